using Rollplate.Engine.Platform;

namespace Rollplate.Game.Services;

/// <summary>A rewarded video that never loads: the stand-in when a run has no advertising service.</summary>
internal sealed class NoRewardedVideo : IRewardedVideo
{
    public static readonly NoRewardedVideo Instance = new();

    public event EventHandler<Reward>? OnAdRewarded { add { } remove { } }

    public event EventHandler<EventArgs>? OnAdClosed { add { } remove { } }

    public void LoadAd(AdRequest request, string adUnitId) { }

    public bool IsLoaded() => false;

    public void Show() { }
}
