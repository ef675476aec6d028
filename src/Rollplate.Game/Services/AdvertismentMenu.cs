using Rollplate.Engine.Core;
using Rollplate.Engine.Platform;

namespace Rollplate.Game.Services;

/// <summary>
/// The banner advert of a scene: before the first frame it picks the advert unit by the active scene's whole
/// name (the main menu's for any other name), creates a banner at the top of the screen and loads an
/// advert into it; when its object goes away with the scene, the banner is hidden and destroyed.
/// </summary>
public sealed class AdvertismentMenu : Behaviour
{
    private IBannerView? bannerView;

    /// <summary>The advert location: the active scene's name (set before the first frame).</summary>
    [Rollplate.Engine.Content.RuntimeOnly]
    public string AdLocation = "";

    /// <summary>The advert unit chosen for <see cref="AdLocation"/> (set before the first frame).</summary>
    [Rollplate.Engine.Content.RuntimeOnly]
    public string adID = "";

    /// <summary>The banner made by this object, while it lives.</summary>
    public IBannerView? Banner => bannerView;

    protected override void OnStart()
    {
        AdLocation = Runtime.Scenes.ActiveSceneName;
        adID = DeploymentSettings.For(Runtime).BannerUnitFor(AdLocation);
        RequestBanner();
    }

    /// <summary>Creates the banner for <see cref="adID"/> at the top and loads an advert without options into it.</summary>
    public void RequestBanner()
    {
        IAdvertising? ads = Runtime.Services.TryGet<IAdvertising>();
        if (ads == null) return;
        bannerView = ads.CreateBanner(adID, AdSize.Banner, AdPosition.Top);
        bannerView.LoadAd(new AdRequest());
    }

    /// <summary>Hides and destroys the banner.</summary>
    public void DestoryAd()
    {
        if (bannerView == null) return;
        bannerView.Hide();
        bannerView.Destroy();
        bannerView = null;
    }

    protected override void OnDestroyed() => DestoryAd();
}
