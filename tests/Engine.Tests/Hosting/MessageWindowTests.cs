using Engine;

namespace Engine.Tests.Hosting;

public sealed class MessageWindowTests
{
    [Theory]
    [InlineData("another copy is running", new[] { "another", "copy is", "running" })]
    // A path longer than a line is cut where the line ends.
    [InlineData("on /tmp/averyveryverylongpath", new[] { "on", "/tmp/avery", "veryverylo", "ngpath" })]
    [InlineData("", new[] { "" })]
    public void TheMessageIsWrappedToTheWindowsWidth(string text, string[] lines) =>
        // Ten pixels a character, a hundred to a line.
        Assert.Equal(lines, MessageWindow.Wrap(text, 100, s => s.Length * 10));
}
