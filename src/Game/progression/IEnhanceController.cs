namespace Assets.MainGame;

/// <summary>How the title screen's upgrade buttons drive an enhancer.</summary>
public interface IEnhanceController
{
    int NowLevel { get; }

    /// <summary>The price, in coins, of the next level.</summary>
    int NeedResourceToLevelUp { get; }

    EnhanceableState ReadEnhanceableState();

    /// <summary>What a press of the button does: pay coins, offer a rewarded video, or nothing at the last level.</summary>
    void TryLevelUp();

    bool IsLevelMax();

    /// <summary>Callbacks run after each level up; the screen adds its refresh here.</summary>
    Action? OnStatusChanged { get; set; }
}
