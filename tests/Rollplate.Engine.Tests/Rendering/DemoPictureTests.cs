/*
 * Compares the captured pictures, pixel by pixel, with the positions, colours and counts that the
 * fixture recorded while rendering. The fixture runs once before the tests of this class, and they
 * only read from it, so their order does not matter. Each test first goes through Pic, which skips
 * it without a display and passes on a failed rendering. Most checks then use Find, which turns a
 * colour rule into a pixel count and a centroid, and compare these within tolerances.
 */
using System.Numerics;
using Rollplate.Engine.Rendering;

namespace Rollplate.Engine.Tests.Rendering;

/// <summary>Checks the demo's pictures from a real window (skipped without a display).</summary>
[Collection(WindowCollection.Name)]
public sealed class DemoPictureTests : IClassFixture<DemoPictureFixture>
{
    private readonly DemoPictureFixture _f;

    public DemoPictureTests(DemoPictureFixture fixture) => _f = fixture;

    /// <summary>
    /// The fixture stores its exception instead of throwing it, so a failed rendering surfaces
    /// here, in each test that asks for a picture. The display check has to come first: without a
    /// display the fixture returns early, Pictures stays empty and the lookup would throw instead
    /// of skipping the test.
    /// </summary>
    private Texture Pic(string name)
    {
        WindowCollection.RequireDisplay();
        if (_f.Failure != null) throw new InvalidOperationException("rendering the demo failed", _f.Failure);
        return _f.Pictures[name].Texture;
    }

    /// <summary>
    /// Compares red with the other channels rather than with a fixed colour, so lit and shaded
    /// faces both pass: (0.4, 0.1, 0.1) counts because 0.4 &gt; 0.26, while white fails because 1
    /// is not above 2.6.
    /// </summary>
    private static bool Red(Color c) => c.R > 0.35f && c.R > 2.6f * c.G && c.R > 2.6f * c.B;

    private static bool Magenta(Color c) => c.R > 0.8f && c.B > 0.8f && c.G < 0.3f;

    /// <summary>
    /// The centroid averages pixel centres, hence the added halves: a single match at (10, 20)
    /// gives (10.5, 20.5). Without a match it is NaN, and since comparisons with NaN are false, a
    /// caller's "closer than" or "right of" assertion fails instead of passing by accident. The
    /// optional circle limits the search to pixels around one expected position.
    /// </summary>
    private static (int Count, Vector2 Centroid) Find(Texture t, Func<Color, bool> match, Vector2? near = null, float radius = float.MaxValue)
    {
        int n = 0;
        Vector2 sum = Vector2.Zero;
        for (int y = 0; y < t.Height; y++)
        {
            for (int x = 0; x < t.Width; x++)
            {
                if (near is { } c && Vector2.Distance(new Vector2(x, y), c) > radius) continue;
                if (!match(t.GetPixel(x, y))) continue;
                n++;
                sum += new Vector2(x + 0.5f, y + 0.5f);
            }
        }
        return (n, n == 0 ? new Vector2(float.NaN) : sum / n);
    }

    private static float Distance(Color a, Color b) => MathF.Sqrt((a.R - b.R) * (a.R - b.R) + (a.G - b.G) * (a.G - b.G) + (a.B - b.B) * (a.B - b.B));

    /// <summary>
    /// The weights add up to 1, so white gives 1 and the thresholds used with it are fractions of
    /// full brightness.
    /// </summary>
    private static float Luma(Color c) => 0.3f * c.R + 0.59f * c.G + 0.11f * c.B;

    [SkippableFact]
    public void RedCubeAtPlusXLandsInTheRightHalfWhereItsBoxProjects()
    {
        Texture t = Pic("main");
        (int count, Vector2 centroid) = Find(t, Red);
        Assert.True(count > 800, $"only {count} red pixels");
        Assert.True(centroid.X > t.Width / 2f, $"red cube centroid {centroid} is not in the right half");
        (Vector2 min, Vector2 max) = _f.CubeBox;
        (int inside, _) = Find(t, c => Red(c), (min + max) / 2, Vector2.Distance(min, max) / 2 + 2);
        // The search area is a circle around the box's centre that reaches two pixels past its
        // corners, so it is a little looser than the box itself. Of 1000 red pixels at least 970
        // must fall inside it.
        Assert.True(inside >= count * 0.97f, $"{count - inside} red pixels lie outside the cube's projected box {min}..{max}");
        Assert.Equal(0, _f.Errors);
    }

