using System.Numerics;
using Engine;
using Engine.Physics;

namespace Assets.Prototype;

/// <summary>
/// Clears shot spheres away so that hundreds of shots cost no more than a few: a sphere outside the field's bounds is
/// destroyed once it has been out for <see cref="outSeconds"/>, and of those still in the field only the
/// <see cref="maxKept"/> latest are kept.
/// </summary>
public sealed class SphereField : Behaviour
{
    public Slingshot? slingshot;
    public Vector3 min = new(-40f, -5f, -20f);
    public Vector3 max = new(40f, 60f, 120f);
    public float outSeconds = 1f;
    public int maxKept = 24;

    [NonSerialized] private readonly List<(Rigidbody Body, float Out)> _spheres = new();
    [NonSerialized] private Slingshot? _watched;

    /// <summary>Shot spheres not yet cleared away.</summary>
    public int Count => _spheres.Count;

    /// <summary>Spheres destroyed so far.</summary>
    public int Cleared { get; private set; }

    protected override void Start() => Watch(slingshot);

    public void Watch(Slingshot? shooter)
    {
        if (_watched is not null) _watched.Launched -= OnLaunched;
        _watched = shooter;
        if (shooter is not null) shooter.Launched += OnLaunched;
    }

    private void OnLaunched(Rigidbody body, Vector3 impulse) => _spheres.Add((body, 0f));

    public bool Contains(Vector3 p) => p.X >= min.X && p.Y >= min.Y && p.Z >= min.Z && p.X <= max.X && p.Y <= max.Y && p.Z <= max.Z;

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        int kept = 0;
        for (int k = _spheres.Count - 1; k >= 0; k--)
        {
            var (body, outFor) = _spheres[k];
            bool gone = !body.IsAlive || !body.GameObject.IsAlive;
            if (!gone)
            {
                outFor = Contains(body.Position) ? 0f : outFor + dt;
                gone = outFor >= outSeconds || ++kept > maxKept;
                if (gone) Destroy(body.GameObject);
            }
            if (gone)
            {
                _spheres.RemoveAt(k);
                Cleared++;
            }
            else _spheres[k] = (body, outFor);
        }
    }

    protected override void OnDestroy() => Watch(null);
}
