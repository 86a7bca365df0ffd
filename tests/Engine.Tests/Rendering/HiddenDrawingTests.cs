/*
 * Draws a small room in a real window, one block with two materials behind a full-screen UI image,
 * and checks both what the renderer skipped and what the window shows. InRoom hands each test the
 * host, the Room built by BuildRoom, the renderer and a data path. A test changes the Room, runs a
 * frame or takes a picture, and only then reads LastFrameHidden and LastInstances, since these
 * describe the latest frame. Byte comparisons of pictures show that skipping work did not change
 * the image.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Tests.Shared;

namespace Engine.Tests.Rendering;

/// <summary>
/// Drawing nobody would see is left out: the room under a UI picture that covers the whole game area opaquely
/// (a loading screen), and a mesh's base material under a later one that paints all of the mesh (an intact shell).
/// Each time the window shows exactly what drawing everything would have shown.
/// </summary>
[Collection(WindowCollection.NAME)]
public sealed class HiddenDrawingTests(WindowDisplay display)
{
    private const string SCENE = "HiddenDrawingRoom";

    private static readonly Color Curtain = Color.FromHex("#3a2f6b");

    /// <summary>
    /// The parts the tests change. BuildRoom fills both fields before a test body gets the room,
    /// which is why they may start as null!.
    /// </summary>
    private sealed class Room
    {
        public Image Screen = null!;
        public MeshRenderer Block = null!;
    }

    private static Room BuildRoom()
    {
        var room = new Room();
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 1f, -4f);
        var block = new GameObject("Block");
        block.Transform.Position = new Vector3(0f, 1f, 0f);
        room.Block = block.AddComponent<MeshRenderer>();
        room.Block.Mesh = Meshes.RoundedCube(0.16f);
        // The order matters: the second material paints over the first on the same mesh, and the
        // shell test picks the shell out as materials[1].
        room.Block.SharedMaterials =
        [
            new Material("Body") { Color = Color.FromHex("#f6f3fc") },
            new Material("Shell", ShaderKind.Dissolve) { Color = Color.White },
        ];
        room.Block.Tint = Color.FromHex("#ff8a65");
        // At 1 the dissolving shell is whole, so the body under it cannot be seen; at 0.5 it has
        // holes.
        room.Block.InstanceFloat = 1f;

        var canvas = new GameObject("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>().SortingOrder = 10;
        var screen = new GameObject("Screen");
        screen.AddComponent<RectTransform>();
        screen.Transform.SetParent(canvas.Transform, false);
        RectTransform.Of(screen).Stretch();
        // With no sprite, no rounding and an opaque colour, the stretched image meets every
        // condition for hiding the room. Uncover breaks one of them at a time.
        room.Screen = screen.AddComponent<Image>();
        room.Screen.Color = Curtain;
        return room;
    }

    /// <summary>Ways a full-screen picture can still let the room show through or past it.</summary>
    public static TheoryData<string> NotCovering => new()
    {
        "slightly clear", "rounded corners", "inset", "turned", "a picture", "faded group", "half filled",
    };

    /// <summary>
    /// Applies one named way of not covering. The names must match those in NotCovering; any other
    /// throws.
    /// </summary>
    private static void Uncover(Room room, string how)
    {
        var rt = RectTransform.Of(room.Screen.GameObject);
        switch (how)
        {
            case "slightly clear": room.Screen.Color = Curtain.WithAlpha(0.98f); break;
            case "rounded corners": room.Screen.CornerRadius = 12f; break;
            // On a stretched rect this makes the image 20 units narrower than its parent, which
            // leaves a strip of the room uncovered.
            case "inset": rt.SizeDelta = new Vector2(-20f, 0f); break;
            // 0.02 radians is only about 1.1°, yet it turns the edges of the image away from the
            // screen's and uncovers the corners.
            case "turned": room.Screen.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.02f); break;
            case "a picture":
                // 4 × 4 texels of 4 bytes, all 255, so the sprite is opaque throughout. The room
                // must be drawn all the same: having a sprite is enough for the image not to count
                // as covering.
                var white = new byte[4 * 4 * 4];
                Array.Fill(white, (byte)255);
                room.Screen.Sprite = Sprite.Create(UITexture.FromPixels("white", 4, 4, white));
                break;
            case "faded group": room.Screen.GameObject.AddComponent<CanvasGroup>().Alpha = 0.9f; break;
            case "half filled":
                room.Screen.Type = ImageType.Filled;
                room.Screen.FillAmount = 0.5f;
                break;
            default: throw new ArgumentOutOfRangeException(nameof(how));
        }
    }

    [SkippableFact]
    public void AnOpaqueFullScreenPictureHidesTheRoomWhichIsNotDrawnUntilItShowsAgain()
    {
        display.Require();
        InRoom((host, room, renderer, data) =>
        {
            var covered = WindowPicture.Next(host, data, "covered");
            Assert.True(renderer.LastFrameHidden);
            Assert.Equal(0, renderer.LastInstances);
            var curtain = Curtain.ToRaylib();
            // Four bytes per pixel. Every pixel has to be the curtain's colour, edges included;
            // the fourth byte is not compared.
            for (int i = 0; i < covered.Length; i += 4)
                Assert.Equal((curtain.R, curtain.G, curtain.B), (covered[i], covered[i + 1], covered[i + 2]));

            // Hiding must end as soon as the image is disabled, with the same host and room and no
            // rebuild.
            room.Screen.Enabled = false;
            var open = WindowPicture.Next(host, data, "open");
            Assert.False(renderer.LastFrameHidden);
            Assert.True(renderer.LastInstances > 0);
            Assert.Equal(open, WindowPicture.NextDrawn(host, renderer, data, "open-drawn"));
        });
    }

    [SkippableTheory]
    [MemberData(nameof(NotCovering))]
    public void APictureThatLetsAnyOfTheRoomShowDoesNotHideIt(string how)
    {
        display.Require();
        InRoom((host, room, renderer, data) =>
        {
            Uncover(room, how);
            // The flag still describes the frame before the change until a new one has run.
            host.Run(maxFrames: 1);
            Assert.False(renderer.LastFrameHidden, $"{how}: the room was left out");
            Assert.True(renderer.LastInstances > 0);
        });
    }

    [SkippableFact]
    public void AnIntactShellIsDrawnAloneAndLooksTheSameAsWithItsBodyUnderIt()
    {
        display.Require();
        InRoom((host, room, renderer, data) =>
        {
            room.Screen.Enabled = false;
            var withBody = WindowPicture.NextDrawn(host, renderer, data, "with-body");
            // The block has two materials but counts one instance, so the body was left out.
            Assert.Equal(1, renderer.LastInstances);

            var materials = room.Block.SharedMaterials;
            // With the body really gone the bytes must stay the same, which proves that leaving it
            // out was invisible. The full list stays in materials, to be put back below.
            room.Block.SharedMaterials = [materials[1]];
            Assert.Equal(withBody, WindowPicture.NextDrawn(host, renderer, data, "shell-only"));

            // Dissolving, the shell has holes the body shows through: both are drawn, and the picture changes.
            room.Block.SharedMaterials = materials;
            room.Block.InstanceFloat = 0.5f;
            var dissolving = WindowPicture.NextDrawn(host, renderer, data, "dissolving");
            Assert.Equal(2, renderer.LastInstances);
            Assert.NotEqual(withBody, dissolving);
        });
    }

    /// <summary>
    /// Binds the scene name and builder, so that the tests only supply what happens in the room.
    /// </summary>
    private static void InRoom(Action<WindowHost, Room, SceneRenderer, string> body) => SmallRoomWindow.Run(SCENE, BuildRoom, body);
}
