/*
 * Holds the materials and colour tables that the showcase's builders and blocks share. They are
 * static, so changing a material here or at run time shows on every object that uses it;
 * differences between single objects belong in the renderer's tint.
 */
using Engine;
using Engine.Physics;
using Engine.Rendering;

namespace Samples.Showcase;

/// <summary>The showcase's soft pastel materials.</summary>
internal static class ShowcasePalette
{
    /// <summary>
    /// Maximum bounce and minimum friction let this material win against a duller one: 1 against
    /// 0.2 still combines to 1, and friction to 0.
    /// </summary>
    public static readonly PhysicMaterial Bouncy = new("Bouncy")
    {
        Bounciness = 1f,
        DynamicFriction = 0f,
        StaticFriction = 0f,
        BounceCombine = PhysicMaterialCombine.Maximum,
        FrictionCombine = PhysicMaterialCombine.Minimum,
    };

    public static readonly Material Floor = new("Floor") { Color = Color.FromHex("#ffe6c7") };
    public static readonly Material BackWall = new("BackWall") { Color = Color.FromHex("#d9ccff") };
    public static readonly Material SideWall = new("SideWall") { Color = Color.FromHex("#c4e6ff") };
    public static readonly Material Skirting = new("Skirting") { Color = Color.FromHex("#ffd9e6") };

    /// <summary>One material for every block: the colour per life count is each renderer's tint, so the wall is one draw.</summary>
    public static readonly Material Block = new("Block") { Color = Color.White };

    public static readonly Material Ball = new("Ball") { Color = Color.FromHex("#fffdf5"), Emission = 0.1f };

    /// <summary>
    /// The alpha of 0.38 goes with Transparent, so what is behind the gate shows through.
    /// </summary>
    public static readonly Material GateScreen = new("Gate") { Color = Color.FromHex("#3fb8f0").WithAlpha(0.38f), Transparent = true, Emission = 0.15f };

    public static readonly Material Dissolving = new("Dissolving", ShaderKind.Dissolve) { Color = Color.White };

    public static readonly Material[] Blocks = [Block];

    /// <summary>Block colours by remaining lives (1 to 9).</summary>
    public static readonly Color[] LifeColors =
    [
        Color.FromHex("#8ee3c8"), Color.FromHex("#8ccbff"), Color.FromHex("#ffb38a"), Color.FromHex("#ff9ec4"), Color.FromHex("#ffd66e"),
        Color.FromHex("#c3a6ff"), Color.FromHex("#7fdbd6"), Color.FromHex("#ff8f8f"), Color.FromHex("#a6d97a"),
    ];

    /// <summary>
    /// Balls take these in turn by index, so ball 4 gets the first colour again.
    /// </summary>
    public static readonly Color[] TrailColors = [Color.FromHex("#ffd66e"), Color.FromHex("#ff9ec4"), Color.FromHex("#8ccbff"), Color.FromHex("#8ee3c8")];
}
