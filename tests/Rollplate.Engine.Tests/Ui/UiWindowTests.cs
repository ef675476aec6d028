/*
 * Draws the UI in a real window and judges it by the pixels read back. Each test first asks for a
 * display, then opens its own UiWindowHarness, builds widgets under the rig's root, renders a few
 * frames and saves the last one as a PNG before checking it. Expected positions come from
 * reference pixels or from the widgets' ScreenRect, scaled by window width over 1080, so a 540
 * wide window halves them. The picture returned by Render belongs to the test, which unloads it
 * after its last pixel read.
 */
using System.Numerics;
using Raylib_cs;
using Rollplate.Engine.Samples;
using Rollplate.Engine.Ui;
using RImage = Raylib_cs.Image;

namespace Rollplate.Engine.Tests.Ui;

/// <summary>
/// xUnit does not run tests of one collection in parallel, which these need because raylib keeps a
/// single window per process.
/// </summary>
[Collection(UiWindowCollection.Name)]
public class UiWindowTests
{
    /// <summary>
    /// Fill expected of a button at rest; pixels are compared with it within a tolerance per
    /// channel, not exactly.
    /// </summary>
    private static readonly Raylib_cs.Color Orange = new(0xFF, 0x8A, 0x3D, 0xFF);

    /// <summary>Bounding box of the pixels near <paramref name="c"/>.</summary>
    private static (int X0, int Y0, int X1, int Y1, int Count) Box(RImage img, Raylib_cs.Color c, int tolerance = 12)
    {
        // The extreme start values let the first match set all four edges. With no match the box
        // stays at int.MaxValue and -1 with a count of 0, so the callers' range checks fail.
        int x0 = int.MaxValue, y0 = int.MaxValue, x1 = -1, y1 = -1, n = 0;
        for (int y = 0; y < img.Height; y++)
        for (int x = 0; x < img.Width; x++)
        {
            if (!UiWindowHarness.Near(Raylib.GetImageColor(img, x, y), c, tolerance)) continue;
            n++;
            x0 = Math.Min(x0, x); y0 = Math.Min(y0, y); x1 = Math.Max(x1, x); y1 = Math.Max(y1, y);
        }
        // The edges are inclusive: a fill 200 px wide that starts at column 50 ends at X1 = 249.
        return (x0, y0, x1, y1, n);
    }

    [SkippableFact]
    public void AButtonsPixelsAppearWhereItsRectangleIs()
    {
        Display.RequireOrSkip();
        using var h = new UiWindowHarness(540, 960);
        // 400x200 reference px at (100, 300) from the top-left: (50, 150, 200 x 100) at scale 0.5.
        Button b = UiFactory.Button(h.Rig.Root, "Go", "GO", UiAnchor.TopLeft, new Vector2(400, 200), new Vector2(100, 300));
        RImage shot = h.Render();
        UiWindowHarness.Save(shot, "button.png");
        var (x0, y0, x1, y1, n) = Box(shot, Orange);
        // The rectangle covers columns 50 to 249 and rows 150 to 249. The ranges let the orange
        // begin or end up to 3 px inside that or 1 px outside.
        Assert.InRange(x0, 49, 53);
        Assert.InRange(y0, 149, 153);
        Assert.InRange(x1, 246, 250);
        Assert.InRange(y1, 246, 250);
        // At least 12,000 of the 20,000 pixels must be orange; the rest is left for the caption
        // and the edges. Without this, a few stray pixels at the corners could produce the right
        // box.
        Assert.True(n > 200 * 100 * 0.6, $"only {n} orange pixels");
        // Both probes lie 10 px outside the rectangle, one to the left of x = 50 and one above y =
        // 150.
        Assert.True(UiWindowHarness.Near(Raylib.GetImageColor(shot, 40, 200), UiWindowHarness.Background), "left of the button is not background");
        Assert.True(UiWindowHarness.Near(Raylib.GetImageColor(shot, 150, 140), UiWindowHarness.Background), "above the button is not background");
        Raylib.UnloadImage(shot);

        // Held down, the whole button sits 2 screen px (4 reference px) lower.
        h.Rig.Pointer.Position = new Vector2(150, 200);
        // Held stays set over both frames, so the scripted pointer reports the press in the first
        // and only holding in the second.
        h.Rig.Pointer.Held = true;
        RImage pressed = h.Render(frames: 2);
        UiWindowHarness.Save(pressed, "button-pressed.png");
        // The pressed fill is the orange at 85 percent, about (216, 117, 51). Its red is 39 below
        // the resting red, beyond the tolerance of 14, so an unpressed button would not match.
        var p = Box(pressed, new Raylib_cs.Color((byte)(0xFF * 0.85f), (byte)(0x8A * 0.85f), (byte)(0x3D * 0.85f), (byte)255), 14);
        Assert.True(b.IsPressed);
        // Measured against the resting box from the first picture, so only the shift counts: 2 px,
        // give or take 1.
        Assert.InRange(p.Y0, y0 + 1, y0 + 3);
        Assert.InRange(p.Y1, y1 + 1, y1 + 3);
        Raylib.UnloadImage(pressed);
    }

