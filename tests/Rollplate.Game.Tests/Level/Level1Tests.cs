/*
 * Plays the shipped "Level 1" without a window: the ball at rest after the intro, the autopilot's
 * way to a goal hole, and a whole autoplayed run with its JSON report. The first two classes use
 * ContentRig, the last the game's own set-up. Input and autopilot are installed before the scene
 * loads; then frames run until a condition holds or a limit is reached. Coins and stars are
 * compared with what the controller holds at the end, not with fixed scores.
 */
using System.Numerics;
using Rollplate.Engine.Core;
using Rollplate.Engine.Physics;
using Rollplate.Game.Level;

namespace Rollplate.Game.Tests.Level;

/// <summary>The shipped "Level 1" scene, headless with physics.</summary>
public sealed class Level1Tests
{
    [Fact]
    public void Level_1_loads_without_a_fault_and_the_ball_rests_on_the_first_plate_after_the_intro()
    {
        using var rig = new ContentRig();
        Assert.True(rig.Runtime.Scenes.LoadNow("Level 1"), rig.Problems);
        rig.Host.RunFrame();
        Assert.True(rig.Runtime.Log.ErrorCount == 0, rig.Problems);
        GameController c = rig.Runtime.Scenes.ActiveScene.FindComponent<GameController>()!;
        Assert.True(rig.Host.RunUntil(() => !c.isPrelimStateCamMoving, 10f));
        SceneObject ball = c.presetBalluse;
        // Taken after the intro, so the distance below measures only the drift during one second
        // of rest.
        Vector3 before = ball.Transform.Position;
        rig.Host.RunSeconds(1f);
        Assert.Equal("ball", ball.Tag);
        Vector3 p = ball.Transform.Position;
        Assert.InRange(p.Y, 0.05f, 0.3f); // resting on the start pad, whose top is at -0.3
        Assert.True(Vector3.Distance(before, p) < 0.05f, $"the ball moved from {before} to {p}");
        Assert.True(rig.Runtime.Log.ErrorCount == 0, rig.Problems);
    }
}

