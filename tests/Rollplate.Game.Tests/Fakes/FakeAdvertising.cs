/*
 * Stands in for the advertising service and shows nothing: calls are counted or stored for the
 * test to read. Banners derive their visibility from the calls made on them, while the video
 * reports ready, rewarded or closed only when the test sets or raises it.
 */
using Rollplate.Engine.Platform;

namespace Rollplate.Game.Tests.Fakes;

/// <summary>An advertising service for tests: records banners and the start-up, with a video the test drives.</summary>
internal sealed class FakeAdvertising : IAdvertising
{
    /// <summary>
    /// Turns true once Initialize has stored a non-null id; InitializeCount reveals repeated calls.
    /// </summary>
    public bool IsInitialized => AppId != null;

    public string? AppId { get; private set; }

    public int InitializeCount { get; private set; }

    public List<FakeBannerView> Banners { get; } = new();

    public FakeRewardedVideo Video { get; } = new();

    public IRewardedVideo RewardedVideo => Video;

    public void Initialize(string appId)
    {
        InitializeCount++;
        AppId = appId;
    }

    public IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position)
    {
        // The size is not recorded, so tests can check a banner's unit and position only.
        var b = new FakeBannerView(adUnitId, position);
        Banners.Add(b);
        return b;
    }
}

internal sealed class FakeBannerView(string adUnitId, AdPosition position) : IBannerView
{
    public string AdUnitId { get; } = adUnitId;

    public AdPosition Position { get; } = position;

    public int LoadCount { get; private set; }

    public bool Hidden { get; private set; }

    /// <summary>
    /// A banner needs a load and must be neither hidden nor destroyed. LoadAd then Hide gives
    /// false, and Show makes it true again, but nothing undoes Destroy.
    /// </summary>
    public bool IsShown => LoadCount > 0 && !Hidden && !IsDestroyed;

    public bool IsDestroyed { get; private set; }

    public void LoadAd(AdRequest request) => LoadCount++;

    public void Hide() => Hidden = true;

    public void Show() => Hidden = false;

    public void Destroy() => IsDestroyed = true;
}

/// <summary>A rewarded video the test loads, shows and finishes by hand.</summary>
internal sealed class FakeRewardedVideo : IRewardedVideo
{
    public event EventHandler<Reward>? OnAdRewarded;

    public event EventHandler<EventArgs>? OnAdClosed;

    public List<string> Requests { get; } = new();

    public int ShowCount { get; private set; }

    /// <summary>Whether a video is ready; tests set it.</summary>
    public bool Loaded { get; set; }

    /// <summary>
    /// An event without handlers is null, hence the fallback to 0. The count lets a test see
    /// whether handlers were added twice or left behind.
    /// </summary>
    public int RewardedSubscribers => OnAdRewarded?.GetInvocationList().Length ?? 0;

    public int ClosedSubscribers => OnAdClosed?.GetInvocationList().Length ?? 0;

    public void LoadAd(AdRequest request, string adUnitId) => Requests.Add(adUnitId);

    public bool IsLoaded() => Loaded;

    public void Show()
    {
        ShowCount++;
        // Showing uses the video up, so a test must set Loaded again for another. Neither event is
        // raised here.
        Loaded = false;
    }

    /// <summary>The player watched to the end.</summary>
    public void RaiseRewarded() => OnAdRewarded?.Invoke(this, new Reward("coins", 1));

    /// <summary>The video went away.</summary>
    public void RaiseClosed() => OnAdClosed?.Invoke(this, EventArgs.Empty);
}
