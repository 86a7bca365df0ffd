/*
 * Renders a pooled clone in a real window and checks the colour at the centre of a screenshot. The
 * test registers a scene built by Build, runs it for five frames while saving a picture, closes
 * the window and then reads the picture back. The background is black, so red at the centre can
 * come only from the rented clone.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Lumkit.Manager;
using Tests.Shared;
using Raylib = Raylib_cs.Raylib;

namespace Game.Tests.Framework;

/// <summary>A pool's clone of a template, in a real window: it is drawn, not only counted.</summary>
[Collection(WindowCollection.NAME)]
public sealed class PoolCloneWindowTests(WindowDisplay display)
{
    private const string SCENE = "PooledClonePicture";

    /// <summary>
    /// The pool hands out components, so the template needs one to be rented by. This one has no
    /// behaviour and cannot affect the picture.
    /// </summary>
    private sealed class Marker : Component { }

    [SkippableFact]
    public void APooledCloneShowsInTheWindow()
    {
        display.Require();
        var data = Path.Combine(Path.GetTempPath(), "br-pool-picture-" + Guid.NewGuid().ToString("N"));
        var png = Path.Combine(data, "frame.png");
        SceneManager.Register(SCENE, _ => Build());
        // Keeps the resident Common scene out of the picture. The switch is static, so the finally
        // block turns it on again even when the test fails.
        LumCommon.LoadAtStartup = false;
        try
        {
            Directory.CreateDirectory(data);
            using (var host = new WindowHost(new HostOptions { DataPath = data }))
            {
                host.Start(SCENE);
                host.Run(maxFrames: 5, screenshotPath: png);
            }
            var shot = Raylib.LoadImage(png);
            try
            {
                // The limits leave room for small colour differences: pure red (255, 0, 0) passes,
                // while black fails on its red channel and white on green and blue.
                var centre = Raylib.GetImageColor(shot, shot.Width / 2, shot.Height / 2);
                Assert.True(centre.R > 200 && centre.G < 60 && centre.B < 60, $"the clone's place shows ({centre.R}, {centre.G}, {centre.B}), not its red");
            }
            finally
            {
                Raylib.UnloadImage(shot);
            }
        }
        finally
        {
            LumCommon.LoadAtStartup = true;
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    /// <summary>A black room and a pool whose template is a red square; only its clone is in the scene.</summary>
    private static void Build()
    {
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.BackgroundTop = Color.Black;
        camera.BackgroundBottom = Color.Black;
        var template = GameObject.CreateTemplate("Square");
        template.Transform.LocalScale = new Vector3(20f, 20f, 1f);
        var renderer = template.AddComponent<MeshRenderer>();
        renderer.Mesh = Meshes.Quad;
        renderer.SharedMaterial = new Material("Red", ShaderKind.Unlit) { Color = new Color(1f, 0f, 0f, 1f) };
        var pool = new ObjectPoolWithParent<Marker>(template.AddComponent<Marker>(), null);
        // Placed at the centre in X and Y and 20 units wide and high, so the square covers the
        // middle pixel.
        pool.Rent().Transform.Position = new Vector3(0f, 0f, 2f);
    }
}
