/*
 * Assembles three clonable objects in code: a physics ball with a trail, a square trigger gate
 * with two possible faces, and a short particle burst. Each builder creates a template root, adds
 * engine components and child nodes, then attaches the game component it returns. For the ball and
 * the gate, Wire comes last because it hands over renderers that must exist by then. Nothing is
 * cached here, so each call builds another template.
 */
using System.Numerics;
using Assets.MainGame;
using Engine;
using Engine.Effects;
using Engine.Physics;
using Engine.Rendering;
using Lumkit.Manager;

namespace Breakroom;

/// <summary>Templates the pools clone: the ball, the gate, the hit burst.</summary>
internal static class StageTemplates
{
    /// <summary>
    /// Collider radius while the root has scale 1. The visual's scale and the trail's width derive
    /// from it, so a change here keeps all three in step.
    /// </summary>
    public const float BALL_RADIUS = 0.15f;
    public const float GATE_SIZE = StageLayout.GATE_HALF_SIZE * 2f;

    /// <summary>A bright ball with a warm trail. Its root has scale 1, so a gate's size is the ball's size factor.</summary>
    public static ShootedBall Ball() => MakeBall();

    public static EnhanceGate Gate() => MakeGate();

    private static GameObject Child(string name, Transform parent) => StageSceneBuilder.TemplateNode(name, parent);

    private static ShootedBall MakeBall()
    {
        var go = GameObject.CreateTemplate("Ball");
        go.Layer = StageLayers.BALL;
        var sphere = go.AddComponent<SphereCollider>();
        sphere.Radius = BALL_RADIUS;
        sphere.Material = StagePalette.Bouncy;
        var body = go.AddComponent<Rigidbody>();
        // With no gravity and no drag the ball keeps its speed between contacts; a drag above 0
        // would slow long flights.
        body.UseGravity = false;
        body.Drag = 0f;
        body.AngularDrag = 0f;
        body.SleepThreshold = 0f;
        body.Mass = 1f;
        // A ball only 0.3 across can cross a thin collider within one physics step; continuous
        // detection checks the path between steps as well.
        body.CollisionDetectionMode = CollisionDetectionMode.Continuous;
        body.Constraints = RigidbodyConstraints.FreezeRotation;

        var visual = Child("Visual", go.Transform);
        visual.Layer = StageLayers.BALL;
        // The scale sits on the child: 0.15 * 2 = 0.3 gives the mesh the collider's diameter, and
        // the root stays at 1.
        visual.Transform.LocalScale = new Vector3(BALL_RADIUS * 2f);
        var r = visual.AddComponent<MeshRenderer>();
        r.Mesh = Meshes.Sphere;
        r.SharedMaterial = StagePalette.Ball;

        var trail = go.AddComponent<TrailRenderer>();
        trail.Time = 0.28f;
        trail.StartWidth = BALL_RADIUS * 1.7f;
        trail.EndWidth = 0f;
        trail.StartColor = StagePalette.Trail.WithAlpha(0.8f);
        trail.EndColor = StagePalette.Trail.WithAlpha(0f);
        trail.MinVertexDistance = 0.08f;
        trail.MaxPoints = 32;
        trail.Emitting = false;

        var ball = go.AddComponent<ShootedBall>();
        ball.Wire(trail, StagePalette.Spent);
        return ball;
    }

