using Engine;
using Lumkit.Manager;
using Utility.Moneys;

namespace Assets.MainGame;

/// <summary>
/// One wall of blocks. The block array is in wall-file order: rows from the top, each row left to right as seen from
/// inside the room facing the wall.
/// </summary>
public sealed class WallObject : Behaviour
{
    public const int BREAK_INTERVAL_FRAMES = 5;

    private BreakableBlock[] _blocks = [];

    public void Wire(BreakableBlock[] blocks) => _blocks = blocks;

    public IReadOnlyList<BreakableBlock> Blocks => _blocks;

    public int BlockCount => _blocks.Length;

    public void Construct(OneTimeEffectPlayer oneTimeEffectPlayer, UserWallet userWallet)
    {
        foreach (var block in _blocks) block.Construct(oneTimeEffectPlayer, userWallet);
    }

    public void Initialize(WallDatum wallDatum, int bonusCoin)
    {
        ArgumentNullException.ThrowIfNull(wallDatum);
        var lifes = wallDatum.WallLifes;
        if (lifes.Length < _blocks.Length)
            throw new ArgumentException($"{lifes.Length} lives for a wall of {_blocks.Length} blocks", nameof(wallDatum));
        for (int j = 0; j < _blocks.Length; j++) _blocks[j].Initialize(lifes[j], bonusCoin);
    }

    public void SetBonusCoin(int bonusCoin)
    {
        foreach (var block in _blocks) block.SetBonusCoin(bonusCoin);
    }

    /// <summary>True when every block is at zero (an empty wall is cleared).</summary>
    public bool IsCleared()
    {
        foreach (var block in _blocks)
            if (block.RestLife > 0) return false;
        return true;
    }

    /// <summary>Crumbles the blocks one after another, one every 5 frames; ends after the wait that follows the last.</summary>
    public async Task Break(CancellationToken cancellation)
    {
        foreach (var block in _blocks)
        {
            block.Break();
            await FrameTask.DelayFrames(BREAK_INTERVAL_FRAMES, cancellation);
        }
    }
}
