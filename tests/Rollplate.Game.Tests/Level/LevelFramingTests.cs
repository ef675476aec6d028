using System.Numerics;
using Rollplate.Engine.Core;
using Rollplate.Engine.Platform;
using Rollplate.Engine.Rendering;
using Rollplate.Engine.Ui;
using Rollplate.Game.Level;

namespace Rollplate.Game.Tests.Level;

/// <summary>
/// How the level camera frames the plate in play for the window's shape: the plate's floor stays clear of the
/// joystick and the control button and under the top bar, in tall and wide windows; a wide window gives the plate
/// the middle of its width; and the joystick and the button step aside while a panel covers the level.
/// </summary>
public sealed class LevelFramingTests
{
    /// <summary>The level camera's own field of view (its template's).</summary>
    private const float OwnLens = 56f;

    /// <summary>The screen box of the plate's floor and walls (its pieces up to a metre over the floor).</summary>
    private static ScreenRect PlateOnScreen(SceneObject plate, Camera cam)
    {
        float floor = plate.Transform.Position.Y;
        return ScreenBoxes.Of(cam, plate.GetComponentsInChildren<MeshRenderer>()
            .Select(r => r.Bounds)
            .Where(b => b.Max.Y <= floor + 1.5f && b.Min.Y >= floor - 2f)); // not lifts, towers, hanging pieces
    }

    [Theory]
    [InlineData("Level 2", 540, 960)]
    [InlineData("Level 2", 1080, 1920)]
    [InlineData("Level 2", 1280, 720)]
    [InlineData("Level 5", 540, 960)]
    [InlineData("Level 5", 1280, 720)]
    [InlineData("Level 9", 1920, 1080)]
    public void Every_plate_in_play_is_clear_of_the_controls_and_under_the_top_bar(string level, int width, int height)
    {
        using var rig = new ContentRig(3, r => r.Store.SetString("Control", "Joystick"));
        rig.Runtime.Screen.Width = width;
        rig.Runtime.Screen.Height = height;
        UiSystem ui = UiSystem.For(rig.Runtime);
        ui.ReservedTop = LocalAdvertising.BannerHeight; // a window shows the banner above the level screen
        Assert.True(rig.Runtime.Scenes.LoadNow(level), rig.Problems);
        GameController c = rig.Runtime.Scenes.ActiveScene.FindComponent<GameController>()!;
        Assert.True(rig.Host.RunUntil(() => UiSystem.IsShown(c.Joystick), 20f), "the joystick never came up");
        ui.Layout(width, height);
        Camera cam = c.mainCamera.RequireComponent<Camera>();
        ScreenRect stick = c.Joystick.RequireComponent<UiRect>().ScreenRect;
        ScreenRect button = c.controlButton.SceneObject.RequireComponent<UiRect>().ScreenRect;
        ScreenRect topBar = rig.Runtime.Scenes.ActiveScene.Find("GameController/LevelUI/TopBar")!.RequireComponent<UiRect>().ScreenRect;

        for (int k = 0; k < c.plates.Count; k++)
        {
            // Where the camera stands for plate k (the last plate has its own place).
            Vector3 offset = k == c.plates.Count - 1 && k > 0 ? c.camOffsetAtLastPlate : c.camOffset;
            c.mainCamera.Transform.Position = offset + c.plates[k].Transform.Position;
            ScreenRect plate = PlateOnScreen(c.plates[k], cam);
            string at = $"{level} plate {k + 1} at {width}x{height}: plate {plate}";
            Assert.False(ScreenBoxes.Overlap(plate, stick), $"{at} meets the joystick {stick}");
            Assert.False(ScreenBoxes.Overlap(plate, button), $"{at} meets the control button {button}");
            Assert.True(plate.Y >= topBar.Bottom - 2f, $"{at} reaches over the top bar {topBar}");
            Assert.True(plate.Bottom <= height, $"{at} runs off the bottom");
            // Against the camera's own lens: a wide window zooms in, a tall one keeps the plate's size.
            (float fov, Vector2 shift) = (cam.FieldOfView, cam.LensShift);
            (cam.FieldOfView, cam.LensShift) = (OwnLens, Vector2.Zero);
            float ownWidth = PlateOnScreen(c.plates[k], cam).Width;
            (cam.FieldOfView, cam.LensShift) = (fov, shift);
            if (width > height)
                Assert.True(plate.Width > 1.2f * ownWidth, $"{at} is not zoomed in (own lens: {ownWidth} wide)");
            else
                Assert.Equal(ownWidth, plate.Width, 1f);
        }
    }

