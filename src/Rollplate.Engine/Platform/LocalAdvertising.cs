using Rollplate.Engine.Core;
using Rollplate.Engine.Ui;

namespace Rollplate.Engine.Platform;

/// <summary>
/// The desktop's advertising service: house banners of our own drawn in a strip at the top of the screen
/// (the game's canvases lay out below the strip, so no button is ever covered) and a short rewarded "video"
/// overlay (<see cref="LocalRewardedVideo"/>).
/// </summary>
public sealed class LocalAdvertising : IAdvertising
{
    /// <summary>Height of the banner strip in reference pixels (a 1080x1920 canvas).</summary>
    public const float BannerHeight = 150f;

    private readonly Runtime _runtime;
    private readonly List<LocalBannerView> _shown = new();
    private readonly List<LocalBannerView> _banners = new();

    public LocalAdvertising(Runtime runtime)
    {
        _runtime = runtime ?? throw new ArgumentNullException(nameof(runtime));
        PlatformEvents.For(runtime); // made now: never while the input modules are running
        RewardedVideo = new LocalRewardedVideo(runtime, this);
    }

    public bool IsInitialized { get; private set; }

    /// <summary>The app identifier the service was started with.</summary>
    public string? AppId { get; private set; }

    public IRewardedVideo RewardedVideo { get; }

    /// <summary>What the house adverts say; the game sets its own.</summary>
    public HouseAdvertCopy Copy { get; set; } = HouseAdvertCopy.None;

    public void Initialize(string appId)
    {
        if (IsInitialized) return;
        IsInitialized = true;
        AppId = appId;
        _runtime.Log.Info($"Adverts: started for app \"{appId}\" (house adverts).");
    }

    public IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position)
    {
        if (!IsInitialized) _runtime.Log.Info($"Adverts: banner \"{adUnitId}\" made before the service was started.");
        var banner = new LocalBannerView(_runtime, this, adUnitId, position);
        _banners.Add(banner);
        return banner;
    }

    /// <summary>Every banner picks its slogan again (what the game offers changed: a slogan may have stopped or started
    /// being true, see <see cref="HouseAdvertCopy.SloganIsTrue"/>).</summary>
    public void RefreshCopy()
    {
        foreach (LocalBannerView b in _banners) b.RefreshSlogan();
    }

    internal void BannerDestroyed(LocalBannerView banner) => _banners.Remove(banner);

    internal void BannerShown(LocalBannerView banner, bool shown)
    {
        if (shown) { if (!_shown.Contains(banner)) _shown.Add(banner); }
        else _shown.Remove(banner);
        bool anyTop = false;
        foreach (LocalBannerView b in _shown) anyTop |= b.Position == AdPosition.Top;
        UiSystem.For(_runtime).ReservedTop = anyTop ? BannerHeight : 0f;
    }
}
