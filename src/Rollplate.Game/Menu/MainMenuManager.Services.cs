using Rollplate.Engine.Core;
using Rollplate.Engine.Platform;
using Rollplate.Game.Services;

namespace Rollplate.Game.Menu;

/// <summary>
/// What the menu asks of the platform services: analytics events, the rewarded video (its reward opens the wheel)
/// and the coin purchase. The advertising service reports on the main thread.
/// </summary>
public sealed partial class MainMenuManager
{
    /// <summary>The advertising service's shared rewarded-video object, taken before the first frame.</summary>
    internal IRewardedVideo? rewardBasedVideo => _videoLink?.Video;

    private RewardedVideoLink? _videoLink;

    /// <summary>Asks the advertising service to load a rewarded video for the menu's advert unit.</summary>
    public void RequestRewardedVideo() =>
        rewardBasedVideo?.LoadAd(new AdRequest(), GameAdverts.RewardedUnitFor(Runtime, State.SceneNames.MainMenu));

    /// <summary>The video free-coin button: plays the rewarded video (the no-video mark tells when none is ready).</summary>
    public void GoToLuckyDrawFreeCoin()
    {
        if (IsModalOpen) return;
        GameAnalytics.CustomEvent(AnalyticsEvents.PressRewardVideoButton);
        rewardBasedVideo?.Show();
    }

    /// <summary>A video was watched to its reward: one spin, unless the wheel is already open.</summary>
    public void HandleRewardBasedVideoRewarded(object? sender, Reward args)
    {
        if (flashingLuckyDrawPanel.ActiveSelf) return;
        GoToLucyDrawAfterWatchVideo();
        GameAnalytics.CustomEvent(AnalyticsEvents.RewardVideoWatched);
    }

    /// <summary>A video was closed: the next one starts loading.</summary>
    public void HandleRewardBasedVideoClosed(object? sender, EventArgs args) => RequestRewardedVideo();

    private void SubscribeRewardedVideo()
    {
        _videoLink = RewardedVideoLink.Join(HandleRewardBasedVideoRewarded, HandleRewardBasedVideoClosed);
        RequestRewardedVideo();
    }

    private void UnsubscribeRewardedVideo()
    {
        _videoLink?.Leave();
        _videoLink = null;
    }

    /// <summary>The no-video mark covers the video button while no video is ready (the button stays pressable).</summary>
    private void ShowVideoAvailability()
    {
        if (!freeCoinButton.SceneObject.ActiveSelf) return;
        SceneObject mark = forbiddenVideoImage.SceneObject;
        bool loaded = rewardBasedVideo?.IsLoaded() == true;
        if (loaded && mark.ActiveSelf) mark.SetActive(false);
        else if (!loaded && !mark.ActiveSelf) mark.SetActive(true);
    }

    /// <summary>Hands the purchase to the scene's purchaser; without one the press changes nothing.</summary>
    private void BuyCoins()
    {
        Purchaser? purchaser = Purchaser.Instance;
        if (purchaser == null || purchaser.IsDestroyed)
        {
            Runtime.Log.Warning("BuyProductID FAIL. Not initialized.");
            return;
        }
        purchaser.Buy200Coin();
    }

    private void SendLevelStartEvent() => GameAnalytics.LevelStart(AnalyticsEvents.MainMenuStart);

    private static void SendCustomEvent(string name) => GameAnalytics.CustomEvent(name);
}
