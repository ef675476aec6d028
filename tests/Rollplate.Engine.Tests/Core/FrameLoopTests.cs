using Rollplate.Engine.Core;
using Rollplate.Engine.Hosting;

namespace Rollplate.Engine.Tests.Core;

/// <summary>The frame loop's step budget when frames come late or with a broken time.</summary>
public sealed class FrameLoopTests
{
    private sealed class StepCounter : Behaviour
    {
        public int Steps;
        public readonly List<int> StepsLeft = new();

        protected internal override void OnStep()
        {
            Steps++;
            StepsLeft.Add(Runtime.Time.StepsLeftInFrame);
        }
    }

    // Each step knows how many of its frame's steps are left (a body following a pose set once a frame spreads the
    // move over them); outside the steps there are none.
    [Theory]
    [InlineData(0.1f, new[] { 5, 4, 3, 2, 1 })]
    [InlineData(1f, new[] { 5, 4, 3, 2, 1 })]     // capped: the steps that run are the ones counted
    [InlineData(0.0667f, new[] { 3, 2, 1 })]
    [InlineData(0.019f, new int[0])]
    public void Each_step_knows_how_many_steps_of_its_frame_are_left(float seconds, int[] expected)
    {
        using var t = new TestRuntime();
        var counter = new SceneObject("counter").AddComponent<StepCounter>();
        var loop = new FrameLoop(t.Runtime);
        loop.RunFrame(0f);
        loop.RunFrame(seconds);
        Assert.Equal(expected, counter.StepsLeft);
        Assert.Equal(0, t.Runtime.Time.StepsLeftInFrame);
    }

    [Theory]
    [InlineData(1f, 5, true)]              // a one-second stall: the step cap, and running slowly
    [InlineData(0.1f, 5, false)]           // exactly the longest frame: five steps, nothing dropped
    [InlineData(1f / 60f, 0, false)]       // the first short frame: no whole step yet
    [InlineData(float.NaN, 0, false)]      // a broken clock: no step, no jump in time
    [InlineData(float.PositiveInfinity, 0, false)]
    [InlineData(-1f, 0, false)]
    public void A_frame_runs_at_most_the_step_cap_and_a_broken_time_runs_none(float seconds, int steps, bool slow)
    {
        using var t = new TestRuntime();
        var counter = new SceneObject("counter").AddComponent<StepCounter>();
        var loop = new FrameLoop(t.Runtime);
        loop.RunFrame(0f); // starts the counter
        double before = t.Runtime.Time.TimeAsDouble;
        loop.RunFrame(seconds);
        Assert.Equal(steps, counter.Steps);
        Assert.Equal(slow, t.Runtime.Time.RunningSlowly);
        Assert.True(t.Runtime.Time.TimeAsDouble - before <= loop.MaxFrameTime + 1e-6);
        Assert.True(double.IsFinite(t.Runtime.Time.TimeAsDouble));
    }
}
