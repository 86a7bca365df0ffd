using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Lumkit.Manager;

namespace Assets.MainGame;

/// <summary>
/// Keeps the floating coin texts of broken blocks from covering one another: each frame, after the texts have moved,
/// a younger text that overlaps an older one on screen is lifted above it (and stays lifted). Texts broken together
/// on neighbouring blocks thus stand in a column instead of on top of each other.
/// </summary>
public sealed class CoinLabelSpacer
{
    /// <summary>Texts kept apart at once; further ones are shown where they are.</summary>
    public const int CAPACITY = 48;

    /// <summary>Screen gap kept between two texts, as a share of a text's height.</summary>
    public const float GAP = 0.12f;

    private readonly Entry[] _entries = new Entry[CAPACITY];
    private readonly Dictionary<string, float> _emWidths = new(StringComparer.Ordinal);
    private int _count;

    private struct Entry
    {
        public OneTimeEffect Effect;
        /// <summary>Which showing of the text it is: a pooled text shown again is a new one.</summary>
        public int Showing;
        public Vector3 Lift;
    }

    public int Count => _count;

    private static bool Showing(in Entry e) =>
        e.Effect.IsAlive && e.Effect.GameObject.IsAlive && e.Effect.GameObject.ActiveInHierarchy && e.Effect.Showing == e.Showing;

    /// <summary>Takes a new text into the column (the youngest, so it is the one that moves).</summary>
    public void Add(OneTimeEffect? effect)
    {
        if (effect is not { Label: not null } || _count >= CAPACITY) return;
        _entries[_count++] = new Entry { Effect = effect, Showing = effect.Showing, Lift = Vector3.Zero };
    }

    /// <summary>
    /// The screen rectangle of a floating text (pixels, bottom-left origin; empty when behind the camera): its line
    /// height and width projected at its distance.
    /// </summary>
    public Rect ScreenRect(Camera camera, WorldTextLabel label)
    {
        ArgumentNullException.ThrowIfNull(camera);
        ArgumentNullException.ThrowIfNull(label);
        var centre = camera.WorldToScreenPoint(label.Transform.Position);
        if (centre.Z <= 0.01f) return default;
        float f = 1f / MathF.Tan(camera.FieldOfView * Rotation.DEG_TO_RAD / 2f);
        float pixelsPerUnit = f * camera.PixelSize.Y / (2f * centre.Z);
        float h = label.Size * pixelsPerUnit;
        float w = (label.Width > 0f ? label.Width : EmWidth(label.Text) * label.Size) * pixelsPerUnit;
        return new Rect(centre.X - w / 2f, centre.Y - h / 2f, w, h);
    }

    /// <summary>
    /// After the texts have moved this frame: forgets the gone ones (destroyed, or finished and back in their pool),
    /// then lifts the overlapping younger ones.
    /// </summary>
    public void Resolve(Camera? camera)
    {
        int n = 0;
        for (int i = 0; i < _count; i++)
            if (Showing(_entries[i])) _entries[n++] = _entries[i];
        for (int i = n; i < _count; i++) _entries[i] = default;
        _count = n;
        if (_count == 0) return;

        // Lifts carried from earlier frames first, so the checks see where the texts are drawn.
        for (int i = 0; i < _count; i++) _entries[i].Effect.Transform.Position += _entries[i].Lift;
        if (camera is null) return;
        var up = camera.Transform.Up;
        for (int j = 1; j < _count; j++)
        {
            var label = _entries[j].Effect.Label!;
            // Each lift clears one older text; a text can only be lifted past each older one once.
            for (int pass = 0; pass < j; pass++)
            {
                var mine = ScreenRect(camera, label);
                if (mine.Height <= 0f) break;
                float need = 0f;
                for (int i = 0; i < j; i++)
                {
                    var other = ScreenRect(camera, _entries[i].Effect.Label!);
                    if (other.Height <= 0f || !Overlaps(mine, other, GAP * mine.Height)) continue;
                    need = MathF.Max(need, other.YMax + GAP * mine.Height - mine.YMin);
                }
                if (need <= 0f) break;
                // Pixels to world units at the text's distance.
                var lift = up * (need / mine.Height * label.Size);
                _entries[j].Lift += lift;
                label.Transform.Position += lift;
            }
        }
    }

    private static bool Overlaps(Rect a, Rect b, float gap) =>
        a.XMin < b.XMax && b.XMin < a.XMax && a.YMin < b.YMax + gap && b.YMin < a.YMax + gap;

    /// <summary>Width of a text in line heights, in the labels' font; measured once per text.</summary>
    private float EmWidth(string text)
    {
        if (_emWidths.TryGetValue(text, out float w)) return w;
        w = Measure(text);
        _emWidths[text] = w;
        return w;
    }

    // The screens' bold face is the world labels' font too.
    private static float Measure(string text) => UITemplate.ScreenKit.EstimateWidth(text, 100f) / 100f;
}
