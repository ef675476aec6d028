using Rollplate.Engine.Platform;
using Rollplate.Game.Services;
using Rollplate.Game.State;

namespace Rollplate.Game.LuckyDraw;

/// <summary>The free spins: the daily gift (once per calendar day, shared with the menu) and a rewarded video.</summary>
public sealed partial class GameManager
{
    /// <summary>Seconds from the video's reward to lucky-wheel mode.</summary>
    public const float AfterVideoDelay = 0.35f;

    /// <summary>The advertising service's shared rewarded-video object, taken before the first frame.</summary>
    internal IRewardedVideo? rewardBasedVideo => _videoLink?.Video;

    private RewardedVideoLink? _videoLink;

    /// <summary>The daily gift: today's gift is marked taken, then lucky-wheel mode (which stores the spin as taken,
    /// in the same save).</summary>
    public void PressFreeCoinButtonDaily()
    {
        PlayerPrefManager.SetDailyFreeCoinGot();
        SwitchContent("luckyDraw");
    }

    /// <summary>The video button: shows the loaded rewarded video (the unavailable marker says when there is none).</summary>
    public void PressFreeCoinButton()
    {
        GameAnalytics.CustomEvent(AnalyticsEvents.PressRewardVideoButton);
        rewardBasedVideo?.Show();
    }

    /// <summary>Loads a rewarded video for the lobby's advert unit.</summary>
    public void RequestRewardedVideo() =>
        rewardBasedVideo?.LoadAd(new AdRequest(), GameAdverts.RewardedUnitFor(Runtime, Runtime.Scenes.ActiveSceneName));

    /// <summary>The video was dismissed: the next one starts loading.</summary>
    public void HandleRewardBasedVideoClosed(object? sender, EventArgs args) => RequestRewardedVideo();

    /// <summary>The video was watched through: lucky-wheel mode 0.35 s later.</summary>
    public void HandleRewardBasedVideoRewarded(object? sender, Reward args)
    {
        CallLater(nameof(GoToLucyDrawAfterWatchVideo), AfterVideoDelay);
        GameAnalytics.CustomEvent(AnalyticsEvents.RewardVideoWatched);
    }

    public void GoToLucyDrawAfterWatchVideo() => SwitchContent("luckyDraw");

    private void StartRewardedVideo()
    {
        _videoLink = RewardedVideoLink.Join(HandleRewardBasedVideoRewarded, HandleRewardBasedVideoClosed);
        RequestRewardedVideo();
    }

    private void StopRewardedVideo()
    {
        _videoLink?.Leave();
        _videoLink = null;
    }

    /// <summary>While the video button shows, its unavailable marker shows exactly when no video is loaded.</summary>
    private void UpdateVideoMarker()
    {
        if (rewardBasedVideo == null || !freeCoinButton.SceneObject.ActiveSelf) return;
        bool none = !rewardBasedVideo.IsLoaded();
        if (forbiddenVideoImage.SceneObject.ActiveSelf != none) forbiddenVideoImage.SceneObject.SetActive(none);
    }
}
