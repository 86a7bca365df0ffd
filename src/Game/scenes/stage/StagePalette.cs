using Engine;
using Engine.Physics;
using Engine.Rendering;

namespace Breakroom;

/// <summary>The play field's materials: pastel, softly lit, shared so that like objects draw together.</summary>
internal static class StagePalette
{
    public static readonly PhysicMaterial Bouncy = new("Bouncy")
    {
        Bounciness = 1f,
        DynamicFriction = 0f,
        StaticFriction = 0f,
        BounceCombine = PhysicMaterialCombine.Multiply,
        FrictionCombine = PhysicMaterialCombine.Minimum,
    };

    /// <summary>A spent ball's surface: its bounces lose energy (multiplied with the room's 1) and it rolls to a stop.</summary>
    public static readonly PhysicMaterial Spent = new("Spent")
    {
        Bounciness = 0.35f,
        DynamicFriction = 0.4f,
        StaticFriction = 0.4f,
        BounceCombine = PhysicMaterialCombine.Multiply,
        FrictionCombine = PhysicMaterialCombine.Maximum,
    };

    public static readonly Color Sky = Color.FromHex("#a8dcff");
    public static readonly Color Haze = Color.FromHex("#ffeaf3");

    public static readonly Material Floor = new("StageFloor") { Color = Color.White, MainTexture = StageTextures.FloorTiles, TextureScale = new(4f, 5f) };
    public static readonly Material BackWall = new("StageBackWall") { Color = Color.FromHex("#e6dcff") };
    public static readonly Material SideWall = new("StageSideWall") { Color = Color.FromHex("#d5ebff") };
    public static readonly Material Trim = new("StageTrim") { Color = Color.FromHex("#fff7fb"), Emission = 0.2f };

    /// <summary>The block body left when the coloured shell has dissolved: a pale tile.</summary>
    public static readonly Material BlockBody = new("BlockBody") { Color = Color.FromHex("#f6f3fc") };

    /// <summary>The coloured shell; its colour is each block's tint, its dissolve amount each block's own float.</summary>
    public static readonly Material BlockShell = new("BlockShell", ShaderKind.Dissolve) { Color = Color.White };

    public static readonly Material Ball = new("Ball") { Color = Color.FromHex("#fffaf0"), Emission = 0.3f };

    public static readonly Material GateFrame = new("GateFrame") { Color = Color.White, Emission = 0.35f };
    public static readonly Material PlusBallScreen = new("PlusBallScreen") { Color = Color.FromHex("#3cc0ff").WithAlpha(0.36f), Transparent = true, Emission = 0.35f };
    public static readonly Material SizeUpScreen = new("SizeUpScreen") { Color = Color.FromHex("#ff7fbf").WithAlpha(0.36f), Transparent = true, Emission = 0.35f };
    public static readonly Material SizeUpIcon = new("SizeUpIcon", ShaderKind.Unlit) { Color = Color.White, MainTexture = StageTextures.SizeUpIcon, Transparent = true };

    public static readonly Color LifeShadow = new(0.22f, 0.16f, 0.38f, 0.38f);
    public static readonly Color Coin = Color.FromHex("#ffd23f");
    public static readonly Color CoinShadow = new(0.55f, 0.3f, 0.05f, 0.45f);
    public static readonly Color Trail = Color.FromHex("#ffe27a");

    public static readonly Color[] Confetti =
    [
        Color.FromHex("#ff9db5"), Color.FromHex("#8fd3ff"), Color.FromHex("#ffdb5c"), Color.FromHex("#7fe0c3"), Color.FromHex("#c9a8ff"),
    ];
}
