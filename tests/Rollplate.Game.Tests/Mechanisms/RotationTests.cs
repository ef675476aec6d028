/*
 * Checks the turning mechanisms: the simple spinner, the ferris wheel with its timed stops, and
 * the see-saw. Tests add the component to a fresh object, run frames, and compare its public state
 * with the object's local rotation. Some quantities advance per frame and others with game time,
 * so several tests change the frame length or the TimeScale to tell them apart. Angles are read
 * through Mathx.DeltaAngle where their sign matters.
 */
using System.Numerics;
using Rollplate.Engine.Core;
using Rollplate.Game.Mechanisms;

namespace Rollplate.Game.Tests.Mechanisms;

public class RotationTests
{
    [Fact]
    public void Each_spinner_draws_its_direction_once_and_both_directions_occur()
    {
        var seen = new HashSet<int>();
        // Twelve seeds with two spinners each give 24 draws. The seeds are fixed, so the outcome
        // is the same on every run.
        for (ulong seed = 1; seed <= 12; seed++)
        {
            using var rig = new MechanismRig(seed);
            RotationSimple a = rig.Make("a").AddComponent<RotationSimple>();
            RotationSimple b = rig.Make("b").AddComponent<RotationSimple>();
            a.rotationSpeed = b.rotationSpeed = 1f;
            rig.Host.RunFrame();
            // Read after the first frame, by which time the direction has been drawn; the 30
            // frames that follow must not draw it again.
            int da = a.rotationDirection, db = b.rotationDirection;
            rig.Host.RunFrames(30);
            Assert.Equal(da, a.rotationDirection);
            Assert.Equal(db, b.rotationDirection);
            // 31 frames of 1° each about z, in the drawn direction.
            float z = Mathx.DeltaAngle(0f, a.Transform.LocalEulerAngles.Z);
            // DeltaAngle gives the signed turn, so direction −1 reads as −31 and not 329. The
            // total stays below 180°, where the sign would become ambiguous.
            Assert.Equal(31f * da, z, 2);
            seen.Add(da);
            seen.Add(db);
        }
        Assert.Equal(2, seen.Count);
    }

    [Theory]
    [InlineData("x", 0)]
    [InlineData("y", 1)]
    [InlineData("z", 2)]
    [InlineData("", 2)]
    [InlineData("Y", 2)] // only the exact texts pick x or y
    public void A_spinner_turns_about_the_local_axis_its_text_names(string axis, int expected)
    {
        Vector3 v = RotationSimple.AxisOf(axis);
        Assert.Equal(1f, expected switch { 0 => v.X, 1 => v.Y, _ => v.Z });
    }

    [Fact]
    public void The_ferris_wheel_turns_15_s_stands_5_s_and_turns_back_in_running_time()
    {
        using var rig = new MechanismRig();
        SceneObject o = rig.Make("wheel");
        RotationForFerriesWheel w = o.AddComponent<RotationForFerriesWheel>();
        rig.Host.RunFrame();
        Assert.Equal(-1, w.rotationDirection);
        Assert.True(Mathx.DeltaAngle(0f, o.Transform.LocalEulerAngles.Z) < 0f, "the first run turns by negative angles");
        float t0 = rig.Clock;
        // The limit of 16 s leaves one second beyond the expected run; on a timeout RunUntil
        // returns false and the assertion fails.
        Assert.True(rig.RunUntil(() => w.isStopForWhile, 16f));
        Assert.Equal(15f, rig.Clock - t0, 0.05f);
        // The direction is already reversed when the stop begins, not when the wheel starts again.
        Assert.Equal(1, w.rotationDirection);
        Quaternion stopped = o.Transform.LocalRotation;
        float stopAt = rig.Clock;
        rig.Host.RunSeconds(2f);
        Assert.Equal(stopped, o.Transform.LocalRotation);
        // Paused mid-stop: frames still run but game time stands, so the stop lasts 5 s of game time.
        rig.Runtime.Time.TimeScale = 0f;
        rig.Host.RunSeconds(3f);
        rig.Runtime.Time.TimeScale = 1f;
        // Two of the five seconds are used up and the paused three do not count, so about 3 s
        // remain, inside the limit of 4.
        Assert.True(rig.RunUntil(() => !w.isStopForWhile, 4f));
        Assert.Equal(5f, rig.Clock - stopAt, 0.05f);
        // deltaTime holds the running time of the current run, so it is back near zero as the
        // wheel sets off again.
        Assert.Equal(0f, w.deltaTime, 0.05f);
    }

