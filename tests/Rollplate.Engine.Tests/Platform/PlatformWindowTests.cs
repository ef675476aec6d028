using System.Numerics;
using Raylib_cs;
using Rollplate.Engine.Platform;
using Rollplate.Engine.Tests.Ui;
using Rollplate.Engine.Ui;
using RImage = Raylib_cs.Image;

namespace Rollplate.Engine.Tests.Platform;

/// <summary>The local services' pictures in a real window: the house banner's strip and the rewarded video covering the game.</summary>
[Collection(UiWindowCollection.Name)]
public class PlatformWindowTests
{
    private static readonly Raylib_cs.Color BannerInk = new(0x1D, 0x2B, 0x53, 0xFF);

    [SkippableFact]
    public void TheBannerDrawsItsStripAboveTheGameAndTheVideoCoversEverything()
    {
        Display.RequireOrSkip();
        using var h = new UiWindowHarness(540, 960);
        // A game button at the very top: with the banner up it must sit below the strip.
        Button pause = UiFactory.Button(h.Rig.Root, "Pause", "II", UiAnchor.TopLeft, new Vector2(150f, 150f));
        var ads = new LocalAdvertising(h.Rig.Runtime);
        ads.Initialize("app");
        ads.CreateBanner("house/banner/level-01", AdSize.Banner, AdPosition.Top).LoadAd(new AdRequest());
        RImage shot = h.Render(3);
        UiWindowHarness.Save(shot, "banner.png");
        float strip = LocalAdvertising.BannerHeight * 0.5f; // 540 px wide: half the reference scale
        Assert.True(UiWindowHarness.Near(Raylib.GetImageColor(shot, 270, (int)(strip * 0.5f)), BannerInk, 30), "no banner strip at the top");
        Assert.True(pause.SceneObject.GetComponent<UiRect>()!.ScreenRect.Y >= strip - 0.5f, "the game's button is under the banner");
        Raylib.UnloadImage(shot);

        var video = (LocalRewardedVideo)ads.RewardedVideo;
        video.LoadSeconds = 0f;
        video.LoadAd(new AdRequest(), "house/video/main-menu");
        h.Render(1);
        video.Show();
        shot = h.Render(3);
        UiWindowHarness.Save(shot, "rewarded-video.png");
        Raylib_cs.Color corner = Raylib.GetImageColor(shot, 10, 900);
        Assert.True(corner.R < 40 && corner.G < 40 && corner.B < 60, $"the video backdrop does not cover the game ({corner.R},{corner.G},{corner.B})");
        Raylib.UnloadImage(shot);
    }
}
