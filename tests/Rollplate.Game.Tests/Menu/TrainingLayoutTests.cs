/*
 * Opens the real menu in a MenuRig, clicks through to a training and compares screen boxes to see
 * what would cover what. The order of steps matters: click the tutorial button, let the swing
 * finish, choose a training, let time pass, then run a UI layout for the current screen size,
 * because the rectangles are read only after that pass. UI elements get their box from RectOf,
 * while tracks and the goal label stand in the world and are projected through the menu camera, so
 * both kinds end up in the same screen coordinates. The last test uses such a box to aim a
 * scripted drag at the joystick.
 */
using System.Numerics;
using Rollplate.Engine.Core;
using Rollplate.Engine.Rendering;
using Rollplate.Engine.Ui;
using Rollplate.Game.Menu;

namespace Rollplate.Game.Tests.Menu;

/// <summary>Where the training's completion message lands once the ball has arrived: on free ground, not over the
/// sensitivity row, the tracks, the tilt hints, the joystick or the back button the player may still press.</summary>
public sealed class TrainingLayoutTests
{
    private const string Tutorial = "MenuUI/TutorialPanel";

    /// <summary>
    /// Fails with the path when the object is inactive, so that a hidden element cannot pass an
    /// overlap check merely by being absent. Lay the UI out before calling it, or the box may not
    /// match the current screen.
    /// </summary>
    private static ScreenRect RectOf(MenuRig rig, string path)
    {
        UiRect rect = rig.Find(path).GetComponent<UiRect>()!;
        Assert.True(rect.SceneObject.ActiveInHierarchy, path + " is on screen");
        return rect.ScreenRect;
    }

    /// <summary>The screen box of every block of both training tracks, as the menu camera draws them.</summary>
    private static ScreenRect TracksOnScreen(MainMenuManager m) =>
        TrackOnScreen(m, m.mobilePlateTrackObjects.Concat(m.joystickPlateTrackObjects));

    /// <summary>
    /// Runs once for each training, since the two put different controls around the message.
    /// </summary>
    [Theory]
    [InlineData("phone")]
    [InlineData("joystick")]
    public void The_completion_message_is_clear_of_the_sensitivity_row_the_tracks_and_the_controls(string training)
    {
        using MenuRig rig = new MenuRig().Open();
        Assert.True(rig.Click("MenuUI/MainMenuPanel/TutorialButton"));
        rig.RunSwing();
        MainMenuManager m = rig.Menu;
        Assert.True(rig.Click(Tutorial + (training == "phone" ? "/MobileControlButton" : "/JoystickControlButton")));
        rig.Run(1.5f); // the camera has moved up over the plates
        // The manager is told directly that the track has ended, so no ball has to roll there;
        // only the place of the message is under test.
        if (training == "phone") m.TriggerMobileTrackEnd(); else m.TriggerJoystickTrackEnd();
        m.ShowAccomplishedText(true);
        UiSystem.For(rig.Runtime).Layout(rig.Runtime.Screen.Width, rig.Runtime.Screen.Height); // a window lays out as it draws

        ScreenRect message = RectOf(rig, Tutorial + "/Accomplished");
        // The tracks go in as one box around both, so the gap between them counts as occupied too.
        var inTheWay = new List<(string, ScreenRect)>
        {
            ("sensitivity row", RectOf(rig, Tutorial + "/Header/SensitivityRow")),
            ("tracks", TracksOnScreen(m)),
        };
        // RectOf insists that an element is active, so only the controls of the chosen training
        // are asked for.
        if (training == "phone")
        {
            inTheWay.Add(("tilt-up hint", RectOf(rig, Tutorial + "/Hints/TiltUp")));
            inTheWay.Add(("tilt-left hint", RectOf(rig, Tutorial + "/Hints/TiltLeft")));
            inTheWay.Add(("back button", RectOf(rig, Tutorial + "/MobileControlBackButton")));
        }
        else
        {
            inTheWay.Add(("joystick", RectOf(rig, Tutorial + "/Joystick")));
            inTheWay.Add(("back button", RectOf(rig, Tutorial + "/JoystickControlBackButton")));
        }

        // Checked before the overlaps: a message without width, or above or below the screen,
        // would miss the other boxes and prove nothing.
        Assert.True(message.Width > 0 && message.Y >= 0 && message.Bottom <= rig.Runtime.Screen.Height, $"message at {message}");
        foreach ((string what, ScreenRect rect) in inTheWay)
            Assert.False(ScreenBoxes.Overlap(message, rect), $"the message {message} covers the {what} {rect}");
    }

