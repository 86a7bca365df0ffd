using System.Numerics;
using Assets.MainGame;
using Engine;
using Engine.Cameras;
using Engine.Rendering;
using Utility.ScreenInput;

namespace Breakroom.Main;

/// <summary>What the camera rig hands to the rest of the main scene.</summary>
internal sealed record AimRigRefs(Camera Camera, CameraBrain Brain, VirtualCamera AimCamera, VirtualCamera ClearCamera, DollyTrack Track,
    TrackedDolly Dolly, Transform LookCenter, Transform ShootOrigin, ReflectArrowController Guide, ControlBehaviour Control,
    CameraSwitcher Switcher, ShootBallView ShootBallView);

/// <summary>
/// The aiming rig: the main camera with its brain; the aiming camera riding an arc behind the shooter and looking
/// at the look centre above it; the clear camera that takes in all three walls; the shoot origin with the loaded
/// ball and the aim guide.
/// </summary>
internal static class AimRig
{
    /// <summary>How far behind the shooter the aiming camera rides.</summary>
    public const float TRACK_RADIUS = 3.2f;
    public const float TRACK_HEIGHT = 3.1f;
    /// <summary>The arc runs from looking this far left to as far right; one waypoint per path unit.</summary>
    public const float TRACK_HALF_ANGLE = 72f;
    public const int TRACK_WAYPOINTS = 7;
    /// <summary>The camera looks the way the aim goes up to this yaw, and at most <see cref="END_VIEW_YAW"/> at the ends.</summary>
    public const float FULL_VIEW_YAW = 24f, END_VIEW_YAW = 52f;
    public const float LOOK_HEIGHT = 2.9f;
    public const float CLEAR_BLEND_SECONDS = 1.1f;

    /// <summary>Width of the aim guide's first segment and of the dashes after a bounce.</summary>
    public const float GUIDE_WIDTH = 0.09f, REFLECTED_WIDTH = 0.04f;

    private static readonly Color GuideColor = Color.FromHex("#FF6F91").WithAlpha(0.9f);
    private static readonly Color LoadedBallColor = Color.FromHex("#FFFFFF");

    public static AimRigRefs Build(Vector3 shootPosition, Vector3 roomMin, Vector3 roomMax)
    {
        var rig = new GameObject("CameraRig");

        var cameraObject = new GameObject("Main Camera");
        cameraObject.Transform.SetParent(rig.Transform, false);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.BackgroundTop = Color.FromHex("#9ADBFF");
        camera.BackgroundBottom = Color.FromHex("#FFF1F6");
        var brain = cameraObject.AddComponent<CameraBrain>();
        brain.BlendTime = CLEAR_BLEND_SECONDS;

        var look = new GameObject("LookCenter");
        look.Transform.SetParent(rig.Transform, false);
        look.Transform.Position = new Vector3(shootPosition.X, LOOK_HEIGHT, shootPosition.Z);

        // The aim's arc, and the camera's arc beside it: the same path positions, the camera turned less at the ends.
        var aimTrack = Arc("AimTrack", rig.Transform, shootPosition, static yaw => yaw);
        var track = Arc("CameraTrack", rig.Transform, shootPosition, ViewYaw);

        var aimObject = new GameObject("AimCamera");
        aimObject.Transform.SetParent(rig.Transform, false);
        var dolly = aimObject.AddComponent<TrackedDolly>();
        dolly.Path = track;
        dolly.PathPosition = (TRACK_WAYPOINTS - 1) / 2f;
        var aim = aimObject.AddComponent<VirtualCamera>();
        aim.LookAt = look.Transform;
        aim.FieldOfView = 62f;
        aim.Priority = CameraSwitcher.ACTIVE_PRIORITY;

        var clearTarget = new GameObject("ClearTarget");
        clearTarget.Transform.SetParent(rig.Transform, false);
        clearTarget.Transform.Position = new Vector3((roomMin.X + roomMax.X) / 2f, roomMax.Y * 0.42f, roomMax.Z - 2.5f);
        var clearObject = new GameObject("ClearCamera");
        clearObject.Transform.SetParent(rig.Transform, false);
        clearObject.Transform.Position = new Vector3((roomMin.X + roomMax.X) / 2f, roomMax.Y * 0.95f, roomMin.Z - 7.5f);
        var clear = clearObject.AddComponent<VirtualCamera>();
        clear.LookAt = clearTarget.Transform;
        clear.FieldOfView = 58f;
        clear.Priority = CameraSwitcher.INACTIVE_PRIORITY;

        var switcher = rig.AddComponent<CameraSwitcher>();
        switcher.Wire(aim, clear);

        var origin = new GameObject("ShootOrigin");
        origin.Transform.SetParent(rig.Transform, false);
        origin.Transform.Position = shootPosition;
        var follow = origin.AddComponent<AimFollow>();
        follow.Dolly = dolly;
        follow.AimPath = aimTrack;
        follow.LookCenter = look.Transform;
        follow.Follow();

        var loaded = new GameObject("LoadedBall");
        loaded.Transform.SetParent(origin.Transform, false);
        loaded.Transform.LocalScale = new Vector3(0.34f);
        var loadedRenderer = loaded.AddComponent<MeshRenderer>();
        loadedRenderer.Mesh = Meshes.Sphere;
        loadedRenderer.SharedMaterial = new Material("LoadedBall") { Color = LoadedBallColor, Emission = 0.25f };

        var guide = BuildGuide(origin.Transform);

        var viewObject = new GameObject("ShootBallView");
        viewObject.Transform.SetParent(rig.Transform, false);
        var view = viewObject.AddComponent<ShootBallView>();
        view.Wire(loaded, guide);
        var swipeReader = new GameObject("ScreenFlickSwipeReader");
        swipeReader.Transform.SetParent(rig.Transform, false);
        swipeReader.AddComponent<ScreenFlickSwipeReader>();

        var control = rig.AddComponent<ControlBehaviour>();
        control.Wire(origin.Transform, aim, look.Transform);

        return new AimRigRefs(camera, brain, aim, clear, track, dolly, look.Transform, origin.Transform, guide, control, switcher, view);
    }

