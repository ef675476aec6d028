using Rollplate.Engine.Core;
using Rollplate.Engine.Storage;
using K = Rollplate.Game.State.PlayerPrefKeys;

namespace Rollplate.Game.State;

/// <summary>
/// A prize-wheel spin taken and not yet paid. Its coins are stored when the spin is taken (in the same save
/// as the day's spin marked taken) and cleared by the payout (in the same save as the coins added), so a
/// game closed or killed while the wheel turns pays the spin once, at its next start.
/// </summary>
public static class PendingSpin
{
    /// <summary>The coin amounts a wheel can pay; a stored amount outside them is not paid.</summary>
    public static readonly IReadOnlyList<int> Amounts = [5, 10, 15, 20];

    /// <summary>Stores <paramref name="coins"/> as the taken spin's payout (replacing an earlier guess of it).</summary>
    public static void Take(int coins)
    {
        if (!Amounts.Contains(coins)) throw new ArgumentOutOfRangeException(nameof(coins), coins, "A wheel pays 5, 10, 15 or 20 coins.");
        Runtime.Current.Store.SetInt(K.PendingSpinCoins, coins);
    }

    /// <summary>Whether a taken spin waits for its payout.</summary>
    public static bool IsWaiting => Runtime.Current.Store.HasKey(K.PendingSpinCoins);

    /// <summary>Pays <paramref name="coins"/>, the result the player sees, and closes the taken spin, together.</summary>
    public static void Pay(int coins)
    {
        PlayerPrefManager.AddCoin(coins);
        Runtime.Current.Store.DeleteKey(K.PendingSpinCoins);
    }

    /// <summary>At a start: pays a spin an earlier run took but did not pay, with one line; a damaged record is dropped with a warning.</summary>
    public static void PayLeftOver()
    {
        Runtime runtime = Runtime.Current;
        ISettingsStore store = runtime.Store;
        if (!store.HasKey(K.PendingSpinCoins)) return;
        int coins = store.GetInt(K.PendingSpinCoins, 0);
        bool valid = store.GetString(K.PendingSpinCoins, "\u0000") == "\u0000" && Amounts.Contains(coins);
        if (!valid)
        {
            runtime.Log.Warning($"Stored \"{K.PendingSpinCoins}\" is not a wheel's payout; that spin is not paid.");
            store.DeleteKey(K.PendingSpinCoins);
            return;
        }
        Pay(coins);
        runtime.Log.Info($"A prize-wheel spin of the last run was not paid before the game closed: {coins} coins added.");
    }
}
