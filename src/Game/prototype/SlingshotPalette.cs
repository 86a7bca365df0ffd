/*
 * Holds the colours, render materials and physics materials that the slingshot, its targets and
 * the ground are built from. Each is created once, when the class is initialised, and the builders
 * assign the same material instance to several renderers, so changing one at run time changes the
 * parts that share it. Colour for a single object goes through its renderer's Tint instead.
 */
using Engine;
using Engine.Physics;
using Engine.Rendering;

namespace Assets.Prototype;

/// <summary>The slingshot range's materials: a wooden frame, red rubber bands, a leather pouch, a steel sphere.</summary>
internal static class SlingshotPalette
{
    public static readonly Material Wood = new("Wood") { Color = Color.FromHex("#a8693a") };
    public static readonly Material WoodDark = new("WoodDark") { Color = Color.FromHex("#7a4524") };
    public static readonly Color Band = Color.FromHex("#e0413a");
    public static readonly Color BandShade = Color.FromHex("#b8322c");
    /// <summary>
    /// Must stay below Band: static initialisers run in textual order, so placed above it this
    /// would read a default colour.
    /// </summary>
    public static readonly Material BandMaterial = new("Band") { Color = Band };
    public static readonly Material Knot = new("Knot") { Color = Color.FromHex("#7d1f1a") };
    public static readonly Material Leather = new("Leather") { Color = Color.FromHex("#5b3a24") };
    public static readonly Material Steel = new("Steel") { Color = Color.FromHex("#c9d3dc"), Emission = 0.08f };
    public static readonly Material Grass = new("Grass") { Color = Color.FromHex("#9fd18b") };
    public static readonly Material Lane = new("Lane") { Color = Color.FromHex("#c8e6b0") };
    public static readonly Material Post = new("Post") { Color = Color.FromHex("#8a7060") };
    /// <summary>
    /// Shared by the backing boards and ring discs of the targets; BuildTarget colours each one
    /// through its Tint.
    /// </summary>
    public static readonly Material Board = new("Board") { Color = Color.White };
    public static readonly Color Sky = Color.FromHex("#8fd3ff");
    public static readonly Color Haze = Color.FromHex("#fff1dc");

    /// <summary>Target rings from the outside in.</summary>
    public static readonly Color[] Rings = [Color.FromHex("#ffffff"), Color.FromHex("#ff5a5f"), Color.FromHex("#ffffff"), Color.FromHex("#ff5a5f")];
    public static readonly Color HitTint = Color.FromHex("#ffd23f");

    public static readonly PhysicMaterial Turf = new("Turf") { Bounciness = 0.25f, DynamicFriction = 0.8f, StaticFriction = 0.8f };
    public static readonly PhysicMaterial SteelBall = new("SteelBall") { Bounciness = 0.3f, DynamicFriction = 0.5f, StaticFriction = 0.5f };
}
