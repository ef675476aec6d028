/*
 * Checks which advert unit belongs to which scene, how long a banner lives, and what the house
 * banner says. The unit tests ask DeploymentSettings directly; the lifetime test uses
 * FakePlatform, which keeps the banners made so they can be looked at after their scene is gone.
 * The slogan test sets up a headless game through GameSetup and reads the text from the objects
 * that outlive scene loads.
 */
using Rollplate.Engine.Core;
using Rollplate.Game.Services;
using Rollplate.Game.State;
using Rollplate.Game.Tests.Fakes;
using Rollplate.Game.Tests.Level;
using Rollplate.Game.Tests.State;

namespace Rollplate.Game.Tests.Services;

public class BannerTests
{
    /// <summary>
    /// The name must match in full and in case. "Level 10" may not be taken for "Level 1", while
    /// "level 1", "Level 13" and the empty name match nothing and fall back to the main menu's
    /// unit.
    /// </summary>
    [Theory]
    [InlineData("MainMenu", "house/banner/main-menu")]
    [InlineData("DrawBallLevel", "house/banner/lucky-draw")]
    [InlineData("Level 1", "house/banner/level-01")]
    [InlineData("Level 10", "house/banner/level-10")]
    [InlineData("Level 12", "house/banner/level-12")]
    [InlineData("level 1", "house/banner/main-menu")]
    [InlineData("Level 13", "house/banner/main-menu")]
    [InlineData("LoadingPage", "house/banner/main-menu")]
    [InlineData("", "house/banner/main-menu")]
    public void TheAdvertUnitFollowsTheWholeSceneName(string scene, string unit)
    {
        using var rig = new ContentRig();
        DeploymentSettings d = DeploymentSettings.For(rig.Runtime);
        Assert.Equal(unit, d.BannerUnitFor(scene));
    }

    [Fact]
    public void TheShippedUnitsAreFourteenDifferentOnes()
    {
        using var rig = new ContentRig();
        DeploymentSettings d = DeploymentSettings.For(rig.Runtime);
        // A set drops duplicates, so twelve level units and two others add up to 14 only if no two
        // are alike.
        var units = new HashSet<string>(d.BannerLevels) { d.BannerMainMenu, d.BannerDrawBallLevel };
        Assert.Equal(12, d.BannerLevels.Count);
        Assert.Equal(14, units.Count);
    }

    [Fact]
    public void EachVisitMakesAFreshBannerAndLeavingDestroysIt()
    {
        using var rig = new StateRuntime();
        FakePlatform platform = FakePlatform.Install(rig.Runtime);
        // The object is spawned into the current scene, so the next scene load is what ends it:
        // the second pass ends the first banner, and the load after the loop ends the second.
        for (int visit = 0; visit < 2; visit++)
        {
            rig.Runtime.Scenes.Load(visit == 0 ? "Level 1" : SceneNames.MainMenu);
            rig.Host.RunFrame();
            SceneObject o = SceneObject.CreateDetached(rig.Runtime, "Ads");
            AdvertismentMenu menu = o.AddComponent<AdvertismentMenu>();
            rig.Runtime.Spawn(o);
            rig.Host.RunFrame();
            Assert.Equal(visit == 0 ? "Level 1" : "MainMenu", menu.AdLocation);
        }
        rig.Runtime.Scenes.Load(SceneNames.DrawBallLevel);
        rig.Host.RunFrame();
        Assert.Equal(2, platform.Ads.Banners.Count);
        // Each banner must have been loaded once, hidden and destroyed; a reused one would show a
        // higher load count and leave fewer than two in the list.
        Assert.All(platform.Ads.Banners, b => Assert.True(b.IsDestroyed && b.Hidden && b.LoadCount == 1));
        Assert.Equal(Rollplate.Engine.Platform.AdPosition.Top, platform.Ads.Banners[0].Position);
    }
}

/// <summary>The house banners say only what is true: the free-spin slogan goes once today's spin is taken.</summary>
public sealed class HouseBannerCopyTests
{
    [Fact]
    public void The_daily_spin_slogan_shows_only_while_the_days_spin_is_not_taken()
    {
        using Runtime runtime = GameSetup.CreateRuntime(new LaunchOptions { Headless = true, Language = "English", Seed = 3, SeedGiven = true }, headless: true);
        runtime.Log.Output = null;
        GameSetup.InstallPlay(runtime, new LaunchOptions { Headless = true }, headless: true);
        var host = new Rollplate.Engine.Hosting.HeadlessHost(runtime);
        var texts = Rollplate.Engine.Content.TextLibrary.For(runtime);
        string Slogan()
        {
            var found = new List<Rollplate.Engine.Ui.Text>();
            runtime.Scenes.Survivors.FindComponents(found);
            // Single throws if there is no active slogan or more than one, so a banner left over
            // from an earlier load also fails the test.
            return found.Single(t => t.SceneObject.Name == "Slogan" && t.SceneObject.ActiveInHierarchy).Value;
        }
        // Level 1's banner is the one given the free-spin slogan.
        Assert.True(runtime.Scenes.LoadNow("Level 1"));
        host.RunFrames(3);
        Assert.Equal(texts.Get(GameTexts.DailySpinSlogan), Slogan());

        // PlayerPrefManager is static and takes no runtime, so the call is made inside Enter. No
        // frame is run before the next check: the text must change at once.
        using (runtime.Enter()) PlayerPrefManager.SetDailyFreeCoinGot();
        Assert.Equal(texts.Get("platform.banner.slogan1"), Slogan()); // at once, on the banner shown

        Assert.True(runtime.Scenes.LoadNow("Level 1"));
        host.RunFrames(3);
        Assert.Equal(texts.Get("platform.banner.slogan1"), Slogan()); // and on the next one
    }
}
