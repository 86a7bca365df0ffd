using Engine;
using Engine.UI;
using Tests.Shared;

namespace Engine.Tests.Hosting;

/// <summary>A second window in the same process draws with its own GPU copies, not the ids of the first.</summary>
[Collection(WindowCollection.NAME)]
public sealed class SecondWindowTests(WindowDisplay display)
{
    private const string SCENE = "RoundedBox";

    [SkippableFact]
    public void TheUIsOwnShapesUploadAgainInTheNextWindow()
    {
        display.Require();
        var data = Path.Combine(Path.GetTempPath(), "engine-second-" + Guid.NewGuid().ToString("N"));
        try
        {
            SceneManager.Register(SCENE, static _ => UILayout.Box(UILayout.Fill("Box", UILayout.Canvas("Canvas", null, 0).Transform), Color.White, 24));
            using (var first = new WindowHost(new HostOptions { DataPath = data }))
            {
                first.Start(SCENE);
                first.Run(maxFrames: 1);
                Assert.NotEqual(0u, UIShapes.Disc.GetId());
                Assert.True(UIShapes.Disc.IsUploaded);
            }
            // Its id belonged to the closed window: the next one would draw whatever texture now has that id.
            Assert.False(UIShapes.Disc.IsUploaded);
            using var second = new WindowHost(new HostOptions { DataPath = data });
            second.Start(SCENE);
            second.Run(maxFrames: 1);
            Assert.NotEqual(0u, UIShapes.Disc.GetId());
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }
}
