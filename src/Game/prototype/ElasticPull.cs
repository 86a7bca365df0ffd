using System.Numerics;
using Engine;
using Engine.Effects;
using Engine.Rendering;

namespace Assets.Prototype;

/// <summary>
/// The band pull the slingshot and its view-only twin share: while the primary pointer is held the pull goes back
/// <see cref="PULL_PER_FRAME"/> a frame, the resting bands and pouch are hidden and the stretched lines drawn to
/// p = max(<see cref="z"/>, <see cref="pulled"/>); on release the resting ones come back.
/// </summary>
public abstract class ElasticPull : Behaviour
{
    public const float PULL_PER_FRAME = 0.1f;
    /// <summary>The pull at rest, and again after each release.</summary>
    public const float REST_PULL = -2f;
    /// <summary>How far the bands are drawn when the slingshot has no band rig.</summary>
    public const float NO_RIG_PULLED = -7f;
    /// <summary>A rig's furthest pull is its elastic resistance less this.</summary>
    public const float RESISTANCE_OFFSET = 8f;
    /// <summary>Where the pouch sits in the slingshot's space, before the pull is added to z.</summary>
    public static readonly Vector3 PouchPlace = new(-1.42f, 2.286f, 1.2f);

    public GameObject? rightElastic, leftElastic, leather;
    public GameObject? rightLine, leftLine, leatherLine;
    public LineRenderer? rightElasticLine, leftElasticLine;
    /// <summary>The furthest pull (a negative z offset).</summary>
    public float pulled;
    /// <summary>1 when a new sphere must be loaded at the next pull.</summary>
    public int i;
    /// <summary>The current pull (a negative z offset).</summary>
    public float z;
    /// <summary>Mouse look whose cursor capture may take a press (a press that only takes the cursor back does not pull).</summary>
    public CameraMove? look;

    [NonSerialized] private readonly List<MeshRenderer> _resting = new();

    /// <summary>The pull drawn now: p = max(z, pulled).</summary>
    public float DrawnPull => MathF.Max(z, pulled);

    public bool IsPulling { get; private set; }

    protected override void Start()
    {
        i = 1;
        z = REST_PULL;
        pulled = GetComponent<ElasticManager>() is { } rig ? rig.elasticResistance - RESISTANCE_OFFSET : NO_RIG_PULLED;
        _resting.Clear();
        foreach (var part in new[] { rightElastic, leftElastic, leather })
            if (part is not null) _resting.AddRange(part.GetComponentsInChildren<MeshRenderer>(includeInactive: true));
    }

    protected override void Update()
    {
        if (look is { IgnoresPointer: true }) return;
        if (Input.GetMouseButton(0)) Pull();
        else if (Input.GetMouseButtonUp(0) && IsPulling) Release();
    }

    private void Pull()
    {
        // Kept on tenths, so that the 50th frame lands on -7 exactly rather than a float's width past it.
        z = MathF.Round(z - PULL_PER_FRAME, 4);
        IsPulling = true;
        OnPullFrame();
        SetResting(false);
        float p = DrawnPull;
        rightElasticLine = rightLine?.GetComponent<LineRenderer>();
        leftElasticLine = leftLine?.GetComponent<LineRenderer>();
        rightElasticLine?.SetPosition(1, new Vector3(0f, 0f, p));
        leftElasticLine?.SetPosition(1, new Vector3(0f, 0f, p));
        var pouch = PouchPlace with { Z = p + PouchPlace.Z };
        if (leather is not null) leather.Transform.LocalPosition = pouch;
        if (leatherLine is not null) leatherLine.Transform.LocalPosition = pouch;
        PlaceLoaded(p);
    }

    private void Release()
    {
        IsPulling = false;
        i = 1;
        SetResting(true);
        OnRelease(z);
        z = REST_PULL;
    }

    /// <summary>Shows the resting bands and pouch and hides the stretched lines, or the other way round.</summary>
    protected void SetResting(bool resting)
    {
        foreach (var r in _resting) r.Enabled = resting;
        rightLine?.SetActive(!resting);
        leftLine?.SetActive(!resting);
        leatherLine?.SetActive(!resting);
    }

    /// <summary>At the start of each pull frame, before the bands are drawn.</summary>
    protected virtual void OnPullFrame() { }

    /// <summary>Places what the pouch holds at the drawn pull.</summary>
    protected virtual void PlaceLoaded(float p) { }

    /// <summary>The pointer was let go at pull <paramref name="pull"/>.</summary>
    protected virtual void OnRelease(float pull) { }
}