/// <summary>The autopilot plays "Level 1" to a goal hole through the player's input only.</summary>
public sealed class AutopilotTests
{
    /// <summary>
    /// A null mode leaves the control setting unwritten and must end in phone mode. The last value
    /// names the prize wheel to open on the way, or none.
    /// </summary>
    [Theory]
    [InlineData(null, 3UL, null)]
    [InlineData(null, 8UL, null)]
    [InlineData("Joystick", 3UL, null)]
    [InlineData("Joystick", 5UL, null)]
    [InlineData("Joystick", 7UL, null)]
    [InlineData("Joystick", 11UL, null)]
    [InlineData(null, 5UL, "adding")]
    [InlineData("Joystick", 7UL, "deducting")]
    public void The_autopilot_clears_level_1_in_either_control_mode(string? mode, ulong seed, string? wheelOnTheWay)
    {
        const int startCoins = 50;
        // Runs before the scene is loaded, so the level starts with this control mode and balance.
        using var rig = new ContentRig(seed, r =>
        {
            if (mode != null) r.Store.SetString("Control", mode);
            r.Store.SetInt("coinNum", startCoins);
        });
        Rollplate.Engine.Input.ScriptedInput.Install(rig.Runtime);
        Autopilot pilot = Autopilot.Install(rig.Runtime);
        Assert.True(rig.Runtime.Scenes.LoadNow("Level 1"));
        var record = LevelRunRecord.For(rig.Runtime);
        var touched = new List<string>();
        bool wheelOpened = false;
        // The condition doubles as a probe: it is called again as frames run, so it opens the
        // wheel once and inspects the plates before it tells whether the autopilot has asked to
        // quit.
        bool played = rig.Host.RunUntil(() =>
        {
            // Looked up anew on each call, because a restart would replace the scene and its
            // controller.
            GameController c = rig.Runtime.Scenes.ActiveScene.FindComponent<GameController>()!;
            // A coin on the way opens a prize wheel: the autopilot has to spin it and go back to play.
            if (wheelOnTheWay != null && !wheelOpened && rig.Runtime.Time.Time > 12f)
            {
                // Set before the wheel is triggered and never cleared, so the wheel opens once and
                // not on every later frame.
                wheelOpened = true;
                if (wheelOnTheWay == "adding") c.TriggerRotatingCoin();
                else c.TriggerDeductRotatingCoin();
            }
            // The autopilot never moves the ball or the plates itself: every plate pose comes from its tilt behaviour.
            foreach (SceneObject p in c.plates)
            {
                Accelerometer a = p.GetComponent<Accelerometer>()!;
                // The behaviour's rotation is not of unit length: (0.05, 0, 0, 1) has length about
                // 1.00125. It is normalised before it is compared with the plate's own rotation,
                // otherwise a correct pose would count as touched.
                if (a.isTiltable && Vector4.Distance(AsVector(Quaternion.Normalize(a.rotation)), AsVector(p.Transform.Rotation)) > 1e-5f) touched.Add($"{p.Name} {a.rotation} {p.Transform.Rotation} at {rig.Runtime.Time.Time}");
            }
            return rig.Runtime.QuitRequested;
        }, 240f);
        GameController now = rig.Runtime.Scenes.ActiveScene.FindComponent<GameController>()!;
        Assert.True(played, $"no outcome after 240 s ({record.Outcome}): plate {now.currentPlatesNum}, ball {now.presetBalluse.Transform.Position}, " +
            $"stick {pilot.Stick}, joystick {now.useJoystick}, {rig.Problems}");
        Assert.True(touched.Count == 0, string.Join("\n", touched.Take(3)));
        Assert.Equal(LevelRunRecord.Goal, record.Outcome);
        Assert.Equal(0, pilot.Restarts);
        Assert.True(rig.Runtime.Log.ErrorCount == 0, rig.Problems);
        GameController done = rig.Runtime.Scenes.ActiveScene.FindComponent<GameController>()!;
        Assert.True(done.levelClearPanel.ActiveSelf);
        // A negative segment means that no wheel was spun and adds nothing. Both wheels read their
        // amount from the same table; the deducting one only turns the sign.
        int wheel = done.lastWheelSegment < 0 ? 0
            : (wheelOnTheWay == "adding" ? 1 : -1) * Rollplate.Game.Level.Wheels.FlashingWheelTable.Amount(done.lastWheelSegment);
        // The stored balance never goes below zero. From 50 coins, a wheel of −30 and a goal of
        // −15 leave 5, while a wheel of −40 with the same goal gives −5 and is stored as 0.
        Assert.Equal(Math.Max(0, startCoins + wheel + done.finalCoinGet), rig.Runtime.Store.GetInt("coinNum"));
        Assert.Equal(mode == "Joystick", done.useJoystick);
        // Proves that the wheel really was spun; without a spin the balance above would add up
        // with a wheel of 0.
        if (wheelOnTheWay != null) Assert.NotEqual(-1, done.lastWheelSegment);
    }

