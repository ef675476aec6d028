/*
 * Tests sharing and the screenshot key without a window. CapturingRenderer takes the place of the
 * real renderer: a request waits in its queue until the frame ends, then is completed with the
 * screen size times its factor and moved to Done, where the tests find it. ShareTests follows a
 * press through capture, platform share and analytics with fakes. ScreenshotKeyTests taps scripted
 * keys and checks the file names, the stored count and that one utility is left.
 */
using Rollplate.Engine.Core;
using Rollplate.Engine.Input;
using Rollplate.Engine.Rendering;
using Rollplate.Game.Services;
using Rollplate.Game.State;
using Rollplate.Game.Tests.Fakes;
using Rollplate.Game.Tests.State;

namespace Rollplate.Game.Tests.Services;

/// <summary>A renderer that "writes" every capture at the end of its frame, at the factor asked for.</summary>
internal sealed class CapturingRenderer(Runtime runtime) : IRenderModule, ICaptureRenderer
{
    /// <summary>
    /// Requests that have been asked for but not completed; Done holds the completed ones, in the
    /// order they were queued.
    /// </summary>
    private readonly List<CaptureRequest> _queued = new();

    public List<CaptureRequest> Done { get; } = new();

    public void QueueCapture(CaptureRequest request) => _queued.Add(request);

    public void Draw() { }

    public void EndOfFrame()
    {
        foreach (CaptureRequest r in _queued)
        {
            // A screen of 540 by 960 at factor 2 completes as 1080 by 1920. Completing a request
            // may not queue another one, since changing the list inside this loop throws.
            r.Complete(runtime.Screen.Width * r.Factor, runtime.Screen.Height * r.Factor);
            Done.Add(r);
        }
        // Without this, a request would be completed again at the end of each later frame.
        _queued.Clear();
    }
}

public class ShareTests
{
    private sealed class Rig : IDisposable
    {
        public Rig(string language = "English")
        {
            State = new StateRuntime(language);
            Platform = FakePlatform.Install(State.Runtime);
            Renderer = new CapturingRenderer(State.Runtime);
            State.Runtime.Renderer = Renderer;
            State.Runtime.Scenes.Load(SceneNames.MainMenu);
            // Load only asks for the scene and the frame carries it out; the analytics text "at
            // MainMenu" depends on it.
            State.Host.RunFrame();
            Overlay = SceneObject.CreateDetached(State.Runtime, "CanvasShare");
            // Switched off before it is spawned, so a test that finds it on knows the press did
            // it.
            Overlay.SetActive(false);
            State.Runtime.Spawn(Overlay);
            SceneObject o = SceneObject.CreateDetached(State.Runtime, "Share");
            Share = o.AddComponent<ShareRateButtonScript>();
            // The overlay is handed over before the component is spawned, so it is there from the
            // component's first frame.
            Share.CanvasShareObj = Overlay;
            State.Runtime.Spawn(o);
            State.Host.RunFrame();
        }

        public StateRuntime State { get; }
        public FakePlatform Platform { get; }
        public CapturingRenderer Renderer { get; }
        public SceneObject Overlay { get; }
        public ShareRateButtonScript Share { get; }

        public void Dispose() => State.Dispose();
    }

    [Fact]
    public void AShareSavesADoubleSizePictureHandsItOnAndAlwaysEnds()
    {
        using var rig = new Rig();
        rig.Share.ShareBtnPress();
        Assert.True(rig.Overlay.ActiveSelf);
        rig.State.Host.RunFrame();
        rig.Share.ShareBtnPress(); // ignored while the first one runs
        rig.State.Host.RunSeconds(0.5f);

        // One picture after two presses shows that the second was ignored rather than put off.
        CaptureRequest shot = Assert.Single(rig.Renderer.Done);
        Assert.Equal(Path.Combine(rig.State.Runtime.DataFolder, "screenshot.png"), shot.Path);
        Assert.Equal((1080, 1920), (shot.Width, shot.Height));
        (string image, string text) = Assert.Single(rig.Platform.Share.Shares);
        Assert.Equal(shot.Path, image);
        Assert.Equal("Share with you this funny game! \nhttps://example.com/rollplate", text);
        Assert.False(rig.Overlay.ActiveSelf);
        Assert.False(rig.Share.isProcessing);
        // The single event shows that the ignored press is not reported either.
        Assert.Equal(["share:Share at MainMenu"], rig.Platform.Analytics.Events);

        rig.Share.ShareBtnPress(); // ready again
        rig.State.Host.RunSeconds(0.5f);
        Assert.Equal(2, rig.Platform.Share.Shares.Count);
    }

