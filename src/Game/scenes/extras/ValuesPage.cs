/*
 * Lets the player try a bounded number, a set of named flags and a weighted draw, and shows their
 * state as text and bars. Build lays out three cards and wires buttons that change Health, Flags
 * or LotCounts without touching the labels. A ValuesRefresh component then calls Refresh from its
 * Update, which redraws those parts from the current state. The range draws differ: Roll writes
 * its own label at once, so Build calls it after making that label.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Orrin.Orkit.Utils;
using static Breakroom.Extras.ExtrasKit;
using static UITemplate.ScreenKit;

namespace Breakroom.Extras;

/// <summary>A clamped value with its gauge, English ordinals, range draws, named flags and a weighted lot.</summary>
public sealed class ValuesPage : ExtrasPage
{
    public override string Key => "values";
    public override string Title => "Values, flags and lots";
    public override string Caption => "Every draw here comes from the run's seeded random source.";

    public const string RANDOM_STREAM = "extras-values";
    /// <summary>
    /// Flags, the toggle buttons and the flags line share these names. Build and Refresh also spell
    /// out "Sound" and "Hints", so renaming either means changing it there too.
    /// </summary>
    public static readonly string[] FlagNames = ["Sound", "Vibrate", "Hints"];

    public RangeIntValue Health { get; } = new(0, 10, 6);
    public MultiStringFlagsValue Flags { get; } = new(FlagNames);
    /// <summary>
    /// Slot i counts the wins of Prizes[i], so the length has to match that array. Counts add up
    /// across draws; nothing in this class resets them.
    /// </summary>
    public int[] LotCounts { get; } = new int[3];
    public static readonly WeightedPrize[] Prizes = [new("Coin", 6f), new("Gem", 3f), new("Crown", 1f)];

    private TextLabel? _health;
    private RectTransform? _gauge;
    private TextLabel? _draws;
    private TextLabel? _flags;
    private TextLabel? _lot;
    private readonly List<RectTransform> _bars = [];

    public override void Build(ExtrasPageRoots roots)
    {
        var range = Section(roots.Ui, "RangeIntValue · ordinals", 290, 560);
        _health = Line(range.Transform, "", 0, 110, 940, 32, Ink);
        var track = Rect("Gauge", range.Transform, 0, 170, 800, 40);
        Box(track, Grey with { A = 0.35f }, 20);
        _gauge = Rect("Fill", track.Transform, 0, 20, 800, 40);
        // Anchored and pivoted at the track's left middle, the fill grows to the right when
        // Refresh changes its width.
        _gauge.AnchorMin = _gauge.AnchorMax = _gauge.Pivot = new Vector2(0f, 0.5f);
        _gauge.AnchoredPosition = Vector2.Zero;
        Box(_gauge, Green, 20);
        SmallButton(range.Transform, "+3", -300, 260, 240, () => Health.Increase(3), Green, GreenLip);
        SmallButton(range.Transform, "-4", 0, 260, 240, () => Health.Decrease(4), Pink, PinkLip);
        SmallButton(range.Transform, "Max", 300, 260, 240, () => Health.ForceMax(), Grey, GreyLip);
        // Includes 11 to 13 and 111 to 113, which take "th" in English where 21 to 23 take "st",
        // "nd" and "rd". Each is shown through a range of n..n, which leaves no other value than
        // n.
        int[] ordinals = [1, 2, 3, 4, 11, 12, 13, 21, 22, 23, 101, 111, 112, 113, 122];
        Line(range.Transform, string.Join("  ", ordinals.Select(n => new RangeIntValue(n, n, n).ToOrdinalNumber())), 0, 380, 940, 30, Ink);
        Line(range.Transform, "the clamped value's ordinal, as English writes it", 0, 440, 940, 24);

        var draws = Section(roots.Ui, "ValueRangeInt · MultiStringFlagsValue", 830, 480);
        _draws = Line(draws.Transform, "", 0, 110, 940, 30, Ink);
        SmallButton(draws.Transform, "Draw 10 from (5, 2)", 0, 190, 500, Roll, Blue, BlueLip);
        for (int i = 0; i < FlagNames.Length; i++)
        {
            // The lambda needs its own copy: it would otherwise share the loop's i, which is 3
            // after the loop and past the end of FlagNames.
            string name = FlagNames[i];
            SmallButton(draws.Transform, name, -300 + i * 300, 300, 260, () =>
            {
                if (Flags.Check(name)) Flags.Clear(name);
                else Flags.Set(name);
            }, Violet, VioletLip);
        }
        _flags = Line(draws.Transform, "", 0, 390, 940, 28, Ink);

        var lot = Section(roots.Ui, "Lot.Gacha", 1370, 560);
        for (int i = 0; i < Prizes.Length; i++)
        {
            Line(lot.Transform, $"{Prizes[i].Name} · weight {Prizes[i].Weight:0}", -300, 120 + i * 90, 300, 28, Ink, TextAlignment.Left);
            var bar = Rect("Bar " + i, lot.Transform, 100, 120 + i * 90, 500, 50);
            bar.AnchorMin = bar.AnchorMax = new Vector2(0.5f, 1f);
            bar.Pivot = new Vector2(0f, 0.5f);
            bar.AnchoredPosition = new Vector2(-150, -(120 + i * 90));
            Box(bar, i switch { 0 => Gold, 1 => Blue, _ => Pink }, 25);
            _bars.Add(bar);
        }
        _lot = Line(lot.Transform, "", 0, 400, 940, 28, Ink);
        SmallButton(lot.Transform, "Draw 1000", 0, 480, 400, () => DrawLot(1000), Orange, OrangeLip);

        var driver = new GameObject("ValuesDriver");
        driver.Transform.SetParent(roots.World, false);
        driver.AddComponent<ValuesRefresh>().Page = this;
        Roll();
        Flags.Set("Sound", "Hints");
        DrawLot(1000);
    }

    public void Roll()
    {
        var random = RandomSource.For(RANDOM_STREAM);
        var range = new ValueRangeInt(5, 2);
        // The query is lazy, so the ten draws happen inside string.Join below; without a label,
        // nothing is drawn from the source.
        var values = Enumerable.Range(0, 10).Select(_ => range.Random(random).ToString(CultureInfo.InvariantCulture));
        if (_draws is not null) _draws.Text = $"min {range.Min} · max {range.Max} · draws: {string.Join(" ", values)}";
    }

    public void DrawLot(int times)
    {
        var random = RandomSource.For(RANDOM_STREAM);
        // IndexOf compares these records by name and weight, so two identical prizes would both
        // count in the first one's slot.
        for (int i = 0; i < times; i++) LotCounts[Array.IndexOf(Prizes, Lot.Gacha(Prizes, random))]++;
    }

    internal void Refresh()
    {
        bool changed = Health.CheckUpdated();
        if (_health is not null)
            _health.Text = string.Create(CultureInfo.InvariantCulture,
                $"value {Health} of {Health.Min}..{Health.Max} · {(Health.IsMax ? "at max" : Health.IsMin ? "at min" : "between")} · ratio {Health.MaxRatio:0.0}{(changed ? " · updated" : "")}");
        // A ratio of 0.6 gives a width of 480 out of 800. The floor of 40 equals the height, so
        // the corners of radius 20 still fit at a ratio of zero.
        if (_gauge is not null) _gauge.SizeDelta = new Vector2(MathF.Max(40f, 800f * Health.MaxRatio), 40f);
        if (_flags is not null)
            _flags.Text = $"set: {string.Join(", ", FlagNames.Where(n => Flags.Check(n)).DefaultIfEmpty("none"))} · bits 0x{Flags.Value:X} · Check(Sound, Hints) = {Flags.Check("Sound", "Hints")}";
        int total = LotCounts.Sum();
        // With 600 wins of 1000 a bar is 300 wide; shares under 2 % stay at 10. Testing total
        // first avoids dividing zero by zero, which would give NaN.
        for (int i = 0; i < _bars.Count; i++)
            _bars[i].SizeDelta = new Vector2(MathF.Max(10f, total == 0 ? 10f : 500f * LotCounts[i] / total), 50f);
        if (_lot is not null && total > 0)
            _lot.Text = $"{total} draws: " + string.Join(" · ", Prizes.Select((p, i) => string.Create(CultureInfo.InvariantCulture, $"{p.Name} {100.0 * LotCounts[i] / total:0.0}%")));
    }
}

/// <summary>One prize of the values page's lot.</summary>
public sealed record WeightedPrize(string Name, float Weight) : Lot.ILotData
{
    public float GetRatio => Weight;
}

/// <summary>Redraws the values page every frame.</summary>
internal sealed class ValuesRefresh : Behaviour
{
    public ValuesPage? Page;

    protected override void Update() => Page?.Refresh();
}
