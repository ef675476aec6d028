/*
 * Drives the local rewarded video and the top banner by running time and frames on a UiRig, then
 * checks their flags, their events and the strip of screen that the banner reserves. Watch
 * subscribes before anything is loaded and logs both events into one list, so a test can compare
 * the whole sequence. A requested video must be given time to load before Show has an effect, and
 * a banner appears only when a frame has run after its request.
 */
using System.Numerics;
using Rollplate.Engine.Core;
using Rollplate.Engine.Platform;
using Rollplate.Engine.Tests.Ui;
using Rollplate.Engine.Ui;

namespace Rollplate.Engine.Tests.Platform;

public class RewardedVideoTests
{
    private sealed class Watch
    {
        public readonly List<string> Events = new();
        /// <summary>
        /// Gets one thread id per event, to prove that handlers run on the thread that drives the
        /// frames.
        /// </summary>
        public readonly List<int> Threads = new();

        public Watch(IRewardedVideo video)
        {
            video.OnAdRewarded += (_, _) => { Events.Add("rewarded"); Threads.Add(Environment.CurrentManagedThreadId); };
            video.OnAdClosed += (_, _) => { Events.Add("closed"); Threads.Add(Environment.CurrentManagedThreadId); };
        }
    }

    [Fact]
    public void WatchedToTheEndItReportsRewardedThenClosedOnceEach()
    {
        using var rig = new UiRig(540, 960);
        var ads = new LocalAdvertising(rig.Runtime);
        var video = (LocalRewardedVideo)ads.RewardedVideo;
        var watch = new Watch(video);
        Assert.False(video.IsLoaded());
        video.Show(); // nothing loaded: nothing happens
        Assert.False(video.IsShowing);

        video.LoadAd(new AdRequest(), "house/video/main-menu");
        // Still loading after 0.5 s and ready by 1.1 s in total, so the default load time must lie
        // between the two.
        rig.Host.RunSeconds(0.5f);
        Assert.False(video.IsLoaded());
        rig.Host.RunSeconds(0.6f);
        Assert.True(video.IsLoaded());

        video.Show();
        Assert.True(video.IsShowing);
        Assert.False(video.IsLoaded()); // the no-video state until the next request
        // Running past WatchSeconds earns the reward but leaves the overlay open; the closed event
        // needs the click below.
        rig.Host.RunSeconds(LocalRewardedVideo.WatchSeconds + 0.2f);
        Assert.Equal(["rewarded"], watch.Events);

        // The overlay covers the game: a click where a game button would be reaches only the overlay.
        Assert.True(video.CloseButton!.Click());
        rig.Host.RunFrames(2);
        Assert.Equal(["rewarded", "closed"], watch.Events);
        Assert.All(watch.Threads, id => Assert.Equal(Environment.CurrentManagedThreadId, id));
        Assert.False(video.IsShowing);
        // Further frames must add nothing, which catches an event raised twice.
        rig.Host.RunFrames(3);
        Assert.Equal(2, watch.Events.Count);
    }

    [Fact]
    public void ClosedEarlyItReportsOnlyClosedAndTheGameUnderneathGetsNoClick()
    {
        using var rig = new UiRig(540, 960);
        // At half the reference scale this button fills the 540 x 960 screen, so the press at its
        // centre would reach it if the overlay let it through.
        Button game = UiFactory.Button(rig.Root, "Play", "Play", UiAnchor.Center, new Vector2(1080f, 1920f));
        int gameClicks = 0;
        game.OnClick.AddListener(() => gameClicks++);
        var video = new LocalAdvertising(rig.Runtime) { }.RewardedVideo as LocalRewardedVideo;
        var watch = new Watch(video!);
        video!.LoadSeconds = 0f;
        video.LoadAd(new AdRequest(), "unit");
        rig.Host.RunFrame();
        video.Show();
        rig.Host.RunFrame();
        rig.PressRelease(new Vector2(270f, 480f), new Vector2(270f, 480f));
        Assert.Equal(0, gameClicks);
        rig.Host.RunSeconds(1f);
        video.CloseButton!.Click();
        // A full watch time after the early close, the reward must still not arrive.
        rig.Host.RunSeconds(LocalRewardedVideo.WatchSeconds);
        Assert.Equal(["closed"], watch.Events);
    }

    [Fact]
    public void ABannerKeepsAStripOfItsOwnAtTheTopUntilItIsDestroyed()
    {
        using var rig = new UiRig(1080, 1920);
        var ads = new LocalAdvertising(rig.Runtime);
        ads.Initialize("app");
        IBannerView banner = ads.CreateBanner("house/banner/level-01", AdSize.Banner, AdPosition.Top);
        banner.LoadAd(new AdRequest());
        Assert.False(banner.IsShown);
        rig.Host.RunFrame();
        Assert.True(banner.IsShown);
        Assert.Equal(LocalAdvertising.BannerHeight, rig.Ui.ReservedTop);
        banner.Hide();
        Assert.Equal(0f, rig.Ui.ReservedTop);
        // Shown again so that Destroy has a reserved strip to give back.
        banner.Show();
        banner.Destroy();
        rig.Host.RunFrame();
        Assert.Equal(0f, rig.Ui.ReservedTop);
        Assert.Null(rig.Runtime.Scenes.Survivors.Find("Banner house/banner/level-01"));
    }
}
