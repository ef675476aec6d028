/*
 * Loads levels through ContentRig, runs them frame by frame and watches the controller's
 * LauncherHintShowing flag. One test follows a single hint through its whole life on Level 9:
 * hidden at first, up on the third plate, held back by a pause, gone after a pull. The other
 * covers a level where the hint must stay away and a hint that nobody answers. GoToPlate does the
 * travelling for both, and is called only after the control button is active.
 */
using Rollplate.Engine.Core;
using Rollplate.Engine.Input;
using Rollplate.Engine.Ui;
using Rollplate.Game.Level;
using Rollplate.Game.Level.Controller;

namespace Rollplate.Game.Tests.Level;

/// <summary>The spring launchers' hint: up the first time a launcher of the plate in play is in view, naming the
/// bound key; gone soon after the first pull; never again in the run; never in a level without launchers.</summary>
public sealed class LauncherHintTests
{
    private static Text HintText(GameController c) =>
        c.Transform.Find(LauncherHint.HintPath + "/Label")!.SceneObject.RequireComponent<Text>();

    /// <summary>Sends the camera on to plate <paramref name="plate"/> (1-based) as the ball's crossings would.</summary>
    private static void GoToPlate(ContentRig rig, GameController c, int plate)
    {
        // Does nothing when the camera is already at or past the wanted plate.
        while (c.currentPlatesNum < plate)
        {
            // Declared inside the loop, so the wait below compares with the count before this
            // switch; going from plate 1 to 3 waits twice.
            int from = c.currentPlatesNum;
            c.SwitchPlate();
            Assert.True(rig.Host.RunUntil(() => c.currentPlatesNum > from, 10f), "the camera never arrived");
        }
    }

    [Fact]
    public void The_hint_comes_up_with_the_launchers_plate_names_the_key_and_goes_after_the_first_pull()
    {
        using var rig = new ContentRig(3);
        ScriptedInput keys = ScriptedInput.Install(rig.Runtime);
        // Bound before the level loads, so the label's "L" can only come from the binding.
        Assert.True(rig.Runtime.Input.Bindings.Set(KeyBindings.Launcher, "l"));
        Assert.True(rig.Runtime.Scenes.LoadNow("Level 9"), rig.Problems);
        GameController c = rig.Runtime.Scenes.ActiveScene.FindComponent<GameController>()!;
        Assert.True(rig.Host.RunUntil(() => c.controlButton.SceneObject.ActiveInHierarchy, 20f), "control never came");
        rig.Host.RunSeconds(1f);
        Assert.False(c.LauncherHintShowing, "the hint is up before the launcher's plate is in play");

        GoToPlate(rig, c, 3);
        rig.Host.RunFrames(2);
        Assert.True(c.LauncherHintShowing, "no hint on the launcher's plate");
        Assert.Contains("Hold L ", HintText(c).Value);

        c.PressSettingButton(); // a pause holds the hint back and its clock still
        // Longer than the hint's whole showing time: if its clock ran on during the pause, the
        // hint would be missing after the resume.
        rig.Host.RunSeconds(LauncherHint.Seconds + 1f);
        Assert.False(c.LauncherHintShowing, "the hint shows over the pause panel");
        c.PressSettingButton();
        rig.Host.RunFrames(2);
        Assert.True(c.LauncherHintShowing, "the pause used up the hint's time");

        keys.Press("l"); // pull
        // The key stays down for the whole wait, so the hint must go while the pull is still held.
        rig.Host.RunSeconds(LauncherHint.AfterPull + 0.2f);
        keys.Release("l");
        Assert.False(c.LauncherHintShowing, "the hint stays after a pull");
        rig.Host.RunSeconds(3f);
        Assert.False(c.LauncherHintShowing, "the hint came back in the same run");
    }

    [Fact]
    public void A_level_without_launchers_never_shows_the_hint_and_an_unpulled_hint_times_out()
    {
        using (var rig = new ContentRig(3))
        {
            Assert.True(rig.Runtime.Scenes.LoadNow("Level 2"), rig.Problems);
            GameController c = rig.Runtime.Scenes.ActiveScene.FindComponent<GameController>()!;
            // Checks throughout the 12 seconds, so even a brief appearance fails the test.
            Assert.False(rig.Host.RunUntil(() => c.LauncherHintShowing, 12f), "a hint in a level without launchers");
        }
        using (var rig = new ContentRig(3))
        {
            Assert.True(rig.Runtime.Scenes.LoadNow("Level 9"), rig.Problems);
            GameController c = rig.Runtime.Scenes.ActiveScene.FindComponent<GameController>()!;
            Assert.True(rig.Host.RunUntil(() => c.controlButton.SceneObject.ActiveInHierarchy, 20f), "control never came");
            GoToPlate(rig, c, 3);
            Assert.True(rig.Host.RunUntil(() => c.LauncherHintShowing, 1f));
            // No key is pressed here, so only the hint's own time limit can end it.
            Assert.True(rig.Host.RunUntil(() => !c.LauncherHintShowing, LauncherHint.Seconds + 0.5f), "the hint never went");
        }
    }
}
