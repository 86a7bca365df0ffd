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
/// The player's coins. Every change is stored and flushed at once. The balance is a 32-bit integer that never
/// wraps: an addition past the top stops at <see cref="int.MaxValue"/>.
/// </summary>
public sealed class UserWallet : IDisposable
{
    private readonly ReactiveProperty<int> _money;

    public UserWallet() => _money = new ReactiveProperty<int>(EnginePrefs.GetInt(PrefsKeys.Money, 0));

    public int HoldMoney => _money.Value;

    /// <summary>The current balance at once, then every new balance; an unchanged balance notifies nobody.</summary>
    public Observable<int> OnMoneyChanged => _money;

    public void AddMoney(int money)
    {
        long sum = (long)_money.Value + money;
        if (sum > int.MaxValue)
        {
            Log.Warning($"wallet: adding {money} to {_money.Value} would pass the largest balance; the balance stops at {int.MaxValue}");
            sum = int.MaxValue;
        }
        else if (sum < int.MinValue)
        {
            sum = int.MinValue;
        }
        _money.Value = (int)sum;
        Save();
    }

    public bool HasEnoughMoney(int price) => _money.Value >= price;

    /// <summary>Pays the price and returns true; returns false and changes nothing when the balance is short.</summary>
    public bool PayMoney(int price)
    {
        if (!HasEnoughMoney(price)) return false;
        _money.Value = (int)Math.Clamp((long)_money.Value - price, int.MinValue, int.MaxValue);
        Save();
        return true;
    }

    public void Save()
    {
        EnginePrefs.SetInt(PrefsKeys.Money, _money.Value);
        EnginePrefs.Save();
    }

    public void Dispose() => _money.Dispose();
}
