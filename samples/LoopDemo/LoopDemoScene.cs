/*
 * Runs a small bouncing-dot game in normalised coordinates, 0 to 1 both ways with y up. Build
 * creates a dot template, a field with its blocks and three starting dots, then registers a render
 * pass on that field. Dots enlist themselves in the field when enabled, and move and wear blocks
 * down in FixedUpdate; the field's Update launches more on clicks. The render pass reads the same
 * Blocks and Dots lists, converts to pixels and flips y. Spent blocks stay in the list with no
 * lives, so both the collision and the drawing code have to skip them.
 */
using System.Numerics;
using Engine;
using Raylib_cs;

namespace Samples.LoopDemo;

/// <summary>
/// A small 2D scene that proves the loop end to end: dots cloned from a template bounce round the screen and wear
/// down a wall of numbered blocks; a click shoots a new dot towards the pointer.
/// </summary>
public static class LoopDemoScene
{
    public const string NAME = "LoopDemo";

    public static void Build(Scene scene)
    {
        var template = GameObject.CreateTemplate("Dot");
        template.AddComponent<DemoDot>();

        var field = new GameObject("Field").AddComponent<DemoField>();
        field.DotTemplate = template;
        // Steps of 0.14 and 0.07 leave gaps of 0.02 and 0.015 between blocks, and the wall spans x
        // 0.08 to 0.90 and y 0.5 to 0.765. Lives run in diagonal bands from 1 to 3: row 3, column
        // 5 gives 1 + 8 % 3 = 3.
        for (int row = 0; row < 4; row++)
            for (int col = 0; col < 6; col++)
                field.Blocks.Add(new DemoBlock(new Vector2(0.08f + col * 0.14f, 0.5f + row * 0.07f), 1 + (row + col) % 3));
        for (int i = 0; i < 3; i++)
        {
            // Dots must be created under the field, since they find it through their parents. The
            // three start at x 0.3, 0.5 and 0.7, heading right, slightly right and left; Launch
            // normalises the direction, so their speeds are equal.
            var dot = EngineObject.Instantiate(template, field.Transform);
            dot.GetComponent<DemoDot>()!.Launch(new Vector2(0.3f + 0.2f * i, 0.15f), new Vector2(0.35f - 0.3f * i, 0.9f));
        }
        Loop.AddRenderPass(new DemoRenderPass(field));
    }
}

/// <summary>
/// Position is the lower left corner, with y up; the collision test and the drawing both rely on
/// that.
/// </summary>
public sealed class DemoBlock(Vector2 position, int lives)
{
    public const float WIDTH = 0.12f;
    public const float HEIGHT = 0.055f;
    public Vector2 Position { get; } = position;
    public int Lives { get; set; } = lives;
}

/// <summary>Holds the blocks and shoots a dot on each click. Counts launches in the preference store.</summary>
public sealed class DemoField : Behaviour
{
    public const string LAUNCHES_KEY = "LoopDemo.Launches";
    public GameObject? DotTemplate;

    /// <summary>Written without an explicit save: a normal quit (window close, Ctrl+C, SIGTERM) must flush it.</summary>
    protected override void Start() =>
        Engine.Storage.PlayerPrefs.SetInt(LAUNCHES_KEY, Engine.Storage.PlayerPrefs.GetInt(LAUNCHES_KEY) + 1);

    public readonly List<DemoBlock> Blocks = new();
    /// <summary>
    /// Maintained by the dots themselves in OnEnable and OnDisable, so it holds the enabled dots
    /// below this field.
    /// </summary>
    public readonly List<DemoDot> Dots = new();

