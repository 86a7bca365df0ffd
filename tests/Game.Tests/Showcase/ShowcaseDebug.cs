/*
 * Prints the showcase scene's ball count, positions and hits to the test output after each of six
 * Step(20) calls; it asserts nothing, so only an exception makes it fail.
 */
using Engine;
using Xunit.Abstractions;
namespace Game.Tests.Showcase;
public sealed class ShowcaseDebug(ITestOutputHelper o)
{
    [Fact]
    public void Dbg()
    {
        Breakroom.GameScenes.RegisterAll();
        using var host = new HeadlessHost();
        host.Start(Breakroom.ShowcaseScene.NAME);
        for (int i = 0; i < 6; i++)
        {
            host.Step(20);
            var balls = GameObject.FindObjectsByType<Breakroom.Showcase.ShowcaseBall>();
            o.WriteLine($"{i}: n={balls.Count} " + string.Join(" ", balls.Select(b => $"{b.Transform.Position:0.0} hits={b.Hits}")));
        }
    }
}