    /// <summary>The screen box of a billboard text of <paramref name="lineHeight"/> metres and about
    /// <paramref name="chars"/> letters, standing at <paramref name="at"/>.</summary>
    private static ScreenRect LabelOnScreen(Camera cam, Vector3 at, float lineHeight, int chars)
    {
        // Half the width along the camera's own right axis, as a billboard faces the camera: 0.6
        // of the line height per letter, halved. For the goal label, 0.3 × 0.9 × 4 gives 1.08 m to
        // either side, and the line below gives 0.45 m up and down.
        Vector3 right = Vector3.Transform(Vector3.UnitX, cam.Transform.Rotation) * (0.3f * lineHeight * chars);
        Vector3 up = Vector3.Transform(Vector3.UnitY, cam.Transform.Rotation) * (0.5f * lineHeight);
        // Starts at the opposite extremes so that the first corner sets both, whatever its sign.
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (Vector3 corner in new[] { at - right - up, at - right + up, at + right - up, at + right + up })
        {
            Vector3 s = cam.WorldToScreenPoint(corner);
            min = Vector2.Min(min, new Vector2(s.X, s.Y));
            max = Vector2.Max(max, new Vector2(s.X, s.Y));
        }
        return new ScreenRect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>The screen box of the blocks of one training track.</summary>
    private static ScreenRect TrackOnScreen(MainMenuManager m, IEnumerable<SceneObject> blocks) =>
        ScreenBoxes.Of(m.mainCamera.GetComponent<Camera>()!, blocks.Select(block => block.GetComponent<MeshRenderer>()!.Bounds));

    /// <summary>
    /// Two window sizes of the same 9:16 shape, so that neither placement depends on a single pixel
    /// size.
    /// </summary>
    [Theory]
    [InlineData("phone", 540, 960)]
    [InlineData("joystick", 540, 960)]
    [InlineData("phone", 1080, 1920)]
    [InlineData("joystick", 1080, 1920)]
    public void The_goal_label_and_the_tilt_hints_stay_off_the_sensitivity_row_and_the_tracks(string training, int width, int height)
    {
        using MenuRig rig = new MenuRig().Open();
        // Size and reserved strip are set before the tutorial opens, and the layout further down
        // uses the same width and height; with differing values the UI boxes and the projected
        // ones would not be comparable.
        rig.Runtime.Screen.Width = width;
        rig.Runtime.Screen.Height = height;
        UiSystem.For(rig.Runtime).ReservedTop = Rollplate.Engine.Platform.LocalAdvertising.BannerHeight; // a window shows the banner
        Assert.True(rig.Click("MenuUI/MainMenuPanel/TutorialButton"));
        rig.RunSwing();
        MainMenuManager m = rig.Menu;
        bool phone = training == "phone";
        Assert.True(rig.Click(Tutorial + (phone ? "/MobileControlButton" : "/JoystickControlButton")));
        rig.Run(1.5f);
        UiSystem.For(rig.Runtime).Layout(width, height);

        Camera cam = m.mainCamera.GetComponent<Camera>()!;
        SceneObject goal = rig.Find((phone ? "TrainingPlatePhone/PhoneFlag" : "TrainingPlateJoystick/JoystickFlag") + "/Goal");
        // The label's box is computed from its position alone, so a hidden label would otherwise
        // pass unnoticed.
        Assert.True(goal.ActiveInHierarchy, "the GOAL label is not up");
        ScreenRect label = LabelOnScreen(cam, goal.Transform.Position, 0.9f, 4);
        ScreenRect row = RectOf(rig, Tutorial + "/Header/SensitivityRow");
        Assert.False(ScreenBoxes.Overlap(label, row), $"the GOAL label {label} meets the sensitivity row {row}");
        Assert.True(label.X >= 0 && label.Right <= width, $"the GOAL label {label} runs off the window");
        // Only the phone training has tilt hints to check.
        if (!phone) return;
        // Kept as two boxes here, so a failure names the track that is covered.
        ScreenRect joystickTrack = TrackOnScreen(m, m.joystickPlateTrackObjects), phoneTrack = TrackOnScreen(m, m.mobilePlateTrackObjects);
        foreach (string hint in new[] { "TiltUp", "TiltLeft" })
        {
            ScreenRect r = RectOf(rig, Tutorial + "/Hints/" + hint);
            Assert.False(ScreenBoxes.Overlap(r, joystickTrack), $"the {hint} hint {r} covers the joystick track {joystickTrack}");
            Assert.False(ScreenBoxes.Overlap(r, phoneTrack), $"the {hint} hint {r} covers the phone track {phoneTrack}");
        }
    }

    /// <summary>
    /// Covers three moments: the hand is up before the drag, gone during it, and still gone a
    /// second after release.
    /// </summary>
    [Fact]
    public void The_hand_over_the_joystick_goes_once_the_player_drags_it()
    {
        using MenuRig rig = new MenuRig().Open();
        Assert.True(rig.Click("MenuUI/MainMenuPanel/TutorialButton"));
        rig.RunSwing();
        MainMenuManager m = rig.Menu;
        Assert.True(rig.Click(Tutorial + "/JoystickControlButton"));
        rig.Run(0.5f);
        Assert.True(m.fingerAnimationImage.ActiveInHierarchy, "no hand over the joystick");
        UiSystem.For(rig.Runtime).Layout(rig.Runtime.Screen.Width, rig.Runtime.Screen.Height);
        var keys = Rollplate.Engine.Input.ScriptedInput.Install(rig.Runtime);
        ScreenRect stick = RectOf(rig, Tutorial + "/Joystick");
        // The press gets frames of its own before the pointer moves, so the joystick sees a press
        // followed by a drag and not a single jump.
        keys.PressPointer(stick.Center);
        rig.Run(0.1f);
        // Screen Y grows downwards, so the negative offset pushes the stick up, by 30% of its
        // height.
        keys.MovePointer(stick.Center + new Vector2(0f, -stick.Height * 0.3f));
        rig.Run(0.3f);
        // Without this, a hand hidden for some other reason could pass for the effect of the drag.
        Assert.True(m.joystick.GetComponent<Joystick>()!.IsDragging, "the drag did not take");
        Assert.False(m.fingerAnimationImage.ActiveInHierarchy, "the hand keeps showing the drag while the player drags");
        keys.ReleasePointer();
        rig.Run(1f);
        Assert.False(m.fingerAnimationImage.ActiveInHierarchy, "the hand came back in the same training");
    }
}
