/*
 * Tests when the renderer may show its stored picture again and when it must draw, using a real
 * window and a room with opaque blocks, a see-through pane, a text label and a particle system.
 * InRoom hands over the room already at rest. Each test then alters one thing, runs a counted
 * number of frames and reads LastFrameKept, which describes the latest frame only. Picture takes
 * the next frame as the renderer chooses to show it, Drawn takes one to compare it with, and the
 * two must match byte for byte.
 */
using System.Numerics;
using Engine;
using Engine.Effects;
using Engine.Rendering;
using Tests.Shared;
using Raylib = Raylib_cs.Raylib;

namespace Engine.Tests.Rendering;

/// <summary>
/// The 3D pass keeps the picture of a room at rest and shows it again instead of drawing the room; the kept
/// picture is the one drawing would make, and any change the pass reads makes it draw again.
/// </summary>
[Collection(WindowCollection.NAME)]
public sealed class KeptPictureTests(WindowDisplay display)
{
    private const string SCENE = "KeptPictureRoom";

    /// <summary>
    /// The parts that Change and the particle test alter. BuildRoom sets them all before a test
    /// body runs.
    /// </summary>
    private sealed class Room
    {
        public Camera Camera = null!;
        public MeshRenderer Block = null!;
        public WorldTextLabel Label = null!;
        public Material Paint = null!;
        public ParticleSystem Sparks = null!;
    }

    private static Room BuildRoom()
    {
        var room = new Room();
        room.Camera = new GameObject("Camera").AddComponent<Camera>();
        room.Camera.Transform.Position = new Vector3(0f, 1f, -6f);
        room.Paint = new Material("Paint") { Color = Color.FromHex("#4fc3f7") };
        for (int i = 0; i < 6; i++)
        {
            var block = new GameObject("Block " + i);
            // Six blocks from x = -1.25 to 1.25 in steps of 0.5, at heights 1 and 1.5 in turn:
            // block 3 stands at (0.25, 1.5, 0).
            block.Transform.Position = new Vector3(-1.25f + i * 0.5f, 1f + (i % 2) * 0.5f, 0f);
            block.Transform.LocalScale = new Vector3(0.4f, 0.4f, 0.4f);
            var r = block.AddComponent<MeshRenderer>();
            r.Mesh = Meshes.Cube;
            // Only the first block uses Paint, the others get a material each, so repainting
            // alters one block and leaves the rest as they were.
            r.SharedMaterial = i == 0 ? room.Paint : new Material("Block " + i) { Color = Color.FromHex("#ffb74d") };
            if (i == 0) room.Block = r;
        }
        var glass = new GameObject("Glass");
        // At z = -1 the pane stands between the camera at -6 and the blocks at 0, so the stored
        // picture has to include blending.
        glass.Transform.Position = new Vector3(0f, 0.5f, -1f);
        glass.AddComponent<MeshRenderer>().Mesh = Meshes.Quad;
        glass.GetComponent<MeshRenderer>()!.SharedMaterial = new Material("Glass", ShaderKind.Unlit) { Color = new Color(1f, 1f, 1f, 0.4f), Transparent = true };
        var label = new GameObject("Label");
        label.Transform.Position = new Vector3(0f, 2.4f, -0.5f);
        room.Label = label.AddComponent<WorldTextLabel>();
        room.Label.Text = "12";
        var sparks = new GameObject("Sparks");
        room.Sparks = sparks.AddComponent<ParticleSystem>();
        // The system must stay silent until Play is called, or its live particles would stop the
        // room from ever being at rest in the other tests.
        room.Sparks.PlayOnAwake = false;
        room.Sparks.Duration = 5f;
        // The 20 sparks of the burst live for 5 seconds, long enough to be alive through the few
        // frames that are checked.
        room.Sparks.StartLifetime = 5f;
        room.Sparks.Bursts.Add(new ParticleBurst(0f, 20));
        return room;
    }

