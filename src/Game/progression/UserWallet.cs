using Engine;
using R3;
using EnginePrefs = Engine.Storage.PlayerPrefs;

namespace Utility.Moneys;

/// <summary>The wallet's preference key.</summary>
public static class PrefsKeys
{
    public const string Money = "Money";
}

/// <summary>
/// The player's coins. Every change is in the preference store at once. A payment or a reward is committed before
/// anyone hears of it, together with what belongs to it (the level a payment bought, the stage a reward closed);
/// coins earned during play are committed once at the end of the frame. The balance is a 32-bit integer that never
/// wraps: an addition past the top stops at <see cref="int.MaxValue"/>.
/// </summary>
public sealed class UserWallet : IDisposable
{
    private readonly ReactiveProperty<int> _money;
    private readonly Action _commitAtFrameEnd;
    private FrameAwaitable.Awaiter _frameEnd;
    private bool _commitPending;

    public UserWallet()
    {
        _money = new ReactiveProperty<int>(EnginePrefs.GetInt(PrefsKeys.Money, 0));
        _commitAtFrameEnd = CommitAtFrameEnd;
    }

    public int HoldMoney => _money.Value;

    /// <summary>The current balance at once, then every new balance; an unchanged balance notifies nobody.</summary>
    public Observable<int> OnMoneyChanged => _money;

    public void AddMoney(int money) => AddMoney(money, null);

    /// <summary>
    /// Adds the coins; <paramref name="storeAlongside"/> writes what belongs with them into the preference store
    /// (without saving), and the two are committed in one transaction before the new balance is published.
    /// </summary>
    public void AddMoney(int money, Action? storeAlongside) => Commit(Sum(money), storeAlongside);

    /// <summary>
    /// Adds coins earned in play: the balance and its stored value change at once, the commit is made at the end of
    /// the frame, once however many coins the frame brought. A quit or a trip to the background saves the store
    /// anyway, so only a kill inside the frame can lose them.
    /// </summary>
    public void AddMoneyBatched(int money)
    {
        int balance = Sum(money);
        EnginePrefs.SetInt(PrefsKeys.Money, balance);
        RequestCommitAtFrameEnd();
        _money.Value = balance;
    }

    public bool HasEnoughMoney(int price) => _money.Value >= price;

    /// <summary>Pays the price and returns true; returns false and changes nothing when the balance is short.</summary>
    public bool PayMoney(int price) => PayMoney(price, null);

    /// <summary>
    /// Pays the price as <see cref="PayMoney(int)"/> does; <paramref name="storeAlongside"/> writes what the price
    /// bought into the preference store (without saving), and the two are committed in one transaction before the
    /// new balance is published. Nothing is called when the balance is short.
    /// </summary>
    public bool PayMoney(int price, Action? storeAlongside)
    {
        if (!HasEnoughMoney(price)) return false;
        Commit((int)Math.Clamp((long)_money.Value - price, int.MinValue, int.MaxValue), storeAlongside);
        return true;
    }

    public void Save()
    {
        EnginePrefs.SetInt(PrefsKeys.Money, _money.Value);
        EnginePrefs.Save();
    }

    public void Dispose() => _money.Dispose();

    private int Sum(int money)
    {
        long sum = (long)_money.Value + money;
        if (sum > int.MaxValue)
        {
            Log.Warning($"wallet: adding {money} to {_money.Value} would pass the largest balance; the balance stops at {int.MaxValue}");
            return int.MaxValue;
        }
        return (int)Math.Max(sum, int.MinValue);
    }

    private void Commit(int balance, Action? storeAlongside)
    {
        EnginePrefs.SetInt(PrefsKeys.Money, balance);
        try
        {
            storeAlongside?.Invoke();
        }
        catch
        {
            // The coins must not reach the disk without what they belong to.
            EnginePrefs.SetInt(PrefsKeys.Money, _money.Value);
            throw;
        }
        EnginePrefs.Save();
        _money.Value = balance;
    }

    private void RequestCommitAtFrameEnd()
    {
        if (_commitPending) return;
        if (!Loop.IsRunning)
        {
            EnginePrefs.Save();
            return;
        }
        _commitPending = true;
        _frameEnd = FrameTask.EndOfFrame().GetAwaiter();
        _frameEnd.UnsafeOnCompleted(_commitAtFrameEnd);
    }

    private void CommitAtFrameEnd()
    {
        var frameEnd = _frameEnd;
        _frameEnd = default;
        _commitPending = false;
        // Hands the wait back to its pool; it has no token, so it cannot end cancelled.
        frameEnd.GetResult();
        EnginePrefs.Save();
    }
}
