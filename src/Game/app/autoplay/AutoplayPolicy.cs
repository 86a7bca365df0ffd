namespace Assets.MainGame;

/// <summary>
/// How a simulated player spends on the title screen. <see cref="Default"/> is the bot's own choice (balls first);
/// the others are the balance simulator's players.
/// </summary>
public enum AutoplayPolicy
{
    /// <summary>Balls whenever affordable, one free video each for balls and speed per visit, the rest with coins to spare.</summary>
    Default,
    /// <summary>The cheapest affordable level, whatever its track.</summary>
    Greedy,
    /// <summary>The track with the lowest level, when it is affordable: the three stay level.</summary>
    Balanced,
    /// <summary>As greedy, and every rewarded video on offer: each track's free level once a visit and the roulette after every cleared stage.</summary>
    Video,
    /// <summary>Never a level, neither with coins nor by video.</summary>
    None,
}

/// <summary>Policy names as the command line spells them.</summary>
public static class AutoplayPolicies
{
    /// <summary>The policies a simulation may name, in the order the help lists them.</summary>
    public static readonly AutoplayPolicy[] Simulated = [AutoplayPolicy.Greedy, AutoplayPolicy.Balanced, AutoplayPolicy.Video, AutoplayPolicy.None];

    public static string Name(this AutoplayPolicy policy) => policy.ToString().ToLowerInvariant();

    /// <summary>The policy called <paramref name="name"/> (any case); false when there is none.</summary>
    public static bool TryParse(string? name, out AutoplayPolicy policy)
    {
        foreach (var p in Simulated)
            if (string.Equals(p.Name(), name?.Trim(), StringComparison.OrdinalIgnoreCase))
            {
                policy = p;
                return true;
            }
        policy = AutoplayPolicy.Default;
        return false;
    }

    public static string NameList => string.Join(", ", Simulated.Select(p => p.Name()));
}
