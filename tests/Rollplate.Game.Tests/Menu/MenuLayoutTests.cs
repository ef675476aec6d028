using System.Numerics;
using Rollplate.Engine.Core;
using Rollplate.Engine.Rendering;
using Rollplate.Engine.Ui;
using Rollplate.Game.Menu;

namespace Rollplate.Game.Tests.Menu;

/// <summary>The main menu's column at rest: the board fills the ground between the buttons and the share row (no empty
/// band under it), clear of both; the light strips sit under the top bar and under the share row, touching neither.</summary>
public sealed class MenuLayoutTests
{
    private static ScreenRect RectOf(MenuRig rig, string path) => rig.Find(path).GetComponent<UiRect>()!.ScreenRect;

    /// <summary>The screen box of the menu board (its slab, edge and rails).</summary>
    private static ScreenRect BoardOnScreen(MenuRig rig) =>
        ScreenBoxes.Of(rig.Menu.mainCamera.GetComponent<Camera>()!, rig.Find("MenuPlate").GetComponentsInChildren<MeshRenderer>());

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    public void The_board_fills_the_ground_above_the_share_row_and_the_light_strips_touch_nothing(int width, int height)
    {
        using MenuRig rig = new MenuRig().Open();
        rig.Runtime.Screen.Width = width;
        rig.Runtime.Screen.Height = height;
        UiSystem.For(rig.Runtime).Layout(width, height);

        ScreenRect board = BoardOnScreen(rig);
        ScreenRect share = RectOf(rig, "MenuUI/MainMenuPanel/ShareBar/Buttons");
        ScreenRect shop = RectOf(rig, "MenuUI/MainMenuPanel/ShopButton");
        ScreenRect topBar = RectOf(rig, "MenuUI/TopBar");
        Assert.False(ScreenBoxes.Overlap(board, share), $"the board {board} runs under the share row {share}");
        Assert.True(share.Y - board.Bottom < 0.08f * height, $"an empty band of {share.Y - board.Bottom:F0} px under the board {board}, above {share}");
        Assert.True(board.Y > shop.Y, $"the board {board} climbs over the shop button {shop}");

        ScreenRect up = RectOf(rig, "MenuUI/ActionBarUp"), down = RectOf(rig, "MenuUI/ActionBarDown");
        Assert.False(ScreenBoxes.Overlap(up, topBar), $"the upper strip {up} meets the top bar {topBar}");
        Assert.False(ScreenBoxes.Overlap(down, share), $"the lower strip {down} meets the share row {share}");
        Assert.True(down.Bottom <= height && up.Width > 0.8f * width, $"strips {up} / {down}");
    }
}
