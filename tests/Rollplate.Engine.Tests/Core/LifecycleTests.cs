/*
 * Runs a headless runtime frame by frame and checks which lifecycle calls behaviours receive, and
 * when. Recorder writes each call to its Log as "label:call", so a test can compare whole
 * sequences or clear the log and look only at what follows. TestRuntime is created first in each
 * test, because SceneObject takes no runtime in its constructor and yet joins that runtime's
 * active scene. Frames, steps and delayed work advance only when the test runs the host.
 */
using Rollplate.Engine.Core;

namespace Rollplate.Engine.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void CallsComeInLifecycleOrderAndOnlyWhileActive()
    {
        using var t = new TestRuntime();
        var o = new SceneObject("o");
        var r = o.AddComponent<Recorder>();
        // Create and enable happen inside AddComponent, before any frame has run.
        Assert.Equal(["r:create", "r:enable"], r.Log);

        t.Host.RunFrame(); // 1/60 s: no physics step yet
        Assert.Equal(["r:create", "r:enable", "r:start", "r:frame"], r.Log);

        r.Log.Clear();
        o.SetActive(false);
        t.Host.RunFrames(3);
        // One entry after three frames: neither frame nor step calls reach an inactive object.
        Assert.Equal(["r:disable"], r.Log);

        r.Log.Clear();
        o.SetActive(true);
        t.Host.RunFrame();
        // Only the first entry has a fixed place, since a physics step may also fall within this
        // frame.
        Assert.Equal("r:enable", r.Log[0]);
        Assert.DoesNotContain("r:start", r.Log); // start runs once only
        Assert.Contains("r:frame", r.Log);
    }

    [Fact]
    public void ObjectMadeInactiveIsCreatedOnFirstActivation()
    {
        using var t = new TestRuntime();
        SceneObject parent = new("parent");
        parent.SetActive(false);
        var child = new SceneObject("child");
        child.Transform.SetParent(parent.Transform);
        var r = child.AddComponent<Recorder>();
        // The child's own flag is still on, but its inactive parent holds back even the create
        // call.
        Assert.Empty(r.Log);
        Assert.False(child.ActiveInHierarchy);

        parent.SetActive(true);
        // Both calls arrive within SetActive, with no frame in between.
        Assert.Equal(["r:create", "r:enable"], r.Log);
        Assert.True(child.ActiveInHierarchy);
    }

    [Fact]
    public void StepsFollowTheFixedStepAndStopAtTimeScaleZero()
    {
        using var t = new TestRuntime();
        var r = new SceneObject("o").AddComponent<Recorder>();
        t.Host.RunFrames(60); // one second at 1/60: fifty 0.02 s steps
        // Sixty frames of 1/60 s divided by 0.02 s gives 50, but rounding in the summed time may
        // leave the last step just short, so 49 is accepted.
        Assert.InRange(r.Log.Count(s => s == "r:step"), 49, 50);

        t.Runtime.Time.TimeScale = 0f;
        r.Log.Clear();
        // Taken after scaling is set to zero, to show that the clock stands still while frames
        // continue.
        float clock = t.Runtime.Time.Time;
        t.Host.RunFrames(30);
        Assert.DoesNotContain("r:step", r.Log);
        Assert.Equal(30, r.Log.Count(s => s == "r:frame")); // frames go on
        Assert.Equal(clock, t.Runtime.Time.Time);
    }

    [Fact]
    public void BehaviourAddedDuringAFrameStartsBeforeItsFirstFrame()
    {
        using var t = new TestRuntime();
        var spawner = new SceneObject("spawner").AddComponent<Spawner>();
        t.Host.RunFrame();
        Recorder made = spawner.Made!;
        Assert.Equal(["r:create", "r:enable"], made.Log); // not called in the frame it was made
        t.Host.RunFrame();
        // Two frames add up to about 0.033 s, which is past the first 0.02 s step, so step entries
        // are filtered out before the order is compared.
        Assert.Equal(["r:create", "r:enable", "r:start", "r:frame"], made.Log.Where(s => s != "r:step"));
    }

    [Fact]
    public void DestroyRunsAtTheEndOfTheFrameAndAtOnce()
    {
        using var t = new TestRuntime();
        var a = new SceneObject("a");
        var ra = a.AddComponent<Recorder>();
        var child = new SceneObject("child");
        child.Transform.SetParent(a.Transform);
        var rc = child.AddComponent<Recorder>();
        // Set after AddComponent, so create and enable were already logged under "r"; only later
        // entries carry "c".
        rc.Label = "c";

        t.Runtime.Destroy(a);
        // Destroy only queues the object, so it stays usable until the frame ends; its children
        // then go with it.
        Assert.False(a.IsDestroyed);
        t.Host.RunFrame();
        Assert.True(a.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.Contains("r:destroy", ra.Log);
        Assert.Contains("c:destroy", rc.Log);
        Assert.DoesNotContain(a, t.Runtime.Scenes.ActiveScene.Roots);

        var b = new SceneObject("b");
        // DestroyNow takes effect before it returns, with no frame needed.
        t.Runtime.DestroyNow(b);
        Assert.True(b.IsDestroyed);
    }

    [Fact]
    public void DelayedDestroyFollowsScaledTime()
    {
        using var t = new TestRuntime();
        var a = new SceneObject("a");
        t.Runtime.Destroy(a, 0.5f);
        t.Host.RunSeconds(0.4f);
        Assert.False(a.IsDestroyed);
        // The second spent at scale zero must not count: 0.4 s has passed before it, and the 0.2 s
        // after it brings the total to 0.6 s, beyond the 0.5 s delay.
        t.Runtime.Time.TimeScale = 0;
        t.Host.RunSeconds(1f);
        Assert.False(a.IsDestroyed);
        t.Runtime.Time.TimeScale = 1;
        t.Host.RunSeconds(0.2f);
        Assert.True(a.IsDestroyed);
    }

    [Fact]
    public void ExceptionInOneBehaviourIsLoggedAndOthersStillRun()
    {
        using var t = new TestRuntime();
        new SceneObject("bad").AddComponent<Thrower>();
        var r = new SceneObject("good").AddComponent<Recorder>();
        t.Host.RunFrames(2);
        Assert.Equal(2, r.Log.Count(s => s == "r:frame"));
        // At least one error per frame: a behaviour that throws is logged and called again on the
        // next frame, not switched off.
        Assert.True(t.Runtime.Log.ErrorCount >= 2);
    }

    [Fact]
    public void ComponentLookupCoversChildrenAndParents()
    {
        using var t = new TestRuntime();
        var root = new SceneObject("root");
        var mid = new SceneObject("mid");
        mid.Transform.SetParent(root.Transform);
        var leaf = new SceneObject("leaf");
        leaf.Transform.SetParent(mid.Transform);
        var r = leaf.AddComponent<Recorder>();
        root.AddComponent<Spawner>();

        Assert.Same(r, root.GetComponentInChildren<Recorder>());
        Assert.NotNull(leaf.GetComponentInParent<Spawner>());
        mid.SetActive(false);
        // The leaf's own flag is still on; an inactive object between it and the root is enough to
        // hide it.
        Assert.Null(root.GetComponentInChildren<Recorder>());
        Assert.Same(r, root.GetComponentInChildren<Recorder>(includeInactive: true));
        Assert.Same(leaf, t.Runtime.Scenes.ActiveScene.Find("root/mid/leaf", includeInactive: true));
        Assert.Null(t.Runtime.Scenes.ActiveScene.Find("leaf"));
    }

    private sealed class Spawner : Behaviour
    {
        public Recorder? Made;

        protected internal override void OnFrame()
        {
            // The null check limits this to one Recorder, so later frames leave the one under test
            // in place.
            if (Made == null) Made = new SceneObject("made").AddComponent<Recorder>();
        }
    }

    private sealed class Thrower : Behaviour
    {
        protected internal override void OnFrame() => throw new InvalidOperationException("boom");
    }
}