    [SkippableFact]
    public void WorldToScreenOfTheMarkerMatchesItsPixelsAtBothCaptureSizes()
    {
        Texture t = Pic("main"), big = Pic("main2x");
        Assert.Equal((_f.ScreenWidth, _f.ScreenHeight), (t.Width, t.Height));
        Assert.Equal((2 * _f.ScreenWidth, 2 * _f.ScreenHeight), (big.Width, big.Height));
        (int n, Vector2 at) = Find(t, Magenta);
        Assert.True(n > 40, $"only {n} marker pixels");
        Assert.True(Vector2.Distance(at, _f.Marker) < 1.5f, $"marker pixels at {at}, world-to-screen says {_f.Marker}");
        (int n2, Vector2 at2) = Find(big, Magenta);
        // Twice the width and height means about four times the pixels. The range leaves room for
        // edge pixels that match at one size only: 100 marker pixels may become 300 to 500.
        Assert.InRange(n2, n * 3, n * 5);
        Assert.True(Vector2.Distance(at2, _f.Marker * 2) < 3f, $"2x marker pixels at {at2}, expected {_f.Marker * 2}");
    }

    [SkippableFact]
    public void SkyGradientAndOverlayAppearAtEveryCaptureSize()
    {
        foreach (string name in new[] { "main", "main2x" })
        {
            Texture t = Pic(name);
            Assert.True(Distance(t.GetPixel(t.Width / 2, 0), _f.SkyTop) < 0.03f, $"{name}: top is {t.GetPixel(t.Width / 2, 0)}");
            Assert.True(Distance(t.GetPixel(t.Width / 2, t.Height - 1), _f.SkyHorizon) < 0.03f, $"{name}: bottom is {t.GetPixel(t.Width / 2, t.Height - 1)}");
            // The overlay's green block covers (w/20, h/20) to (3w/20, 3h/20) of each target.
            Color inBlock = t.GetPixel(t.Width / 10, t.Height / 10), outside = t.GetPixel(t.Width / 4, t.Height / 10);
            // The first sample is the middle of the block and the second lies to its right: at a
            // width of 540 the block spans columns 27 to 81, and the samples are columns 54 and
            // 135.
            Assert.Equal(new Color(0, 1, 0), inBlock);
            Assert.NotEqual(new Color(0, 1, 0), outside);
        }
    }

    [SkippableFact]
    public void ShadowsOnlyDarkenAndCoverARealArea()
    {
        Texture lit = Pic("main"), plain = Pic("noShadow");
        int darker = 0, brighter = 0;
        for (int y = 0; y < lit.Height; y++)
        {
            for (int x = 0; x < lit.Width; x++)
            {
                float a = Luma(lit.GetPixel(x, y)), b = Luma(plain.GetPixel(x, y));
                // Darkening is measured relative to the unshadowed pixel and brightening as an
                // absolute step. A pixel going from 0.5 to 0.4 counts as shadow (below 0.425),
                // while a rise of 0.01 is ignored as noise.
                if (a < b * 0.85f) darker++;
                if (a > b + 0.02f) brighter++;
            }
        }
        Assert.True(darker > 3000, $"only {darker} pixels are in shadow");
        Assert.True(brighter < 20, $"{brighter} pixels got brighter with shadows on");
    }

    [SkippableFact]
    public void SeeThroughGlassBlendsWhatIsBehindAndSwitchedOffRenderersVanish()
    {
        Texture main = Pic("main"), opaque = Pic("opaqueGlass"), hidden = Pic("hidden");
        // The same pixel is read from three pictures: with see-through glass, with glass at alpha
        // 1, and with the glass and the cube switched off. A real blend must differ from both of
        // the others, since matching one of them would mean the glass is invisible or opaque.
        int x = (int)_f.GlassCentre.X, y = (int)_f.GlassCentre.Y;
        Color withGlass = main.GetPixel(x, y), behind = hidden.GetPixel(x, y), solid = opaque.GetPixel(x, y);
        Assert.True(Distance(withGlass, behind) > 0.08f, $"glass {withGlass} looks like the background {behind}");
        Assert.True(Distance(withGlass, solid) > 0.08f, $"glass {withGlass} looks opaque {solid}");
        Assert.True(withGlass.B > withGlass.R, $"glass {withGlass} is not tinted blue");
        Assert.True(Find(hidden, Red).Count < 20, "the switched-off red cube is still drawn");
    }

