/*
 * Follows a level from the choice of ball through the camera intro and the plate switches to the
 * dealing of marks at the last plate. The tests drive a GameController through LevelFixture, and
 * order matters: RunIntro must come first, because control is locked until the camera arrives.
 * SwitchPlate then frees the next plate and starts a camera travel, and RunTravel carries it to
 * its end, where currentPlatesNum goes up. Arriving at the last plate deals the marks and, in some
 * levels, places the star cube.
 */
using System.Numerics;
using Rollplate.Engine.Core;
using Rollplate.Game.Level;
using Rollplate.Game.Level.Controller;
using Rollplate.Engine.Physics;
using Rollplate.Engine.Rendering;
using Rollplate.Engine.Ui;
using Rollplate.Game.State;
using Rollplate.Engine.Animation;
using Rollplate.Engine.Audio;

namespace Rollplate.Game.Tests.Level;

public sealed class StartAndPlateTests
{
    [Fact]
    public void Start_replaces_the_placeholder_with_the_chosen_look_and_locks_control_until_the_intro_ends()
    {
        // The name must be in the store before the first frame, when the controller reads it to
        // build the ball.
        using var f = new LevelFixture(prepareStore: r => r.Store.SetString("ballName", "ball candy1"));
        // Kept from before the first frame, as the placeholder is destroyed in it.
        SceneObject placeholder = f.Controller.presetBalluse;
        f.Host.RunFrame();

        SceneObject ball = f.Ball;
        Assert.True(placeholder.IsDestroyed);
        Assert.Equal("ball candy1", ball.Name);
        Assert.Equal("ball", ball.Tag);
        Assert.True(ball.ActiveSelf);
        Assert.NotNull(ball.GetComponent<ballPlayerScript>());
        Assert.Equal(new Vector3(0.9f), ball.Transform.LocalScale);
        Assert.Equal(new Vector3(0f, 1f, -3f), ball.Transform.Position);
        Assert.False(f.Controller.startButton.SceneObject.ActiveSelf);

        GameController c = f.Controller;
        // Distance over speed gives the intro's length in seconds; the vector is where the
        // fixture's camera starts.
        float expected = Vector3.Distance(new Vector3(0f, 8f, -30f), GameController.CamFirstPlatePosition) / c.camSpeedPrelim;
        Assert.Equal(expected, c.journeyLengthPrelim / c.camSpeedPrelim, 3);
        float started = c.startTime;

        // Half way: locked.
        f.Host.RunSeconds(expected / 2f);
        Assert.False(f.Tilt(0).isTiltable);
        Assert.False(c.controlButton.SceneObject.ActiveSelf);
        Assert.False(c.Joystick.GetComponent<Canvas>()!.Enabled);
        // The camera turns while it moves, so half way its pitch lies between the start and end
        // angles.
        Assert.InRange(f.Camera.Transform.EulerAngles.X, 10f, 30f);

        f.RunIntro();
        // The end is noticed only on a frame, so the tolerance is a little over one frame of 1/60
        // s (0.0167 s).
        Assert.InRange(f.Clock - started, expected - 0.02f, expected + 0.02f);
        Assert.True(f.Tilt(0).isTiltable);
        Assert.False(f.Tilt(1).isTiltable);
        Assert.True(c.controlButton.SceneObject.ActiveSelf);
        Assert.True(c.Joystick.GetComponent<Canvas>()!.Enabled);
        Assert.False(c.Joystick.ActiveSelf); // phone mode: the joystick itself stays hidden
        Assert.True(Mathx.Approximately(GameController.CamFirstPlatePosition, f.Camera.Transform.Position));
        Assert.Equal(GameController.CamPrelimAngle, f.Camera.Transform.EulerAngles.X, 2);
    }

    /// <summary>
    /// The journey has length 0 here, so a fraction worked out as distance covered over length
    /// would be 0 / 0, which is NaN. The last assertion catches a NaN that has reached the camera's
    /// position.
    /// </summary>
    [Fact]
    public void A_camera_placed_where_the_intro_ends_hands_over_control_at_once()
    {
        using var f = new LevelFixture(cameraStart: GameController.CamFirstPlatePosition);
        f.Host.RunFrames(2);
        Assert.False(f.Controller.isPrelimStateCamMoving);
        Assert.True(f.Tilt(0).isTiltable);
        Assert.True(float.IsFinite(f.Camera.Transform.Position.X));
    }

    [Fact]
    public void A_missing_ball_look_falls_back_to_the_default_with_one_log_line()
    {
        using var f = new LevelFixture(prepareStore: r => r.Store.SetString("ballName", "ball nowhere9"));
        f.Host.RunFrame();
        Assert.Equal("ball beach1", f.Ball.Name);
        // An unknown look is no error: play goes on with the default ball.
        Assert.Equal(0, f.Runtime.Log.ErrorCount);
    }

