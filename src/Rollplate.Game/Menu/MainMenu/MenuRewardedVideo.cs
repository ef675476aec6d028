using Rollplate.Engine.Core;
using Rollplate.Engine.Platform;
using Rollplate.Game.Services;

namespace Rollplate.Game.Menu;

/// <summary>
/// The menu's rewarded video: joins the advertising service's shared video before the first frame and leaves it
/// when the scene goes, keeps one video loading for the menu's advert unit, shows the no-video mark while none is
/// ready, and plays it from the video free-coin button. The reward opens the prize wheel for one spin. The
/// advertising service reports on the main thread.
/// </summary>
internal sealed class MenuRewardedVideo(MainMenuManager menu)
{
    private RewardedVideoLink? _videoLink;

    /// <summary>The advertising service's shared rewarded-video object, taken before the first frame.</summary>
    internal IRewardedVideo? rewardBasedVideo => _videoLink?.Video;

    /// <summary>Joins the shared video with the menu's two handlers and asks for the first one.</summary>
    internal void Subscribe()
    {
        _videoLink = RewardedVideoLink.Join(menu.HandleRewardBasedVideoRewarded, menu.HandleRewardBasedVideoClosed);
        Request();
    }

    internal void Unsubscribe()
    {
        _videoLink?.Leave();
        _videoLink = null;
    }

    /// <summary>Asks the advertising service to load a rewarded video for the menu's advert unit.</summary>
    internal void Request() =>
        rewardBasedVideo?.LoadAd(new AdRequest(), GameAdverts.RewardedUnitFor(menu.Runtime, State.SceneNames.MainMenu));

    /// <summary>Plays the video (the no-video mark tells when none is ready).</summary>
    internal void Play()
    {
        if (menu.IsModalOpen) return;
        GameAnalytics.CustomEvent(AnalyticsEvents.PressRewardVideoButton);
        rewardBasedVideo?.Show();
    }

    /// <summary>A video was watched to its reward: one spin, unless the wheel is already open.</summary>
    internal void Rewarded()
    {
        if (menu.flashingLuckyDrawPanel.ActiveSelf) return;
        menu.GoToLucyDrawAfterWatchVideo();
        GameAnalytics.CustomEvent(AnalyticsEvents.RewardVideoWatched);
    }

    /// <summary>Every frame: the no-video mark covers the video button while no video is ready (the button stays
    /// pressable).</summary>
    internal void ShowAvailability()
    {
        if (!menu.freeCoinButton.SceneObject.ActiveSelf) return;
        SceneObject mark = menu.forbiddenVideoImage.SceneObject;
        bool loaded = rewardBasedVideo?.IsLoaded() == true;
        if (loaded && mark.ActiveSelf) mark.SetActive(false);
        else if (!loaded && !mark.ActiveSelf) mark.SetActive(true);
    }
}
