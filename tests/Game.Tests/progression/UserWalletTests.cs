/*
 * Checks the player's money through UserWallet on a headless host: change notices, payments, the
 * cap on additions and storage. The host has to be started before a wallet is made, because the
 * wallet takes its opening balance from the stored "Money" value. Tests seed that value through
 * PlayerPrefs and then compare the wallet's own balance with what is on disk.
 */
using Engine;
using Engine.Storage;
using Game.Tests.App.Data;
using R3;
using Utility.Moneys;

namespace Game.Tests.Progression;

public sealed class UserWalletTests
{
    [Fact]
    public void AFreshInstallHoldsNothingAndANewSubscriberGetsTheBalanceAtOnce()
    {
        using var host = new HeadlessHost();
        host.Start();
        using var wallet = new UserWallet();
        var seen = new List<int>();
        using var sub = wallet.OnMoneyChanged.Subscribe(seen.Add);
        Assert.Equal([0], seen);
        wallet.AddMoney(250);
        // Adding zero leaves the balance as it is and must send no notice, so the list below holds
        // just the opening 0 and the 250.
        wallet.AddMoney(0);
        Assert.Equal([0, 250], seen);
        Assert.Equal(250, GameData.StoredOnDisk(host, "Money"));
    }

    /// <summary>
    /// Covers the exact price, one more than the balance, a free item and an empty wallet. A
    /// refused payment must leave the balance whole: 500 against 501 stays 500.
    /// </summary>
    [Theory]
    [InlineData(500, 500, true, 0)]
    [InlineData(500, 501, false, 500)]
    [InlineData(500, 0, true, 500)]
    [InlineData(0, 1, false, 0)]
    public void APaymentSucceedsOnlyWhenTheWalletHoldsThePrice(int balance, int price, bool paid, int after)
    {
        using var host = new HeadlessHost();
        host.Start();
        PlayerPrefs.SetInt("Money", balance);
        PlayerPrefs.Save();
        using var wallet = new UserWallet();
        Assert.Equal(balance >= price, wallet.HasEnoughMoney(price));
        Assert.Equal(paid, wallet.PayMoney(price));
        Assert.Equal(after, wallet.HoldMoney);
        Assert.Equal(after, GameData.StoredOnDisk(host, "Money"));
    }

    /// <summary>
    /// A plain int sum of 10 and int.MaxValue would wrap to a negative balance. The last two rows
    /// sit on either side of the limit: adding 5 just reaches it, adding 4 stops one short.
    /// </summary>
    [Theory]
    [InlineData(10, int.MaxValue, int.MaxValue)]
    [InlineData(int.MaxValue, 1, int.MaxValue)]
    [InlineData(int.MaxValue - 5, 5, int.MaxValue)]
    [InlineData(int.MaxValue - 5, 4, int.MaxValue - 1)]
    public void AnAdditionThatWouldOverflowStopsAtTheLargestBalance(int balance, int add, int after)
    {
        using var host = new HeadlessHost();
        host.Start();
        PlayerPrefs.SetInt("Money", balance);
        using var wallet = new UserWallet();
        wallet.AddMoney(add);
        Assert.Equal(after, wallet.HoldMoney);
        Assert.Equal(after, GameData.StoredOnDisk(host, "Money"));
        Assert.True(wallet.PayMoney(after));
        Assert.Equal(0, wallet.HoldMoney);
    }

    [Fact]
    public void TheBalanceSurvivesARestart()
    {
        string dir = Path.Combine(Path.GetTempPath(), "br-wallet-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The first host must be disposed before the second opens the same folder, so the
            // balance can only come from disk: 1234 - 34 = 1200.
            using (var host = new HeadlessHost(new HostOptions { DataPath = dir }))
            {
                host.Start();
                using var wallet = new UserWallet();
                wallet.AddMoney(1234);
                wallet.PayMoney(34);
            }
            using (var host = new HeadlessHost(new HostOptions { DataPath = dir }))
            {
                host.Start();
                using var wallet = new UserWallet();
                Assert.Equal(1200, wallet.HoldMoney);
            }
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
