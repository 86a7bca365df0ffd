/*
 * Tests the small scene helpers one by one; the tests share no state of their own. Those that need
 * objects start a BareHost, build the objects in code, step a number of frames and read the
 * result, while the colour and gradient tests call static helpers without a host. Where a
 * component acts on its settings as soon as it becomes active, its object is switched off first,
 * filled in and then switched on. Frame counts stand for time, at 1/60 s a frame.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Effects;
using Engine.Rendering;
using Engine.UI;
using Game.Tests.Framework;
using Orrin.Orkit.Utils;

namespace Game.Tests.Extras;

/// <summary>The scene helper components and static helpers, in the headless frame loop.</summary>
public sealed class SceneHelperTests
{
    /// <summary>
    /// Each part is divided by 255, so 128 gives 0.50196. The brackets are optional, and a missing
    /// fourth part means opaque.
    /// </summary>
    [Theory]
    [InlineData("(255:128:0)", 1f, 0.50196f, 0f, 1f)]
    [InlineData("(255:128:0:128)", 1f, 0.50196f, 0f, 0.50196f)]
    [InlineData("0:0:255", 0f, 0f, 1f, 1f)]
    public void Colour_texts_decode_to_shares_of_255(string text, float r, float g, float b, float a)
    {
        var c = DecodeUtility.DecodeColorRGBA(text);
        Assert.Equal(r, c.R, 4);
        Assert.Equal(g, c.G, 4);
        Assert.Equal(b, c.B, 4);
        Assert.Equal(a, c.A, 4);
    }

    /// <summary>
    /// The rows cover too few and too many parts, numbers just outside 0 to 255, a part that is no
    /// number, and an empty text.
    /// </summary>
    [Theory]
    [InlineData("(255:128)")]
    [InlineData("(1:2:3:4:5)")]
    [InlineData("(256:0:0)")]
    [InlineData("(-1:0:0)")]
    [InlineData("(red:0:0)")]
    [InlineData("")]
    public void Malformed_colour_texts_are_refused_with_the_text(string text)
    {
        var e = Assert.Throws<FormatException>(() => DecodeUtility.DecodeColorRGBA(text));
        Assert.Contains($"\"{text}\"", e.Message);
    }

    [Fact]
    public void Colour_gradients_are_transparent_white_or_one_opaque_colour()
    {
        // Both reads give one shared instance, not a new gradient each time.
        Assert.Same(ColorGradientUtility.Transparent, ColorGradientUtility.Transparent);
        Assert.Equal(new Color(1, 1, 1, 0), ColorGradientUtility.Transparent.Evaluate(0.5f));
        // The alpha of 0.2 is dropped: the gradient is opaque from end to end.
        var red = ColorGradientUtility.ToGradient(new Color(1, 0, 0, 0.2f));
        Assert.Equal(new Color(1, 0, 0, 1), red.Evaluate(0f));
        Assert.Equal(new Color(1, 0, 0, 1), red.Evaluate(1f));
    }

    [Fact]
    public void The_recorder_puts_its_targets_back_and_refuses_a_target_it_never_recorded()
    {
        using var host = BareHost.Start();
        var a = new GameObject("A").Transform;
        var recorder = new GameObject("Recorder").AddComponent<TransformRecorder>();
        recorder.Target = [a];
        Assert.False(recorder.TryReadRecordedInfo(a, out var p0, out var r0, out var s0));
        // Without a record the out values are a neutral pose with a scale of one, so a caller that
        // ignores the result does not shrink anything to zero.
        Assert.Equal((Vector3.Zero, Quaternion.Identity, Vector3.One), (p0, r0, s0));
        // Being listed in Target is not enough; Apply throws until Record has run.
        Assert.Throws<InvalidOperationException>(recorder.Apply);

        a.Position = new Vector3(1, 2, 3);
        a.Rotation = Engine.Rotation.Euler(0, 90, 0);
        a.LocalScale = new Vector3(2, 2, 2);
        recorder.Record();
        // The pose is wiped first, so the values checked below can only come from the recording.
        a.Position = Vector3.Zero;
        a.Rotation = Quaternion.Identity;
        a.LocalScale = Vector3.One;
        recorder.Apply();
        Assert.Equal(new Vector3(1, 2, 3), a.Position);
        Assert.Equal(new Vector3(2, 2, 2), a.LocalScale);
        Assert.True(recorder.TryReadRecordedInfo(a, out _, out var rot, out _));
        // A quaternion and its negative are the same rotation, so the size of the dot product is
        // compared and not its sign.
        Assert.Equal(1f, MathF.Abs(Quaternion.Dot(Engine.Rotation.Euler(0, 90, 0), rot)), 4);
    }

    [Fact]
    public void The_canvas_shows_only_while_the_camera_is_nearer_than_the_distance()
    {
        using var host = BareHost.Start();
        var camera = new GameObject("Camera").AddComponent<Camera>();
        var canvasObject = UILayout.Canvas("WorldCanvas", null, 0);
        var cull = canvasObject.AddComponent<CullCanvasByDistance>();
        cull.CameraDistance = 10f;
        cull.SetCamera(camera);
        var canvas = canvasObject.GetComponent<Canvas>()!;
        host.Step();
        // The camera is placed relative to where the canvas really is after a frame, not to the
        // origin.
        var at = canvasObject.Transform.Position;
        camera.Transform.Position = at - new Vector3(0, 0, 10);
        host.Step();
        Assert.False(canvas.Enabled);   // exactly at the distance: hidden
        // The straight distance is √(6² + 7.9²) ≈ 9.92, just under 10, although the two offsets
        // add up to 13.9.
        camera.Transform.Position = at - new Vector3(0, 6, 7.9f);
        host.Step();
        Assert.True(canvas.Enabled);
        camera.Transform.Position = at + new Vector3(30, 0, 0);
        host.Step();
        Assert.False(canvas.Enabled);
    }

    [Fact]
    public void The_setting_reader_copies_the_levels_both_groups_have()
    {
        using var host = BareHost.Start();
        var source = new GameObject("Source").AddComponent<LODGroup>();
        source.SetLODs([new LOD(0.5f) { FadeTransitionWidth = 0.2f }, new LOD(0.2f), new LOD(0.05f)]);
        var go = new GameObject("Own");
        // Kept inactive until src is set, because the reader copies once its object becomes
        // active.
        go.SetActive(false);
        var own = go.AddComponent<LODGroup>();
        own.SetLODs([new LOD(0.9f), new LOD(0.8f)]);
        var reader = go.AddComponent<LODGroupSettingReader>();
        reader.src = source;
        go.SetActive(true);
        host.Step();
        // The source has three levels and the group two, so two are copied: the third source level
        // is left out and the group's own count stays.
        Assert.Equal([0.5f, 0.2f], own.GetLODs().Select(l => l.ScreenRelativeTransitionHeight));
        Assert.Equal(0.2f, own.GetLODs()[0].FadeTransitionWidth);
        source.SetLODs([new LOD(0.4f), new LOD(0.1f)]);
        // An explicit call copies at once, without a frame in between.
        reader.UpdateLOD();
        Assert.Equal([0.4f, 0.1f], own.GetLODs().Select(l => l.ScreenRelativeTransitionHeight));
    }

    [Fact]
    public void PlayAsync_completes_at_the_timelines_end_or_ends_the_wait_when_cancelled()
    {
        using var host = BareHost.Start();
        float value = 0;
        var director = new GameObject("Director").AddComponent<PlayableDirector>();
        director.PlayableAsset = new Timeline().AddTrack(new TimelineClip(0f, 0.5f, 0f, 1f, v => value = v));
        var played = director.PlayAsync();
        // Ten frames are about 0.17 s of the 0.5 s clip; the end needs about 30, and the 40
        // allowed below leave some room.
        host.Step(10);
        Assert.False(played.IsCompleted);
        Assert.True(host.StepUntil(() => played.IsCompleted, 40));
        Assert.True(played.IsCompletedSuccessfully);
        Assert.Equal(1f, value);

        using var cts = new CancellationTokenSource();
        // The finished timeline is played a second time, now with a token for the wait.
        var cancelled = director.PlayAsync(cts.Token);
        host.Step(5);
        cts.Cancel();
        // Cancelling only marks the token; a frame is run before the task is checked.
        host.Step();
        Assert.True(cancelled.IsCanceled);
        Assert.True(director.IsPlaying);   // the wait ended, not the timeline
    }

    [Fact]
    public void Rotator_turns_per_frame_and_LockRotation_holds_the_world_rotation()
    {
        using var host = BareHost.Start();
        var spinning = new GameObject("Spin").AddComponent<Rotator>();
        host.Step(18);   // 18 frames × 5° = 90° about up
        // A turn of 90° about up takes forward from +Z to +X, so the dot product with +X is 1.
        Assert.Equal(1f, Vector3.Dot(spinning.Transform.Forward, Vector3.UnitX), 3);

        var parent = new GameObject("Parent");
        parent.Transform.Rotation = Engine.Rotation.Euler(0, 45, 0);
        var child = new GameObject("Child");
        // Passing false keeps the child's local pose, so it would turn with its parent's 45° if
        // nothing held it.
        child.Transform.SetParent(parent.Transform, false);
        child.AddComponent<LockRotation>().LookDirection = new Vector3(0, 180, 0);
        host.Step();
        // LookDirection is read as angles in degrees: 180° about up points forward to -Z, hence
        // -1. If the parent's 45° were added, the result would be about -0.71.
        Assert.Equal(-1f, Vector3.Dot(child.Transform.Forward, Vector3.UnitZ), 3);
    }

    [Theory]
    [InlineData(4, 0f, 5)]
    [InlineData(0, 0f, 1)]
    [InlineData(-3, 0f, 1)]   // a negative count draws no copies
    public void SmoothOutline_draws_count_copies_round_a_circle_then_the_original(int count, float start, int times)
    {
        using var host = BareHost.Start();
        var canvas = UILayout.Canvas("Canvas", null, 0);
        var outline = UILayout.Centered("Text", canvas.Transform, 0, 0, 10, 10).GameObject.AddComponent<SmoothOutline>();
        outline.EffectCount = count;
        outline.StartAngle = start;
        outline.EffectDistance = new Vector2(1, 1);
        outline.EffectColor = new Color(0, 0, 0, 1);
        var original = new UIVertex(new Vector2(10, 20), Color.White);
        // Two vertices instead of one show that every copy repeats the whole mesh.
        var mesh = new List<UIVertex> { original, original with { Position = new Vector2(11, 20) } };
        outline.ModifyMesh(mesh);
        Assert.Equal(2 * times, mesh.Count);
        // The original comes last in the list, so it is drawn over its copies.
        Assert.Equal(original, mesh[^2]);
        if (count == 4)
        {
            Vector2[] offsets = [new(1, 0), new(0, 1), new(-1, 0), new(0, -1)];   // 0°, 90°, 180°, 270°
            for (int k = 0; k < 4; k++)
            {
                // Each copy takes two vertices, so copy k starts at index 2k: copy 1, turned by
                // 90°, starts at index 2 and lies one unit up.
                Assert.Equal(original.Position.X + offsets[k].X, mesh[2 * k].Position.X, 4);
                Assert.Equal(original.Position.Y + offsets[k].Y, mesh[2 * k].Position.Y, 4);
                Assert.Equal(outline.EffectColor, mesh[2 * k].Color);
            }
        }
    }

    [Fact]
    public void InactiveBehaviour_keeps_its_object_only_in_the_named_scene()
    {
        using var host = BareHost.Start();
        string active = SceneManager.ActiveSceneName;
        GameObject Make(string sceneName)
        {
            var go = new GameObject("Guard " + sceneName);
            // Activation comes last, so that the component already has its scene name when it
            // decides whether to stay.
            go.SetActive(false);
            go.AddComponent<InactiveBehaviour>().CurrentSceneName = sceneName;
            go.SetActive(true);
            return go;
        }
        Assert.True(Make(active).ActiveSelf);
        // No step is needed: the object is switched off during SetActive(true), and an empty name
        // matches no more than a wrong one does.
        Assert.False(Make("").ActiveSelf);
        Assert.False(Make(active + "Other").ActiveSelf);
    }

    [Fact]
    public void DestroyBehaviour_removes_its_target_after_the_delay_and_RoutineExecuter_survives_scene_changes()
    {
        using var host = BareHost.Start();
        var target = new GameObject("Target");
        var go = new GameObject("Destroyer");
        // Inactive while it is filled in, so that the delay starts with the target and its length
        // already set.
        go.SetActive(false);
        var destroyer = go.AddComponent<DestroyBehaviour>();
        destroyer.Target = target;
        destroyer.Delay = 0.5f;
        go.SetActive(true);
        // Twenty frames are about 0.33 s, short of the 0.5 s delay; forty are about 0.67 s, past
        // it.
        host.Step(20);
        Assert.False(target.IsDestroyed);
        host.Step(20);
        Assert.True(target.IsDestroyed);
        // Only the target goes; the object that carries the component stays.
        Assert.False(go.IsDestroyed);

        var executer = new GameObject("Routines").AddComponent<RoutineExecuter>();
        host.Step();
        // The component has moved its object into the persistent scene, which is what keeps it
        // alive when other scenes are changed.
        Assert.Equal(SceneManager.PERSISTENT_SCENE_NAME, executer.GameObject.Scene!.Name);
    }

    [Fact]
    public void TapEffect_emits_one_particle_at_depth_ten_where_the_pointer_goes_down()
    {
        using var host = BareHost.Start();
        var camera = new GameObject("Camera").AddComponent<Camera>();
        var effect = new GameObject("Tap").AddComponent<ParticleSystem>();
        new GameObject("TapEffect").AddComponent<TapEffect>().Wire(effect, camera);
        host.Step();
        host.Input.PointerDown(host.Input.ScreenSize / 2);
        host.Step();
        // The camera stands at the origin looking along +Z, so the middle of the screen at depth
        // 10 is the point (0, 0, 10).
        Assert.Equal(new Vector3(0, 0, 10), effect.Transform.Position);
        Assert.Equal(1, effect.ParticleCount);
        host.Step(3);   // held: no more particles
        Assert.Equal(1, effect.ParticleCount);
    }
}
