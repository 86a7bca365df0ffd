/*
 * Checks how renderers behave inside a headless engine host, without opening a window. The sprite
 * tests set properties on a SpriteRenderer and read the outcome from the MeshRenderer found on the
 * same object, which carries the mesh, material, tint and visibility. The clone test counts
 * entries in the current RenderRegistry instead. A test starts its own host before it creates
 * objects, and camera facing needs a host step before the rotation can be read.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class SpriteRendererTests
{
    [Fact]
    public void ASpriteDrawsAQuadOfItsPictureAndFollowsItsEnabledState()
    {
        using var host = new HeadlessHost();
        host.Start();
        // Sixteen bytes fill 2 x 2 pixels at four bytes each.
        var picture = Texture.FromPixels("dot", 2, 2, new byte[16]);
        var sprite = new GameObject("sprite").AddComponent<SpriteRenderer>();
        var renderer = sprite.GetComponent<MeshRenderer>()!;
        Assert.False(renderer.Visible);

        sprite.Sprite = picture;
        sprite.Color = new Color(1, 0, 0, 0.5f);
        Assert.True(renderer.Visible);
        Assert.Same(Meshes.Quad, renderer.Mesh);
        Assert.Same(picture, renderer.SharedMaterial!.MainTexture);
        Assert.True(renderer.SharedMaterial.Transparent);
        Assert.Equal(new Color(1, 0, 0, 0.5f), renderer.Tint);

        // Sprites of one picture share a material, so they batch.
        var other = new GameObject("other").AddComponent<SpriteRenderer>();
        other.Sprite = picture;
        Assert.Same(renderer.SharedMaterial, other.GetComponent<MeshRenderer>()!.SharedMaterial);

        sprite.Enabled = false;
        Assert.False(renderer.Visible);
        sprite.Enabled = true;
        Assert.True(renderer.Visible);
    }

    [Fact]
    public void ACameraFacingSpriteTurnsWithTheMainCamera()
    {
        using var host = new HeadlessHost();
        host.Start();
        var cam = new GameObject("camera").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 2, -10);
        cam.Transform.Rotation = Rotation.Euler(10, 30, 0);
        var sprite = new GameObject("sprite").AddComponent<SpriteRenderer>();
        sprite.FaceCamera = true;
        host.Step();
        Assert.True(Rotation.Angle(cam.Transform.Rotation, sprite.Transform.Rotation) < 0.1f);

        sprite.FaceCamera = false;
        // The camera moves away while facing is off, so a sprite still at the old 10, 30, 0
        // rotation proves that switching off freezes it rather than resetting it.
        cam.Transform.Rotation = Quaternion.Identity;
        host.Step();
        Assert.True(Rotation.Angle(Rotation.Euler(10, 30, 0), sprite.Transform.Rotation) < 0.1f);
    }
}

public sealed class ClonedRendererTests
{
    [Fact]
    public void ClonesOfARendererTemplateRegisterAndUnregisterOnTheirOwn()
    {
        using var host = new HeadlessHost();
        host.Start();
        var template = GameObject.CreateTemplate("ball");
        template.AddComponent<MeshRenderer>().Mesh = Meshes.Sphere;
        var registry = RenderRegistry.Current;
        // Counted after the template has its renderer, so the assertions below measure the clones
        // alone, whether or not the template is registered.
        int before = registry.MeshRendererCount;

        var a = EngineObject.Instantiate(template);
        var b = EngineObject.Instantiate(template);
        Assert.Equal(before + 2, registry.MeshRendererCount);

        // Deactivating one clone takes one entry out; the other clone must stay listed.
        a.SetActive(false);
        Assert.Equal(before + 1, registry.MeshRendererCount);
        Assert.Contains(b.GetComponent<MeshRenderer>()!, registry.MeshRenderers);
    }
}
