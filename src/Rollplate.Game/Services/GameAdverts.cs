using Rollplate.Engine.Core;
using Rollplate.Engine.Platform;

namespace Rollplate.Game.Services;

/// <summary>
/// The game's way to the advertising service of the running app. Without a registered service (some
/// tests) the rewarded video is one that never loads, so the no-video mark shows and nothing breaks.
/// </summary>
public static class GameAdverts
{
    /// <summary>The advertising service, or null.</summary>
    public static IAdvertising? Service => Runtime.CurrentOrNull?.Services.TryGet<IAdvertising>();

    /// <summary>The service's shared rewarded-video object (never null).</summary>
    public static IRewardedVideo RewardedVideo => Service?.RewardedVideo ?? NoRewardedVideo.Instance;

    /// <summary>Starts the service with the deployment's advertising app identifier (once per app run).</summary>
    public static void Initialize(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        IAdvertising? ads = runtime.Services.TryGet<IAdvertising>();
        if (ads == null)
        {
            runtime.Log.Info("Adverts: no advertising service in this run.");
            return;
        }
        ads.Initialize(DeploymentSettings.For(runtime).AdAppId);
    }

    /// <summary>The rewarded-video unit of the main menu ("MainMenu") or of the lucky-draw scene (any other name).</summary>
    public static string RewardedUnitFor(Runtime runtime, string sceneName)
    {
        DeploymentSettings d = DeploymentSettings.For(runtime);
        return sceneName == "MainMenu" ? d.RewardedMainMenu : d.RewardedDrawBallLevel;
    }
}