    /// <summary>A change the pass must see, made to the room at rest.</summary>
    public static TheoryData<string> Changes => new() { "camera moved", "block moved", "block hidden", "paint changed", "label changed", "window resized" };

    /// <summary>
    /// Makes exactly one change, so a failure points at the one input the renderer missed. The
    /// names must match those in Changes; any other throws.
    /// </summary>
    private static void Change(Room room, string change)
    {
        switch (change)
        {
            case "camera moved": room.Camera.Transform.Position += new Vector3(0.3f, 0f, 0f); break;
            case "block moved": room.Block.Transform.Position += new Vector3(0f, 0.4f, 0f); break;
            case "block hidden": room.Block.Visible = false; break;
            case "paint changed": room.Paint.Color = Color.FromHex("#e91e63"); break;
            // The new text has the same length, so a check of the length alone would miss the
            // change.
            case "label changed": room.Label.Text = "11"; break;
            case "window resized": Raylib.SetWindowSize(200, 300); break;
            default: throw new ArgumentOutOfRangeException(nameof(change));
        }
    }

    [SkippableTheory]
    [MemberData(nameof(Changes))]
    public void TheKeptPictureIsTheDrawnOneAndAChangeDrawsTheRoomAgain(string change)
    {
        display.Require();
        InRoom((host, room, renderer, data) =>
        {
            // No frame is run first: the room has to arrive here already at rest and kept.
            Assert.True(renderer.LastFrameKept, "the room at rest was drawn again");
            var kept = Picture(host, data, "kept");
            Assert.Equal(kept, Drawn(host, renderer, data, "drawn"));
            // Drawn interrupts the keeping, so two frames are run for the renderer to settle again
            // before the change is made.
            host.Run(maxFrames: 2);
            Assert.True(renderer.LastFrameKept);

            // Taken before the change, so that the loop below can tell when the new window size
            // has arrived.
            var before = host.Viewport;
            Change(room, change);
            // Just one frame: a second could already be a kept picture of the changed room and
            // hide the redraw.
            host.Run(maxFrames: 1);
            // The window system reports a new size a frame or two later; until then the old picture is the right one.
            for (int i = 0; i < 10 && change == "window resized" && host.Viewport == before; i++) host.Run(maxFrames: 1);
            Assert.False(renderer.LastFrameKept, $"{change}: the old picture was shown");
            var changed = Picture(host, data, "changed");
            // Guards against a change that cannot be seen, with which the comparisons around it
            // would prove nothing.
            Assert.NotEqual(kept, changed);
            Assert.Equal(changed, Drawn(host, renderer, data, "changed-drawn"));
            // At rest again, the new picture is kept.
            host.Run(maxFrames: 2);
            Assert.True(renderer.LastFrameKept);
            Assert.Equal(changed, Picture(host, data, "changed-kept"));
        });
    }

    [SkippableFact]
    public void LiveParticlesAreDrawnEveryFrameAndTheRoomIsKeptOnceTheyAreGone()
    {
        display.Require();
        InRoom((host, room, renderer, data) =>
        {
            room.Sparks.Play();
            for (int i = 0; i < 5; i++)
            {
                host.Run(maxFrames: 1);
                Assert.False(renderer.LastFrameKept, $"frame {i} with live particles showed a kept picture");
            }
            // Clear removes the live sparks and Stop ends the playing. Left alone, they would
            // outlast the three frames below and keep the room being drawn.
            room.Sparks.Clear();
            room.Sparks.Stop();
            host.Run(maxFrames: 3);
            Assert.True(renderer.LastFrameKept);
        });
    }

    private static void InRoom(Action<WindowHost, Room, SceneRenderer, string> body) => SmallRoomWindow.Run(SCENE, BuildRoom, body);

    private static byte[] Picture(WindowHost host, string data, string name) => WindowPicture.Next(host, data, name);

    private static byte[] Drawn(WindowHost host, SceneRenderer renderer, string data, string name) => WindowPicture.NextDrawn(host, renderer, data, name);
}
