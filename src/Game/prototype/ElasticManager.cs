using Engine;
using Engine.Effects;
using Engine.Physics;

namespace Assets.Prototype;

/// <summary>
/// Sets up the band rig when it is created: each band is a chain of bones with spring joints, of which the first
/// <see cref="numberOfBones"/> are used and the rest hidden; the last one used carries the band's end and holds the
/// pouch (both its resting and its stretched form, through their fixed joints) and the band's knot. Settings the
/// solver cannot take are brought into range with a warning, so the rig cannot blow up.
/// </summary>
public sealed class ElasticManager : Behaviour
{
    /// <summary>Distances beyond this are no band's; a larger setting is taken as this.</summary>
    public const float MAX_DISTANCE = 10f;

    public int numberOfBones = 15;
    public float elasticResistance = 1f;
    public float spring = 3000f;
    public float minDistance;
    public float maxDistance = 0.15f;
    public float tolerance = 0.05f;
    public float elasticLinesWidth = 0.4f;
    public GameObject[] rightBones = [];
    public GameObject[] leftBones = [];
    public GameObject? rightBoneEnd, leftBoneEnd;
    public GameObject? leather, leatherLine;
    public SpringJoint? knotR, knotL;
    public FixedJoint[] leatherJoints = [];
    public FixedJoint[] leatherLineJoints = [];
    public LineRenderer? rightElasticLine, leftElasticLine;
    /// <summary>Bone counter while the bands are set up.</summary>
    public int i = 1;

    protected override void Awake()
    {
        leatherJoints = leather?.GetComponents<FixedJoint>() ?? [];
        leatherLineJoints = leatherLine?.GetComponents<FixedJoint>() ?? [];
        float width = Sane(nameof(elasticLinesWidth), elasticLinesWidth, 0f, MAX_DISTANCE, 0.4f);
        foreach (var line in new[] { rightElasticLine, leftElasticLine })
            if (line is not null) line.StartWidth = line.EndWidth = width;
        SetUpBand(rightBones, rightBoneEnd, 1, knotR);
        SetUpBand(leftBones, leftBoneEnd, 0, knotL);
    }

    private void SetUpBand(GameObject[] bones, GameObject? boneEnd, int joint, SpringJoint? knot)
    {
        int used = UsedBones(bones.Length);
        float near = Sane(nameof(minDistance), minDistance, 0f, MAX_DISTANCE, 0f);
        float far = Sane(nameof(maxDistance), maxDistance, near, MAX_DISTANCE, 0.15f);
        float slack = Sane(nameof(tolerance), tolerance, 0f, MAX_DISTANCE, 0.05f);
        for (i = 1; i <= bones.Length; i++)
        {
            var bone = bones[i - 1];
            if (i > used)
            {
                bone.SetActive(false);
                continue;
            }
            var body = bone.GetComponent<Rigidbody>();
            if (bone.GetComponent<SpringJoint>() is { } sj)
            {
                sj.Spring = FollowableSpring(body, sj.ConnectedBody);
                sj.MinDistance = near;
                sj.MaxDistance = far;
                sj.Tolerance = slack;
            }
            if (i != used) continue;
            boneEnd?.Transform.SetParent(bone.Transform, worldPositionStays: true);
            if (joint < leatherJoints.Length) leatherJoints[joint].ConnectedBody = body;
            if (joint < leatherLineJoints.Length) leatherLineJoints[joint].ConnectedBody = body;
            if (knot is not null) knot.ConnectedBody = body;
        }
    }

    private int UsedBones(int count)
    {
        if (numberOfBones >= 1 && numberOfBones <= count) return numberOfBones;
        int used = Math.Clamp(numberOfBones, Math.Min(1, count), count);
        Log.Warning($"{this}: {numberOfBones} bones asked for, the band has {count}; using {used}");
        return used;
    }

    /// <summary>
    /// The spring setting, or the stiffest one a fixed step can follow for the bone and its neighbour (a period of two
    /// steps): a stiffer one would overshoot every step and shake the chain apart.
    /// </summary>
    private float FollowableSpring(Rigidbody? bone, Rigidbody? other)
    {
        float inverseMass = InverseMass(bone) + InverseMass(other);
        float omega = MathF.PI / Time.FixedDeltaTime;
        float stiffest = inverseMass > 0f ? omega * omega / inverseMass : float.MaxValue;
        return Sane(nameof(spring), spring, 0f, stiffest, 3000f);
    }

    private static float InverseMass(Rigidbody? body) => body is { IsKinematic: false } ? 1f / body.Mass : 0f;

    [NonSerialized] private readonly HashSet<string> _warned = new();

    /// <summary>A setting within [min, max]; one that is not a number is taken as its default. Warns once per setting.</summary>
    private float Sane(string name, float value, float min, float max, float fallback)
    {
        float sane = float.IsNaN(value) ? Math.Clamp(fallback, min, max) : Math.Clamp(value, min, max);
        if (sane != value && _warned.Add(name)) Log.Warning($"{this}: {name} {value} is out of what the rig can take; using {sane:0.###}");
        return sane;
    }
}
