/*
 * Plays the loading page headless on the game's content, with a fake platform in place of ads and
 * analytics. Each test builds a Page, which fills the store, installs what the scene needs and
 * loads it; the test then runs frames and looks at the scene, the store or the fake. Most of the
 * page's work shows only after a frame has run, so values needed from before are read first. Scene
 * loads are recorded with their clock time, which is how the intro test sees the hand-over to the
 * main menu.
 */
using System.Numerics;
using Rollplate.Engine.Core;
using Rollplate.Engine.Rendering;
using Rollplate.Game.Loading;
using Rollplate.Game.Loading.Art;
using Rollplate.Game.State;
using Rollplate.Game.Tests.Fakes;
using Rollplate.Game.Tests.Level;
using Rollplate.Game.Tests.State;

namespace Rollplate.Game.Tests.Loading;

public class LoadingPageTests
{
    private sealed class Page : IDisposable
    {
        /// <summary>
        /// The order matters: the store is prepared while the rig is built, before the page can
        /// read it, and the SceneLoaded handler is attached before LoadNow, so the loading page
        /// itself is the first entry in Loaded.
        /// </summary>
        public Page(string language = "English", Action<Runtime>? before = null)
        {
            Rig = new ContentRig(seed: 11, prepareStore: before, language: language);
            LoadingArt.Install(Rig.Runtime);
            Platform = FakePlatform.Install(Rig.Runtime);
            // The intro ends by loading the main menu, so an empty scene takes that name when the
            // content has none.
            if (!Rig.Runtime.Scenes.Exists(SceneNames.MainMenu)) Rig.Runtime.Scenes.AddSource(new EmptyScenes(SceneNames.MainMenu));
            Rig.Runtime.Scenes.SceneLoaded += s => Loaded.Add((s.Name, Rig.Runtime.Time.Time));
            Assert.True(Rig.Runtime.Scenes.LoadNow("LoadingPage"));
            Movement = Rig.Runtime.Scenes.ActiveScene.FindComponent<LoadingPageGOMovement>()!;
        }

        public ContentRig Rig { get; }
        public FakePlatform Platform { get; }
        public LoadingPageGOMovement Movement { get; }
        public List<(string Name, float Clock)> Loaded { get; } = new();
        public Runtime Runtime => Rig.Runtime;

        /// <summary>
        /// Inactive objects are included because the action bar is looked up while it is still
        /// switched off.
        /// </summary>
        public SceneObject Find(string path) => Runtime.Scenes.ActiveScene.Find(path, includeInactive: true)!;

        public void Dispose() => Rig.Dispose();
    }

    [Fact]
    public void EveryLaunchPreparesTheStoredState()
    {
        // Stored progress must survive the launch, while the language and the two fly-image flags
        // must be overwritten: Japanese is stored, but the rig runs in English.
        using var page = new Page(before: rt =>
        {
            rt.Store.SetString("Level 3_unlocked", "true");
            rt.Store.SetString("Language", "Japanese");
            rt.Store.SetInt("showFlySuccessfulImage", 1);
            rt.Store.SetInt("showFlyFailImage", 1);
        });
        page.Rig.Host.RunFrame();
        StoreView store = new(page.Runtime);
        Assert.Equal("true", store.Text("Level 1_unlocked"));
        Assert.Equal("true", store.Text("Level 3_unlocked"));
        Assert.Equal("English", store.Text("Language"));
        // The fallback of -1 tells a stored 0 from a missing key.
        Assert.Equal(0, store.Number("Level 1_requiredCoin", -1));
        Assert.Equal(300, store.Number("Level 12_requiredCoin", -1));
        Assert.False(PlayerPrefManager.isShowFlySuccessfulImage());
        Assert.False(PlayerPrefManager.isShowFlyFailImage());
        Assert.Equal(["custom:English"], page.Platform.Analytics.Events);
        Assert.Equal("rollplate-desktop-house", page.Platform.Ads.AppId);
        Assert.InRange(page.Runtime.Gravity.Y, -4.1f, -3.1f);
    }

    [Fact]
    public void ASoundSwitchStoredOffSilencesTheLaunch()
    {
        // The page has to obey the stored switch without resetting it, so both the paused audio
        // and the unchanged "off" are checked.
        using var page = new Page(before: rt => rt.Store.SetString("sound", "off"));
        page.Rig.Host.RunFrame();
        Assert.True(page.Runtime.AudioPaused);
        Assert.Equal("off", new StoreView(page.Runtime).Text("sound"));
    }

    /// <summary>
    /// Both Chinese variants share one sprite and are the only rows with a turned title; an unknown
    /// language falls back to the English sprite.
    /// </summary>
    [Theory]
    [InlineData("ChineseSimplified", TitleSprites.Chinese, true)]
    [InlineData("ChineseTraditional", TitleSprites.Chinese, true)]
    [InlineData("Japanese", TitleSprites.Japanese, false)]
    [InlineData("English", TitleSprites.English, false)]
    [InlineData("Unknown", TitleSprites.English, false)]
    public void TheTitleFollowsTheLanguage(string language, string sprite, bool turned)
    {
        using var page = new Page(language);
        SceneObject title = page.Find("Title");
        // Read before the first frame, because that frame applies the turn and the expected
        // rotation is built on the untouched one.
        Quaternion before = title.Transform.LocalRotation;
        page.Rig.Host.RunFrame();
        Assert.Equal(sprite, title.GetComponent<SpriteRenderer>()!.Sprite!.Name);
        Assert.Equal(new Vector3(24f), title.Transform.LocalScale);
        Quaternion expected = turned ? before * Rotations.Euler(-1.2f, -6.7f, 16.1f) : before;
        Assert.True(Rotations.Angle(expected, title.Transform.LocalRotation) < 0.01f);
    }

