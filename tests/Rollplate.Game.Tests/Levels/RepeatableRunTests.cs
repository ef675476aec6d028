using System.Globalization;
using Rollplate.Game.Level;
using Rollplate.Game.Tests.App;
using Rollplate.Game.Tests.Level;

namespace Rollplate.Game.Tests.Levels;

/// <summary>
/// A headless run with the same seed and frame time repeats to the last bit: every physics step's body states and
/// contacts (the trace's step lines) come out the same in one process with other physics worlds made before, between
/// and alongside, and from one process to the next. Level 4 at 144 frames a second: a ball rolling over two moving
/// boards at once, where the order Jitter happened to meet the pairs once decided what came out (the first difference
/// was a single rounding, 15 s in).
/// </summary>
public sealed class RepeatableRunTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "rollplate-repeat-" + Guid.NewGuid().ToString("N"));

    public RepeatableRunTests() => Directory.CreateDirectory(_root);

    public void Dispose()
    {
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
    }

    private string[] Args(string name) =>
    [
        "--headless", "--autoplay", "--scene", "Level 4", "--seed", "3", "--frame-time", "6.9444444", "--frames", "2400",
        "--trace", Path.Combine(_root, name + ".jsonl"), "--trace-steps", "--data-dir", Path.Combine(_root, name),
    ];

    private string Trace(string name)
    {
        string text = File.ReadAllText(Path.Combine(_root, name + ".jsonl"));
        Assert.True(text.Split('\n').Count(l => l.Contains("\"event\":\"step\"", StringComparison.Ordinal)) > 700, $"run {name} traced too few steps");
        return text;
    }

    [Fact]
    public void A_run_repeats_in_one_process_with_other_physics_worlds_made_before_between_and_alongside()
    {
        PlayAWhile("Level 2", frames: 120);
        Assert.Equal(0, Program.Main(Args("first")));
        PlayAWhile("Level 6", frames: 120);
        using var stop = new CancellationTokenSource();
        // Other worlds made and stepped on another thread all through the second run.
        Exception? failed = null;
        var alongside = new Thread(() =>
        {
            try
            {
                while (!stop.IsCancellationRequested) PlayAWhile("Level 8", frames: 60);
            }
            catch (Exception ex)
            {
                failed = ex;
            }
        });
        alongside.Start();
        int second;
        try
        {
            second = Program.Main(Args("second"));
        }
        finally
        {
            stop.Cancel();
            alongside.Join();
        }
        Assert.Null(failed);
        Assert.Equal(0, second);
        AssertSame(Trace("first"), Trace("second"), "second");
    }

    [Fact]
    [Trait("Runs", "Game")]
    public void A_run_repeats_from_one_process_to_the_next()
    {
        // Each process seeds its hashing afresh; before the fix about one run in two differed from the others.
        const int runs = 6;
        var results = new (int ExitCode, string Errors)[runs];
        Parallel.For(0, runs, i => results[i] = GameRun.StartProcess(new Dictionary<string, string?>(), Args("run" + i)));
        for (int i = 0; i < runs; i++) Assert.True(results[i].ExitCode == 0, $"run {i} ended with {results[i].ExitCode}: {results[i].Errors}");
        string first = Trace("run0");
        for (int i = 1; i < runs; i++) AssertSame(first, Trace("run" + i), "run" + i);
    }

    // The first differing line, not two 5 MB strings.
    private static void AssertSame(string expected, string actual, string name)
    {
        if (expected == actual) return;
        string[] a = expected.Split('\n'), b = actual.Split('\n');
        int n = 0;
        while (n < a.Length && n < b.Length && a[n] == b[n]) n++;
        string Line(string[] lines) => n < lines.Length ? lines[n] : "(end of trace)";
        Assert.Fail($"{name} differs from line {(n + 1).ToString(CultureInfo.InvariantCulture)} on:\nexpected {Line(a)}\nactual   {Line(b)}");
    }

    private static void PlayAWhile(string scene, int frames)
    {
        using var rig = new ContentRig(7);
        Rollplate.Engine.Input.ScriptedInput.Install(rig.Runtime);
        Autopilot.Install(rig.Runtime);
        Assert.True(rig.Runtime.Scenes.LoadNow(scene), rig.Problems);
        rig.Host.RunFrames(frames);
    }
}
