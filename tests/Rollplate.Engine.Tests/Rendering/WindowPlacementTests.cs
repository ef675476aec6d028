/*
 * Covers a remembered window placement from plain arithmetic to a live window. The first two tests
 * need no display: they judge rectangles against a list of screens and pass placements through a
 * memory store. The last saves a placement, lets WindowHost open with it, resizes the window and
 * reads the store again after the host is disposed.
 */
using Rollplate.Engine.Core;
using Rollplate.Engine.Hosting;
using Rollplate.Engine.Rendering;
using Rollplate.Engine.Storage;

namespace Rollplate.Engine.Tests.Rendering;

[Collection(WindowCollection.Name)]
public sealed class WindowPlacementTests
{
    /// <summary>
    /// Each screen is x, y, width, height in one shared desktop; the second starts at the first
    /// one's right edge, so together they span x from 0 to 3200.
    /// </summary>
    private static readonly (int, int, int, int)[] TwoScreens = [(0, 0, 1920, 1080), (1920, 0, 1280, 1024)];

    /// <summary>
    /// The window is 540 by 960: at x = -400 it still shows 140 columns, at -539 just one, and at y
    /// = 1070 ten rows.
    /// </summary>
    [Theory]
    [InlineData(100, 50, true)]
    [InlineData(2500, 300, true)] // on the second screen
    [InlineData(1880, 10, true)] // mostly off the first screen, its corner on the second
    [InlineData(-400, 20, true)] // its right part still shows
    [InlineData(-539, 20, false)] // a sliver of one pixel column: not reachable
    [InlineData(4000, 100, false)] // the screen it was on is gone
    [InlineData(100, 1070, false)] // only its top edge shows
    public void A_window_counts_as_on_a_screen_when_a_grabbable_part_of_it_shows(int x, int y, bool on) =>
        Assert.Equal(on, new WindowPlacement(x, y, 540, 960, false).IsOnAScreen(TwoScreens));

    [Fact]
    public void A_placement_is_kept_in_the_settings_and_a_damaged_one_is_not_used()
    {
        var store = new MemorySettingsStore();
        Assert.Null(WindowPlacement.Load(store));
        new WindowPlacement(30, 40, 700, 800, true).Save(store);
        Assert.Equal(new WindowPlacement(30, 40, 700, 800, true), WindowPlacement.Load(store));
        // One impossible value makes the whole placement load as null; the other stored numbers
        // are not used alone.
        store.SetInt(WindowPlacement.WidthKey, 5);
        Assert.Null(WindowPlacement.Load(store));
        // Centring keeps the size: (1920 - 540) / 2 = 690 and (1080 - 960) / 2 = 60.
        Assert.Equal(new WindowPlacement(690, 60, 540, 960, false), new WindowPlacement(9000, 9000, 540, 960, false).CentredOn((0, 0, 1920, 1080)));
    }

    [SkippableFact]
    public void The_window_opens_where_it_was_left_and_is_remembered_when_it_closes()
    {
        WindowCollection.RequireDisplay();
        using var runtime = new Runtime(new EngineOptions { Seed = 1 });
        runtime.Log.Output = null;
        new WindowPlacement(120, 80, 500, 700, false).Save(runtime.Store);
        using (var host = new WindowHost(runtime, new WindowHostOptions { RememberPlacement = true, Msaa = MsaaMode.Off }))
        {
            host.RunFrame();
            Assert.Equal((500, 700), (NativeWindow.Width, NativeWindow.Height));
            Assert.Equal((120, 80), NativeWindow.Position);
            NativeWindow.SetSize(520, 760);
            host.RunFrame();
        }
        // Read only after the using block, since disposing the host completes the save: new size,
        // old position.
        Assert.Equal(new WindowPlacement(120, 80, 520, 760, false), WindowPlacement.Load(runtime.Store));
    }
}