    [Fact]
    public void TheIntroRunsItsPhasesInOrderAndHandsOverToTheMainMenuAboutEightSecondsIn()
    {
        using var page = new Page();
        LoadingPageGOMovement m = page.Movement;
        // Find searches only the active scene, so these are fetched while the loading page still
        // is that scene.
        SceneObject camera = page.Find("Main Camera"), plate = page.Find("PlateMainMenu"), flame = page.Find("Missile/Flame");
        // -1 means not seen yet; each time is set once, on the first frame whose flags show that
        // the phase has ended.
        float flightEnd = -1, tiltEnd = -1, turnEnd = -1;
        float tiltPitch = 0;
        page.Rig.Host.RunUntil(() =>
        {
            float now = page.Runtime.Time.Time;
            if (flightEnd < 0 && m.isCamMove) flightEnd = now;
            // The pitch is taken on the very frame the plate starts to move, when the camera has
            // just finished its tilt.
            if (tiltEnd < 0 && m.isPlateMove) { tiltEnd = now; tiltPitch = Pitch(camera); }
            // All three flags being off marks the end only after the flight has been seen to
            // finish; without that condition, a frame before the launch could match too.
            if (turnEnd < 0 && flightEnd > 0 && !m.isMissileLaunch && !m.isCamMove && !m.isPlateMove) turnEnd = now;
            // The first entry is the loading page, so a second one means the next scene has
            // loaded. If 15 s pass without it, the name check below fails.
            return page.Loaded.Count > 1;
        }, 15f);

        Assert.Equal(LoadingPageGOMovement.MissileEnd, m.Transform.Position); // the flight ends exactly there
        // Flight time is distance over speed, compared with the clock itself, so the missile has
        // to set off at about time zero.
        Assert.InRange(flightEnd, m.journeyLength / m.missileSpeed - 0.05f, m.journeyLength / m.missileSpeed + 0.05f);
        Assert.InRange(tiltPitch, 5.29f, 5.3f);
        // The flags are polled once a frame, so the upper limit allows one frame of 1/60 s.
        Assert.InRange(tiltEnd - flightEnd, 2f / m.cameraRotationSpeed - 0.02f, 2f / m.cameraRotationSpeed + 1f / 60f);
        Assert.Equal(Rotations.Euler(0f, 180f, 0f), plate.Transform.Rotation);
        Assert.False(flame.ActiveSelf);
        (string name, float at) = page.Loaded[^1];
        Assert.True(SceneNames.MainMenu == name, page.Rig.Problems);
        // The menu has to follow about one second after the last phase ends.
        Assert.InRange(at - turnEnd, 0.98f, 1.05f);
        Assert.InRange(at, 7f, 9f);
    }

    private static float Pitch(SceneObject o)
    {
        float x = Rotations.ToEuler(o.Transform.Rotation).X;
        // Maps angles above 180 to negative ones, so 355 becomes -5 and a slight upward tilt is
        // not read as a huge downward one.
        return x > 180f ? x - 360f : x;
    }

    [Fact]
    public void ThePlayersBallIsShownAtTwoSecondsAndTheBarAtFive()
    {
        using var page = new Page(before: rt => rt.Store.SetString("ballName", "ball planet1"));
        page.Rig.Host.RunFrame();
        SceneObject ball = page.Movement.presetBalluse;
        Assert.Equal("ball planet1", ball.Name);
        Assert.Equal(new Vector3(0.8f), ball.Transform.LocalScale);
        // The chosen ball replaces the scene's preset one, which must not be left behind even as
        // an inactive object.
        Assert.Null(page.Runtime.Scenes.ActiveScene.Find("PresetBall", includeInactive: true));
        Assert.False(ball.ActiveSelf);
        // With the first frame this passes two seconds but stays well short of five, so the ball
        // is shown and the bar is not; three more seconds pass the second mark.
        page.Rig.Host.RunSeconds(2.05f);
        Assert.True(ball.ActiveSelf);
        Assert.Equal("PhysicMaterials/loadingPageBall", ball.GetComponent<Rollplate.Engine.Physics.SphereCollider>()!.Material!.Name);
        SceneObject bar = page.Find("LoadingUI/ActionBar");
        Assert.False(bar.ActiveSelf);
        page.Rig.Host.RunSeconds(3f);
        Assert.True(bar.ActiveSelf);
    }

    [Fact]
    public void WithNoBallChosenTheDefaultBallIsShown()
    {
        using var page = new Page();
        page.Rig.Host.RunFrame();
        Assert.Equal("ball beach1", page.Movement.presetBalluse.Name);
    }

    /// <summary>Reads the store without the player-state helpers, as a file reader would.</summary>
    private readonly struct StoreView(Runtime runtime)
    {
        public string Text(string key) => runtime.Store.GetString(key, "");
        public int Number(string key, int fallback) => runtime.Store.GetInt(key, fallback);
    }
}
