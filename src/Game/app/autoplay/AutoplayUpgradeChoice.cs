using UITemplate;

namespace Assets.MainGame;

/// <summary>The simulator policies' choice of the next upgrade press on the title screen (the bot's own lives in <see cref="AutoplayScreens"/>).</summary>
internal static class AutoplayUpgradeChoice
{
    /// <summary>
    /// The button to press under <paramref name="policy"/>, or null for none. <paramref name="videosTaken"/> holds the
    /// tracks whose free video was taken this visit (a video policy takes each once; the state stays "by video" after it).
    /// </summary>
    public static EnhanceButton? Choose(AutoplayPolicy policy, IReadOnlyList<EnhanceButton> buttons, Func<IEnhanceController, int> trackOf, ISet<int> videosTaken)
    {
        switch (policy)
        {
            case AutoplayPolicy.None:
                return null;
            case AutoplayPolicy.Balanced:
                return Lowest(buttons, trackOf) is { } low && State(low) == EnhanceableState.EnhanceByUseResource ? low : null;
            case AutoplayPolicy.Video:
                if (Cheapest(buttons) is { } paid) return paid;
                foreach (var b in buttons)
                    if (b.Controller is { } c && State(b) == EnhanceableState.EnhanceByAd && videosTaken.Add(trackOf(c))) return b;
                return null;
            default:
                return Cheapest(buttons);
        }
    }

    private static EnhanceableState State(EnhanceButton b) =>
        b.Controller is { } c && b.Button is { } btn && btn.IsInteractable() ? c.ReadEnhanceableState() : EnhanceableState.NotEnhance;

    private static EnhanceButton? Cheapest(IReadOnlyList<EnhanceButton> buttons)
    {
        EnhanceButton? best = null;
        foreach (var b in buttons)
            if (State(b) == EnhanceableState.EnhanceByUseResource
                && (best is null || b.Controller!.NeedResourceToLevelUp < best.Controller!.NeedResourceToLevelUp)) best = b;
        return best;
    }

    /// <summary>The button of the lowest track not at its last level (ties: the first track).</summary>
    private static EnhanceButton? Lowest(IReadOnlyList<EnhanceButton> buttons, Func<IEnhanceController, int> trackOf)
    {
        EnhanceButton? low = null;
        foreach (var b in buttons)
            if (b.Controller is { } c && trackOf(c) >= 0 && !c.IsLevelMax()
                && (low is null || c.NowLevel < low.Controller!.NowLevel)) low = b;
        return low;
    }
}
