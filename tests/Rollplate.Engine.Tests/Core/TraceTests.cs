/*
 * Checks the runtime's event trace: the JSON lines it writes, its state before it is opened and
 * what happens when its stream fails. The first test traces a short scripted run into memory,
 * closes the trace and parses the text line by line. The failure test feeds the trace a stream
 * that throws on write and expects the runtime to carry on with tracing turned off.
 */
using System.Text.Json;
using Rollplate.Engine.Core;

namespace Rollplate.Engine.Tests.Core;

public class TraceTests
{
    [Fact]
    public void TraceWritesOneStampedJsonLinePerEvent()
    {
        using var t = new TestRuntime();
        var buffer = new KeepOpenStream();
        // Opened after the runtime has loaded its empty scene, so the scene event looked for below
        // comes from loading A.
        t.Runtime.Trace.Open(buffer);
        t.Scenes.Add("A", rt => [SceneObject.CreateDetached(rt, "thing")]);
        t.Runtime.Scenes.LoadNow("A");
        SceneObject thing = t.Runtime.Scenes.ActiveScene.Find("thing")!;
        var r = thing.AddComponent<Recorder>();
        r.CallLater(nameof(Recorder.Ping), 0.01f);
        // Three frames carry the clock past the 0.01 s delay, so the call event is in the trace
        // before the object is deactivated.
        t.Host.RunFrames(3);
        thing.SetActive(false);
        // Closing comes before reading, so that buffered lines have reached the stream.
        t.Runtime.Trace.Close();

        string[] lines = System.Text.Encoding.UTF8.GetString(buffer.ToArray()).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var events = lines.Select(l => JsonDocument.Parse(l).RootElement).ToList();
        // The three stamps are required on each line whatever its event type; the fields checked
        // afterwards depend on the type.
        Assert.All(events, e =>
        {
            Assert.True(e.TryGetProperty("clock", out _));
            Assert.True(e.TryGetProperty("real", out _));
            Assert.True(e.TryGetProperty("frame", out _));
        });
        Assert.Contains(events, e => e.GetProperty("event").GetString() == "scene" && e.GetProperty("name").GetString() == "A");
        Assert.Contains(events, e => e.GetProperty("event").GetString() == "call" && e.GetProperty("operation").GetString() == "Ping");
        Assert.Contains(events, e => e.GetProperty("event").GetString() == "deactivate" && e.GetProperty("path").GetString() == "thing");
    }

    [Fact]
    public void TraceIsOffByDefault()
    {
        using var t = new TestRuntime();
        Assert.False(t.Runtime.Trace.Enabled);
        t.Runtime.Trace.Write("x", "k", "v"); // a no-op, not a crash
    }

    /// <summary>
    /// Ignores disposal, so the stream stays open even if closing the trace disposes it.
    /// </summary>
    private sealed class KeepOpenStream : MemoryStream
    {
        protected override void Dispose(bool disposing) { }
    }
}

/// <summary>
/// Uses a bare Runtime because nothing here needs frames or scenes.
/// </summary>
public sealed class TraceFailureTests
{
    [Fact]
    public void A_trace_whose_writes_fail_stops_with_one_error_and_the_run_goes_on()
    {
        using var runtime = new Runtime(new EngineOptions { Language = "English" });
        runtime.Log.Output = null;
        runtime.Trace.Open(new FullStream());
        // Several writes are made so that an error logged per write would give a count above one.
        for (int i = 0; i < 3; i++) runtime.Trace.Write("click", "path", "a/b");
        // Forces out what is still buffered, so the failure has happened by the time the state is
        // read.
        runtime.Trace.Flush();
        Assert.NotNull(runtime.Trace.Error);
        Assert.False(runtime.Trace.Enabled);
        Assert.Equal(1, runtime.Log.ErrorCount);
        // Closing a trace that has already failed must not throw.
        runtime.Trace.Close();
    }

    /// <summary>A stream that takes no bytes, as a full disk would.</summary>
    private sealed class FullStream : MemoryStream
    {
        /// <summary>
        /// The array, span and single-byte forms all throw, so the failure does not depend on which
        /// one the trace's writer uses.
        /// </summary>
        public override void Write(byte[] buffer, int offset, int count) => throw new IOException("No space left on device");
        public override void Write(ReadOnlySpan<byte> buffer) => throw new IOException("No space left on device");
        public override void WriteByte(byte value) => throw new IOException("No space left on device");
    }
}
