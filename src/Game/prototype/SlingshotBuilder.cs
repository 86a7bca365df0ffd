using System.Numerics;
using Engine;
using Engine.Effects;
using Engine.Physics;
using Engine.Rendering;

namespace Assets.Prototype;

/// <summary>What a built slingshot is made of.</summary>
public sealed class SlingshotParts
{
    public required Slingshot Slingshot { get; init; }
    public ElasticManager? Rig { get; init; }
    public required GameObject SphereTemplate { get; init; }
    public GameObject[] RightBones { get; init; } = [];
    public GameObject[] LeftBones { get; init; } = [];
    public required Transform RightTip { get; init; }
    public required Transform LeftTip { get; init; }
}

/// <summary>
/// Builds the slingshot: a forked wooden frame, two red bands tied to the fork tips (at rest a chain of jointed bones
/// drawn as rounded segments, stretched a thick line straight back from each tip), a leather pouch, and a steel sphere
/// template. All places are in the slingshot's own space, where the pouch hangs at (−1.42, 2.286, 1.2 + pull).
/// </summary>
public static class SlingshotBuilder
{
    public const float FORK_HALF_WIDTH = 0.5f;
    public const float SPHERE_RADIUS = 0.3f;
    public const float SPHERE_MASS = 1f;

    public static SlingshotParts Build(Transform? parent, Vector3 localPosition, Quaternion localRotation, SlingshotSetup setup)
    {
        var root = new GameObject("Slingshot");
        // Everything is wired before the rig wakes up and reads its fields.
        root.SetActive(false);
        if (parent is not null) root.Transform.SetParent(parent, false);
        root.Transform.LocalPosition = localPosition;
        root.Transform.LocalRotation = localRotation;
        var t = root.Transform;

        var tipPlace = ElasticPull.PouchPlace;
        var rightTip = Tip("RightTip", t, tipPlace + new Vector3(FORK_HALF_WIDTH, 0f, 0f));
        var leftTip = Tip("LeftTip", t, tipPlace - new Vector3(FORK_HALF_WIDTH, 0f, 0f));
        BuildFrame(t, rightTip.LocalPosition, leftTip.LocalPosition);

        var slingshot = root.AddComponent<Slingshot>();
        slingshot.metalSphereVelocity = setup.MetalSphereVelocity;
        slingshot.metalSphere = SphereTemplate();

        var restPouch = tipPlace + new Vector3(0f, 0f, ElasticPull.REST_PULL);
        var leather = Pouch("Leather", t, restPouch, dynamic: true);
        var leatherLine = Pouch("LeatherLine", t, restPouch, dynamic: false);
        leatherLine.SetActive(false);
        slingshot.leather = leather;
        slingshot.leatherLine = leatherLine;
        var rightLine = BandLine("RightLine", t, rightTip.LocalPosition, setup.LinesWidth);
        var leftLine = BandLine("LeftLine", t, leftTip.LocalPosition, setup.LinesWidth);
        slingshot.rightLine = rightLine.GameObject;
        slingshot.leftLine = leftLine.GameObject;

        ElasticManager? rig = null;
        GameObject[] right = [], left = [];
        if (setup.Rig)
        {
            right = Bones("Right", rightTip, setup);
            left = Bones("Left", leftTip, setup);
            rig = root.AddComponent<ElasticManager>();
            rig.numberOfBones = setup.NumberOfBones;
            rig.elasticResistance = setup.ElasticResistance;
            rig.spring = setup.Spring;
            rig.minDistance = setup.MinDistance;
            rig.maxDistance = setup.MaxDistance;
            rig.tolerance = setup.Tolerance;
            rig.elasticLinesWidth = setup.LinesWidth;
            rig.rightBones = right;
            rig.leftBones = left;
            rig.rightBoneEnd = Bead("RightBoneEnd", right[^1].Transform.Position);
            rig.leftBoneEnd = Bead("LeftBoneEnd", left[^1].Transform.Position);
            rig.leather = leather;
            rig.leatherLine = leatherLine;
            rig.knotR = Knot("RightKnot", t, rightTip.LocalPosition);
            rig.knotL = Knot("LeftKnot", t, leftTip.LocalPosition);
            rig.rightElasticLine = rightLine;
            rig.leftElasticLine = leftLine;
            slingshot.rightElastic = RestingBand("RightElastic", t, rightTip, right, setup.LinesWidth);
            slingshot.leftElastic = RestingBand("LeftElastic", t, leftTip, left, setup.LinesWidth);
        }
        else
        {
            slingshot.rightElastic = StraightBand("RightElastic", t, rightTip.LocalPosition, restPouch.Z, setup.LinesWidth);
            slingshot.leftElastic = StraightBand("LeftElastic", t, leftTip.LocalPosition, restPouch.Z, setup.LinesWidth);
        }
        root.SetActive(true);
        return new SlingshotParts
        {
            Slingshot = slingshot, Rig = rig, SphereTemplate = slingshot.metalSphere, RightBones = right, LeftBones = left,
            RightTip = rightTip, LeftTip = leftTip,
        };
    }

