using System.Numerics;
using Breakroom;
using Engine;
using Engine.Cameras;
using Engine.Physics;
using Engine.Rendering;
using Engine.Text;
using Engine.UI;

namespace Assets.Prototype;

/// <summary>What the slingshot range is made of, for tests and tools.</summary>
public sealed class SlingshotRange
{
    public required SlingshotParts Parts { get; init; }
    public required Target[] Targets { get; init; }
    public required SphereField Field { get; init; }
    public required SlingshotPlay Play { get; init; }
    public required CameraMove Look { get; init; }
    public required VirtualCamera Eye { get; init; }
}

/// <summary>
/// The slingshot prototype on a grass range: the slingshot held before the eye, which the mouse turns, and four
/// targets from 12 to 50 metres. A full pull of about a second carries the sphere to the far ones.
/// </summary>
public static class SlingshotScene
{
    public const string NAME = "Slingshot";

    /// <summary>Where the eye stands; its lock keeps it there whatever moves it.</summary>
    public static readonly Vector3 Stand = new(0f, 3.3f, -7.5f);

    /// <summary>
    /// The slingshot in the eye's space: its fork 10.7 metres ahead and a metre under the line of sight, so that even at
    /// full pull the pouch is 3.7 metres off, low in the view.
    /// </summary>
    public static readonly Vector3 HeldAt = new(1.42f, -3.3f, 9.5f);

    /// <summary>Targets: where they stand, their radius and score.</summary>
    public static readonly (Vector3 At, float Radius, int Score)[] TargetPlaces =
    [
        (new Vector3(-3f, 1.6f, 14f), 1.2f, 10),
        (new Vector3(4f, 2.2f, 24f), 1.5f, 25),
        (new Vector3(-5f, 3.2f, 36f), 1.9f, 50),
        (new Vector3(2f, 4.5f, 52f), 2.3f, 100),
    ];

    public static void Build(Scene scene) => Build(new SlingshotSetup());

    public static SlingshotRange Build(SlingshotSetup setup)
    {
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.Transform.Rotation = Rotation.LookRotation(new Vector3(-0.4f, -0.8f, 0.45f));
        BuildGround();

        var camObject = new GameObject("MainCamera");
        var cam = camObject.AddComponent<Camera>();
        cam.FieldOfView = 52f;
        cam.BackgroundTop = SlingshotPalette.Sky;
        cam.BackgroundBottom = SlingshotPalette.Haze;
        camObject.AddComponent<CameraBrain>();

        var eyeObject = new GameObject("Eye");
        eyeObject.Transform.Position = Stand;
        var eye = eyeObject.AddComponent<VirtualCamera>();
        eye.FieldOfView = 52f;
        var look = eyeObject.AddComponent<CameraMove>();
        // A little upwards, so that a full pull at once lands among the targets.
        look.mouseY = -6f;
        // Turned before the slingshot is built, so that the rig starts at rest where it will be held.
        eyeObject.Transform.Rotation = Rotation.Euler(look.mouseY, look.mouseX, 0f);
        var pin = eyeObject.AddComponent<LockAxisCamera>();
        pin.x_islocked = pin.y_islocked = pin.z_islocked = true;
        pin.lockPosition = Stand;

        var parts = SlingshotBuilder.Build(eyeObject.Transform, HeldAt, Quaternion.Identity, setup);
        parts.Slingshot.look = look;

        var targets = new Target[TargetPlaces.Length];
        var faces = new MeshRenderer[TargetPlaces.Length];
        for (int k = 0; k < targets.Length; k++) (targets[k], faces[k]) = BuildTarget(k, TargetPlaces[k]);

        var field = new GameObject("SphereField").AddComponent<SphereField>();
        field.slingshot = parts.Slingshot;

        var play = BuildScreen();
        play.targets = targets;
        play.faces = faces;
        play.slingshot = parts.Slingshot;
        return new SlingshotRange { Parts = parts, Targets = targets, Field = field, Play = play, Look = look, Eye = eye };
    }

