using Rollplate.Engine.Core;

namespace Rollplate.Game.State;

/// <summary>
/// The stored state every launch sets up before its first scene, whichever scene that is: level 1 unlocked,
/// the coin price of every level, and the payout of a prize-wheel spin an earlier run took but did not pay.
/// Runs once per runtime on its thread's current runtime; later calls do nothing.
/// </summary>
public static class LaunchPreparation
{
    private sealed class Done;

    public static void Run()
    {
        Runtime runtime = Runtime.Current;
        if (runtime.Services.TryGet<Done>() != null) return;
        runtime.Services.Set(new Done());
        PlayerPrefManager.UnlockedLevel(SceneNames.Level(1));
        PlayerPrefManager.DefineRequiredCoinForLevelUp();
        PendingSpin.PayLeftOver();
    }
}
