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
            foreach (string scene in new[] { "LoadingPage", "MainMenu", "DrawBallLevel", "Level 1" })
                data.Add(language, scene);
        return data;
    }

    private static readonly (int Width, int Height)[] Sizes = [(540, 960), (1080, 1920), (1280, 720)];

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_text_fits_its_place(string language, string scene)
    {
        using Runtime runtime = GameSetup.CreateRuntime(new LaunchOptions { Headless = true, Language = language, Seed = 3, SeedGiven = true }, headless: true);
        runtime.Log.Output = null;
        GameSetup.InstallPlay(runtime, new LaunchOptions { Headless = true }, headless: true);
        var host = new HeadlessHost(runtime);
        Assert.True(runtime.Scenes.LoadNow(scene));
        if (scene != "LoadingPage") Rollplate.Game.Services.ControlsScreen.Open(runtime); // the controls screen over it
        for (int i = 0; i < 3; i++) host.RunFrame();
        foreach (SceneObject root in runtime.Scenes.ActiveScene.Roots) ShowAll(root);

        using var fonts = new FontLibrary(new EngineLog { Output = null });
        var faults = new List<string>();
        foreach ((int w, int h) in Sizes)
        {
            UiFrame frame = UiSystem.For(runtime).Layout(w, h);
            var seen = new HashSet<Text>();
            foreach (UiDrawCommand c in frame.Commands)
            {
                if (c.Kind != UiDrawKind.Text || c.Text is not Text text || !seen.Add(text) || text.Value.Trim().Length == 0) continue;
                System.Numerics.Vector2 size = fonts.Measure(text.Value, c.FontSize, text.LineSpacing);
                float fit = MathF.Min(size.X > 0f ? (c.Rect.Width + Slack) / size.X : 1f, size.Y > 0f ? (c.Rect.Height + Slack) / size.Y : 1f);
                if (fit >= 1f) continue;
                if (text.ShrinkToFit && fit >= SmallestShrink) continue;
                faults.Add($"{w}x{h} {text.SceneObject.Path}: \"{text.Value.Replace("\n", "\\n", StringComparison.Ordinal)}\" is {size.X:0}x{size.Y:0} px in a {c.Rect.Width:0}x{c.Rect.Height:0} place"
                    + (text.ShrinkToFit ? $" (shrunk to {fit:P0})" : ""));
            }
        }
        Assert.True(faults.Count == 0, $"{language}, {scene}: texts that overflow\n" + string.Join("\n", faults));
    }

    /// <summary>Activates the whole tree, so every panel's texts are laid out together.</summary>
    private static void ShowAll(SceneObject o)
    {
        o.SetActive(true);
        foreach (Transform child in o.Transform.Children.ToArray()) ShowAll(child.SceneObject);
    }
}