    [Fact]
    public void The_joystick_and_the_control_button_step_aside_while_a_panel_is_up()
    {
        using var rig = new ContentRig(3, r => r.Store.SetString("Control", "Joystick"));
        Assert.True(rig.Runtime.Scenes.LoadNow("Level 2"), rig.Problems);
        GameController c = rig.Runtime.Scenes.ActiveScene.FindComponent<GameController>()!;
        Assert.True(rig.Host.RunUntil(() => UiSystem.IsShown(c.Joystick), 20f), "the joystick never came up");

        c.PressSettingButton(); // pause
        rig.Host.RunFrames(2);
        Assert.False(UiSystem.IsShown(c.Joystick), "the joystick shows over the pause panel");
        Assert.False(c.controlButton.SceneObject.ActiveInHierarchy, "the control button shows over the pause panel");
        c.PressSettingButton(); // resume
        rig.Host.RunFrames(2);
        Assert.True(UiSystem.IsShown(c.Joystick));
        Assert.True(c.controlButton.SceneObject.ActiveInHierarchy);

        c.gameOverFallingPanel.SetActive(true);
        rig.Host.RunFrames(2);
        Assert.False(UiSystem.IsShown(c.Joystick), "the joystick shows over the game-over panel");
        Assert.False(c.controlButton.SceneObject.ActiveInHierarchy, "the control button shows over the game-over panel");
    }

    [Theory]
    [InlineData(1280, 720, true)]
    [InlineData(1920, 1080, true)]
    [InlineData(540, 960, false)]
    public void In_a_wide_window_the_panels_stand_beside_the_plate_and_under_the_top_bar(int width, int height, bool beside)
    {
        using var rig = new ContentRig(3);
        rig.Runtime.Screen.Width = width;
        rig.Runtime.Screen.Height = height;
        UiSystem ui = UiSystem.For(rig.Runtime);
        Assert.True(rig.Runtime.Scenes.LoadNow("Level 2"), rig.Problems);
        GameController c = rig.Runtime.Scenes.ActiveScene.FindComponent<GameController>()!;
        rig.Host.RunFrames(2);
        ui.ReservedTop = LocalAdvertising.BannerHeight; // the banner comes up after the level has started
        Assert.True(rig.Host.RunUntil(() => c.controlButton.SceneObject.ActiveInHierarchy, 20f), "control never came");
        Camera cam = c.mainCamera.RequireComponent<Camera>();
        ScreenRect plate = PlateOnScreen(c.plates[0], cam);
        foreach (SceneObject panel in new[] { c.settingsPanel, c.levelClearPanel, c.gameOverFallingPanel, c.gameOverMinusPanel })
            panel.SetActive(true);
        ui.Layout(width, height);
        ScreenRect topBar = rig.Runtime.Scenes.ActiveScene.Find("GameController/LevelUI/TopBar")!.RequireComponent<UiRect>().ScreenRect;
        ScreenRect clock = rig.Runtime.Scenes.ActiveScene.Find("GameController/LevelUI/RunClock")!.RequireComponent<UiRect>().ScreenRect;
        foreach (SceneObject panel in new[] { c.settingsPanel, c.levelClearPanel, c.gameOverFallingPanel, c.gameOverMinusPanel })
        {
            ScreenRect card = panel.Transform.Find("Card")!.SceneObject.RequireComponent<UiRect>().ScreenRect;
            string at = $"{panel.Name} card {card} at {width}x{height}, plate {plate}";
            Assert.True(card.X >= 0 && card.Right <= width && card.Bottom <= height, $"{at} runs off the window");
            if (!beside) continue;
            Assert.False(ScreenBoxes.Overlap(card, plate), $"{at} covers the plate");
            Assert.False(ScreenBoxes.Overlap(card, topBar), $"{at} covers the top bar {topBar}");
            if (panel != c.settingsPanel) Assert.False(ScreenBoxes.Overlap(card, clock), $"{at} covers the run clock {clock}");
        }
    }
}
