namespace Rollplate.Engine.Platform;

/// <summary>One banner on the screen, owned by whoever made it until <see cref="Destroy"/>.</summary>
public interface IBannerView
{
    /// <summary>The advert unit this banner shows.</summary>
    string AdUnitId { get; }

    /// <summary>True while the banner is filled and not hidden.</summary>
    bool IsShown { get; }

    bool IsDestroyed { get; }

    /// <summary>Asks for an advert; the banner shows itself when one arrives.</summary>
    void LoadAd(AdRequest request);

    void Hide();

    void Show();

    /// <summary>Removes the banner for good; later calls do nothing.</summary>
    void Destroy();
}