    /// <summary>
    /// With no renderer there is nothing to take the picture, so nothing is handed to the platform.
    /// The overlay must still close and isProcessing go back to false, or later presses would be
    /// ignored.
    /// </summary>
    [Fact]
    public void WithoutAWindowTheShareStillEndsAndIsReported()
    {
        using var rig = new Rig();
        rig.State.Runtime.Renderer = null;
        rig.Share.ShareBtnPress();
        rig.State.Host.RunSeconds(0.5f);
        Assert.Empty(rig.Platform.Share.Shares);
        Assert.False(rig.Overlay.ActiveSelf);
        Assert.False(rig.Share.isProcessing);
        Assert.Equal(["share:Share at MainMenu"], rig.Platform.Analytics.Events);
    }

    /// <summary>
    /// An unknown language falls back to the English text, and both Chinese names give the same
    /// text and link.
    /// </summary>
    [Theory]
    [InlineData("Unknown", "Share with you this funny game! \nhttps://example.com/rollplate")]
    [InlineData("English", "Share with you this funny game! \nhttps://example.com/rollplate")]
    [InlineData("ChineseSimplified", "與您分享這個好玩搖搖板遊戲! \nhttps://example.com/rollplate&hl=zh-HK")]
    [InlineData("Chinese", "與您分享這個好玩搖搖板遊戲! \nhttps://example.com/rollplate&hl=zh-HK")]
    [InlineData("Japanese", "あなたとこの面白いゲームを共有する! \nhttps://example.com/rollplate&hl=zh-ja")]
    public void TheInvitationFollowsTheRunsLanguageWhateverIsStored(string language, string expected)
    {
        using var rig = new Rig(language);
        // The stored language differs from the run's: Japanese is stored for the English run and
        // English for the others, so a text taken from the store would show up as the wrong one.
        PlayerPrefManager.SetLanguage(language == "English" ? "Japanese" : "English"); // left by another run
        rig.Share.ShareBtnPress();
        rig.State.Host.RunSeconds(0.5f);
        Assert.Equal(expected, rig.Platform.Share.Shares[0].Text);
    }

    [Fact]
    public void RateAndTheThreeLinksOpenTheirDeploymentLinks()
    {
        using var rig = new Rig();
        rig.Share.RateUs();
        rig.Share.PressMoreGame();
        rig.Share.PressFacebook();
        rig.Share.PressPrivacyPolicy();
        DeploymentSettings d = DeploymentSettings.For(rig.State.Runtime);
        // The links must open in the order of the presses, which ties each button to its own
        // setting.
        Assert.Equal([d.StorePageLink, d.MakerSearchLink, d.SocialPageLink, d.PrivacyPolicyAddress], rig.Platform.Links.Opened);
        // Only rating is reported; the other three buttons open their links without an event.
        Assert.Equal(["rating:Press rating button"], rig.Platform.Analytics.Events);
    }
}

public class ScreenshotKeyTests
{
    /// <summary>
    /// Gives a fresh runtime with renderer and scripted keys; the caller disposes the rig. A count
    /// of 0 writes nothing, so the store is like that of a first run, without the key.
    /// </summary>
    private static (StateRuntime rig, ScriptedInput keys, CapturingRenderer renderer) Rig(int storedCount = 0)
    {
        var rig = new StateRuntime();
        if (storedCount != 0) rig.Store.SetInt(ScreenshotUtility.ImageCntKey, storedCount);
        var renderer = new CapturingRenderer(rig.Runtime);
        rig.Runtime.Renderer = renderer;
        return (rig, ScriptedInput.Install(rig.Runtime), renderer);
    }

    /// <summary>
    /// Key and factor are set before Spawn, so the utility has them from its first frame.
    /// </summary>
    private static ScreenshotUtility AddUtility(Runtime runtime, string key, int factor = 1)
    {
        SceneObject o = SceneObject.CreateDetached(runtime, "ScreenshotUtility");
        ScreenshotUtility u = o.AddComponent<ScreenshotUtility>();
        u.m_ScreenshotKey = key;
        u.m_ScaleFactor = factor;
        runtime.Spawn(o);
        return u;
    }

    private static void Tap(StateRuntime rig, ScriptedInput keys, string key)
    {
        keys.PressForOneFrame(key);
        // Two frames let the press be seen and be over, so the next tap counts as a new one.
        rig.Host.RunFrames(2);
    }