    /// <summary>The sphere every shot is cloned from: steel, tagged "Sphere", weightless until it is shot.</summary>
    public static GameObject SphereTemplate()
    {
        var go = GameObject.CreateTemplate("MetalSphere");
        go.Tag = Target.SPHERE_TAG;
        go.Transform.Position = new Vector3(0f, ElasticPull.PouchPlace.Y, 0f);
        go.Transform.LocalScale = new Vector3(SPHERE_RADIUS * 2f);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = Meshes.Sphere;
        r.SharedMaterial = SlingshotPalette.Steel;
        go.AddComponent<SphereCollider>().Material = SlingshotPalette.SteelBall;
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = SPHERE_MASS;
        rb.UseGravity = false;
        rb.Drag = 0.02f;
        // Spin dies away on the turf, so a sphere rolls on less far after it lands.
        rb.AngularDrag = 4f;
        return go;
    }

    private static Transform Tip(string name, Transform parent, Vector3 local)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = local;
        // The bands are tied to the fork: a body that follows the frame, pushed by nothing.
        go.AddComponent<Rigidbody>().IsKinematic = true;
        Part("Cap", go.Transform, Vector3.Zero, new Vector3(0.2f), Meshes.Sphere, SlingshotPalette.WoodDark);
        return go.Transform;
    }

    private static void BuildFrame(Transform parent, Vector3 rightTip, Vector3 leftTip)
    {
        var frame = new GameObject("Frame");
        frame.Transform.SetParent(parent, false);
        var f = frame.Transform;
        var crotch = new Vector3(ElasticPull.PouchPlace.X, 1.25f, rightTip.Z);
        var foot = crotch with { Y = 0f };
        Rod("Handle", f, foot, crotch, 0.24f, SlingshotPalette.Wood);
        Rod("RightArm", f, crotch, rightTip, 0.17f, SlingshotPalette.Wood);
        Rod("LeftArm", f, crotch, leftTip, 0.17f, SlingshotPalette.Wood);
        Part("Crotch", f, crotch, new Vector3(0.3f), Meshes.Sphere, SlingshotPalette.Wood);
        Rod("Grip", f, foot + new Vector3(0f, 0.35f, 0f), foot + new Vector3(0f, 0.95f, 0f), 0.28f, SlingshotPalette.WoodDark);
    }

    private static GameObject Pouch(string name, Transform parent, Vector3 local, bool dynamic)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = local;
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = 0.2f;
        rb.Drag = 1f;
        rb.IsKinematic = !dynamic;
        rb.Constraints = RigidbodyConstraints.FreezeRotation;
        // The first joint holds the left band's end, the second the right one's.
        go.AddComponent<FixedJoint>();
        go.AddComponent<FixedJoint>();
        var width = 2f * FORK_HALF_WIDTH + 0.12f;
        Part("Hide", go.Transform, new Vector3(0f, -0.05f, -0.12f), new Vector3(width, dynamic ? 0.26f : 0.34f, 0.1f), Meshes.RoundedCube(0.04f), SlingshotPalette.Leather);
        return go;
    }

    private static LineRenderer BandLine(string name, Transform parent, Vector3 local, float width)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = local;
        var line = go.AddComponent<LineRenderer>();
        line.UseWorldSpace = false;
        line.PositionCount = 2;
        line.SetPosition(0, Vector3.Zero);
        line.SetPosition(1, new Vector3(0f, 0f, ElasticPull.REST_PULL));
        line.StartWidth = line.EndWidth = width;
        line.StartColor = SlingshotPalette.Band;
        line.EndColor = SlingshotPalette.BandShade;
        go.SetActive(false);
        return line;
    }

    /// <summary>A band's bones, from the tip back to the pouch, each held to the one before by a spring joint.</summary>
    private static GameObject[] Bones(string side, Transform tip, SlingshotSetup setup)
    {
        var bones = new GameObject[SlingshotSetup.BONES_PER_BAND];
        var start = tip.Position;
        var back = tip.TransformDirection(new Vector3(0f, 0f, ElasticPull.REST_PULL));
        Rigidbody previous = tip.GetComponent<Rigidbody>()!;
        for (int k = 0; k < bones.Length; k++)
        {
            var go = new GameObject($"{side}Bone {k + 1}");
            go.Transform.Position = start + back * ((k + 1f) / bones.Length);
            var rb = go.AddComponent<Rigidbody>();
            rb.Mass = setup.BoneMass;
            rb.Drag = setup.BoneDrag;
            // Rubber under tension: its weight is nothing to the pull of the bands.
            rb.UseGravity = false;
            rb.Constraints = RigidbodyConstraints.FreezeRotation;
            var joint = go.AddComponent<SpringJoint>();
            // Held by the centres: a link of a rope, slack up to its length.
            joint.AutoConfigureConnectedAnchor = false;
            joint.ConnectedAnchor = Vector3.Zero;
            joint.ConnectedBody = previous;
            joint.Damper = setup.BoneDamper;
            bones[k] = go;
            previous = rb;
        }
        return bones;
    }

    /// <summary>
    /// A band's knot: a spring from where the band's end rests (2 behind its tip) to the end, which draws the pouch
    /// back there after a shot, damped so that it settles in about a second.
    /// </summary>
    private static SpringJoint Knot(string name, Transform parent, Vector3 tip)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = tip + new Vector3(0f, 0f, ElasticPull.REST_PULL);
        go.AddComponent<Rigidbody>().IsKinematic = true;
        var knot = go.AddComponent<SpringJoint>();
        knot.AutoConfigureConnectedAnchor = false;
        knot.ConnectedAnchor = Vector3.Zero;
        knot.Spring = 400f;
        knot.Damper = 15f;
        knot.MinDistance = knot.MaxDistance = 0f;
        knot.Tolerance = 0.01f;
        return knot;
    }

    private static GameObject Bead(string name, Vector3 world)
    {
        var go = new GameObject(name);
        go.Transform.Position = world;
        Part("Bead", go.Transform, Vector3.Zero, new Vector3(0.2f), Meshes.Sphere, SlingshotPalette.Knot);
        return go;
    }

    private static GameObject RestingBand(string name, Transform parent, Transform tip, GameObject[] bones, float width)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        var band = go.AddComponent<BandSegments>();
        band.points = [tip, .. bones.Select(b => b.Transform)];
        band.thickness = width;
        band.material = SlingshotPalette.BandMaterial;
        return go;
    }

    /// <summary>Without a rig the resting band is one straight rod from the tip to the pouch.</summary>
    private static GameObject StraightBand(string name, Transform parent, Vector3 tip, float pouchZ, float width)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        Rod("Band", go.Transform, tip, tip with { Z = pouchZ }, width, SlingshotPalette.BandMaterial);
        return go;
    }

    private static GameObject Rod(string name, Transform parent, Vector3 from, Vector3 to, float thickness, Material material)
    {
        var along = to - from;
        var go = Part(name, parent, (from + to) * 0.5f, new Vector3(thickness, along.Length(), thickness), Meshes.Cylinder, material);
        go.Transform.LocalRotation = Rotation.FromToRotation(Vector3.UnitY, Vector3.Normalize(along));
        return go;
    }

    internal static GameObject Part(string name, Transform parent, Vector3 local, Vector3 scale, Mesh mesh, Material material)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = local;
        go.Transform.LocalScale = scale;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        return go;
    }
}
