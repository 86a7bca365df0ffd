using System.Numerics;
using Assets.MainGame;
using Engine;
using Engine.Animation;

namespace Breakroom;

/// <summary>The animation states behind the block and room triggers, shared by every block and the room.</summary>
internal static class StageAnimations
{
    /// <summary>The block's shape node: it carries the block's width, so the animations below it stay the same for every wall.</summary>
    public const string SHAPE = "Shape";
    public const string BODY = SHAPE + "/Body";

    /// <summary>A block's body size (the face a little under one unit, so the wall reads as separate tiles).</summary>
    public static readonly Vector3 BodyScale = new(0.94f, 0.94f, 0.8f);

    /// <summary>A broken block sinks back into the wall as a flat pale tile, so the live blocks stand out.</summary>
    public static readonly Vector3 BrokenScale = new(0.9f, 0.9f, 0.3f);
    public static readonly Vector3 BrokenOffset = new(0f, 0f, 0.24f);

    /// <summary>The squash of a breaking block: wider and flatter, pressed back into the wall.</summary>
    public static readonly Vector3 SquashScale = new(0.94f * 1.2f, 0.94f * 1.2f, 0.8f * 0.4f);
    public static readonly Vector3 SquashOffset = new(0f, 0f, 0.2f);

    private static AnimatorController? _block, _room;

    /// <summary>
    /// "Reset" pops the block in, "BeZero" squashes it and dissolves its coloured shell away, leaving the pale body, "Break"
    /// crumbles the body (tips, drops and shrinks it) in the wall-break sequence.
    /// </summary>
    public static AnimatorController Block => _block ??= BuildBlock();

    /// <summary>"Break" lets the room glow warm while the walls crumble; "Reset" brings its colours back.</summary>
    public static AnimatorController Room => _room ??= BuildRoom();

    private static AnimatorController BuildBlock()
    {
        var c = new AnimatorController("Block");
        c.AddState(new AnimatorState("Idle", 0f));
        c.AddState(new AnimatorState("Reset", 0.35f) { Next = "Idle" }
            .Add(AnimationTrack.Active(BODY, true))
            .Add(AnimationTrack.LocalPosition(BODY, Vector3.Zero, Vector3.Zero))
            .Add(AnimationTrack.LocalEuler(BODY, Vector3.Zero, Vector3.Zero))
            .Add(AnimationTrack.LocalScale(BODY, BodyScale * 0.55f, BodyScale, Ease.OutBack)));
        // A quick squash into the wall as the shards fly, then the pale body settles back as a flat tile.
        c.AddState(new AnimatorState("BeZero", 0.1f) { Next = "Settle" }
            .Add(AnimationTrack.LocalScale(BODY, BodyScale, SquashScale, Ease.OutQuad))
            .Add(AnimationTrack.LocalPosition(BODY, Vector3.Zero, SquashOffset, Ease.OutQuad)));
        c.AddState(new AnimatorState("Settle", 0.4f) { Next = "Broken" }
            .Add(AnimationTrack.MaterialFloat(BODY, 1, BreakableBlock.DISSOLVE_PROGRESS, 1f, 0f, Ease.OutQuad))
            .Add(AnimationTrack.LocalScale(BODY, SquashScale, BrokenScale, Ease.OutBack))
            .Add(AnimationTrack.LocalPosition(BODY, SquashOffset, BrokenOffset, Ease.InOutQuad)));
        c.AddState(new AnimatorState("Broken", 0f));
        c.AddState(new AnimatorState("Break", 0.55f) { Next = "Gone" }
            .Add(AnimationTrack.LocalScale(BODY, BrokenScale, Vector3.Zero, Ease.InCubic))
            .Add(AnimationTrack.LocalEuler(BODY, Vector3.Zero, new Vector3(40f, 25f, 55f), Ease.InQuad))
            .Add(AnimationTrack.LocalPosition(BODY, BrokenOffset, new Vector3(0f, -0.7f, -0.35f), Ease.InQuad))
            .Add(AnimationTrack.Active(BODY, false, 1f)));
        c.AddState(new AnimatorState("Gone", 0f));
        c.SetDefault("Idle");
        // Reset first: a block reset to zero lives pops in and then dissolves on the next frame.
        c.AddTransition(AnimatorController.ANY_STATE, BreakableBlock.TRIGGER_RESET, "Reset");
        c.AddTransition(AnimatorController.ANY_STATE, BreakableBlock.TRIGGER_BE_ZERO, "BeZero");
        c.AddTransition(AnimatorController.ANY_STATE, BreakableBlock.TRIGGER_BREAK, "Break");
        return c;
    }

    private static AnimatorController BuildRoom()
    {
        var warm = Color.FromHex("#fff1c2");
        var c = new AnimatorController("Room");
        c.AddState(new AnimatorState("Idle", 0f));
        var reset = new AnimatorState("Reset", 0.4f) { Next = "Idle" };
        var glow = new AnimatorState("Break", 1.2f) { Next = "Cleared" };
        var cleared = new AnimatorState("Cleared", 0f);
        foreach (var wall in new[] { "BackWall", "LeftWall", "RightWall" })
        {
            reset.Add(AnimationTrack.Color(wall, warm, Color.White, Ease.OutQuad));
            glow.Add(AnimationTrack.Color(wall, Color.White, warm, Ease.InOutSine));
        }
        c.AddState(reset);
        c.AddState(glow);
        c.AddState(cleared);
        c.SetDefault("Idle");
        c.AddTransition(AnimatorController.ANY_STATE, StageObject.TRIGGER_RESET, "Reset");
        c.AddTransition(AnimatorController.ANY_STATE, StageObject.TRIGGER_BREAK, "Break");
        return c;
    }
}
