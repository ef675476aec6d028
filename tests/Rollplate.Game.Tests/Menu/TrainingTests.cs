/*
 * Drives the menu's two trainings through MenuRig and checks the state that MainMenuManager leaves
 * behind: which objects are active, the camera height, the track materials, the subtitle and the
 * stored sensitivity. Most tests begin with OpenOnTutorial, then choose a training by a click or
 * by calling the manager's press method. A training ends either with the back button or by the
 * ball reaching the track end, which one test plays out with real steering and others report
 * through Arrive. Camera height serves as the sign of where the player is: 18 over the plates, 1
 * back at the menu.
 */
using System.Numerics;
using Rollplate.Engine.Core;
using Rollplate.Engine.Physics;
using Rollplate.Engine.Rendering;
using Rollplate.Game.Level;
using Rollplate.Game.Menu;

namespace Rollplate.Game.Tests.Menu;

/// <summary>The two training tracks: starting resets plate and ball, the other track turns black, the track end
/// shows the completion and closes the training 2.5 s later, but only while that training is still on screen.</summary>
public sealed class TrainingTests
{
    private const string Tutorial = "MenuUI/TutorialPanel";

    /// <summary>
    /// Returns with the swing to the tutorial finished, so the training buttons can be pressed at
    /// once. The caller owns the rig and disposes it.
    /// </summary>
    private static MenuRig OpenOnTutorial()
    {
        MenuRig rig = new MenuRig().Open();
        Assert.True(rig.Click("MenuUI/MainMenuPanel/TutorialButton"));
        rig.RunSwing();
        return rig;
    }

    /// <summary>
    /// The second material slot is the one that turns black or gets its own colour back. Tests
    /// compare it by reference, so a look-alike copy of the material would fail.
    /// </summary>
    private static Material Slot1(SceneObject block) => block.GetComponent<MeshRenderer>()!.SharedMaterials[1]!;

