using Rollplate.Engine.Platform;

namespace Rollplate.Game.Services;

/// <summary>
/// A scene controller's hold on the shared rewarded video: its two handlers (watched to the reward, closed) are
/// joined when the controller starts and taken off again when it goes, so the video of a scene that has been
/// left never calls into it.
/// </summary>
public sealed class RewardedVideoLink
{
    private readonly EventHandler<Reward> _onRewarded;
    private readonly EventHandler<EventArgs> _onClosed;
    private bool _joined;

    private RewardedVideoLink(IRewardedVideo video, EventHandler<Reward> onRewarded, EventHandler<EventArgs> onClosed)
    {
        Video = video;
        _onRewarded = onRewarded;
        _onClosed = onClosed;
    }

    /// <summary>The advertising service's shared rewarded video (a stand-in that never loads when there is none).</summary>
    public IRewardedVideo Video { get; }

    /// <summary>Joins <paramref name="onRewarded"/> and <paramref name="onClosed"/> to the shared rewarded video.</summary>
    public static RewardedVideoLink Join(EventHandler<Reward> onRewarded, EventHandler<EventArgs> onClosed)
    {
        ArgumentNullException.ThrowIfNull(onRewarded);
        ArgumentNullException.ThrowIfNull(onClosed);
        var link = new RewardedVideoLink(GameAdverts.RewardedVideo, onRewarded, onClosed);
        link.Video.OnAdRewarded += onRewarded;
        link.Video.OnAdClosed += onClosed;
        link._joined = true;
        return link;
    }

    /// <summary>Takes the handlers off the video (again: nothing).</summary>
    public void Leave()
    {
        if (!_joined) return;
        _joined = false;
        Video.OnAdRewarded -= _onRewarded;
        Video.OnAdClosed -= _onClosed;
    }
}