    /// <summary>A ball held in place (by a seam, a lip) gets the full tilt towards its way before long, in either
    /// mode, instead of settling at the small tilt that the steering's look-ahead gives a ball at rest.</summary>
    [Theory]
    [InlineData("Joystick")]
    [InlineData("Phone")]
    public void The_autopilot_leans_into_a_held_ball_until_the_plate_is_at_full_tilt(string mode)
    {
        using var rig = new ContentRig(3, r => r.Store.SetString("Control", mode));
        Rollplate.Engine.Input.ScriptedInput.Install(rig.Runtime);
        // The autopilot must not ask to quit here, since the test itself decides how long the ball
        // is held.
        Autopilot.Install(rig.Runtime).QuitWhenDone = false;
        Assert.True(rig.Runtime.Scenes.LoadNow("Level 1"));
        GameController c = rig.Runtime.Scenes.ActiveScene.FindComponent<GameController>()!;
        Assert.True(rig.Host.RunUntil(() => !c.isPrelimStateCamMoving, 10f));
        rig.Host.RunSeconds(1f);
        SceneObject ball = c.presetBalluse;
        Rigidbody body = ball.GetComponent<Rigidbody>()!;
        Vector3 spot = ball.Transform.Position;
        Accelerometer tilt = c.plates[0].GetComponent<Accelerometer>()!;
        float most = 0f;
        // The condition never holds, so RunUntil serves as a timed loop and its result is ignored.
        // Each call puts the ball back and clears both velocities; speed left over would make it
        // look like a moving ball to the steering.
        rig.Host.RunUntil(() =>
        {
            ball.Transform.Position = spot;
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
            // Keeps the largest lean seen on either axis, so the plate need not still be at full
            // tilt when the time ends.
            most = MathF.Max(most, MathF.Max(MathF.Abs(tilt.rotation.X), MathF.Abs(tilt.rotation.Z)));
            return false;
        }, Autopilot.HeldSeconds + 6f);
        Assert.True(most > 0.049f, $"the plate leant only {most} (full tilt is 0.05) against the held ball");
    }

    /// <summary>
    /// Quaternion has no distance function, Vector4 has. The comparison goes by component, so q and
    /// −q count as different although they turn alike.
    /// </summary>
    private static Vector4 AsVector(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
}

/// <summary>The run report of an autoplayed "Level 1" on the runtime the executable makes.</summary>
public sealed class AutoplayReportTests
{
    [Fact]
    public void An_autoplayed_run_reports_the_goal_its_coins_and_stars()
    {
        var options = new Rollplate.LaunchOptions { Headless = true, Scene = "Level 1", Autoplay = true, Seed = 3, SeedGiven = true, Report = true };
        using Runtime runtime = Rollplate.GameSetup.CreateRuntime(options, headless: true);
        runtime.Log.Output = null;
        var errors = new List<string>();
        // The error lines are kept only to explain a failure; the count that is checked comes from
        // the report.
        runtime.Log.Logged += (level, line) => { if (level == LogLevel.Error) errors.Add(line); };
        // The same set-up the executable does (physics, the menu's gravity, the autopilot).
        Rollplate.GameSetup.InstallPlay(runtime, options, headless: true);
        var host = new Rollplate.Engine.Hosting.HeadlessHost(runtime); // makes the runtime current before the level's hooks run
        Assert.True(runtime.Scenes.LoadNow("Level 1"));
        int frames = 0;
        // The cap ends a run that never asks to quit, so it fails at the outcome below instead of
        // looping forever.
        while (!runtime.QuitRequested && frames < Rollplate.Program.HeadlessFrameCap)
        {
            host.RunFrame();
            frames++;
        }
        using var report = System.Text.Json.JsonDocument.Parse(Rollplate.RunReport.Build(runtime, frames, 1.0));
        System.Text.Json.JsonElement r = report.RootElement;
        Assert.Equal("goal", r.GetProperty("outcome").GetString());
        Assert.Equal("Level 1", r.GetProperty("scene").GetString());
        GameController c = runtime.Scenes.ActiveScene.FindComponent<GameController>()!;
        // A hole that takes coins makes finalCoinGet negative, and the report must then show 0:
        // −10 gives 0, while 10 gives 10.
        Assert.Equal(Math.Max(0, c.finalCoinGet), r.GetProperty("coins").GetInt32());
        Assert.Equal(c.starNum, r.GetProperty("stars").GetInt32());
        // A wide range, because the length depends on the way the ball takes; it catches a run
        // that ends at once or drags on.
        Assert.InRange(r.GetProperty("simulatedSeconds").GetDouble(), 20.0, 200.0);
        Assert.True(r.GetProperty("errors").GetInt32() == 0, string.Join("\n", errors));
        Assert.Equal(0, r.GetProperty("autopilotRestarts").GetInt32());
    }
}
