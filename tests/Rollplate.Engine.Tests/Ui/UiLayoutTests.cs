/*
 * Checks where the layout puts rectangles on screen, in which order graphics are drawn and which
 * one a point hits. Each layout test builds widgets in reference pixels under a root canvas, asks
 * the rig for a layout, and only then reads screen rectangles, because the layout is what fills
 * them in. Expected values follow from a 1080 x 1920 reference scaled by the smaller of the two
 * window ratios. The rectangle comparison at the end is shared with other UI tests.
 */
using System.Numerics;
using Rollplate.Engine.Core;
using Rollplate.Engine.Ui;

namespace Rollplate.Engine.Tests.Ui;

public class UiLayoutTests
{
    /// <summary>
    /// Offsets move right and down, so insets from the right or bottom are negative. On a stretched
    /// axis the size is added to the parent's: -100 at scale 0.5 gives 960 - 50 = 910 high. For the
    /// 720-wide window the scale is 2/3, so a 90 px bar is 60 high and ends 20 px above the bottom,
    /// at y = 1920 - 20 - 60 = 1840.
    /// </summary>
    public static IEnumerable<object[]> AnchorCases => new object[][]
    {
        // window, anchor, size, offset (reference px) -> expected screen rect
        new object[] { 540, 960, UiAnchor.TopLeft, 100f, 50f, 20f, 30f, 10f, 15f, 50f, 25f },
        new object[] { 540, 960, UiAnchor.BottomRight, 100f, 50f, -20f, -30f, 480f, 920f, 50f, 25f },
        new object[] { 1080, 1920, UiAnchor.Top, 300f, 100f, 0f, 40f, 390f, 40f, 300f, 100f },
        // landscape: the scale fits the height (0.3125) and the canvas gains width; the corner stays at the window's corner
        new object[] { 900, 600, UiAnchor.BottomRight, 100f, 50f, -20f, -30f, 862.5f, 575f, 31.25f, 15.625f },
        new object[] { 900, 600, UiAnchor.Center, 100f, 50f, 0f, 0f, 434.375f, 292.1875f, 31.25f, 15.625f },
        new object[] { 900, 600, UiAnchor.Left, 100f, 50f, 16f, 0f, 5f, 292.1875f, 31.25f, 15.625f },
        // wider than the reference at scale 1: a top bar stretched with 24 px margins spans the whole window
        new object[] { 1200, 1920, UiAnchor.StretchTop, -48f, 170f, 0f, 24f, 24f, 24f, 1152f, 170f },
        new object[] { 720, 1920, UiAnchor.StretchBottom, 0f, 90f, 0f, -30f, 0f, 1840f, 720f, 60f },
        new object[] { 540, 960, UiAnchor.StretchRight, 120f, -100f, -10f, 0f, 475f, 25f, 60f, 910f },
    };

    [Theory]
    [MemberData(nameof(AnchorCases))]
    public void AnchoredRectsLandWhereTheWindowPutsThem(int w, int h, UiAnchor anchor, float sw, float sh, float ox, float oy,
        float ex, float ey, float ew, float eh)
    {
        using var rig = new UiRig(w, h);
        UiRect r = UiFactory.Group(rig.Root, "Widget", anchor, new Vector2(sw, sh), new Vector2(ox, oy));
        rig.Layout();
        AssertRect(new ScreenRect(ex, ey, ew, eh), r.ScreenRect);
    }

    /// <summary>
    /// Scale is min(width / 1080, height / 1920): 900 x 600 gives min(0.833, 0.3125), while 1600 x
    /// 1920 stays at 1 because the height limits it.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0.5f)]
    [InlineData(1080, 1920, 1f)]
    [InlineData(900, 600, 0.3125f)]
    [InlineData(1600, 1920, 1f)]
    public void CanvasScaleFitsTheWholeReference(int w, int h, float scale)
    {
        using var rig = new UiRig(w, h);
        rig.Layout();
        Assert.Equal(scale, rig.Canvas.Scale, 4);
    }

    [Fact]
    public void ARootCanvasAlwaysCoversTheWindowEvenWithARectOfItsOwn()
    {
        using var rig = new UiRig(540, 960);
        // A deliberately tiny rectangle: if the root canvas honoured it, the stretched child would
        // be 10 reference px wide instead of filling the window.
        rig.Canvas.SceneObject.AddComponent<UiRect>().Size = new Vector2(10, 10);
        UiRect r = UiFactory.Group(rig.Root, "Full", UiAnchor.Stretch, Vector2.Zero);
        rig.Layout();
        AssertRect(new ScreenRect(0, 0, 540, 960), r.ScreenRect);
    }

