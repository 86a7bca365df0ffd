using Engine;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Tests.Shared;

/// <summary>
/// Whether window tests can run. Without a display they are skipped, and the run's default output says so once
/// (the runner shows a skip reason only in its verbose output).
/// </summary>
public sealed class WindowDisplay
{
    public const string SKIP_REASON = "no display: run the window tests with xvfb-run -a dotnet test";

    public WindowDisplay(IMessageSink messages)
    {
        IsMissing = Display.Problem() is not null;
        if (IsMissing) messages.OnMessage(new DiagnosticMessage("window tests skipped: " + SKIP_REASON));
    }

    public bool IsMissing { get; }

    /// <summary>Skips the calling test when there is no display.</summary>
    public void Require() => Skip.If(IsMissing, SKIP_REASON);
}

/// <summary>Test classes with window tests join this collection for its <see cref="WindowDisplay"/>.</summary>
[CollectionDefinition(NAME)]
public sealed class WindowCollection : ICollectionFixture<WindowDisplay>
{
    public const string NAME = "window";
}
