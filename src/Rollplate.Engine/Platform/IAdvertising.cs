namespace Rollplate.Engine.Platform;

/// <summary>The advertising service: started once per app run, then banners and the one rewarded-video object.</summary>
public interface IAdvertising
{
    /// <summary>True once <see cref="Initialize"/> ran.</summary>
    bool IsInitialized { get; }

    /// <summary>Starts the service with the app's advertising identifier.</summary>
    void Initialize(string appId);

    /// <summary>Makes an empty banner for <paramref name="adUnitId"/>; it shows once a request loads into it.</summary>
    IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position);

    /// <summary>The service's single rewarded-video object, shared by every scene.</summary>
    IRewardedVideo RewardedVideo { get; }
}
