using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Rendering;
using Engine.UI;
using Orrin.Orkit.Utils;
using static Breakroom.Extras.ExtrasKit;
using static UITemplate.ScreenKit;

namespace Breakroom.Extras;

/// <summary>
/// Extensions and scene helpers live: a spinning block whose level of detail follows its distance, a timeline that
/// sends it back and forth, colour texts, currency and segment crossings, and a scroll list centred on demand.
/// </summary>
public sealed class HelpersPage : ExtrasPage
{
    public override string Key => "helpers";
    public override string Title => "Extensions and scene helpers";
    public override string Caption => "LOD by distance, a timeline, and the text, geometry and scroll helpers.";

    public PlayableDirector? Director { get; private set; }
    public LODGroup? Group { get; private set; }
    public ScrollRect? List { get; private set; }
    private readonly List<RectTransform> _items = [];
    private TextLabel? _lod;
    private int _centred;

    public override void Build(ExtrasPageRoots roots)
    {
        var lod = Section(roots.Ui, "LODGroup · Timeline · Rotator", 290, 300);
        _lod = Line(lod.Transform, "", 0, 110, 940, 30, Ink);
        SmallButton(lod.Transform, "Play timeline", 0, 210, 460, Play, Blue, BlueLip);

        var text = Section(roots.Ui, "DecodeColorRGBA · FormatCurrency · IsIntersectLine", 610, 300);
        var c = DecodeUtility.DecodeColorRGBA("(255:128:0)");
        Line(text.Transform, string.Create(CultureInfo.InvariantCulture, $"(255:128:0) decodes to ({c.R:0.000}, {c.G:0.000}, {c.B:0.000}, {c.A:0.000})"), 0, 100, 940, 28, Ink);
        Line(text.Transform, $"FormatCurrency(1234567, 5) = {StringUtil.FormatCurrency(1234567, 5)} · (1234, 5) = {StringUtil.FormatCurrency(1234, 5)}", 0, 160, 940, 28, Ink);
        bool meets = MathUtility.IsIntersectLine(new(0, 0), new(2, 2), new(0, 2), new(2, 0), out var p);
        bool parallel = MathUtility.IsIntersectLine(new(0, 0), new(1, 0), new(0, 1), new(1, 1), out _);
        Line(text.Transform, string.Create(CultureInfo.InvariantCulture, $"(0,0)–(2,2) × (0,2)–(2,0): {meets} at ({p.X:0}, {p.Y:0}) · parallel: {parallel}"), 0, 220, 940, 28, Ink);

        var scroll = Section(roots.Ui, "ScrollToCeneterY", 960, 380);
        BuildList(scroll.Transform);
        SmallButton(scroll.Transform, "Centre next", 300, 200, 300, CentreNext, Violet, VioletLip);

        BuildBlock(roots.World);
        var driver = new GameObject("HelpersDriver");
        driver.Transform.SetParent(roots.World, false);
        driver.AddComponent<ExtrasRefresh>().Redraw = Refresh;
    }

    private void BuildBlock(Transform world)
    {
        var block = new GameObject("LodBlock");
        block.Transform.SetParent(world, false);
        block.Transform.LocalPosition = new Vector3(0, -3.5f, 0);
        block.AddComponent<Rotator>().Speed = 2f;
        Group = block.AddComponent<LODGroup>();
        Group.Size = 2f;
        MeshRenderer Level(string name, Mesh mesh, string color)
        {
            var go = new GameObject(name);
            go.Transform.SetParent(block.Transform, false);
            go.Transform.LocalScale = new Vector3(2f, 2f, 2f);
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.SharedMaterial = new Material(name) { Color = Color.FromHex(color) };
            return r;
        }
        Group.SetLODs([new LOD(0.25f, Level("Near", Meshes.Sphere, "#47C27A")), new LOD(0.12f, Level("Mid", Meshes.Cube, "#FFB020")),
            new LOD(0.02f, Level("Far", Meshes.Cube, "#FF6B8B"))]);
        Director = block.AddComponent<PlayableDirector>();
        Director.PlayableAsset = new Timeline().AddTrack(
            new TimelineClip(0f, 1.5f, 0f, 30f, z => block.Transform.LocalPosition = new Vector3(0, -3.5f, z), Ease.InOutSine),
            new TimelineClip(1.5f, 1.5f, 30f, 0f, z => block.Transform.LocalPosition = new Vector3(0, -3.5f, z), Ease.InOutSine));
    }

    private void BuildList(Transform parent)
    {
        var viewport = Rect("Viewport", parent, -180, 230, 420, 260);
        Box(viewport, Grey with { A = 0.25f }, 20, raycast: true);
        viewport.GameObject.AddComponent<RectMask>();
        var content = UILayout.Centered("Content", viewport.Transform, 0, 0, 0, 8 * 90);
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.AnchoredPosition = Vector2.Zero;
        for (int i = 0; i < 8; i++)
        {
            var item = UILayout.Centered("Item " + i, content.Transform, 0, 0, 380, 80);
            item.AnchorMin = item.AnchorMax = new Vector2(0.5f, 1);
            item.AnchoredPosition = new Vector2(0, -(45 + 90 * i));
            Box(item, i % 2 == 0 ? Blue : Violet, 16);
            Label(UILayout.Fill("Text", item.Transform), $"item {i}", 30, Color.White);
            _items.Add(item);
        }
        List = viewport.GameObject.AddComponent<ScrollRect>();
        List.Content = content;
        List.Horizontal = false;
        List.MovementType = MovementType.Clamped;
        List.Inertia = false;
    }

    private void Play() => Director?.PlayAsync().Forget();

    private void CentreNext()
    {
        if (List is null || _items.Count == 0) return;
        _centred = (_centred + 1) % _items.Count;
        List.DOScrollToCeneterY(_items[_centred], 0.4f).Forget();
    }

    internal void Refresh()
    {
        if (_lod is null || Group is null || Camera.Main is not { } camera) return;
        string level = Group.CurrentLevel switch { 0 => "near (sphere)", 1 => "mid (cube)", 2 => "far (cube)", _ => "culled" };
        _lod.Text = string.Create(CultureInfo.InvariantCulture,
            $"height {Group.RelativeHeight(camera):0.000} of the screen · level {level} · timeline {(Director?.IsPlaying == true ? "playing" : "stopped")}");
    }
}

