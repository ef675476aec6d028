using Rollplate.Engine.Platform;
using Rollplate.Game.Services;
using Rollplate.Game.State;

namespace Rollplate.Game.LuckyDraw;

/// <summary>
/// The lobby's two ways to a free wheel spin: the daily gift (once per calendar day, shared with the menu) and a
/// rewarded video. Exactly one of the two buttons shows; while the video button shows, its unavailable marker says
/// when no video is loaded. Owns the lobby's hold on the shared rewarded video, from the first frame until the
/// lobby goes.
/// </summary>
internal sealed class FreeSpinOffer(GameManager lobby)
{
    /// <summary>Seconds from the video's reward to lucky-wheel mode.</summary>
    public const float AfterVideoDelay = 0.35f;

    private RewardedVideoLink? _videoLink;

    /// <summary>The advertising service's shared rewarded-video object, taken before the first frame.</summary>
    public IRewardedVideo? Video => _videoLink?.Video;

    /// <summary>Joins the manager's two video handlers to the shared rewarded video and loads the first video.</summary>
    public void Start()
    {
        _videoLink = RewardedVideoLink.Join(lobby.HandleRewardBasedVideoRewarded, lobby.HandleRewardBasedVideoClosed);
        RequestRewardedVideo();
    }

    /// <summary>The lobby goes: its handlers come off the shared video.</summary>
    public void Stop()
    {
        _videoLink?.Leave();
        _videoLink = null;
    }

    /// <summary>Shows the daily-gift button while today's gift is untaken, else the video button.</summary>
    public void CheckDailyPresentGot()
    {
        bool taken = PlayerPrefManager.IsDailyFreeCoinGot();
        lobby.freeCoinButton.SceneObject.SetActive(taken);
        lobby.freeCoinButtonDaily.SceneObject.SetActive(!taken);
    }

    /// <summary>The daily gift: today's gift is marked taken, then lucky-wheel mode (which stores the spin as taken,
    /// in the same save).</summary>
    public void PressFreeCoinButtonDaily()
    {
        PlayerPrefManager.SetDailyFreeCoinGot();
        lobby.SwitchContent("luckyDraw");
    }

    /// <summary>The video button: shows the loaded rewarded video (the unavailable marker says when there is none).</summary>
    public void PressFreeCoinButton()
    {
        GameAnalytics.CustomEvent(AnalyticsEvents.PressRewardVideoButton);
        Video?.Show();
    }

    /// <summary>Loads a rewarded video for the lobby's advert unit.</summary>
    public void RequestRewardedVideo() =>
        Video?.LoadAd(new AdRequest(), GameAdverts.RewardedUnitFor(lobby.Runtime, lobby.Runtime.Scenes.ActiveSceneName));

    /// <summary>The video was watched through: lucky-wheel mode 0.35 s later.</summary>
    public void VideoRewarded()
    {
        lobby.CallLater(nameof(GameManager.GoToLucyDrawAfterWatchVideo), AfterVideoDelay);
        GameAnalytics.CustomEvent(AnalyticsEvents.RewardVideoWatched);
    }

    /// <summary>Every frame, while the video button shows: its unavailable marker shows exactly when no video is loaded.</summary>
    public void UpdateVideoMarker()
    {
        IRewardedVideo? video = Video;
        if (video == null || !lobby.freeCoinButton.SceneObject.ActiveSelf) return;
        bool none = !video.IsLoaded();
        if (lobby.forbiddenVideoImage.SceneObject.ActiveSelf != none) lobby.forbiddenVideoImage.SceneObject.SetActive(none);
    }
}
