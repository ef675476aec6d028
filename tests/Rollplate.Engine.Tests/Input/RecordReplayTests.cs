/*
 * Checks that input written by InputRecorder can be played back by InputReplay with the same
 * result, and that bad files and failing disks are handled. The round trip records a scripted run
 * to text, replays it in a fresh runtime and compares one line per frame, made of the input state
 * and the clock. Other tests parse hand-written files, where a line gives a frame number and the
 * state from that frame on. The remaining ones make the recorder stop early, using small writers
 * and streams defined at the end.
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
            // Frames as a window's come: of changing length (here 1/60, 1/23 and 1/144 s in turn).
            float[] lengths = [1f / 60f, 1f / 23f, 1f / 144f];
            // Runs one frame and notes what it looked like. The number of frames noted so far
            // picks the next length, so the first lasts 1/60 s, the second 1/23 s, the third 1/144
            // s and the fourth 1/60 s again.
            void Frame()
            {
                t.Host.FrameSeconds = lengths[live.Count % 3];
                t.Host.RunFrame();
                live.Add(Snapshot(t.Runtime.Input) + Clock(t.Runtime.Time));
            }
            // One frame runs before any key is pressed, so the recording opens with frame 0 and an
            // empty key list, as asserted below.
            Frame();
            keys.Press("Up");
            for (int i = 0; i < 20; i++) Frame();
            keys.Click(new Vector2(100, 200));
            keys.Tilt(new Vector2(0.5f, -1f));
            for (int i = 0; i < 10; i++) Frame();
            keys.Release("Up");
            keys.ReleaseTilt();
            for (int i = 0; i < 30; i++) Frame();
            recorder.Dispose(); // the last frame's line is written once the frame is over
        }
        // Read only after the recorder is disposed, or the last frame would be missing from the
        // text.
        string text = file.ToString();
        Assert.StartsWith("{\"frame\":0,\"keys\":[],", text, StringComparison.Ordinal);

        var replayed = new List<string>();
        // A second runtime starts its clock and input from nothing, so everything that matches
        // must have come from the recorded text.
        using (var t = new TestRuntime())
        {
            InputReplay.Parse(t.Runtime, text).Install();
            t.Host.FrameSeconds = 1f / 30f; // whatever this host's frames last, the replay's last as recorded
            for (int i = 0; i < live.Count; i++)
            {
                t.Host.RunFrame();
                replayed.Add(Snapshot(t.Runtime.Input) + Clock(t.Runtime.Time));
            }
        }
        // Compares all 61 frames in order, so one late key or one wrong frame length fails the
        // test.
        Assert.Equal(live, replayed);
    }

    /// <summary>
    /// The "R" format keeps enough digits to tell any two different values apart, so clocks that
    /// drift by the smallest amount do not compare equal.
    /// </summary>
    private static string Clock(EngineTime time) => $" dt{time.UnscaledFrameTime:R} at{time.TimeAsDouble:R}";

    [Fact]
    public void A_hand_written_file_of_keys_steers_like_the_keyboard()
    {
        using var t = new TestRuntime();
        // Comment lines are allowed, and frames without a line keep the last state. "up" is
        // therefore held in frames 2, 3 and 4 and is already released in frame 5.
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
        // The axis goes straight from 0 to 1 and back, with no ramp in between.
        Assert.Equal([0f, 0f, 1f, 1f, 1f, 0f, 0f], vertical);
        // An installed replay mutes the real devices, so they cannot mix with the played input.
        Assert.True(t.Runtime.Input.DevicesMuted);
    }

    [Theory]
    [InlineData("{\"keys\": []}", "line 1")]
    [InlineData("{\"frame\": 3}\n{\"frame\": 2}", "line 2")]
    [InlineData("{\"frame\": 1, \"jump\": true}", "jump")]
    [InlineData("{\"frame\": 1, \"axes\": [3, 0]}", "out of range")]
    [InlineData("not json", "line 1")]
    // Values no device gives: they would reach the physics as NaN or Infinity.
    [InlineData("{\"frame\": 0}\n{\"frame\": 1, \"tilt\": [3.4e38, 0, 0]}", "line 2: value 3.4e38 is out of range")]
    [InlineData("{\"frame\": 1, \"tilt\": [0, -2.5, 0]}", "out of range (-2 to 2)")]
    [InlineData("{\"frame\": 1, \"scroll\": 1e39}", "scroll 1e39 is out of range")]
    [InlineData("{\"frame\": 1, \"scroll\": -900}", "out of range")]
    [InlineData("{\"frame\": 1, \"scroll\": \"up\"}", "not a number")]
    [InlineData("{\"frame\": 1, \"pointer\": [1e30, 4]}", "out of range")]
    [InlineData("{\"frame\": 1, \"axes\": [0, 1e400]}", "out of range")]
    [InlineData("{\"frame\": 1, \"keys\": \"up\"}", "list of key names")]
    [InlineData("{\"frame\": 1, \"keys\": [1]}", "a key name must be a text, not 1")]
    [InlineData("{\"frame\": 1, \"dt\": -0.01}", "dt -0.01 is below 0")]
    [InlineData("{\"frame\": 1, \"dt\": 5}", "dt 5 is out of range")]
    public void A_damaged_file_is_refused_with_the_line_at_fault(string text, string said)
    {
        using var t = new TestRuntime();
        FormatException e = Assert.Throws<FormatException>(() => InputReplay.Parse(t.Runtime, text));
        Assert.Contains(said, e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// A recording that was killed may end in the middle of a line. That line is dropped only if
    /// nothing but blank lines follows it and good lines come before it. A broken line with another
    /// line after it, or one that is the whole file, is still refused.
    /// </summary>
    [Theory]
    [InlineData("{\"frame\": 0, \"keys\": [\"Up\"]}\n{\"frame\": 4, \"keys\": []}\n{\"frame\":1663,\"dt\":0.050", true)]
    [InlineData("{\"frame\": 0, \"keys\": [\"Up\"]}\n{\"frame\": 4, \"keys\": []}\n{\"frame\":1663,\"dt\":0.050\n\n", true)]
    [InlineData("{\"frame\": 0, \"keys\": [\"Up\"]}\n{\"frame\":1663,\"dt\":0.050\n{\"frame\": 1700}", false)]
    [InlineData("{\"frame\":1663,\"dt\":0.050", false)]
    public void Only_a_cut_off_last_line_of_a_killed_recording_is_left_out(string text, bool played)
    {
        using var t = new TestRuntime();
        if (!played)
        {
            Assert.Throws<FormatException>(() => InputReplay.Parse(t.Runtime, text));
            return;
        }
        InputReplay replay = InputReplay.Parse(t.Runtime, text);
        // The cut-off line for frame 1663 does not count, so the replay ends at frame 4, the last
        // whole line.
        Assert.Equal(4, replay.LastFrame);
        // The player is told what was lost: exactly one warning names the dropped line and how
        // many lines before it are played.
        string warning = Assert.Single(t.Runtime.Log.RecentLines, l => l.StartsWith("[warn]", StringComparison.Ordinal));
        Assert.Contains("line 3", warning, StringComparison.Ordinal);
        Assert.Contains("2 lines before it", warning, StringComparison.Ordinal);
    }

    [Fact]
    public void Values_at_the_edge_of_the_devices_range_are_played()
    {
        using var t = new TestRuntime();
        // The limits themselves are allowed: a tilt of 2 or -2 passes, while the refusal test
        // above rejects -2.5. The pointer may also have a negative position.
        InputReplay.Parse(t.Runtime, "{\"frame\": 0, \"tilt\": [2, -2, 1], \"axes\": [-1, 1], \"scroll\": -500, \"pointer\": [-20, 8000]}").Install();
        t.Host.RunFrame();
        Assert.Equal(new Vector3(2, -2, 1), t.Runtime.Input.Acceleration);
        Assert.Equal(-500f, t.Runtime.Input.ScrollDelta);
        Assert.Equal(new Vector2(-20, 8000), t.Runtime.Input.PointerPosition);
    }

    [Fact]
    public void Unknown_key_names_get_one_warning_naming_them()
    {
        using var t = new TestRuntime();
        // Unknown names are no error: Parse accepts the file and only warns, and the warning comes
        // without Install or a frame being run.
        InputReplay.Parse(t.Runtime, """
            {"frame": 0, "keys": ["Up", "jump"]}
            {"frame": 3, "keys": ["jump", "fire", "pad a"]}
            """);
        string warning = Assert.Single(t.Runtime.Log.RecentLines, l => l.StartsWith("[warn]", StringComparison.Ordinal));
        // "jump" stands in both lines but is named once, and the names are sorted rather than
        // listed as found. The line given is the first one with an unknown name.
        Assert.Contains("\"fire\", \"jump\"", warning, StringComparison.Ordinal);
        Assert.Contains("line 1", warning, StringComparison.Ordinal);
        Assert.DoesNotContain("\"up\"", warning, StringComparison.Ordinal);
    }

    [Fact]
    public void A_recording_that_cannot_be_written_stops_with_one_line_and_the_run_goes_on()
    {
        using var t = new TestRuntime();
        ScriptedInput keys = ScriptedInput.Install(t.Runtime);
        var full = new FullDisk(bytesLeft: 100);
        // AutoFlush passes each write on to the stream at once, so the disk error comes up during
        // the run and not only when the writer is closed.
        var recorder = new InputRecorder(t.Runtime, new StreamWriter(full) { AutoFlush = true });
        t.Runtime.InputModules.Add(recorder);
        for (int i = 0; i < 40; i++)
        {
            // Pressing and releasing in turn changes the input in each frame, which gives the
            // recorder something new to write until the 100 bytes are used up.
            if (i % 2 == 0) keys.Press("up");
            else keys.Release("up");
            t.Host.RunFrame();
        }
        // Disposing a recorder that has already stopped must not log a second error, which is why
        // the log is checked only afterwards.
        recorder.Dispose();
        Assert.NotNull(recorder.Stopped);
        Assert.Single(t.Runtime.Log.RecentLines, l => l.StartsWith("[error]", StringComparison.Ordinal));
        // All 40 frames ran, so the failed write did not break the frame loop.
        Assert.Equal(40, t.Runtime.Time.FrameCount);
    }

    [Fact]
    public void A_recording_stops_at_the_size_a_replay_reads()
    {
        using var t = new TestRuntime();
        ScriptedInput keys = ScriptedInput.Install(t.Runtime);
        var file = new CountingWriter();
        var recorder = new InputRecorder(t.Runtime, file);
        t.Runtime.InputModules.Add(recorder);
        keys.Press("up");
        // A key name of 60 KB makes every changed frame's line that long.
        string longKey = new('k', 60_000);
        // The limit of 1000 frames ends the loop even if the recorder never stops, and the check
        // below then fails.
        for (int i = 0; i < 1000 && recorder.Stopped == null; i++)
        {
            if (i % 2 == 0) keys.Press(longKey);
            else keys.Release(longKey);
            t.Host.RunFrame();
        }
        Assert.NotNull(recorder.Stopped);
        // The recording must never grow past what a replay accepts, nor stop much too early. The
        // margin of 130,000 is a little more than two lines with the 60,000 character key.
        Assert.InRange(file.Written, InputReplay.MaxFileBytes - 130_000, InputReplay.MaxFileBytes);
        recorder.Dispose();
    }

    // A disk with room for a few bytes only.
    private sealed class FullDisk(int bytesLeft) : Stream
    {
        private int _left = bytesLeft;
        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => 0;
        public override long Position { get => 0; set { } }
        public override void Flush() { }
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => 0;
        public override void SetLength(long value) { }

        public override void Write(byte[] buffer, int offset, int count)
        {
            // The count goes down before the check and is never put back, so once a write fails
            // the later ones fail too. With 100 bytes, a first write of 60 leaves 40, and a second
            // of 60 leaves -20 and throws.
            _left -= count;
            if (_left < 0) throw new IOException("No space left on device");
        }
    }

    /// <summary>
    /// Counts characters instead of storing them, so the test can reach the size limit without
    /// holding the text in memory. For plain ASCII text the count equals the bytes in UTF-8.
    /// </summary>
    private sealed class CountingWriter : TextWriter
    {
        public long Written { get; private set; }
        public override System.Text.Encoding Encoding => System.Text.Encoding.UTF8;
        public override void Write(char value) => Written++;
        public override void Write(string? value) => Written += value?.Length ?? 0;
        public override void Write(System.Text.StringBuilder? value) => Written += value?.Length ?? 0;
        /// <summary>
        /// The added 1 is the line end, counted as one character whatever the platform's newline
        /// is.
        /// </summary>
        public override void WriteLine(System.Text.StringBuilder? value) => Written += (value?.Length ?? 0) + 1;
    }
}