    [Fact]
    public void PicturesAreNumberedFromOneAndTheNumberGoesOnAfterARestart()
    {
        (StateRuntime rig, ScriptedInput keys, CapturingRenderer renderer) = Rig();
        using (rig)
        {
            AddUtility(rig.Runtime, "F12"); // a capital key name works too
            rig.Host.RunFrame();
            Tap(rig, keys, "f12");
            Tap(rig, keys, "s"); // the tilt key takes no picture
            Tap(rig, keys, "f12");
            Assert.Equal(["Screenshot_540x960_1.png", "Screenshot_540x960_2.png"], renderer.Done.Select(r => Path.GetFileName(r.Path)));
            Assert.Equal(Path.Combine(rig.Runtime.DataFolder, "Screenshots"), Path.GetDirectoryName(renderer.Done[0].Path));
            Assert.True(Directory.Exists(Path.Combine(rig.Runtime.DataFolder, "Screenshots")));
            // The store holds the number of the last picture taken, not the next one to use.
            Assert.Equal(2, rig.Store.GetInt(ScreenshotUtility.ImageCntKey, 0));
        }
        (StateRuntime again, ScriptedInput keys2, CapturingRenderer renderer2) = Rig(storedCount: 2);
        using (again)
        {
            // The restart is played by a new rig whose store begins at 2, so the next picture is
            // number 3. At factor 2 the file name carries the picture's size, 1080x1920, not the
            // screen's.
            AddUtility(again.Runtime, "f12", factor: 2);
            again.Host.RunFrame();
            Tap(again, keys2, "f12");
            CaptureRequest shot = Assert.Single(renderer2.Done);
            Assert.Equal("Screenshot_1080x1920_3.png", Path.GetFileName(shot.Path));
            Assert.Equal((1080, 1920), (shot.Width, shot.Height));
        }
    }

    [Fact]
    public void TheFirstUtilitySurvivesSceneLoadsAndLaterCopiesRemoveThemselves()
    {
        (StateRuntime rig, ScriptedInput keys, CapturingRenderer renderer) = Rig();
        using (rig)
        {
            ScreenshotUtility first = AddUtility(rig.Runtime, "f12");
            rig.Host.RunFrame();
            rig.Runtime.Scenes.Load(SceneNames.MainMenu);
            rig.Host.RunFrame();
            ScreenshotUtility second = AddUtility(rig.Runtime, "f12");
            // The second utility finds the first already in place and destroys itself within these
            // frames; the static field must still point to the first.
            rig.Host.RunFrames(2);
            Assert.False(first.IsDestroyed);
            Assert.True(second.IsDestroyed);
            Assert.Same(first, ScreenshotUtility.screenShotUtility);
            Tap(rig, keys, "f12");
            // One tap gives one picture; a copy still listening would have made a second.
            Assert.Single(renderer.Done);
        }
    }

    /// <summary>
    /// One more than int.MaxValue would wrap round to a negative number, so counting starts again
    /// at 1, as it does from a negative stored value like -7. An ordinary 41 simply goes on to 42.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue, 1)]
    [InlineData(-7, 1)]
    [InlineData(41, 42)]
    public void The_number_after_the_stored_one_is_never_negative(int stored, int next)
    {
        (StateRuntime rig, ScriptedInput keys, CapturingRenderer renderer) = Rig(stored);
        using (rig)
        {
            AddUtility(rig.Runtime, "f12");
            rig.Host.RunFrame();
            Tap(rig, keys, "f12");
            Assert.Equal($"Screenshot_540x960_{next}.png", Path.GetFileName(Assert.Single(renderer.Done).Path));
            // The new number is written back, so an unusable stored value is gone after one
            // picture.
            Assert.Equal(next, rig.Store.GetInt(ScreenshotUtility.ImageCntKey, 0));
        }
    }

    [Fact]
    public void The_key_works_in_every_scene_also_in_a_run_that_did_not_start_on_the_loading_page()
    {
        (StateRuntime rig, ScriptedInput keys, CapturingRenderer renderer) = Rig();
        using (rig)
        {
            // No utility is added by hand here: Install alone must see to it that one exists once
            // a scene is running.
            ScreenshotUtility.Install(rig.Runtime);
            rig.Runtime.Scenes.Load(SceneNames.MainMenu);
            rig.Host.RunFrame();
            Tap(rig, keys, "f12");
            ScreenshotUtility? made = ScreenshotUtility.screenShotUtility;
            Assert.NotNull(made);
            rig.Runtime.Scenes.Load(SceneNames.MainMenu);
            rig.Host.RunFrame();
            Tap(rig, keys, "f12");
            // The second load must keep the same utility, and the two pictures from two taps show
            // that it still listens and has no double.
            Assert.Same(made, ScreenshotUtility.screenShotUtility);
            Assert.Equal(2, renderer.Done.Count);
        }
    }
}
