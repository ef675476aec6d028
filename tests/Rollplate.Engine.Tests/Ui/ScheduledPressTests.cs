/*
 * Runs timed button presses against a headless UI and checks the clicks, log errors and parsing
 * that result. A press names a button by its hierarchy path and a time in seconds; once installed
 * on the runtime it is carried out while the host runs frames, so nothing happens until frames
 * pass. Listeners must be attached before those frames. A last test covers the strip reserved at
 * the top of the window.
 */
using System.Numerics;
using Rollplate.Engine.Core;
using Rollplate.Engine.Ui;

namespace Rollplate.Engine.Tests.Ui;

public class ScheduledPressTests
{
    [Fact]
    public void APressClicksTheNamedButtonOnceItsTimeHasCome()
    {
        using var rig = new UiRig(540, 960);
        UiRect panel = UiFactory.Group(rig.Root, "Panel", UiAnchor.Stretch, Vector2.Zero);
        Button play = UiFactory.Button(panel.Transform, "PlayButton", "Play", UiAnchor.Bottom, new Vector2(400f, 160f), new Vector2(0f, -200f));
        int clicks = 0;
        double clickedAt = -1;
        play.OnClick.AddListener(() => { clicks++; clickedAt = rig.Runtime.Time.RealTimeAsDouble; });
        rig.Pointer.Position = new Vector2(10f, 10f); // the real mouse rests elsewhere
        var errors = new List<string>();
        rig.Runtime.Log.Logged += (level, line) => { if (level == LogLevel.Error) errors.Add(line); };
        ScheduledPresses presses = ScheduledPresses.Install(rig.Runtime,
            [new ScheduledPress("Canvas/Panel/PlayButton", 0.5), new ScheduledPress("Canvas/Panel/Missing", 0.6)]);

        // Stops short of 0.5 s to prove the press is not early; the next run ends near 0.95 s,
        // past both scheduled times.
        rig.Host.RunSeconds(0.45f);
        Assert.Equal(0, clicks);
        rig.Host.RunSeconds(0.5f);
        Assert.Equal(1, clicks);
        // The upper bound leaves a few frames after 0.5 s for the click to arrive.
        Assert.InRange(clickedAt, 0.5, 0.56);
        // The press with no matching button leaves the queue too, after exactly one error naming
        // its path.
        Assert.Equal(0, presses.PendingCount);
        Assert.Single(errors, e => e.Contains("Canvas/Panel/Missing", StringComparison.Ordinal));
    }

    [Fact]
    public void AnInactiveOrCoveredButtonIsNotClicked()
    {
        using var rig = new UiRig(540, 960);
        Button hidden = UiFactory.Button(rig.Root, "Hidden", "Hidden", UiAnchor.Center, new Vector2(300f, 120f));
        hidden.SceneObject.SetActive(false);
        Button under = UiFactory.Button(rig.Root, "Under", "Under", UiAnchor.Top, new Vector2(300f, 120f), new Vector2(0f, 100f));
        // Added after the button, so it lies on top: it spans reference y 0 to 400 and the button
        // 100 to 220.
        UiFactory.Panel(rig.Root, "Cover", UiAnchor.Top, new Vector2(600f, 400f));
        int clicks = 0;
        hidden.OnClick.AddListener(() => clicks++);
        under.OnClick.AddListener(() => clicks++);
        int errors = 0;
        rig.Runtime.Log.Logged += (level, _) => { if (level == LogLevel.Error) errors++; };
        // Time 0 makes both presses due at once, and six frames leave room for a press and its
        // release.
        ScheduledPresses.Install(rig.Runtime, [new ScheduledPress("Canvas/Hidden", 0), new ScheduledPress("Canvas/Under", 0)]);
        rig.Host.RunFrames(6);
        Assert.Equal(0, clicks); // as with a mouse, the panel on top takes the press
        Assert.Equal(1, errors);
    }

    /// <summary>
    /// The last @ separates path from time, so "Mail@me/Send@0" keeps its first @ in the path; zero
    /// seconds is valid.
    /// </summary>
    [Theory]
    [InlineData("Canvas/MainMenuPanel/PlayButton@3.5", "Canvas/MainMenuPanel/PlayButton", 3.5)]
    [InlineData("Mail@me/Send@0", "Mail@me/Send", 0.0)]
    [InlineData("A@12", "A", 12.0)]
    public void ParsesPathAndSeconds(string text, string path, double seconds)
    {
        Assert.True(ScheduledPress.TryParse(text, out ScheduledPress? p));
        Assert.Equal(new ScheduledPress(path, seconds), p);
    }

    /// <summary>
    /// One broken rule per row: no separator, empty path, empty time, negative time, time that is
    /// not a number.
    /// </summary>
    [Theory]
    [InlineData("NoTime")]
    [InlineData("@3")]
    [InlineData("A@")]
    [InlineData("A@-1")]
    [InlineData("A@x")]
    public void RejectsMalformedPresses(string text) => Assert.False(ScheduledPress.TryParse(text, out _));

    [Fact]
    public void ReservedTopStripMovesGameCanvasesDownButNotTheBanner()
    {
        using var rig = new UiRig(1080, 1920);
        Button top = UiFactory.Button(rig.Root, "TopButton", "Pause", UiAnchor.TopLeft, new Vector2(150f, 150f));
        Canvas banner = UiFactory.Canvas(rig.Runtime, "Banner", 900);
        banner.IgnoreReservedTop = true;
        UiRect strip = UiFactory.Group(banner.Transform, "Strip", UiAnchor.StretchTop, new Vector2(0f, 150f));
        rig.Runtime.Spawn(banner.SceneObject);
        // Set before the layout, which is what applies it. The button has no offset and would
        // otherwise sit at the window's top edge.
        rig.Ui.ReservedTop = 150f;
        rig.Layout();
        ScreenRect b = top.SceneObject.GetComponent<UiRect>()!.ScreenRect;
        Assert.True(b.Y >= strip.ScreenRect.Bottom - 0.01f, $"button at {b}, strip {strip.ScreenRect}");
        Assert.Equal(0f, strip.ScreenRect.Y);
    }
}