    protected override void Update()
    {
        if (!Input.GetMouseButtonDown(0) || DotTemplate is null) return;
        var size = Input.ScreenSize;
        // Brings the pointer into the dots' 0 to 1 space. A click at the middle gives (0.5, 0.5),
        // and less the origin (0.5, 0.05) that is (0, 0.45), a shot straight up.
        var target = new Vector2(Input.MousePosition.X / size.X, Input.MousePosition.Y / size.Y);
        var origin = new Vector2(0.5f, 0.05f);
        var dot = EngineObject.Instantiate(DotTemplate, Transform).GetComponent<DemoDot>()!;
        dot.Launch(origin, target - origin);
    }
}

/// <summary>A dot in normalised screen space (0..1 both ways, y up) that bounces and wears blocks down.</summary>
public sealed class DemoDot : Behaviour
{
    public const float RADIUS = 0.018f;
    private const float SPEED = 0.6f;
    public Vector2 Position;
    public Vector2 Velocity;
    /// <summary>
    /// Looked up on enabling; without a field above it, the dot still bounces off the edges but
    /// touches no blocks.
    /// </summary>
    [NonSerialized] private DemoField? _field;

    public void Launch(Vector2 from, Vector2 direction)
    {
        Position = from;
        // Only the direction's angle matters: (0.3, 0.4) has length 0.5 and becomes (0.36, 0.48).
        // A zero vector cannot be normalised, so it is replaced by a shot straight up.
        Velocity = direction.LengthSquared() > 0 ? Vector2.Normalize(direction) * SPEED : new Vector2(0, SPEED);
    }

    protected override void OnEnable()
    {
        _field = GetComponentInParent<DemoField>();
        _field?.Dots.Add(this);
    }

    protected override void OnDisable() => _field?.Dots.Remove(this);

    protected override void FixedUpdate()
    {
        Position += Velocity * Time.DeltaTime;
        // Clamps the position and forces the sign of the speed instead of negating it, so a dot at
        // the edge always leaves inwards and cannot flip back and forth.
        if (Position.X < RADIUS) { Position.X = RADIUS; Velocity.X = MathF.Abs(Velocity.X); }
        if (Position.X > 1 - RADIUS) { Position.X = 1 - RADIUS; Velocity.X = -MathF.Abs(Velocity.X); }
        if (Position.Y < RADIUS) { Position.Y = RADIUS; Velocity.Y = MathF.Abs(Velocity.Y); }
        if (Position.Y > 1 - RADIUS) { Position.Y = 1 - RADIUS; Velocity.Y = -MathF.Abs(Velocity.Y); }
        if (_field is null) return;
        foreach (var b in _field.Blocks)
        {
            if (b.Lives <= 0) continue;
            var min = b.Position;
            var max = b.Position + new Vector2(DemoBlock.WIDTH, DemoBlock.HEIGHT);
            // The closest point of the block to the dot's centre; a hit means it lies within
            // RADIUS. A dot at (0.14, 0.49) below a block starting at (0.08, 0.5) gives d = (0,
            // -0.01), so it is sent down. With the centre inside the block d is zero, and the dot
            // also goes down.
            var nearest = Vector2.Clamp(Position, min, max);
            var d = Position - nearest;
            if (d.LengthSquared() > RADIUS * RADIUS) continue;
            b.Lives--;
            // Reflect off the side that was hit.
            if (MathF.Abs(d.X) > MathF.Abs(d.Y)) Velocity.X = MathF.Sign(d.X) * MathF.Abs(Velocity.X);
            else Velocity.Y = (d.Y == 0 ? -1 : MathF.Sign(d.Y)) * MathF.Abs(Velocity.Y);
            // Limits a dot to one block per step, the first match in list order, so touching two
            // neighbours costs one life and reflects once.
            break;
        }
    }
}

/// <summary>Draws the demo with plain 2D shapes.</summary>
internal sealed class DemoRenderPass(DemoField field) : IRenderPass
{
    private static readonly Raylib_cs.Color Sky = new(255, 214, 170, 255);
    private static readonly Raylib_cs.Color Floor = new(120, 196, 255, 255);
    private static readonly Raylib_cs.Color[] LifeColours = [new(255, 110, 110, 255), new(255, 190, 70, 255), new(110, 210, 130, 255)];
    private readonly Utf8Text _title = new("BREAKROOM");
    private readonly Utf8Text _hint = new("click to shoot");
    private readonly Utf8Text[] _digits = Enumerable.Range(0, 10).Select(i => new Utf8Text(i.ToString())).ToArray();

