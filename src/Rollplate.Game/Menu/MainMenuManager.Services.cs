using Rollplate.Engine.Core;

namespace Rollplate.Game.Menu;

/// <summary>
/// What the menu asks of the platform services: analytics events, the rewarded video and the coin purchase.
/// </summary>
public sealed partial class MainMenuManager
{
    /// <summary>Whether a rewarded video is ready to show.</summary>
    internal bool IsVideoLoaded => false;

    /// <summary>Asks the advertising service to load a rewarded video for the menu.</summary>
    public void RequestRewardedVideo()
    {
    }

    /// <summary>The video free-coin button: plays a rewarded video (the no-video mark tells when none is ready).</summary>
    public void GoToLuckyDrawFreeCoin()
    {
        if (IsModalOpen) return;
        SendCustomEvent("Press RewardVideo Button");
    }

    /// <summary>A video was watched to its reward: one spin, unless the wheel is already open.</summary>
    public void HandleRewardBasedVideoRewarded(object? sender, EventArgs args)
    {
        if (flashingLuckyDrawPanel.ActiveSelf) return;
        GoToLucyDrawAfterWatchVideo();
        SendCustomEvent("RewardVideo watched");
    }

    /// <summary>A video was closed: the next one starts loading.</summary>
    public void HandleRewardBasedVideoClosed(object? sender, EventArgs args) => RequestRewardedVideo();

    private void SubscribeRewardedVideo() => RequestRewardedVideo();

    private void UnsubscribeRewardedVideo()
    {
    }

    /// <summary>The no-video mark covers the video button while no video is ready.</summary>
    private void ShowVideoAvailability()
    {
        if (!freeCoinButton.SceneObject.ActiveSelf) return;
        SceneObject mark = forbiddenVideoImage.SceneObject;
        bool loaded = IsVideoLoaded;
        if (loaded && mark.ActiveSelf) mark.SetActive(false);
        else if (!loaded && !mark.ActiveSelf) mark.SetActive(true);
    }

    private void BuyCoins() => Runtime.Log.Info("Purchaser is not initialised.");

    private void SendLevelStartEvent()
    {
    }

    private void SendCustomEvent(string name) => _ = name;
}
