/*
 * Opens each name listed by SampleScenes in a headless host, runs 60 frames and checks that the
 * scene is still active and has root objects.
 */
using Engine;

namespace Samples.Tests.App;

/// <summary>Every listed sample opens by its name and runs in the real frame loop, on the engine alone.</summary>
public sealed class SampleScenesTests
{
    public static TheoryData<string> Names => new(SampleScenes.Names);

    [Theory]
    [MemberData(nameof(Names))]
    public void EverySampleOpensByItsNameAndRuns(string name)
    {
        // Registration comes first because the host is then started by scene name.
        SampleScenes.RegisterAll();
        var data = Path.Combine(Path.GetTempPath(), "samples-scene-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The block disposes the host before the finally clause deletes its data directory.
            using (var host = new HeadlessHost(Program.OptionsFor(data)))
            {
                host.Start(name);
                host.Step(60);
                Assert.Equal(name, SceneManager.ActiveSceneName);
                Assert.Equal(60, Time.FrameCount);
                Assert.NotEmpty(SceneManager.ActiveScene.RootObjects);
            }
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }
}