    /// <summary>A translucent screen in a white rounded frame, with the "×3" label or the size picture.</summary>
    private static EnhanceGate MakeGate()
    {
        var go = GameObject.CreateTemplate("EnhanceGate");
        go.Layer = StageLayers.GATE;
        var trigger = go.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(GATE_SIZE, GATE_SIZE, 0.3f);
        trigger.IsTrigger = true;

        var screen = Child("Screen", go.Transform);
        // The screen ends 0.04 inside the gate's edge, while the frame bars reach 0.06 inside it,
        // so 0.02 of overlap hides the screen's rim.
        screen.Transform.LocalScale = new Vector3(GATE_SIZE - 0.08f, GATE_SIZE - 0.08f, 0.04f);
        var sr = screen.AddComponent<MeshRenderer>();
        sr.Mesh = Meshes.RoundedCube(0.1f);
        sr.SharedMaterial = StagePalette.PlusBallScreen;

        float h = GATE_SIZE / 2f;
        // Each bar is centred on an edge and runs 0.12 longer than the gate, half a bar's
        // thickness at either end, so the corners close without a gap.
        FrameBar(go.Transform, "Top", new Vector3(0f, h, 0f), new Vector3(GATE_SIZE + 0.12f, 0.12f, 0.12f));
        FrameBar(go.Transform, "Bottom", new Vector3(0f, -h, 0f), new Vector3(GATE_SIZE + 0.12f, 0.12f, 0.12f));
        FrameBar(go.Transform, "Left", new Vector3(-h, 0f, 0f), new Vector3(0.12f, GATE_SIZE + 0.12f, 0.12f));
        FrameBar(go.Transform, "Right", new Vector3(h, 0f, 0f), new Vector3(0.12f, GATE_SIZE + 0.12f, 0.12f));

        var labelGo = Child("PlusBallLabel", go.Transform);
        labelGo.Transform.LocalPosition = new Vector3(0f, 0.02f, -0.06f);
        var label = labelGo.AddComponent<WorldTextLabel>();
        label.Text = "×2";
        label.Size = 0.85f;
        label.Color = Color.White;
        label.ShadowColor = new Color(0.05f, 0.3f, 0.5f, 0.4f);
        label.ShadowOffset = 0.05f;

        var iconGo = Child("SizeUpPicture", go.Transform);
        iconGo.Transform.LocalPosition = new Vector3(0f, 0f, -0.05f);
        // 1.2 by 0.6 keeps the 2:1 shape of the 256 by 128 size picture; another ratio would turn
        // its discs into ovals.
        iconGo.Transform.LocalScale = new Vector3(1.2f, 0.6f, 1f);
        var icon = iconGo.AddComponent<MeshRenderer>();
        icon.Mesh = Meshes.Quad;
        icon.SharedMaterial = StagePalette.SizeUpIcon;
        // The template starts with its label face, matching the plus-ball screen material above;
        // the picture cannot show until this object is active.
        iconGo.SetActive(false);

        var gate = go.AddComponent<EnhanceGate>();
        gate.Wire(label, icon, sr, StagePalette.PlusBallScreen, StagePalette.SizeUpScreen);
        return gate;
    }

    private static void FrameBar(Transform parent, string name, Vector3 position, Vector3 size)
    {
        var bar = Child("Frame" + name, parent);
        bar.Transform.LocalPosition = position;
        bar.Transform.LocalScale = size;
        var r = bar.AddComponent<MeshRenderer>();
        r.Mesh = Meshes.RoundedCube(0.45f);
        r.SharedMaterial = StagePalette.GateFrame;
    }

    /// <summary>A quick soft burst where a ball meets a wall or the floor.</summary>
    public static OneTimeParticleEffect WallHit()
    {
        var go = GameObject.CreateTemplate("WallHitEffect");
        var ps = go.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.Looping = false;
        ps.Duration = 0.05f;
        ps.Bursts.Add(new ParticleBurst(0f, 9));
        ps.MaxParticles = 12;
        ps.StartLifetime = 0.32f;
        ps.StartLifetimeRandom = 0.08f;
        ps.StartSpeed = 2.4f;
        ps.StartSpeedRandom = 0.8f;
        ps.StartSize = 0.16f;
        ps.StartSizeRandom = 0.05f;
        ps.EndSizeMultiplier = 0.1f;
        ps.StartColor = Color.FromHex("#fff6c8");
        ps.EndColor = Color.FromHex("#ffb3d1").WithAlpha(0f);
        ps.ShapeRadius = 0.05f;
        // Looping is off, so the system does come to a stop, and this action reports that stop
        // through a callback instead of disabling or destroying the object.
        ps.StopAction = ParticleSystemStopAction.Callback;
        return go.AddComponent<OneTimeParticleEffect>();
    }
}
