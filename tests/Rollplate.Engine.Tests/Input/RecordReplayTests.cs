/*
 * Checks that input written by InputRecorder and played back by InputReplay gives behaviours the
 * same state frame by frame, and that the text format accepts hand-written files and refuses
 * damaged ones. The round trip runs two separate runtimes that share only the recorded text, and
 * compares one Snapshot string per frame.
 */
using System.Numerics;
using Rollplate.Engine.Core;
using Rollplate.Engine.Input;
using Rollplate.Engine.Tests.Core;

namespace Rollplate.Engine.Tests.Input;

public class RecordReplayTests
{
    // What a frame's input looks like to the behaviours.
    private static string Snapshot(InputState s) =>
        $"{string.Join("+", s.HeldKeys.OrderBy(k => k, StringComparer.Ordinal))} d{s.GetKeyDown("up")} u{s.GetKeyUp("up")} " +
        $"p{s.PointerPosition} h{s.PointerHeld} pr{s.PointerPressed} rl{s.PointerReleased} r{s.PointerSecondaryHeld} " +
        $"a{s.GetAxis("Horizontal"):R},{s.GetAxis("Vertical"):R} t{s.Acceleration.X:R},{s.Acceleration.Y:R},{s.Acceleration.Z:R}";

    [Fact]
    public void A_recorded_run_replays_frame_for_frame()
    {
        var live = new List<string>();
        var file = new StringWriter();
        using (var t = new TestRuntime())
        {
            ScriptedInput keys = ScriptedInput.Install(t.Runtime);
            var recorder = new InputRecorder(t.Runtime, file);
            t.Runtime.InputModules.Add(recorder);
            // Each run is followed at once by its snapshot, so live[i] describes frame i, and a
            // difference in the lists points at the frame where replay went wrong.
            void Frame() { t.Host.RunFrame(); live.Add(Snapshot(t.Runtime.Input)); }
            Frame();
            keys.Press("Up");
            for (int i = 0; i < 20; i++) Frame();
            // The click's release comes a frame after its press, so the recording holds both
            // pointer edges while "up" is still held.
            keys.Click(new Vector2(100, 200));
            keys.Tilt(new Vector2(0.5f, -1f));
            for (int i = 0; i < 10; i++) Frame();
            keys.Release("Up");
            keys.ReleaseTilt();
            for (int i = 0; i < 30; i++) Frame();
        }
        string text = file.ToString();
        Assert.StartsWith("{\"frame\":0,\"keys\":[],", text, StringComparison.Ordinal);

        var replayed = new List<string>();
        using (var t = new TestRuntime())
        {
            InputReplay.Parse(t.Runtime, text).Install();
            // Replays as many frames as were recorded: 1 + 20 + 10 + 30 = 61.
            for (int i = 0; i < live.Count; i++)
            {
                t.Host.RunFrame();
                replayed.Add(Snapshot(t.Runtime.Input));
            }
        }
        Assert.Equal(live, replayed);
    }

    [Fact]
    public void A_hand_written_file_of_keys_steers_like_the_keyboard()
    {
        using var t = new TestRuntime();
        InputReplay.Parse(t.Runtime, """
            // hold "up" from frame 2 to frame 5
            {"frame": 2, "keys": ["up"]}
            {"frame": 5, "keys": []}
            """).Install();
        var vertical = new List<float>();
        for (int i = 0; i < 7; i++)
        {
            t.Host.RunFrame();
            vertical.Add(t.Runtime.Input.GetAxis("Vertical"));
        }
        // A line's keys stay held until a later line replaces them: frames 2, 3 and 4 read 1, and
        // the empty list at frame 5 lets go in that same frame. The axis jumps straight to 1 with
        // no ramp.
        Assert.Equal([0f, 0f, 1f, 1f, 1f, 0f, 0f], vertical);
        // Still muted at frame 6, after the last line has been played.
        Assert.True(t.Runtime.Input.DevicesMuted);
    }

    /// <summary>
    /// The cases are a missing frame number, a frame number that goes backwards, an unknown field,
    /// an axis value out of range, and text that is not JSON. Parse itself must throw, before
    /// Install is called.
    /// </summary>
    [Theory]
    [InlineData("{\"keys\": []}", "line 1")]
    [InlineData("{\"frame\": 3}\n{\"frame\": 2}", "line 2")]
    [InlineData("{\"frame\": 1, \"jump\": true}", "jump")]
    [InlineData("{\"frame\": 1, \"axes\": [3, 0]}", "out of range")]
    [InlineData("not json", "line 1")]
    public void A_damaged_file_is_refused_with_the_line_at_fault(string text, string said)
    {
        using var t = new TestRuntime();
        FormatException e = Assert.Throws<FormatException>(() => InputReplay.Parse(t.Runtime, text));
        Assert.Contains(said, e.Message, StringComparison.Ordinal);
    }
}
