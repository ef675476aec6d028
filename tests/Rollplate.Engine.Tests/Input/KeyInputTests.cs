/*
 * Drives the engine's input state with scripted key and pointer events and checks what each frame
 * reports. A test queues events on the ScriptedInput installed in its own TestRuntime, runs a
 * frame so that they take effect, then reads Runtime.Input. Down, up, pressed and released last
 * for one frame, while held lasts from press to release, so the number of frames run between two
 * asserts is part of what is tested. Two tests also call the state directly, without a frame.
 */
using System.Numerics;
using Rollplate.Engine.Input;
using Rollplate.Engine.Tests.Core;

namespace Rollplate.Engine.Tests.Input;

public class KeyInputTests : IDisposable
{
    private readonly TestRuntime _t = new();
    private readonly ScriptedInput _input;

    /// <summary>
    /// xUnit builds a new instance of the class for each test, so no key stays held from one test
    /// to the next.
    /// </summary>
    public KeyInputTests() => _input = ScriptedInput.Install(_t.Runtime);

    public void Dispose() => _t.Dispose();

    private InputState State => _t.Runtime.Input;

    [Fact]
    public void A_held_key_goes_down_once_stays_held_and_goes_up_once()
    {
        // Pressed as "S", read in both cases and released as "s": all must reach the same key.
        _input.Press("S");
        _t.Host.RunFrame();
        Assert.True(State.GetKeyDown("s"));
        Assert.True(State.GetKey("s") && State.GetKey("S"));
        _t.Host.RunFrame();
        Assert.False(State.GetKeyDown("s"));
        Assert.True(State.GetKey("s"));
        _input.Release("s");
        _t.Host.RunFrame();
        Assert.True(State.GetKeyUp("s"));
        Assert.False(State.GetKey("s"));
        _t.Host.RunFrame();
        Assert.False(State.GetKeyUp("s"));
    }

    [Fact]
    public void A_press_and_release_within_one_frame_is_seen_as_both_in_that_frame()
    {
        var seen = new List<string>();
        var o = new Rollplate.Engine.Core.SceneObject("watcher");
        o.AddComponent<KeyWatcher>().Seen = seen;
        // Both edges fall in one frame, so comparing held flags between frames would miss the tap.
        // The second frame must give "none", which proves that the edges are cleared.
        _input.Tap("space");
        _t.Host.RunFrame();
        _t.Host.RunFrame();
        Assert.Equal(["down+up", "none"], seen);

        // Straight through the state, as the device module reports a key from raylib's press queue.
        State.BeginFrame();
        State.KeyDown("q");
        State.KeyUp("q");
        Assert.True(State.GetKeyDown("q") && State.GetKeyUp("q"));
        Assert.False(State.GetKey("q"));
    }

    [Fact]
    public void Pointer_press_drag_and_release_arrive_in_order()
    {
        _input.PressPointer(new Vector2(100, 200));
        _t.Host.RunFrame();
        Assert.True(State.PointerPressed && State.PointerHeld);
        Assert.Equal(new Vector2(100, 200), State.PointerPosition);
        _input.MovePointer(new Vector2(150, 210));
        _t.Host.RunFrame();
        Assert.False(State.PointerPressed);
        Assert.True(State.PointerHeld);
        Assert.Equal(new Vector2(150, 210), State.PointerPosition);
        _input.ReleasePointer();
        _t.Host.RunFrame();
        Assert.True(State.PointerReleased);
        Assert.False(State.PointerHeld);
        _t.Host.RunFrame();
        Assert.False(State.PointerReleased);
    }

    [Fact]
    public void A_click_is_a_press_in_one_frame_and_a_release_in_the_next()
    {
        _input.Click(new Vector2(30, 40));
        // Click and PressForOneFrame put the release one frame after the press, unlike Tap, so one
        // entry of each is still queued after the first frame.
        _input.PressForOneFrame("enter");
        _t.Host.RunFrame();
        Assert.True(State.PointerPressed && State.PointerHeld && !State.PointerReleased);
        Assert.True(State.GetKeyDown("enter") && State.GetKey("enter"));
        Assert.Equal(2, _input.PendingCount); // the two releases wait for the next frame
        _t.Host.RunFrame();
        Assert.True(State.PointerReleased && !State.PointerHeld);
        Assert.True(State.GetKeyUp("enter") && !State.GetKey("enter"));
        Assert.Equal(0, _input.PendingCount);
    }

    [Fact]
    public void Releasing_all_keys_reports_each_going_up()
    {
        _input.Press("a");
        _input.Press("left");
        _t.Host.RunFrame();
        // No frame runs before the asserts, so the up edges must be set by this call itself.
        State.ReleaseAllKeys();
        Assert.True(State.GetKeyUp("a") && State.GetKeyUp("left"));
        Assert.Empty(State.HeldKeys);
    }

    private sealed class KeyWatcher : Rollplate.Engine.Core.Behaviour
    {
        public List<string> Seen = new();

        protected internal override void OnFrame()
        {
            InputState i = Runtime.Input;
            bool down = i.GetKeyDown("space"), up = i.GetKeyUp("space");
            // "partial" covers a single edge, and also both edges with the key still held.
            Seen.Add(down && up && !i.GetKey("space") ? "down+up" : down || up ? "partial" : "none");
        }
    }
}
