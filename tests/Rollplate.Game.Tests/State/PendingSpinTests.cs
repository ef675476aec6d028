/*
 * Checks that coins owed for a spin reach the balance once, whether the payout or a later start
 * pays them. Each test makes its own StateRuntime, which becomes current, so the static helpers
 * work on that store. Take records the amount, and Pay or PayLeftOver turns it into coins and
 * clears it.
 */
using Rollplate.Game.State;

namespace Rollplate.Game.Tests.State;

public class PendingSpinTests
{
    [Fact]
    public void A_spin_taken_is_paid_once_by_its_payout_or_by_the_next_start()
    {
        using var t = new StateRuntime();
        PlayerPrefManager.AddCoin(20);
        PendingSpin.Take(5);
        PendingSpin.Take(15); // the result, once the wheel has stopped, replaces the guess
        Assert.True(PendingSpin.IsWaiting);
        PendingSpin.PayLeftOver();
        Assert.Equal(35, PlayerPrefManager.GetCoinNum());
        Assert.False(PendingSpin.IsWaiting);
        Assert.Contains(t.Runtime.Log.RecentLines, l => l.Contains("15 coins added", StringComparison.Ordinal));
        // Nothing is waiting any more, so a second call leaves the balance at 20 + 15 = 35.
        PendingSpin.PayLeftOver();
        Assert.Equal(35, PlayerPrefManager.GetCoinNum());

        PendingSpin.Take(10);
        PendingSpin.Pay(10);
        // Pay already cleared the entry: the balance is 35 + 10 = 45, and a second payment would
        // make it 55.
        PendingSpin.PayLeftOver();
        Assert.Equal(45, PlayerPrefManager.GetCoinNum());
        Assert.Throws<ArgumentOutOfRangeException>(() => PendingSpin.Take(7));
    }

    [Theory]
    [InlineData("7")]
    [InlineData("100000")]
    [InlineData("-5")]
    [InlineData("text")]
    public void A_damaged_pending_spin_pays_nothing_and_is_dropped_with_one_warning(string stored)
    {
        using var t = new StateRuntime();
        // Numbers are stored as integers and "text" as a string, so both a wrong amount and a
        // wrong kind are tried.
        if (int.TryParse(stored, System.Globalization.CultureInfo.InvariantCulture, out int n)) t.Store.SetInt(PlayerPrefKeys.PendingSpinCoins, n);
        else t.Store.SetString(PlayerPrefKeys.PendingSpinCoins, stored);
        PendingSpin.PayLeftOver();
        Assert.Equal(0, PlayerPrefManager.GetCoinNum());
        Assert.False(PendingSpin.IsWaiting);
        string warning = Assert.Single(t.Runtime.Log.RecentLines, l => l.StartsWith("[warn]", StringComparison.Ordinal));
        Assert.Contains(PlayerPrefKeys.PendingSpinCoins, warning, StringComparison.Ordinal);
    }
}