    [Fact]
    public void InsetsNestingLocalScaleAndStretchCompose()
    {
        using var rig = new UiRig(540, 960);
        UiRect panel = UiFactory.Group(rig.Root, "Panel", UiAnchor.Center, new Vector2(800, 600));
        // Insets run left, top, right, bottom, and setting them turns the Center anchor into
        // Stretch. At scale 0.5 the width is 400 - 5 - 15 = 380 and the height 300 - 10 - 20 =
        // 270.
        UiRect inner = UiFactory.Group(panel.Transform, "Inner", UiAnchor.Center, Vector2.Zero).SetInsets(10, 20, 30, 40);
        UiRect child = UiFactory.Group(panel.Transform, "Corner", UiAnchor.TopLeft, new Vector2(100, 100), new Vector2(50, 50));
        rig.Layout();
        AssertRect(new ScreenRect(70, 330, 400, 300), panel.ScreenRect);
        AssertRect(new ScreenRect(75, 340, 380, 270), inner.ScreenRect);
        Assert.Equal(new Vector4(10, 20, 30, 40), inner.Insets);
        Assert.Equal(UiAnchor.Stretch, inner.Anchor);
        AssertRect(new ScreenRect(95, 355, 50, 50), child.ScreenRect);

        // Scaling the panel's transform shrinks it about its pivot, children with it.
        panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        rig.Layout();
        // The pivot is the panel's centre, (270, 480). The child's left edge was 175 px left of it
        // and is now 87.5, giving 182.5.
        AssertRect(new ScreenRect(170, 405, 200, 150), panel.ScreenRect);
        AssertRect(new ScreenRect(182.5f, 417.5f, 25, 25), child.ScreenRect);
    }

    [Fact]
    public void GridPlacesActiveChildrenRowByRowAndCentresTheShortRow()
    {
        using var rig = new UiRig(1080, 1920);
        GridLayout grid = UiFactory.Grid(rig.Root, "Grid", UiAnchor.TopLeft, new Vector2(1000, 800), new Vector2(200, 100), new Vector2(20, 10), columns: 4);
        var cells = new List<UiRect>();
        // The odd size, anchor and offset must have no effect, since the grid sets the cell
        // rectangles itself.
        for (int i = 0; i < 7; i++) cells.Add(UiFactory.Group(grid.Transform, "Cell" + i, UiAnchor.Center, new Vector2(999, 999), new Vector2(300, 300)));
        // An inactive child takes no slot, so cell 2 moves into the second column.
        cells[1].SceneObject.SetActive(false);
        rig.Layout();
        // 6 active cells: a full row of four (860 wide, centred in 1000) then two centred on their own (420 wide).
        AssertRect(new ScreenRect(70, 0, 200, 100), cells[0].ScreenRect);
        // Columns are 220 px apart (200 + 20) and rows 110 (100 + 10). The short row starts at
        // (1000 - 420) / 2 = 290.
        AssertRect(new ScreenRect(290, 0, 200, 100), cells[2].ScreenRect);
        AssertRect(new ScreenRect(730, 0, 200, 100), cells[4].ScreenRect);
        AssertRect(new ScreenRect(290, 110, 200, 100), cells[5].ScreenRect);
        AssertRect(new ScreenRect(510, 110, 200, 100), cells[6].ScreenRect);
        Assert.Equal(4, grid.ColumnsFor(1000));
        // Zero derives the count from the width: n columns need 200n + 20(n - 1), so four need 860
        // and 859 leaves room for three.
        grid.Columns = 0;
        Assert.Equal(4, grid.ColumnsFor(900));
        Assert.Equal(3, grid.ColumnsFor(859));
    }

    [Fact]
    public void DrawOrderFollowsTheHierarchyAndRootCanvasesSortOrder()
    {
        using var rig = new UiRig();
        Image back = UiFactory.Panel(rig.Root, "Back", UiAnchor.Center, new Vector2(400, 400));
        Image front = UiFactory.Picture(back.Transform, "Front", null, UiAnchor.Center, new Vector2(100, 100));
        Image sibling = UiFactory.Picture(rig.Root, "Sibling", null, UiAnchor.Center, new Vector2(50, 50));
        Canvas overlay = UiFactory.Canvas(rig.Runtime, "Overlay", sortOrder: 5);
        Image top = UiFactory.Picture(overlay.Transform, "Top", null, UiAnchor.Center, new Vector2(10, 10));
        // Spawned last but sorted lowest, so it shows that sort order decides between canvases,
        // not spawn order.
        Canvas under = UiFactory.Canvas(rig.Runtime, "Under", sortOrder: -1);
        Image bottom = UiFactory.Picture(under.Transform, "Bottom", null, UiAnchor.Center, new Vector2(10, 10));
        rig.Runtime.Spawn(overlay.SceneObject);
        rig.Runtime.Spawn(under.SceneObject);

        // A graphic may emit several commands; Distinct reduces them to one entry at its first
        // position.
        List<Graphic?> order = rig.Layout().Commands.Select(c => c.Source).Distinct().ToList();
        Assert.Equal(new Graphic[] { bottom, back, front, sibling, top }, order);
        // All the pictures overlap at the window's centre, so the hit must be the one drawn last.
        Assert.Same(top, rig.Ui.Frame.HitTest(new Vector2(540, 960)));
    }

    internal static void AssertRect(ScreenRect expected, ScreenRect actual)
    {
        // Absorbs float rounding at scales such as 2/3.
        const float tol = 0.01f;
        Assert.True(MathF.Abs(expected.X - actual.X) < tol && MathF.Abs(expected.Y - actual.Y) < tol &&
                    MathF.Abs(expected.Width - actual.Width) < tol && MathF.Abs(expected.Height - actual.Height) < tol,
            $"expected {expected}, got {actual}");
    }
}
