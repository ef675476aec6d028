using Rollplate.Engine.Core;
using Rollplate.Engine.Hosting;
using Rollplate.Engine.Rendering.Ui;
using Rollplate.Engine.Ui;

namespace Rollplate.Game.Tests.Texts;

/// <summary>
/// Every text of every screen fits its rectangle in every language at the window sizes players use: each screen
/// is loaded with all its panels shown at once, laid out, and each text measured in the bundled font. A text
/// that may shrink passes while it keeps at least <see cref="SmallestShrink"/> of its size.
/// </summary>
public class TextFitTests
{
    /// <summary>A shrinking text smaller than this share of its size is too small to read.</summary>
    public const float SmallestShrink = 0.6f;

    private const float Slack = 1.5f; // pixels: rounding of the layout

    public static readonly TheoryData<string, string> Screens = Build();

    private static TheoryData<string, string> Build()
    {
        var data = new TheoryData<string, string>();
        foreach (string language in Rollplate.Engine.Content.TextLibrary.Languages)
            foreach (string scene in new[] { "LoadingPage", "MainMenu", "DrawBallLevel", "Level 1", TestStore, RewardedVideo })
                data.Add(language, scene);
        return data;
    }

    // The local services' own screens, opened over the main menu as its buttons open them; only their texts are measured.
    private const string TestStore = "TestStore", RewardedVideo = "RewardedVideo";

    private static readonly (int Width, int Height)[] Sizes = [(540, 960), (1080, 1920), (1280, 720)];

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_text_fits_its_place(string language, string scene)
    {
        using Runtime runtime = GameSetup.CreateRuntime(new LaunchOptions { Headless = true, Language = language, Seed = 3, SeedGiven = true }, headless: true);
        runtime.Log.Output = null;
        GameSetup.InstallPlay(runtime, new LaunchOptions { Headless = true }, headless: true);
        var host = new HeadlessHost(runtime);
        bool service = scene is TestStore or RewardedVideo;
        Assert.True(runtime.Scenes.LoadNow(service ? "MainMenu" : scene));
        if (scene != "LoadingPage" && !service) Rollplate.Game.Services.ControlsScreen.Open(runtime); // the controls screen over it
        for (int i = 0; i < 3; i++) host.RunFrame();
        if (service) OpenServiceScreen(runtime, host, scene);
        else foreach (SceneObject root in runtime.Scenes.ActiveScene.Roots) ShowAll(root);

        using var fonts = new FontLibrary(new EngineLog { Output = null });
        var faults = new List<string>();
        int measured = 0;
        foreach ((int w, int h) in Sizes)
        {
            UiFrame frame = UiSystem.For(runtime).Layout(w, h);
            var seen = new HashSet<Text>();
            foreach (UiDrawCommand c in frame.Commands)
            {
                if (c.Kind != UiDrawKind.Text || c.Text is not Text text || !seen.Add(text) || text.Value.Trim().Length == 0) continue;
                if (service && !text.SceneObject.Path.StartsWith(scene + "/", StringComparison.Ordinal)) continue;
                measured++;
                // The services' screens stand alone over the game: every one of their texts is on the screen, too.
                if (service && (c.Rect.X < -Slack || c.Rect.Y < -Slack || c.Rect.Right > w + Slack || c.Rect.Bottom > h + Slack))
                    faults.Add($"{w}x{h} {text.SceneObject.Path}: \"{text.Value}\" lies at {c.Rect.X:0},{c.Rect.Y:0} {c.Rect.Width:0}x{c.Rect.Height:0}, off the screen");
                System.Numerics.Vector2 size = fonts.Measure(text.Value, c.FontSize, text.LineSpacing);
                float fit = MathF.Min(size.X > 0f ? (c.Rect.Width + Slack) / size.X : 1f, size.Y > 0f ? (c.Rect.Height + Slack) / size.Y : 1f);
                if (ButtonEdgeFault(text, c, size, fit, w, h) is string edge) faults.Add(edge);
                if (fit >= 1f) continue;
                if (text.ShrinkToFit && fit >= SmallestShrink) continue;
                faults.Add($"{w}x{h} {text.SceneObject.Path}: \"{text.Value.Replace("\n", "\\n", StringComparison.Ordinal)}\" is {size.X:0}x{size.Y:0} px in a {c.Rect.Width:0}x{c.Rect.Height:0} place"
                    + (text.ShrinkToFit ? $" (shrunk to {fit:P0})" : ""));
            }
        }
        Assert.True(faults.Count == 0, $"{language}, {scene}: texts that overflow\n" + string.Join("\n", faults));
        Assert.True(measured >= (service ? 3 : 1) * Sizes.Length, $"{language}, {scene}: only {measured} texts were laid out");
    }

    public static readonly TheoryData<string> Languages = new(Rollplate.Engine.Content.TextLibrary.Languages);