    public int Order => 0;

    public void Render(in RenderViewport vp)
    {
        // The pass is registered with the loop and keeps its reference, so it has to stop drawing
        // once the field is destroyed.
        if (field.IsDestroyed) return;
        int w = vp.Width, h = vp.Height;
        Raylib.DrawRectangleGradientV(0, 0, w, h, Sky, Floor);
        int titleSize = h / 14;
        _title.Draw((w - _title.Measure(titleSize)) / 2, h / 20, titleSize, Raylib_cs.Color.White);
        _hint.Draw((w - _hint.Measure(h / 40)) / 2, h / 20 + titleSize + 8, h / 40, new Raylib_cs.Color(255, 255, 255, 200));
        foreach (var b in field.Blocks)
        {
            if (b.Lives <= 0) continue;
            // Raylib measures y from the top, so the block's upper edge is 1 - y - HEIGHT. With y
            // = 0.5 and h = 1000 it lies at 445 and the block ends at 500.
            var r = new Rectangle(b.Position.X * w, (1 - b.Position.Y - DemoBlock.HEIGHT) * h, DemoBlock.WIDTH * w, DemoBlock.HEIGHT * h);
            Raylib.DrawRectangleRounded(new Rectangle(r.X + 3, r.Y + 5, r.Width, r.Height), 0.3f, 6, new Raylib_cs.Color(0, 0, 0, 40));
            // Lives 1 to 3 pick entries 0 to 2; higher counts share the last colour, and the digit
            // below stops at 9.
            Raylib.DrawRectangleRounded(r, 0.3f, 6, LifeColours[Math.Min(b.Lives, 3) - 1]);
            var digit = _digits[Math.Min(b.Lives, 9)];
            int size = (int)(r.Height * 0.7f);
            digit.Draw((int)(r.X + (r.Width - digit.Measure(size)) / 2), (int)(r.Y + r.Height * 0.15f), size, Raylib_cs.Color.White);
        }
        foreach (var d in field.Dots)
        {
            var c = new Vector2(d.Position.X * w, (1 - d.Position.Y) * h);
            Raylib.DrawCircleV(c + new Vector2(2, 4), DemoDot.RADIUS * w, new Raylib_cs.Color(0, 0, 0, 50));
            Raylib.DrawCircleV(c, DemoDot.RADIUS * w, Raylib_cs.Color.White);
        }
    }
}

/// <summary>Text kept as a pinned UTF-8 buffer, so drawing it each frame allocates nothing.</summary>
internal sealed unsafe class Utf8Text
{
    private readonly byte[] _bytes;

    public Utf8Text(string text)
    {
        // The extra byte stays zero and ends the string for Raylib's C functions: "BREAKROOM"
        // takes 9 + 1 bytes. Pinning keeps the garbage collector from moving the array, which the
        // raw pointer below depends on.
        _bytes = GC.AllocateArray<byte>(System.Text.Encoding.UTF8.GetByteCount(text) + 1, pinned: true);
        System.Text.Encoding.UTF8.GetBytes(text, _bytes);
    }

    /// <summary>
    /// Index 0 exists even for an empty text, thanks to the terminator. The pointer is valid while
    /// this object keeps the array alive.
    /// </summary>
    private sbyte* Ptr => (sbyte*)System.Runtime.CompilerServices.Unsafe.AsPointer(ref _bytes[0]);

    public void Draw(int x, int y, int size, Raylib_cs.Color colour) => Raylib.DrawText(Ptr, x, y, size, colour);

    public int Measure(int size) => Raylib.MeasureText(Ptr, size);
}
