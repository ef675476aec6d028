/*
 * Covers the hosting features that work without a window: reading command-line options, refusing a
 * capture, ordering screen overlays and running the demo scene headless. Tests that need a runtime
 * make their own TestRuntime and dispose of it, so log counts and overlay lists do not carry over
 * from one test to the next.
 */
using Rollplate.Engine.Hosting;
using Rollplate.Engine.Rendering;
using Rollplate.Engine.Tests.Core;

namespace Rollplate.Engine.Tests.Rendering;

public class HostingOptionTests
{
    [Fact]
    public void ScreenshotOptionsAreReadAndOtherArgumentsIgnored()
    {
        WindowHostOptions o = WindowHostOptions.FromArgs(new[] { "--scene", "Level 1", "--screenshot", "out/a.png", "--at-frame", "30", "--size", "1080x1920" });
        Assert.Equal("out/a.png", o.ScreenshotPath);
        Assert.Equal(30, o.ScreenshotFrame);
        Assert.Equal((1080, 1920), (o.Width, o.Height));
        Assert.True(o.QuitAfterScreenshot);
        Assert.Equal("Rollplate", o.Title);
        // A screenshot path alone implies quitting once it is taken; a frame count or
        // --keep-running cancels that.
        Assert.False(WindowHostOptions.FromArgs(new[] { "--screenshot", "a.png", "--frames", "100" }).QuitAfterScreenshot);
        Assert.False(WindowHostOptions.FromArgs(new[] { "--screenshot", "a.png", "--keep-running" }).QuitAfterScreenshot);
        WindowHostOptions d = WindowHostOptions.FromArgs(Array.Empty<string>());
        Assert.Equal((540, 960), (d.Width, d.Height));
    }

    /// <summary>
    /// The cases cover a frame number below 1, text instead of a number, a negative count, a size
    /// without its second part, a well-formed size that is still refused, and an option name
    /// standing where a value belongs.
    /// </summary>
    [Theory]
    [InlineData("--at-frame", "0")]
    [InlineData("--at-frame", "x")]
    [InlineData("--frames", "-3")]
    [InlineData("--size", "100")]
    [InlineData("--size", "10x10")]
    [InlineData("--screenshot", "--frames")]
    public void BadValuesAreRefusedWithTheOptionName(string option, string value)
    {
        var ex = Assert.Throws<ArgumentException>(() => WindowHostOptions.FromArgs(new[] { option, value }));
        Assert.Contains(option, ex.Message);
    }

    [Fact]
    public void CaptureWithoutAWindowFailsAtOnceWithOneLogLine()
    {
        using var t = new TestRuntime();
        // Counted beforehand, so that warnings logged while the runtime was set up do not matter.
        int warnings = t.Runtime.Log.WarningCount;
        CaptureRequest r = ScreenCapture.Capture(t.Runtime, Path.Combine(Path.GetTempPath(), "never.png"), 2);
        // No frame has run in between, so the request must already be finished when Capture
        // returns it.
        Assert.True(r.IsDone);
        Assert.False(r.Succeeded);
        Assert.Equal(warnings + 1, t.Runtime.Log.WarningCount);
        // A factor of zero is a caller's mistake and throws, unlike the missing window, which only
        // yields a failed request.
        Assert.Throws<ArgumentOutOfRangeException>(() => ScreenCapture.Capture(t.Runtime, "x.png", 0));
    }

    [Fact]
    public void OverlaysDrawInOrderOfTheirOrderValue()
    {
        using var t = new TestRuntime();
        ScreenOverlays list = ScreenOverlays.For(t.Runtime);
        var a = new Overlay(10);
        var b = new Overlay(-5);
        var c = new Overlay(10);
        list.Add(a);
        list.Add(b);
        list.Add(c);
        // Adding the same overlay twice must leave a single entry. The expected list also shows
        // that equal order values keep the order of adding: b (-5), then a and c (both 10).
        list.Add(a);
        Assert.Equal(new IScreenOverlay[] { b, a, c }, list.Items);
    }

    [Fact]
    public void DemoRunsHeadless()
    {
        using var t = new TestRuntime();
        Engine.Samples.DemoScene demo = Engine.Samples.DemoScene.Build(t.Runtime);
        t.Host.RunFrames(30);
        Assert.Equal(0, t.Runtime.Log.ErrorCount);
        Assert.NotEqual(0f, demo.Coin.Transform.EulerAngles.Y); // the spinner ran
        Assert.Same(demo.Camera, Camera.Main(t.Runtime));
    }

    private sealed class Overlay(int order) : IScreenOverlay
    {
        public int Order => order;

        public void DrawOverlay(int width, int height) { }
    }
}