    [Theory]
    [InlineData(60)]
    [InlineData(30)]
    [InlineData(144)]
    public void A_wheel_run_turns_as_far_at_any_frame_rate(int fps)
    {
        using var rig = new MechanismRig(frameSeconds: 1f / fps);
        SceneObject o = rig.Make("wheel");
        RotationForFerriesWheel w = o.AddComponent<RotationForFerriesWheel>();
        // 0.1° × 60 frames × 15 s = 90°, negative on the first run. At 30 frames a second there
        // are 450 frames, so each has to turn 0.2° to reach the same angle.
        w.rotationSpeed = 0.1f; // a quarter turn in a 15 s run at 60 frames a second
        Assert.True(rig.RunUntil(() => w.isStopForWhile, 16f));
        Assert.Equal(-90f, Mathx.DeltaAngle(0f, o.Transform.LocalEulerAngles.Z), 0.5f);
    }

    [Fact]
    public void With_time_stopped_the_wheel_keeps_turning_per_frame_but_its_running_time_stands()
    {
        using var rig = new MechanismRig();
        SceneObject o = rig.Make("wheel");
        RotationForFerriesWheel w = o.AddComponent<RotationForFerriesWheel>();
        rig.Host.RunFrames(10);
        rig.Runtime.Time.TimeScale = 0f;
        float dt = w.deltaTime;
        Quaternion before = o.Transform.LocalRotation;
        rig.Host.RunFrames(10);
        // Compared exactly: a stopped clock must add nothing at all to the running time, though
        // the rotation below still changes.
        Assert.Equal(dt, w.deltaTime);
        Assert.NotEqual(before, o.Transform.LocalRotation);
    }

    [Fact]
    public void A_see_saw_rocks_between_60_and_120_degrees_at_0_3_a_frame()
    {
        using var rig = new MechanismRig();
        SceneObject o = rig.Make("see-saw");
        SeeSawScript s = o.AddComponent<SeeSawScript>();
        s.angle = 100f; // whatever it holds, creation sets the rotation to (60, 90, 90)
        float min = float.MaxValue, max = float.MinValue;
        int turns = 0;
        bool rising = true;
        for (int f = 0; f < 900; f++)
        {
            float before = s.angle;
            rig.Host.RunFrame();
            Assert.Equal(0.3f, MathF.Abs(s.angle - before), 3);
            min = MathF.Min(min, s.angle);
            max = MathF.Max(max, s.angle);
            // A flip of posDir marks a turning point.
            if (rising != s.posDir) turns++;
            rising = s.posDir;
            Quaternion expected = Rotations.Euler(s.angle, 90f, 90f);
            Assert.True(Rotations.Angle(expected, o.Transform.LocalRotation) < 0.01f);
        }
        // The direction changes once a bound has been passed, so the angle may overshoot by up to
        // one step of 0.3°; the extra 0.01 is for rounding.
        Assert.InRange(max, 120f, 120.31f);
        Assert.InRange(min, 59.69f, 60f);
        // A sweep of 60° takes about 200 frames. Even if the first one were the longer way from
        // 100 down to 60, some 134 frames, three more would fit into 900.
        Assert.True(turns >= 4, $"{turns} turns in 900 frames");
    }

    [Fact]
    public void A_see_saw_with_both_directions_set_stands_still_until_a_bound_is_passed()
    {
        using var rig = new MechanismRig();
        SeeSawScript s = rig.Make("see-saw").AddComponent<SeeSawScript>();
        s.angle = 90f;
        // posDir is set as well, as the last assertion confirms, so the steps up and down cancel
        // out. One direction alone would cover 36° in the 120 frames.
        s.negDir = true;
        rig.Host.RunFrames(120);
        Assert.Equal(90f, s.angle, 3);
        Assert.True(s.posDir && s.negDir);
    }
}