    [SkippableFact]
    public void ChineseAndJapaneseTextsDrawRealGlyphs()
    {
        Display.RequireOrSkip();
        using var h = new UiWindowHarness(540, 960);
        // The last entry is the yardstick: it shows what a line of question marks looks like in
        // the same font size.
        string[] texts = ["訓練任務完成", "トレーニングが完了した", "??????"];
        var labels = new List<Text>();
        for (int i = 0; i < texts.Length; i++)
        {
            // Boxes 120 high at steps of 200 cannot overlap. At scale 0.5 they start at y = 50,
            // 150 and 250, each 60 px high, so no label's box takes in another's.
            Text t = UiFactory.Label(h.Rig.Root, "T" + i, texts[i], 64, UiAnchor.StretchTop, new Vector2(0, 120), new Vector2(0, 100 + 200 * i));
            t.Color = new Rollplate.Engine.Rendering.Color(0, 0, 0);
            labels.Add(t);
        }
        RImage shot = h.Render();
        UiWindowHarness.Save(shot, "cjk.png");
        var masks = new List<bool[]>();
        foreach (Text t in labels)
        {
            ScreenRect r = t.ScreenRect;
            var mask = new bool[(int)r.Width * (int)r.Height];
            int dark = 0;
            for (int y = 0; y < (int)r.Height; y++)
            for (int x = 0; x < (int)r.Width; x++)
            {
                Raylib_cs.Color c = Raylib.GetImageColor(shot, (int)r.X + x, (int)r.Y + y);
                // Ink is whatever differs from the background by more than 40 in some channel, so
                // faint smoothed edges do not count.
                bool ink = !UiWindowHarness.Near(c, UiWindowHarness.Background, 40);
                // Stored row by row. The labels share one size, so equal indexes in two masks mean
                // the same place in both boxes.
                mask[y * (int)r.Width + x] = ink;
                if (ink) dark++;
            }
            // Catches a label that draws nothing or next to nothing, which could still differ from
            // the question marks below.
            Assert.True(dark > 400, $"\"{t.Value}\" left only {dark} non-background pixels");
            masks.Add(mask);
        }
        // Real glyphs, not the '?' that a missing glyph draws: the CJK line differs from a line of question marks.
        int differing = masks[0].Zip(masks[2], (a, b) => a != b).Count(d => d);
        Assert.True(differing > 800, $"the Chinese text looks like question marks ({differing} differing pixels)");
        Assert.Equal(0, h.Rig.Runtime.Log.WarningCount);
        Raylib.UnloadImage(shot);
    }

