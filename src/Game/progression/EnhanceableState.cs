namespace Assets.MainGame;

/// <summary>What a press of an upgrade button does now.</summary>
public enum EnhanceableState
{
    Undefined = 0,

    /// <summary>Not at the last level and the wallet holds the price: a press pays coins.</summary>
    EnhanceByUseResource = 1,

    /// <summary>Not at the last level and the wallet holds less than the price: a press offers a rewarded video.</summary>
    EnhanceByAd = 2,

    /// <summary>At the last level.</summary>
    NotEnhance = 3,
}
