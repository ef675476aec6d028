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

    private static bool Overlap(ScreenRect a, ScreenRect b) =>
        a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    private static ScreenRect RectOf(MenuRig rig, string path)
    {
        UiRect rect = rig.Find(path).GetComponent<UiRect>()!;
        Assert.True(rect.SceneObject.ActiveInHierarchy, path + " is on screen");
        return rect.ScreenRect;
    }

    /// <summary>The screen box of every block of both training tracks, as the menu camera draws them.</summary>
    private static ScreenRect TracksOnScreen(MainMenuManager m)
    {
        Camera cam = m.mainCamera.GetComponent<Camera>()!;
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (SceneObject block in m.mobilePlateTrackObjects.Concat(m.joystickPlateTrackObjects))
        {
            Bounds b = block.GetComponent<MeshRenderer>()!.Bounds;
            for (int corner = 0; corner < 8; corner++)
            {
                var p = new Vector3((corner & 1) == 0 ? b.Min.X : b.Max.X, (corner & 2) == 0 ? b.Min.Y : b.Max.Y, (corner & 4) == 0 ? b.Min.Z : b.Max.Z);
                Vector3 s = cam.WorldToScreenPoint(p);
                min = Vector2.Min(min, new Vector2(s.X, s.Y));
                max = Vector2.Max(max, new Vector2(s.X, s.Y));
            }
        }
        return new ScreenRect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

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
        if (training == "phone") m.TriggerMobileTrackEnd(); else m.TriggerJoystickTrackEnd();
        m.ShowAccomplishedText(true);
        UiSystem.For(rig.Runtime).Layout(rig.Runtime.Screen.Width, rig.Runtime.Screen.Height); // a window lays out as it draws

        ScreenRect message = RectOf(rig, Tutorial + "/Accomplished");
        var inTheWay = new List<(string, ScreenRect)>
        {
            ("sensitivity row", RectOf(rig, Tutorial + "/Header/SensitivityRow")),
            ("tracks", TracksOnScreen(m)),
        };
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

        Assert.True(message.Width > 0 && message.Y >= 0 && message.Bottom <= rig.Runtime.Screen.Height, $"message at {message}");
        foreach ((string what, ScreenRect rect) in inTheWay)
            Assert.False(Overlap(message, rect), $"the message {message} covers the {what} {rect}");
    }
}