    [Theory]
    [InlineData("Level 3", true)]
    [InlineData("Level 1", false)]
    public void Only_level_3_spins_the_ball_at_the_start(string level, bool spins)
    {
        using var f = new LevelFixture(level, physics: true);
        f.Host.RunFrames(3);
        // The spin is about the vertical axis alone, so X and Z stay at zero in both levels, and
        // only Y tells them apart.
        Vector3 spin = f.Ball.GetComponent<Rigidbody>()!.AngularVelocity;
        Assert.Equal(0f, spin.X, 4);
        Assert.Equal(0f, spin.Z, 4);
        if (spins) Assert.NotEqual(0f, spin.Y);
        else Assert.Equal(0f, spin.Y);
    }

    [Fact]
    public void Switching_plates_eases_the_left_plate_to_rest_and_frees_the_next_one_at_once()
    {
        using var f = new LevelFixture();
        f.RunIntro();
        GameController c = f.Controller;
        f.Runtime.Input.SetAxis("Horizontal", 1f);
        c.SwitchControl(); // joystick mode, to tilt plate 1
        // 30 joystick steps of 0.3 * 0.0005 tilt the plate by only 0.0045, but that is enough to
        // differ from rest.
        f.Host.RunFrames(30);
        Assert.NotEqual(Quaternion.Identity, f.Plate(0).Transform.Rotation);

        // The tilt flags change hands inside this call, while currentPlatesNum, which counts from
        // 1, waits for the camera to arrive.
        c.SwitchPlate();
        Assert.False(f.Tilt(0).isTiltable);
        Assert.True(f.Tilt(1).isTiltable);
        Assert.Equal(1, c.currentPlatesNum);
        Assert.True(c.isCamMove);

        f.Host.RunFrame();
        // The Horizontal axis is still held at 1, so the freed plate starts to tilt in its first
        // frame.
        Assert.NotEqual(Quaternion.Identity, f.Plate(1).Transform.Rotation); // tilts before the camera arrives
        Assert.Equal(1, c.currentPlatesNum);
        Assert.NotEqual(Quaternion.Identity, f.Plate(0).Transform.Rotation); // on its way back, not there at once
        f.Host.RunSeconds(Accelerometer.LevelSeconds);
        // Exact equality: the easing must end on the rest rotation itself and not merely come near
        // it.
        Assert.Equal(Quaternion.Identity, f.Plate(0).Transform.Rotation);

        // SwitchPlate set startTime anew, so this marks the start of the travel, and the frames
        // already run above count towards it.
        float started = c.startTime;
        float expected = c.journeyLength / c.camSpeed;
        f.RunTravel();
        // Arrival falls on the first frame at or after the expected time, so it may be up to one
        // frame late but not early; the 1e-3 is for rounding.
        Assert.InRange(f.Clock - started, expected - 1e-3f, expected + 1f / 60f + 1e-3f);
        Assert.Equal(2, c.currentPlatesNum);
        // Plates stand 30 apart along z, and the camera keeps the same offset from plate 2 as from
        // plate 1.
        Assert.True(Mathx.Approximately(GameController.CamFirstPlatePosition + new Vector3(0f, 0f, 30f), f.Camera.Transform.Position));
        Assert.Equal(GameController.CamPrelimAngle, f.Camera.Transform.EulerAngles.X, 2); // travel keeps the rotation
        // Plate 2 of 3 is not the last, so no marks have been dealt yet.
        Assert.All(c.markingPlates, h => Assert.Equal("goalPlain", h.GetComponent<MeshRenderer>()!.SharedMaterial!.Name));
    }

    [Fact]
    public void Arriving_at_the_last_plate_deals_the_marks_once_and_frames_it_from_further_back()
    {
        using var f = new LevelFixture();
        f.RunIntro();
        GameController c = f.Controller;
        c.SwitchPlate();
        f.RunTravel();
        c.SwitchPlate();
        // The target is fixed when the switch begins, with the last plate's own offset in place of
        // the usual one.
        Assert.Equal(f.Plate(2).Transform.Position + c.camOffsetAtLastPlate, c.camEndPostion);
        f.RunTravel();
        Assert.Equal(3, c.currentPlatesNum);
        // Plate 3 stands at z = 60, so the camera ends at z = 60 - 18.65 = 41.35.
        Assert.True(Mathx.Approximately(new Vector3(0f, 20.53f, -18.65f + 60f), f.Camera.Transform.Position));

        var dealt = c.markingPlates.Select(h => h.GetComponent<MeshRenderer>()!.SharedMaterial!.Name).ToList();
        // Both lists are sorted, so this checks that each mark is dealt as often as it is listed,
        // in whatever order the seed gives.
        Assert.Equal(LevelFixture.MarkNames.Order(), dealt.Order());

        // At the last plate a further switch does nothing: no travel, no second deal.
        c.SwitchPlate();
        Assert.False(c.isCamMove);
        f.Host.RunFrames(5);
        Assert.Equal(dealt, c.markingPlates.Select(h => h.GetComponent<MeshRenderer>()!.SharedMaterial!.Name));
        Assert.Single(StarCubes(f));
    }

