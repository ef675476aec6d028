namespace Rollplate.Engine.Platform;

/// <summary>
/// The advertising service's rewarded-video object. A video is loaded for an advert unit, then shown;
/// while showing, the player earns the reward by watching it through (<see cref="OnAdRewarded"/>) and the
/// video reports <see cref="OnAdClosed"/> when it goes away, each at most once per showing and always on
/// the main thread. After a showing nothing is loaded until the next <see cref="LoadAd"/>.
/// </summary>
public interface IRewardedVideo
{
    event EventHandler<Reward>? OnAdRewarded;

    event EventHandler<EventArgs>? OnAdClosed;

    /// <summary>Starts loading a video for <paramref name="adUnitId"/>.</summary>
    void LoadAd(AdRequest request, string adUnitId);

    /// <summary>True while a video is loaded and ready to show (false is the no-video state).</summary>
    bool IsLoaded();

    /// <summary>Shows the loaded video; without one, nothing happens.</summary>
    void Show();
}