    [SkippableFact]
    public void SpriteAndWorldTextAreDrawnWhereTheyStand()
    {
        Texture t = Pic("main");
        (int star, _) = Find(t, c => c.R > 0.85f && c.G > 0.7f && c.B < 0.5f, _f.Star, 45);
        Assert.True(star > 300, $"only {star} star pixels near {_f.Star}");
        (int title, Vector2 at) = Find(t, Navy, _f.Title, 250);
        Assert.True(title > 500, $"only {title} title pixels near {_f.Title}");
        // The centroid follows the shapes of the letters, not the middle of the text box, so the
        // tolerance is much wider than the marker's.
        Assert.True(Vector2.Distance(at, _f.Title) < 25, $"title centred at {at}, placed at {_f.Title}");
    }

    [SkippableTheory]
    [InlineData("letterL")]
    [InlineData("letterLBillboard")]
    public void WorldTextReadsTheRightWayRound(string picture)
    {
        // An "L": its stem is on the left. A mirrored picture would put the weight on the right.
        Texture t = Pic(picture);
        int minX = int.MaxValue, maxX = int.MinValue;
        var columns = new List<int>();
        for (int y = 0; y < t.Height; y++)
        {
            for (int x = 0; x < t.Width; x++)
            {
                if (Vector2.Distance(new Vector2(x, y), _f.Title) > 120 || !Navy(t.GetPixel(x, y))) continue;
                columns.Add(x);
                minX = Math.Min(minX, x);
                maxX = Math.Max(maxX, x);
            }
        }
        // Has to hold before the thirds are computed, because without a match minX and maxX still
        // have their extreme starting values.
        Assert.True(columns.Count > 100, $"only {columns.Count} text pixels");
        float third = (maxX - minX) / 3f;
        // The list holds one entry per pixel, so these counts weigh the ink and not just the
        // width. With text from column 100 to 130, left counts columns below 110 and right those
        // above 120; the foot of the L reaches into both, but the stem adds to one only.
        int left = columns.Count(x => x < minX + third), right = columns.Count(x => x > maxX - third);
        Assert.True(left > right * 1.5f, $"left third {left} px, right third {right} px: the text is mirrored");
    }

    [SkippableFact]
    public void AfterAResizeTheScreenSizeAndProjectionFollowAndBigMeshesDraw()
    {
        Texture t = Pic("resized");
        Assert.Equal((400, 700), _f.ResizedScreen);
        Assert.Equal((400, 700), (t.Width, t.Height));
        // Guards the premise: a coarser sphere would fit 16-bit indices, and the checks below
        // would say nothing about big meshes.
        Assert.True(_f.BigMeshVertices > ushort.MaxValue);
        (int n, Vector2 at) = Find(t, c => c.G > 0.9f && c.B > 0.9f && c.R < 0.2f);
        Assert.True(n > 100, $"only {n} pixels of the big sphere");
        Assert.True(Vector2.Distance(at, _f.ResizedMarker) < 2f, $"big sphere at {at}, world-to-screen says {_f.ResizedMarker}");
        // 200 is half of the resized width.
        Assert.True(Find(t, Red).Centroid.X > 200, "the red cube left the right half after the resize");
    }

    [SkippableFact]
    public void EditedMeshesAndTexturesAreUploadedAgain()
    {
        Texture before = Pic("resized"), after = Pic("edited");
        static bool Cyan(Color c) => c.G > 0.9f && c.B > 0.9f && c.R < 0.2f;
        static bool Yellow(Color c) => c.R > 0.9f && c.G > 0.9f && c.B < 0.2f;
        // The yellow colour shows that the texture was uploaded again, the larger area that the
        // mesh was. From 100 cyan pixels the test expects 200 to 320 yellow ones; a new texture on
        // the old mesh would leave about 100.
        int cyanBefore = Find(before, Cyan, _f.ResizedMarker, 80).Count;
        (int yellow, Vector2 at) = Find(after, Yellow, _f.ResizedMarker, 80);
        Assert.True(Find(after, Cyan).Count < 5, "the old texture is still shown");
        Assert.InRange(yellow, cyanBefore * 2, cyanBefore * 3.2); // 1.6x the radius: about 2.56x the area
        Assert.True(Vector2.Distance(at, _f.ResizedMarker) < 2f, $"edited sphere at {at}, expected {_f.ResizedMarker}");
    }