    /// <summary>
    /// The way the camera looks for an aim of <paramref name="aimYaw"/> degrees: the same up to <see cref="FULL_VIEW_YAW"/>,
    /// then turning less, to <see cref="END_VIEW_YAW"/> at the track's ends, so that there it looks along a side wall
    /// into the room instead of straight at the wall; the aim guide still shows where the ball goes.
    /// </summary>
    public static float ViewYaw(float aimYaw)
    {
        float a = MathF.Abs(aimYaw);
        if (a <= FULL_VIEW_YAW) return aimYaw;
        return MathF.Sign(aimYaw) * (FULL_VIEW_YAW + (a - FULL_VIEW_YAW) * (END_VIEW_YAW - FULL_VIEW_YAW) / (TRACK_HALF_ANGLE - FULL_VIEW_YAW));
    }

    /// <summary>An open track of <see cref="TRACK_WAYPOINTS"/> points behind the shooter, one per path unit, from the left end to the right.</summary>
    private static DollyTrack Arc(string name, Transform parent, Vector3 shootPosition, Func<float, float> yawOf)
    {
        var track = new GameObject(name).AddComponent<DollyTrack>();
        track.Transform.SetParent(parent, false);
        for (int i = 0; i < TRACK_WAYPOINTS; i++)
        {
            float yaw = yawOf(-TRACK_HALF_ANGLE + 2f * TRACK_HALF_ANGLE * i / (TRACK_WAYPOINTS - 1)) * Rotation.DEG_TO_RAD;
            // It stands opposite the way it looks, so it swings behind the shooter.
            track.Waypoints.Add(new Vector3(shootPosition.X - TRACK_RADIUS * MathF.Sin(yaw), TRACK_HEIGHT, shootPosition.Z - TRACK_RADIUS * MathF.Cos(yaw)));
        }
        track.Looped = false;
        return track;
    }

    private static ReflectArrowController BuildGuide(Transform origin)
    {
        var template = GameObject.CreateTemplate("GuideSegment");
        var arrow = template.AddComponent<Arrow>();
        var strip = new GameObject("Strip");
        strip.Transform.SetParent(template.Transform, false);
        strip.Transform.LocalPosition = new Vector3(0f, 0f, 0.5f);
        strip.Transform.LocalScale = new Vector3(GUIDE_WIDTH, GUIDE_WIDTH, 1f);
        var r = strip.AddComponent<MeshRenderer>();
        r.Mesh = Meshes.Cube;
        r.SharedMaterial = new Material("AimGuide", ShaderKind.Unlit) { Color = GuideColor, Transparent = true };
        arrow.Wire(r);
        AddTip(arrow);

        var guideObject = new GameObject("AimGuide");
        guideObject.SetActive(false);
        guideObject.Transform.SetParent(origin, false);
        var guide = guideObject.AddComponent<ReflectArrowController>();
        guide.ArrowTemplate = arrow;
        guide.ReflectedArrowTemplate = BuildReflectedSegment();
        return guide;
    }

    /// <summary>The segments after a bounce: thin dashes fading out, plainly not a second aim line.</summary>
    private static Arrow BuildReflectedSegment()
    {
        var template = GameObject.CreateTemplate("GuideReflectedSegment");
        var arrow = template.AddComponent<Arrow>();
        var dashes = template.AddComponent<DashedGuideSegment>();
        dashes.Wire(GuideColor.WithAlpha(0.75f), REFLECTED_WIDTH);
        AddTip(arrow);
        return arrow;
    }

    /// <summary>The marker at a segment's far end: one unit along its length, which is its z scale.</summary>
    private static void AddTip(Arrow arrow)
    {
        var tip = new GameObject("Tip");
        tip.Transform.SetParent(arrow.Transform, false);
        tip.Transform.LocalPosition = new Vector3(0f, 0f, 1f);
        arrow.EndPos = tip.Transform;
    }
}
