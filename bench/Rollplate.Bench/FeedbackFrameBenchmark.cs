/*
 * Builds one scene in code, drives it for 3,600 headless frames and prints averages over the last
 * 3,000. Run loads the empty scene from BenchScenes, then adds animators that share two
 * controllers and audio sources that share two clips. The local function Frame makes the scripted
 * changes due at a frame number and runs the host once, so the warm-up and the measured loop
 * differ only in the numbers they pass. Flag names, the child name Lights and the track order in
 * Controllers must stay in step with Run.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Rollplate.Engine.Animation;
using Rollplate.Engine.Audio;
using Rollplate.Engine.Core;
using Rollplate.Engine.Hosting;
using Rollplate.Engine.Input;

namespace Rollplate.Bench;

/// <summary>
/// Headless frames with 200 animators (flashing loops and once-clips switched by flags), 100 audio
/// sources (loops, restarts and overlapping one-shots) and scripted keys tilting the virtual phone:
/// time per frame and managed bytes allocated per frame in steady state (goal: 0). Options:
/// <c>--no-flags</c>, <c>--no-sound</c>, <c>--no-blink</c> leave out flag switching, sound, or the
/// visibility track (whose activation changes run the engine's enable/disable hooks).
/// </summary>
public sealed class FeedbackFrameBenchmark : IBenchmark
{
    public string Name => "audio-animation-input";

    public void Run(TextWriter output, string[] args)
    {
        using var runtime = new Runtime(new EngineOptions { Seed = 1, Language = "English" });
        runtime.Log.Output = null;
        using var host = new HeadlessHost(runtime);
        var scenes = new BenchScenes();
        runtime.Scenes.AddSource(scenes);
        runtime.Scenes.LoadNow("Bench");
        ScriptedInput input = ScriptedInput.Install(runtime);
        AudioModule audio = AudioModule.For(runtime);

        AnimatorController flashing = Controllers.Flashing();
        // Both indexes depend on how the controller is built: state 1 holds the clip, and Flashing
        // lists the Lights track first. One removal serves all flashing animators, as they share
        // this controller.
        if (args.Contains("--no-blink")) flashing.States[1].Clip!.Tracks.RemoveAt(0); // blinking activates and deactivates children
        AnimatorController flying = Controllers.Flying();
        var animators = new List<Animator>();
        for (int i = 0; i < 200; i++)
        {
            var o = new SceneObject("anim" + i);
            // The name must equal the Path of the visibility track in Flashing.
            new SceneObject("Lights").Transform.SetParent(o.Transform, false);
            Animator a = o.AddComponent<Animator>();
            a.Controller = i % 2 == 0 ? flashing : flying;
            animators.Add(a);
        }
        AudioClip loop = Synth.Hum(seconds: 0.5f), shot = Synth.Click();
        var sources = new List<AudioSource>();
        for (int i = 0; i < 100; i++)
        {
            AudioSource s = new SceneObject("src" + i).AddComponent<AudioSource>();
            s.Clip = loop;
            s.Loop = i % 3 == 0;
            sources.Add(s);
        }
        // Neither key is released, so both stay held through the warm-up and the measured frames.
        input.Press("right");
        input.Press("up");

        void Frame(int f)
        {
            if (f % 30 == 0 && !args.Contains("--no-flags"))
            {
                // Frames 0 to 29 give 0 and switch on, 30 to 59 give 1 and switch off, and 60
                // switches on again.
                bool on = f / 30 % 2 == 0;
                foreach (Animator a in animators) a.SetBool(a.Controller == flashing ? "StartFlashing" : "StartFlying", on);
            }
            // A stride of 10 from f % 10 reaches each source once in 10 frames: frame 23 handles
            // 3, 13, 23 and so on up to 93.
            for (int i = f % 10; i < sources.Count && !args.Contains("--no-sound"); i += 10)
            {
                if (i % 3 != 0) sources[i].Play();
                sources[i].PlayOneShot(shot, 0.5f);
            }
            // Frame 120 stops source 2, frame 180 source 3. This follows the plays, so a source
            // started in the same frame is stopped before the host runs.
            if (f % 60 == 0) sources[f / 60 % sources.Count].Stop();
            host.RunFrame();
        }

        for (int f = 0; f < 600; f++) Frame(f); // warm up: pools, caches, bindings
        const int frames = 3000;
        long before = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        // Counting on from 600 keeps the 10, 30 and 60 frame cycles unbroken; 3,000 frames hold 50
        // whole flag cycles of 60.
        for (int f = 600; f < 600 + frames; f++) Frame(f);
        double seconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
        // Counts this thread only, and is read before the report lines so that their strings stay
        // out of the figure.
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"frame time: {seconds / frames * 1e6:0.0} us ({animators.Count} animators, {sources.Count} sources, {audio.PlayingVoiceCount} voices at the end)"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"allocated per frame: {bytes / (double)frames:0.0} bytes"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"phone reading at the end: {runtime.Input.Acceleration.X:0.000}, {runtime.Input.Acceleration.Y:0.000}, {runtime.Input.Acceleration.Z:0.000}"));
    }

    private static class Controllers
    {
        /// <summary>
        /// The scale track starts and ends at One, so the loop wraps without a jump in size.
        /// </summary>
        public static AnimatorController Flashing() => AnimatorController.Switched("flashing", "StartFlashing", "Flashing", new AnimationClip
        {
            Name = "flash",
            Loop = true,
            Length = 0.4f,
            Tracks =
                [
                    new AnimationTrack { Path = "Lights", Property = AnimatedProperty.Visible, Keys = [new() { Time = 0f, Visible = true }, new() { Time = 0.2f, Visible = false }] },
                    new AnimationTrack { Property = AnimatedProperty.Scale, Keys = [new() { Time = 0f, Value = Vector3.One }, new() { Time = 0.2f, Value = new Vector3(1.2f), Ease = Ease.InOutSine }, new() { Time = 0.4f, Value = Vector3.One }] },
                ],
        });

        public static AnimatorController Flying() => AnimatorController.Switched("flying", "StartFlying", "Flying", new AnimationClip
        {
            Name = "fly",
            Tracks =
                [
                    new AnimationTrack { Property = AnimatedProperty.Position, Relative = true, Keys = [new() { Time = 0f }, new() { Time = 0.3f, Value = new Vector3(0, 3, 0), Ease = Ease.OutQuad }] },
                    new AnimationTrack { Property = AnimatedProperty.Rotation, Relative = true, Keys = [new() { Time = 0f }, new() { Time = 0.3f, Value = new Vector3(0, 360, 0) }] },
                ],
        });
    }

    private sealed class BenchScenes : ISceneSource
    {
        public IEnumerable<string> SceneNames => ["Bench"];
        public bool Contains(string sceneName) => sceneName == "Bench";
        public object Prepare(string sceneName) => sceneName;
        /// <summary>
        /// An empty list is enough, since Run adds its objects after the load.
        /// </summary>
        public IReadOnlyList<SceneObject> Build(string sceneName, object prepared, Runtime runtime) => [];
    }
}
