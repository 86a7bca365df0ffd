/*
 * Keeps the score display in step with the range through events: Start subscribes to the targets
 * and the slingshot, and their handlers update the counters, recolour the struck face and rewrite
 * the label. The scene builder fills the public fields first, with targets and faces paired by
 * index.
 */
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Assets.Prototype;

/// <summary>
/// The range around the slingshot: counts the hits in a corner, colours a hit target until R resets the targets, and
/// keeps the controls hint on screen.
/// </summary>
public sealed class SlingshotPlay : Behaviour
{
    public const string HINT = "Hold the left button to pull, let go to shoot\nMove the mouse to look · Esc frees the cursor, click takes it back\nR resets the targets";

    public Target[] targets = [];
    public MeshRenderer[] faces = [];
    public TextLabel? hitsLabel;
    public TextLabel? hintLabel;
    public Slingshot? slingshot;

    [NonSerialized] private int _hits;
    [NonSerialized] private int _shots;
    [NonSerialized] private Color[] _faceColors = [];

    public int Hits => _hits;

    public int Shots => _shots;

    protected override void Start()
    {
        // Saved before hits recolour the faces, since ResetTargets restores from this copy by
        // index; faces must not grow afterwards.
        _faceColors = faces.Select(f => f.Tint).ToArray();
        foreach (var t in targets) t.Hit += OnHit;
        if (slingshot is not null) slingshot.Launched += OnLaunched;
        if (hintLabel is not null) hintLabel.Text = HINT;
        ShowCount();
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.R)) ResetTargets();
    }

    public void ResetTargets()
    {
        _hits = 0;
        _shots = 0;
        for (int k = 0; k < targets.Length; k++)
        {
            targets[k].HideScore();
            if (k < faces.Length) faces[k].Tint = _faceColors[k];
        }
        ShowCount();
    }

    private void OnHit(Target target)
    {
        _hits++;
        // IndexOf gives -1 for a target not in the array; the hit still counts, but no face is
        // tinted.
        int k = Array.IndexOf(targets, target);
        if (k >= 0 && k < faces.Length) faces[k].Tint = SlingshotPalette.HitTint;
        ShowCount();
    }

    private void OnLaunched(Engine.Physics.Rigidbody body, System.Numerics.Vector3 impulse)
    {
        // Launched is raised only when a loaded sphere leaves the pouch, so an empty release adds
        // no shot.
        _shots++;
        ShowCount();
    }

    private void ShowCount()
    {
        if (hitsLabel is not null) hitsLabel.Text = $"Hits {_hits} / {_shots} shots";
    }

    protected override void OnDestroy()
    {
        // Unsubscribes through the current array, so targets must still hold the objects Start
        // subscribed to.
        foreach (var t in targets) t.Hit -= OnHit;
        if (slingshot is not null) slingshot.Launched -= OnLaunched;
    }
}