    /// <summary>Reports the ball entering the track end's volume, as the physics does.</summary>
    private static void Arrive(MenuRig rig, string trackEnd, SceneObject body) =>
        typeof(Behaviour).GetMethod("OnTriggerEnter", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!
            .Invoke(rig.Get<TrackEndTrigger>(trackEnd), [body.GetComponent<Collider>()]);

    /// <summary>
    /// Plays the training twice, because a reset can be proved only when the first run has left
    /// something to undo.
    /// </summary>
    [Fact]
    public void Phone_training_resets_its_plate_and_ball_darkens_the_other_track_and_back_restores_everything()
    {
        using MenuRig rig = OpenOnTutorial();
        MainMenuManager m = rig.Menu;
        SceneObject ball = m.presetBallMobile;
        Vector3 start = m.Training.presetBallMobileOriginalPos;

        // A first run that tilts the plate and moves the ball.
        Assert.True(rig.Click(Tutorial + "/MobileControlButton"));
        // A reading away from rest, held for 1.5 s, so that the plate really leans before the
        // player goes back.
        rig.Runtime.Input.Acceleration = new Vector3(0.6f, -0.5f, -0.6f);
        rig.Run(1.5f);
        // Guards the later check: if the plate had never tilted, finding it level in the second
        // run would say nothing.
        Assert.True(Rotations.Angle(m.tutorialPlateMobile.Transform.Rotation, m.Training.orignalPlateRotation) > 1f, "the phone tilted the plate");
        Assert.True(rig.Click(Tutorial + "/MobileControlBackButton"));
        // The phone is put back to rest, or the second run would tilt the plate again from its
        // first frame.
        rig.Runtime.Input.Acceleration = Engine.Input.VirtualPhone.RestReading;

        // The second run starts from rest, whatever the first left behind.
        ball.GetComponent<Rigidbody>()!.Velocity = new Vector3(3f, 0f, 0f);
        // The ball was given a speed just before this click, so the zero velocity below can come
        // only from the reset.
        Assert.True(rig.Click(Tutorial + "/MobileControlButton"));
        Assert.Equal(start, ball.Transform.Position);
        Assert.Equal(Vector3.Zero, ball.GetComponent<Rigidbody>()!.Velocity);
        Assert.True(ball.ActiveSelf);
        Assert.False(m.presetBallJoystick.ActiveSelf);
        Assert.Equal(18f, m.mainCamera.Transform.Position.Y);
        Assert.False(m.tutorialBackButton.SceneObject.ActiveSelf);
        Assert.True(m.mobileControlBackButton.SceneObject.ActiveSelf);
        Assert.True(m.mobilePlateArrow.ActiveSelf && m.mobileTrackIndicator.ActiveSelf && m.mobileTiltUpImage.ActiveSelf && m.mobileTiltLeftImage.ActiveSelf);
        // Only the track that is not in training goes black; the chosen one must hold its original
        // material.
        Assert.All(m.joystickPlateTrackObjects, b => Assert.Same(m.blackMaterial, Slot1(b)));
        Assert.All(m.mobilePlateTrackObjects, b => Assert.Same(m.originalMobileTrackMaterial, Slot1(b)));
        Assert.Contains("custom:Press Tutorial Mobile Control", rig.Platform.Analytics.Events);
        Assert.Equal("Tilt the phone with the arrow keys", m.tutorialSubtitle!.Value);
        // One frame passes before the plate is checked, and the limit of 0.5 leaves room for what
        // that frame may add.
        rig.Host.RunFrame();
        Assert.True(Rotations.Angle(m.tutorialPlateMobile.Transform.Rotation, m.Training.orignalPlateRotation) < 0.5f, "the plate starts level again");

        Assert.True(rig.Click(Tutorial + "/MobileControlBackButton"));
        Assert.Equal(1f, m.mainCamera.Transform.Position.Y);
        Assert.True(m.presetBallJoystick.ActiveSelf);
        Assert.All(m.joystickPlateTrackObjects, b => Assert.Same(m.originalJoystickTrackMaterial, Slot1(b)));
        // The condition is an "or" under Assert.False, so either object still showing fails the
        // test.
        Assert.False(m.mobilePlateArrow.ActiveSelf || m.mobileTiltUpImage.ActiveSelf);
        Assert.True(m.tutorialBackButton.SceneObject.ActiveSelf && m.joystickControlButton.SceneObject.ActiveSelf);
        Assert.Equal("Try both ways of steering the ball", m.tutorialSubtitle.Value);
    }

    /// <summary>
    /// The one test here that lets physics carry the ball to the track end; it also times the
    /// closing from both sides.
    /// </summary>
    [Fact]
    public void The_joystick_ball_rolls_down_its_track_to_the_end_and_the_training_closes_itself_2_5_s_later()
    {
        using MenuRig rig = OpenOnTutorial();
        MainMenuManager m = rig.Menu;
        Assert.True(rig.Click(Tutorial + "/JoystickControlButton"));
        Assert.True(m.joystick.ActiveSelf);
        Assert.True(m.fingerAnimationImage.ActiveSelf);
        Assert.All(m.mobilePlateTrackObjects, b => Assert.Same(m.blackMaterial, Slot1(b)));

        // Steer as a player would: push the stick up to roll away, then right round the turn.
        SceneObject ball = m.presetBallJoystick;
        // The condition doubles as the player: it runs again and again, sets both axes from the
        // ball's present place, and reports arrival once the completion text shows. It gives up
        // after 20 s.
        bool arrived = rig.Host.RunUntil(() =>
        {
            // Measured in the plate's own space, so the plate's tilt and place in the menu do not
            // shift the turning point.
            Vector3 local = m.tutorialPlateJoystick.Transform.InverseTransformPoint(ball.Transform.Position);
            // The straight runs towards negative X and ends at -2.6, where the steering changes
            // over to the sideways axis.
            bool straight = local.X > -2.6f;
            // The tilt built up on the straight. Past the turn the stick is pulled back until this
            // falls to 0.005, then let go; otherwise the ball would keep being driven outwards
            // while it goes sideways.
            float away = m.tutorialPlateJoystick.GetComponent<AccelerometerTutorialJoystick>()!.rotation.Z;
            rig.Runtime.Input.SetAxis("Vertical", straight ? 1f : away > 0.005f ? -1f : 0f);
            rig.Runtime.Input.SetAxis("Horizontal", straight ? 0f : 1f);
            return m.trainingAccomplishedText.SceneObject.ActiveSelf;
        }, 20f);
        Assert.True(arrived, $"the ball stopped at {m.tutorialPlateJoystick.Transform.InverseTransformPoint(ball.Transform.Position)}");
        float at = rig.Clock;
        Assert.False(ball.ActiveSelf);
        // Stops at 2.45 s, just short of the 2.5 s return, when the training must still be open.
        // The further 0.1 s takes the clock past it.
        rig.Host.RunUntil(() => rig.Clock - at >= 2.45f, 4f);
        Assert.True(m.joystickControlBackButton.SceneObject.ActiveSelf);
        rig.Run(0.1f);
        Assert.False(m.joystickControlBackButton.SceneObject.ActiveSelf);
        Assert.False(m.trainingAccomplishedText.SceneObject.ActiveSelf);
        Assert.False(m.joystick.ActiveSelf);
        Assert.Equal(1f, m.mainCamera.Transform.Position.Y);
        Assert.True(m.presetBallMobile.ActiveSelf);
        Assert.False(ball.ActiveSelf); // hidden until its training is chosen again
    }

    /// <summary>
    /// Shows that the tag decides: the body comes from a ball template with a collider, and only
    /// its tag is changed.
    /// </summary>
    [Fact]
    public void A_body_without_the_ball_tag_passing_the_track_end_does_nothing()
    {
        using MenuRig rig = OpenOnTutorial();
        rig.Menu.PressMobileControlButton();
        SceneObject stone = rig.Runtime.Instantiate(rig.Runtime.Resources.LoadTemplate("Prefabs/ball beach1")!);
        stone.Tag = "Untagged";
        Arrive(rig, "TrainingPlatePhone/PhoneTrackEnd", stone);
        Assert.False(rig.Menu.trainingAccomplishedText.SceneObject.ActiveSelf);
        // An arrival that counts hides the ball, so a ball still active shows that the trigger
        // ignored the body.
        Assert.True(rig.Menu.presetBallMobile.ActiveSelf);
    }

    /// <summary>
    /// The return falls due 2.5 s after arrival. The player leaves after 1 s and 2 s more are run,
    /// so it comes due at a moment when something else is on screen.
    /// </summary>
    [Theory]
    [InlineData("back")]
    [InlineData("other training")]
    [InlineData("main panel")]
    public void A_late_return_after_the_player_left_the_training_changes_nothing(string leftTo)
    {
        using MenuRig rig = OpenOnTutorial();
        MainMenuManager m = rig.Menu;
        m.PressMobileControlButton();
        Arrive(rig, "TrainingPlatePhone/PhoneTrackEnd", m.presetBallMobile);
        Assert.True(m.trainingAccomplishedText.SceneObject.ActiveSelf);
        rig.Run(1f);
        // Back is pressed in all three cases; the other two go on from there.
        m.PressMobileControlButtonBack();
        if (leftTo == "other training") m.PressJoystickControlButton();
        // Pressed from the tutorial, this same button leads to the main panel, which the yaw of 0
        // below confirms.
        if (leftTo == "main panel") m.PressTutorialButton();
        rig.Run(2f);
        switch (leftTo)
        {
            case "back":
                Assert.True(m.mobileControlButton.SceneObject.ActiveSelf);
                Assert.Equal(1f, m.mainCamera.Transform.Position.Y);
                break;
            case "other training":
                Assert.True(m.joystickControlBackButton.SceneObject.ActiveSelf);
                // A return that acted here would bring the camera down to 1 and give the phone
                // track its colour back.
                Assert.Equal(18f, m.mainCamera.Transform.Position.Y);
                Assert.All(m.mobilePlateTrackObjects, b => Assert.Same(m.blackMaterial, Slot1(b)));
                break;
            case "main panel":
                Assert.True(m.MainMenuPanel.ActiveSelf);
                Assert.Equal(0f, rig.Yaw, 3);
                Assert.False(m.mobileControlButton.SceneObject.ActiveSelf);
                break;
        }
    }

    /// <summary>
    /// Follows one stored value through the label, the store and both plates' tilt components.
    /// </summary>
    [Fact]
    public void The_tutorial_shows_the_stored_sensitivity_and_its_buttons_step_it_for_both_tracks_at_once()
    {
        const string row = Tutorial + "/Header/SensitivityRow";
        using MenuRig rig = new MenuRig(s => s.SetString("tiltSensitivity", "1.7")).Open();
        MainMenuManager m = rig.Menu;
        Assert.Equal("1.7", m.tutorialSensitivityValueText.Value);
        // Click gives false for a button that cannot be pressed, and the store must then be
        // unchanged.
        Assert.False(rig.Click(row + "/PlusButton"), "the row is pressed only in the tutorial");
        Assert.Equal("1.7", rig.Store.GetString("tiltSensitivity"));

        Assert.True(rig.Click("MenuUI/MainMenuPanel/TutorialButton"));
        rig.RunSwing();
        Assert.True(rig.Click(Tutorial + "/JoystickControlButton"));
        // With steps of 0.1 the third press reaches 2.0, so the fourth shows that the value stops
        // there.
        for (int i = 0; i < 4; i++) Assert.True(rig.Click(row + "/PlusButton"), "the row stays during a training");
        Assert.Equal("2.0", rig.Store.GetString("tiltSensitivity"));
        Assert.Equal("2.0", m.tutorialSensitivityValueText.Value);
        // Read from the phone plate although the joystick training is open, which shows that both
        // receive the change.
        Assert.Equal(2f, m.tutorialPlateMobile.GetComponent<AccelerometerTutorialMobile>()!.sensitivity);

        // The plate in training answers at the new gain from the next frame: 0.3 × 0.0005 × 2 a frame.
        var tilt = m.tutorialPlateJoystick.GetComponent<AccelerometerTutorialJoystick>()!;
        float before = tilt.rotation.Z;
        rig.Runtime.Input.SetAxis("Vertical", 1f);
        rig.Host.RunFrames(10);
        // Ten frames add 0.003. At the earlier gain of 1.7 they would add 0.00255, a difference
        // that five decimals still show.
        Assert.Equal(before + 10 * 0.3f * 0.0005f * 2f, tilt.rotation.Z, 5);

        // More presses than the way down needs, so the value must stop at 0.5; the results of the
        // clicks are not checked.
        for (int i = 0; i < 20; i++) rig.Click(row + "/MinusButton");
        Assert.Equal("0.5", rig.Store.GetString("tiltSensitivity"));
        Assert.Equal("0.5", m.tutorialSensitivityValueText.Value);
        Assert.Equal(0.5f, tilt.sensitivity);
        Assert.True(rig.Runtime.Log.ErrorCount == 0, rig.Problems);
    }
}