    private static void BuildGround()
    {
        var ground = new GameObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 40f);
        ground.Transform.LocalScale = new Vector3(90f, 1f, 150f);
        ground.AddComponent<BoxCollider>().Material = SlingshotPalette.Turf;
        var r = ground.AddComponent<MeshRenderer>();
        r.Mesh = Meshes.Cube;
        r.SharedMaterial = SlingshotPalette.Grass;
        // Distance stripes across the lane every 10 metres.
        for (int m = 10; m <= 60; m += 10)
            SlingshotBuilder.Part($"Stripe {m}", ground.Transform, new Vector3(0f, 0.502f, (m - 40f) / 150f), new Vector3(0.3f, 0.01f, 0.25f / 150f),
                Meshes.Cube, SlingshotPalette.Lane);
    }

    private static (Target, MeshRenderer) BuildTarget(int index, (Vector3 At, float Radius, int Score) place)
    {
        var go = new GameObject($"Target {place.Score}");
        go.Transform.Position = place.At;
        var r = place.Radius;
        SlingshotBuilder.Part("Post", go.Transform, new Vector3(0f, -(place.At.Y + 0.2f) / 2f, 0.3f), new Vector3(0.25f, place.At.Y + 0.2f, 0.25f),
            Meshes.Cylinder, SlingshotPalette.Post);
        var board = SlingshotBuilder.Part("Board", go.Transform, new Vector3(0f, 0f, 0.12f), new Vector3(2f * r + 0.3f, 0.16f, 2f * r + 0.3f),
            Meshes.Cylinder, SlingshotPalette.Board);
        board.Transform.LocalRotation = Rotation.Euler(90f, 0f, 0f);
        var face = board.GetComponent<MeshRenderer>()!;
        face.Tint = Color.FromHex("#5a6b8c");
        for (int ring = 0; ring < SlingshotPalette.Rings.Length; ring++)
        {
            float rr = r * (1f - ring / (float)SlingshotPalette.Rings.Length);
            var disc = SlingshotBuilder.Part($"Ring {ring}", go.Transform, new Vector3(0f, 0f, -0.02f * ring), new Vector3(2f * rr, 0.04f, 2f * rr),
                Meshes.Cylinder, SlingshotPalette.Board);
            disc.Transform.LocalRotation = Rotation.Euler(90f, 0f, 0f);
            disc.GetComponent<MeshRenderer>()!.Tint = SlingshotPalette.Rings[ring];
        }
        // A deep volume, so that a sphere at full speed (half a metre a step) is always seen inside it.
        var trigger = go.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(2f * r, 2f * r, 2.4f);
        go.Layer = Engine.Physics.Physics.IGNORE_RAYCAST_LAYER;

        var score = new GameObject("Score");
        score.Transform.SetParent(go.Transform, false);
        score.Transform.LocalPosition = new Vector3(0f, r + 0.9f, -0.3f);
        var label = score.AddComponent<WorldTextLabel>();
        label.Text = $"+{place.Score}";
        label.Size = 0.9f + 0.25f * index;
        label.Billboard = true;
        label.Color = Color.White;
        label.OutlineColor = Color.FromHex("#7a2b12");
        label.OutlineWidth = 0.08f;
        var flash = score.AddComponent<ScoreFlash>();
        flash.label = label;
        flash.size = label.Size;
        score.SetActive(false);
        var target = go.AddComponent<Target>();
        target.score = score;
        return (target, face);
    }

    private static SlingshotPlay BuildScreen()
    {
        var canvas = UILayout.Canvas("Screen", null, 10);
        var font = FontAsset.Load("Fonts/Quicksand-Bold");
        var hits = Label(UILayout.Rect("Hits", canvas.Transform, -250f, 70f, 520f, 90f), font, 50f, TextAlignment.Left);
        var hintBox = UILayout.FromBottom("Hint", canvas.Transform, 0f, 110f, 1000f, 190f);
        UILayout.Box(hintBox, new Color(0.1f, 0.12f, 0.22f, 0.55f), 36f);
        var hint = Label(UILayout.Fill("Words", hintBox.Transform), font, 34f, TextAlignment.Center);
        var play = canvas.AddComponent<SlingshotPlay>();
        play.hitsLabel = hits;
        play.hintLabel = hint;
        return play;
    }

    private static TextLabel Label(RectTransform rt, FontAsset? font, float size, TextAlignment alignment)
    {
        var label = rt.GameObject.AddComponent<TextLabel>();
        label.Font = font;
        label.FontSize = size;
        label.Color = Color.White;
        label.OutlineWidth = 3f;
        label.OutlineColor = new Color(0.1f, 0.1f, 0.2f, 0.8f);
        label.Alignment = alignment;
        label.RaycastTarget = false;
        return label;
    }
}