    /// <summary>The level select sets each button's name and the line about a level from the tables: every name fits
    /// its button and every level's line fits the place under the grid, in every language and window size.</summary>
    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_level_name_and_line_fits_the_level_select(string language)
    {
        using Runtime runtime = GameSetup.CreateRuntime(new LaunchOptions { Headless = true, Language = language, Seed = 3, SeedGiven = true }, headless: true);
        runtime.Log.Output = null;
        GameSetup.InstallPlay(runtime, new LaunchOptions { Headless = true }, headless: true);
        var host = new HeadlessHost(runtime);
        Assert.True(runtime.Scenes.LoadNow("MainMenu"));
        host.RunFrame();
        SceneObject panel = runtime.Scenes.ActiveScene.Roots.Single(r => r.Name == "MenuUI").Transform.Find("LevelSelectPanel")!.SceneObject;
        ShowAll(panel);
        Rollplate.Game.Menu.MainMenuManager menu = runtime.Scenes.ActiveScene.Roots.Single(r => r.Name == "MainMenuManager").GetComponent<Rollplate.Game.Menu.MainMenuManager>()!;
        using (runtime.Enter()) menu.InitSetLevelSelect();
        host.RunFrame();
        Text about = menu.levelAboutText!;
        using var fonts = new FontLibrary(new EngineLog { Output = null });
        var faults = new List<string>();
        var names = new HashSet<string>();
        for (int n = 1; n <= 12; n++)
        {
            about.Value = Rollplate.Game.Menu.MenuLevelSelect.AboutOf($"Level {n}");
            Assert.Contains(": ", about.Value, StringComparison.Ordinal);
            foreach ((int w, int h) in Sizes)
                foreach (UiDrawCommand c in UiSystem.For(runtime).Layout(w, h).Commands)
                {
                    if (c.Kind != UiDrawKind.Text || c.Text is not Text text || (text != about && text.SceneObject.Name != "Name")) continue;
                    if (text != about) names.Add(text.Value);
                    System.Numerics.Vector2 size = fonts.Measure(text.Value, c.FontSize, text.LineSpacing);
                    float fit = MathF.Min(size.X > 0f ? (c.Rect.Width + Slack) / size.X : 1f, size.Y > 0f ? (c.Rect.Height + Slack) / size.Y : 1f);
                    if (fit < (text.ShrinkToFit ? SmallestShrink : 1f))
                        faults.Add($"{w}x{h} {text.SceneObject.Path}: \"{text.Value}\" is {size.X:0}x{size.Y:0} px in a {c.Rect.Width:0}x{c.Rect.Height:0} place");
                }
        }
        Assert.True(faults.Count == 0, $"{language}: level texts that overflow\n" + string.Join("\n", faults.Distinct()));
        Assert.Equal(12, names.Count(v => v.Length > 0));
    }

    /// <summary>Share of a button's width its label keeps clear on each side, and share of its corner radius: a text
    /// shrunk to its place fills that place edge to edge, so a place as wide as its rounded button puts the letters on
    /// the outline or past the curve of a pill's ends.</summary>
    public const float ButtonMargin = 0.04f, CornerMargin = 0.35f;

    /// <summary>A button's label, as drawn (shrunk when it must), that runs into its button's side margins.</summary>
    private static string? ButtonEdgeFault(Text text, UiDrawCommand c, System.Numerics.Vector2 size, float fit, int w, int h)
    {
        if (text.SceneObject.Transform.Parent?.SceneObject is not { } parent || parent.GetComponent<Button>() == null
            || parent.GetComponent<UiRect>() is not { } owner || parent.GetComponent<Image>() == null) return null;
        ScreenRect b = owner.ScreenRect;
        float drawn = size.X * (text.ShrinkToFit ? MathF.Min(1f, fit) : 1f);
        float x = text.Alignment switch
        {
            TextAlign.TopLeft or TextAlign.Left or TextAlign.BottomLeft => c.Rect.X,
            TextAlign.TopRight or TextAlign.Right or TextAlign.BottomRight => c.Rect.Right - drawn,
            _ => c.Rect.X + (c.Rect.Width - drawn) * 0.5f,
        };
        Image fill = parent.GetComponent<Image>()!;
        float radius = owner.Size.Y > 0f ? MathF.Min(fill.CornerRadius * b.Height / owner.Size.Y, b.Height * 0.5f) : 0f;
        float margin = MathF.Max(ButtonMargin * b.Width, CornerMargin * radius);
        if (x >= b.X + margin - Slack && x + drawn <= b.Right - margin + Slack) return null;
        return $"{w}x{h} {text.SceneObject.Path}: \"{text.Value}\" spans {x:0}..{x + drawn:0} px on a button {b.X:0}..{b.Right:0} (keep {margin:0} px clear each side)";
    }

    /// <summary>Opens the test store's confirmation dialog (the menu's coin purchase) or the rewarded-video overlay.</summary>
    private static void OpenServiceScreen(Runtime runtime, HeadlessHost host, string screen)
    {
        if (screen == TestStore)
        {
            using (runtime.Enter()) Rollplate.Game.Services.Purchaser.Instance!.Buy200Coin();
            host.RunFrame();
            Assert.NotNull(((Rollplate.Engine.Platform.LocalPurchaseService)runtime.Services.Get<Rollplate.Engine.Platform.IPurchaseService>()).BuyButton);
            return;
        }
        var video = (Rollplate.Engine.Platform.LocalRewardedVideo)runtime.Services.Get<Rollplate.Engine.Platform.IAdvertising>().RewardedVideo;
        video.LoadSeconds = 0f;
        video.LoadAd(new Rollplate.Engine.Platform.AdRequest(), "fit test");
        host.RunFrame();
        video.Show();
        Assert.True(video.IsShowing);
    }

    /// <summary>Activates the whole tree, so every panel's texts are laid out together.</summary>
    private static void ShowAll(SceneObject o)
    {
        o.SetActive(true);
        foreach (Transform child in o.Transform.Children.ToArray()) ShowAll(child.SceneObject);
    }
}