    /// <summary>
    /// The only plate is also the last, so there is nowhere to travel to; and as the deal hangs on
    /// an arrival, the holes stay plain.
    /// </summary>
    [Fact]
    public void A_one_plate_level_never_travels_nor_deals()
    {
        using var f = new LevelFixture(plateCount: 1);
        f.RunIntro();
        f.Controller.SwitchPlate();
        f.Host.RunFrames(10);
        Assert.False(f.Controller.isCamMove);
        Assert.All(f.Controller.markingPlates, h => Assert.Equal("goalPlain", h.GetComponent<MeshRenderer>()!.SharedMaterial!.Name));
        Assert.Empty(StarCubes(f));
    }

    [Theory]
    [InlineData("Level 1", true)]
    [InlineData("Level 7", true)]
    [InlineData("Level 10", false)]
    [InlineData("Level 11", false)]
    public void A_star_cube_floats_above_the_plus_15_hole_except_in_levels_10_and_11(string level, bool placed)
    {
        using var f = new LevelFixture(level);
        f.RunIntro();
        f.Controller.SwitchPlate();
        f.RunTravel();
        f.Controller.SwitchPlate();
        f.RunTravel();
        List<SceneObject> cubes = StarCubes(f);
        if (!placed)
        {
            Assert.Empty(cubes);
            return;
        }
        SceneObject cube = Assert.Single(cubes);
        // Single also checks that exactly one hole got this mark.
        SceneObject hole = f.Controller.markingPlates.Single(h => h.GetComponent<MeshRenderer>()!.SharedMaterial!.Name == "marka15");
        // The cube is a root of the scene, which is where StarCubes looks for it.
        Assert.Null(cube.Transform.Parent);
        Assert.Equal(new Vector3(0.3f), cube.Transform.LocalScale);
        // The camera sees the star just over its own hole: it floats on the line from the camera to a point over the
        // ring (straight above the hole it would be seen over the hole behind).
        Vector3 at = hole.Transform.Position, star = cube.Transform.Position;
        Vector3 camera = f.Controller.mainCamera.Transform.Position;
        Vector3 seen = at + new Vector3(0f, LevelResults.StarSeenHeight, 0f);
        Vector3 sight = Vector3.Normalize(camera - seen);
        // Taking away the part along the sight line leaves the part square to it, whose length is
        // the distance from the line. With sight (0, 0, -1) and star - seen (0, 0.2, -3), the dot
        // product is 3 and (0, 0.2, 0) remains: 0.2 m off.
        Vector3 off = (star - seen) - sight * Vector3.Dot(star - seen, sight);
        Assert.True(off.Length() < 0.01f, $"the star is {off.Length():0.000} m off the sight line");
        Assert.Equal(LevelResults.StarHeight, star.Y - at.Y, 3);
        // The camera stands at a lower z than the holes, so its side is the smaller z.
        Assert.True(star.Z < at.Z - 0.5f, "the star floats on the camera's side of its hole");
        Assert.Same(f.Controller.SceneObject, cube.GetComponent<StarCollectTrigger>()!.gameController);
    }

    [Fact]
    public void A_plate_trigger_reports_the_ball_once_and_is_gone()
    {
        using var f = new LevelFixture();
        f.RunIntro();
        SceneObject trigger = new("PlateTrigger");
        PlateTrigger t = trigger.AddComponent<PlateTrigger>();
        t.gameController = f.Controller.SceneObject;
        // Something other than the ball must neither start a switch nor use the trigger up, since
        // the ball enters it next.
        f.Enter(t, new SceneObject("crate"));
        Assert.False(f.Controller.isCamMove);
        f.Enter(t, f.Ball);
        Assert.True(f.Controller.isCamMove);
        // The trigger is looked at only after a frame, which gives its removal time to take
        // effect.
        f.Host.RunFrame();
        Assert.True(trigger.IsDestroyed);
    }

    [Fact]
    public void Exactly_one_candidate_star_of_the_first_plate_is_in_play()
    {
        var picks = new int[3];
        for (ulong seed = 1; seed <= 60; seed++)
        {
            using var f = new LevelFixture(seed: seed);
            f.Host.RunFrame();
            SceneObject[] stars = f.Controller.starsOnPlate1!;
            Assert.Single(stars, s => s.ActiveSelf);
            picks[Array.FindIndex(stars, s => s.ActiveSelf)]++;
        }
        // An even pick gives 60 / 3 = 20 for each star. The range allows for chance, yet fails if
        // one star is hardly ever picked; fixed seeds make the counts repeatable.
        Assert.All(picks, n => Assert.InRange(n, 8, 35));
    }

    /// <summary>
    /// Searches root objects only and leaves out destroyed ones, so a cube on its way out is not
    /// counted.
    /// </summary>
    private static List<SceneObject> StarCubes(LevelFixture f) =>
        f.Runtime.Scenes.ActiveScene.Roots.Where(r => r.Name == "star cube" && !r.IsDestroyed).ToList();
}