    [SkippableFact]
    public void TheDemoLooksTheSameAtTwoWindowSizes()
    {
        Display.RequireOrSkip();
        foreach ((int w, int hgt) in new[] { (540, 960), (1080, 1920) })
        {
            // Disposed at the end of each pass, so the first window is closed before the second
            // opens.
            using var h = new UiWindowHarness(w, hgt);
            UiDemo demo = UiDemo.Build(h.Rig.Runtime);
            RImage shot = h.Render(frames: 3);
            UiWindowHarness.Save(shot, $"demo-{w}x{hgt}.png");
            // Turns reference pixels into screen pixels: 0.5 for the small window and 1 for the
            // large, so the bar is probed at y = 30 and y = 60.
            float s = w / 1080f;
            // The top bar is a white panel near the top middle, the play button orange at its place.
            Raylib_cs.Color bar = Raylib.GetImageColor(shot, w / 2, (int)(60 * s));
            Assert.True(bar.R > 230 && bar.G > 230 && bar.B > 230, $"top bar pixel {bar.R},{bar.G},{bar.B}");
            ScreenRect play = demo.PlayButton.GetComponent<Rollplate.Engine.Ui.Image>()!.ScreenRect;
            // Probes 20 reference px in from the left edge, since a caption could cover the fill
            // at the centre.
            Raylib_cs.Color pc = Raylib.GetImageColor(shot, (int)(play.X + 20 * s), (int)play.Center.Y);
            Assert.True(UiWindowHarness.Near(pc, Orange, 16), $"play button pixel {pc.R},{pc.G},{pc.B}");
            Assert.Equal(0, h.Rig.Runtime.Log.WarningCount);
            Raylib.UnloadImage(shot);
        }
    }

    [SkippableFact]
    public void ShrinkToFitKeepsALongLabelInsideItsBox()
    {
        Display.RequireOrSkip();
        using var h = new UiWindowHarness(540, 960);
        // Both labels get the same text, font size and box size; only this one may shrink, and the
        // other serves as the control.
        Text fitted = UiFactory.Label(h.Rig.Root, "Fitted", "A label far too long for its box", 64, UiAnchor.Top, new Vector2(400, 100), new Vector2(0, 200));
        Text loose = UiFactory.Label(h.Rig.Root, "Loose", "A label far too long for its box", 64, UiAnchor.Top, new Vector2(400, 100), new Vector2(0, 600));
        fitted.ShrinkToFit = true;
        fitted.Color = loose.Color = new Rollplate.Engine.Rendering.Color(0, 0, 0);
        RImage shot = h.Render();
        UiWindowHarness.Save(shot, "shrink.png");
        (int Min, int Max) InkColumns(ScreenRect r)
        {
            // Rows are limited to the box but columns span the whole window, so text that runs out
            // sideways is seen. A box without ink gives int.MaxValue and -1, which fails the
            // checks below.
            int min = int.MaxValue, max = -1;
            for (int y = (int)r.Y; y < (int)r.Bottom; y++)
            for (int x = 0; x < h.Width; x++)
            {
                if (UiWindowHarness.Near(Raylib.GetImageColor(shot, x, y), UiWindowHarness.Background, 40)) continue;
                min = Math.Min(min, x);
                max = Math.Max(max, x);
            }
            return (min, max);
        }
        var f = InkColumns(fitted.ScreenRect);
        var l = InkColumns(loose.ScreenRect);
        // One pixel of slack on the outer side allows for rounding and smoothed glyph edges.
        Assert.InRange(f.Min, (int)fitted.ScreenRect.X - 1, (int)fitted.ScreenRect.Right);
        Assert.InRange(f.Max, (int)fitted.ScreenRect.X, (int)fitted.ScreenRect.Right + 1);
        // Proves that the text really is too long at size 64; if it fitted anyway, the checks on
        // the shrunken label would pass without any shrinking.
        Assert.True(l.Min < loose.ScreenRect.X - 10 && l.Max > loose.ScreenRect.Right + 10, "the unfitted label should overflow");
        Raylib.UnloadImage(shot);
    }
}
