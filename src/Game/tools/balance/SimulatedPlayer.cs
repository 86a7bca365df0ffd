using Assets.MainGame;

namespace Breakroom.Balance;

/// <summary>One simulated player: its policy, its seed and the stages it played, in order (retries included).</summary>
internal sealed class SimulatedPlayer(AutoplayPolicy policy, int index, int seed)
{
    public AutoplayPolicy Policy { get; } = policy;
    public int Index { get; } = index;
    public int Seed { get; } = seed;
    public List<AutoplayStageResult> Stages { get; } = new();

    /// <summary>Why its worker failed (it ended early, printed nonsense, or hung); null for a run that went as planned.</summary>
    public string? Failure { get; set; }

    /// <summary>The highest stage it cleared (0 for none).</summary>
    public int LastCleared => Stages.Where(s => s.Cleared).Select(s => s.Stage).DefaultIfEmpty(0).Max();

    /// <summary>Whether it has played enough: the last stage cleared, or <paramref name="maxAttempts"/> losses in a row on one stage.</summary>
    public bool IsFinished(int stages, int maxAttempts)
    {
        if (LastCleared >= stages) return true;
        int losses = 0;
        for (int i = Stages.Count - 1; i >= 0 && !Stages[i].Cleared && Stages[i].Stage == Stages[^1].Stage; i--) losses++;
        return losses >= maxAttempts;
    }
}