    /// <summary>
    /// Dark pixels with a clear lead of blue over red: (0.1, 0.15, 0.35) passes, while a dark grey
    /// of 0.25 in each channel fails for want of that lead.
    /// </summary>
    private static bool Navy(Color c) => c.R < 0.3f && c.G < 0.35f && c.B > 0.2f && c.B < 0.55f && c.B > c.R + 0.1f;

    [SkippableFact]
    public void A_picture_made_when_first_shown_is_uploaded_mid_play_without_garbage_or_a_cpu_copy()
    {
        // Called for its skip and its failure report, not for the picture. Without it a fixture
        // that rendered nothing would pass, as its unset values are 0 bytes and false.
        _ = Pic("main");
        DemoPictureFixture f = _f;
        Assert.True(f.LatePictureFrameBytes <= 4096, $"the frame that first showed the picture allocated {f.LatePictureFrameBytes} bytes");
        Assert.False(f.LatePictureKeptPixels);
    }

    [SkippableFact]
    public void The_first_picture_of_the_scene_is_reported_no_earlier_than_the_first_frame()
    {
        // Needed here too: unset times are zero, which is finite and lies within 0 to 5.
        _ = Pic("main");
        DemoPictureFixture f = _f;
        Assert.True(double.IsFinite(f.FirstPictureSeconds), "no frame showed the scene");
        Assert.InRange(f.FirstPictureSeconds, f.FirstFrameSeconds, f.FirstFrameSeconds + 5);
    }

    [SkippableFact]
    public void Smoothing_edges_afterwards_softens_the_steps_of_edges_and_leaves_the_rest_of_the_picture()
    {
        Texture sharp = Pic("sharp"), smooth = Pic("smoothed");
        Assert.Equal((sharp.Width, sharp.Height), (smooth.Width, smooth.Height));
        // A step along an edge is a pixel whose row neighbours differ strongly from it on one side only.
        static int Steps(Texture t)
        {
            int steps = 0;
            for (int y = 1; y < t.Height - 1; y++)
            {
                for (int x = 1; x < t.Width - 1; x++)
                {
                    float c = Luma(t.GetPixel(x, y)), up = Luma(t.GetPixel(x, y - 1)), down = Luma(t.GetPixel(x, y + 1));
                    // Each comparison with 0.25 is made first and != then acts as an exclusive or.
                    // Lumas of 0.9 above, 0.9 here and 0.2 below count as a step, but a one-pixel
                    // line that differs from both neighbours does not. The loops leave out the
                    // border, where a neighbour would lie outside the picture.
                    if (MathF.Abs(c - up) > 0.25f != MathF.Abs(c - down) > 0.25f) steps++;
                }
            }
            return steps;
        }
        int changed = 0;
        for (int y = 0; y < sharp.Height; y++)
        {
            for (int x = 0; x < sharp.Width; x++)
            {
                if (Distance(sharp.GetPixel(x, y), smooth.GetPixel(x, y)) > 0.02f) changed++;
            }
        }
        // Only pixels on edges change, and the hard steps between them become fewer.
        Assert.InRange(changed, 1, sharp.Width * sharp.Height / 10);
        // Asks for a drop of more than a tenth: 1000 sharp steps must become fewer than 900.
        Assert.True(Steps(smooth) < Steps(sharp) * 0.9f, $"steps {Steps(sharp)} sharp, {Steps(smooth)} smoothed");
        // The screen UI is drawn after the smoothing: the green corner block keeps its hard edge.
        Assert.Equal(sharp.GetPixel(sharp.Width / 20 + 2, sharp.Height / 20 + 2), smooth.GetPixel(sharp.Width / 20 + 2, sharp.Height / 20 + 2));
    }
}
