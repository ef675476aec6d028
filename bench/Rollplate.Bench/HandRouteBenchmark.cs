using System.Globalization;
using System.Numerics;
using Rollplate;
using Rollplate.Engine.Core;
using Rollplate.Engine.Hosting;
using Rollplate.Engine.Input;
using Rollplate.Game.Level;

namespace Rollplate.Bench;

/// <summary>
/// Writes a keyboard-only input file that clears a level in joystick mode, the way a person plays it: arrow keys
/// only, each either held or not, changed at most every <c>--every</c> frames (default 15, a quarter of a second).
/// Which keys to hold is read off the level's routes by the autopilot, but nothing of its fine stick reaches the
/// game: the axes are what the held keys make. The file is then played back on its own (no autopilot) and kept only
/// when that run reaches the goal. Options: <c>--level N</c>, <c>--seed S</c> (default 1), <c>--out FILE</c>.
/// <c>dotnet run -c Release --project bench/Rollplate.Bench -- hand --level 4 --out L4.replay.jsonl</c>
/// </summary>
public sealed class HandRouteBenchmark : IBenchmark
{
    private const float MaxSeconds = 300f;

    public string Name => "hand";

    public void Run(TextWriter output, string[] args)
    {
        int level = int.Parse(FramesBareChild.Arg(args, "--level") ?? "4", CultureInfo.InvariantCulture);
        ulong seed = ulong.Parse(FramesBareChild.Arg(args, "--seed") ?? "1", CultureInfo.InvariantCulture);
        int every = int.Parse(FramesBareChild.Arg(args, "--every") ?? "15", CultureInfo.InvariantCulture);
        string path = FramesBareChild.Arg(args, "--out") ?? $"L{level}_joystick_keys.replay.jsonl";
        string scene = "Level " + level;

        var lines = new List<string>
        {
            $"// {scene}, joystick mode, seed {seed}: arrow keys only, held or let go at most every {every} frames.",
            "// Written by the bench's hand command; play it with the same seed in joystick mode.",
        };
        string outcome = Record(scene, seed, every, lines);
        output.WriteLine($"{scene}: recorded run {outcome}, {lines.Count - 2} key changes");
        if (outcome != LevelRunRecord.Goal) return;
        File.WriteAllLines(path, lines);
        string replayed = Replay(scene, seed, path);
        output.WriteLine($"{scene}: {path} played back alone: {replayed}");
    }

    private static Runtime NewRun(string scene, ulong seed, bool autoplay)
    {
        var options = new LaunchOptions { Scene = scene, Headless = true, Seed = seed, SeedGiven = true, Autoplay = autoplay, Language = "English" };
        Runtime runtime = GameSetup.CreateRuntime(options, headless: true);
        runtime.Log.Output = null;
        runtime.Store.SetString("Control", "Joystick");
        GameSetup.InstallPlay(runtime, options, headless: true);
        return runtime;
    }

    private static string Record(string scene, ulong seed, int every, List<string> lines)
    {
        using Runtime runtime = NewRun(scene, seed, autoplay: true);
        var hand = new KeysOnly(runtime, Autopilot.Of(runtime)!, every, lines);
        runtime.InputModules.Add(hand);
        if (!runtime.Scenes.LoadNow(scene)) return "no scene";
        new HeadlessHost(runtime).RunUntil(() => runtime.QuitRequested, MaxSeconds);
        if (Autopilot.Of(runtime)!.Restarts > 0) return "with a restart";
        return LevelRunRecord.For(runtime).Outcome;
    }

    /// <summary>Plays the file alone, as <c>--replay</c> does; the run's outcome.</summary>
    public static string Replay(string scene, ulong seed, string path)
    {
        using Runtime runtime = NewRun(scene, seed, autoplay: false);
        InputReplay.Install(runtime, path);
        if (!runtime.Scenes.LoadNow(scene)) return "no scene";
        new HeadlessHost(runtime).RunUntil(() => LevelRunRecord.For(runtime).Outcome != LevelRunRecord.None, MaxSeconds);
        return LevelRunRecord.For(runtime).Outcome;
    }

    /// <summary>After the autopilot: turns its stick into held arrow keys, decided every few frames, and writes the
    /// axes those keys make (as the desktop does), so the game sees keys alone.</summary>
    private sealed class KeysOnly(Runtime runtime, Autopilot pilot, int every, List<string> lines) : IInputModule
    {
        private static readonly string[] Arrows = [KeyNames.Left, KeyNames.Right, KeyNames.Down, KeyNames.Up];
        private readonly DesktopControls _controls = new() { UseWasd = false };
        private int _frame;
        private int _x, _y;
        private string _written = "";

        public void BeginFrame()
        {
            if (_frame % every == 0)
            {
                Vector2 s = pilot.Stick;
                _x = Decide(_x, s.X);
                _y = Decide(_y, s.Y);
            }
            InputState input = runtime.Input;
            Hold(input, KeyNames.Left, _x < 0);
            Hold(input, KeyNames.Right, _x > 0);
            Hold(input, KeyNames.Down, _y < 0);
            Hold(input, KeyNames.Up, _y > 0);
            Vector2 keys = _controls.KeyDirection(input);
            input.SetAxis(DesktopControls.HorizontalAxis, keys.X);
            input.SetAxis(DesktopControls.VerticalAxis, keys.Y);
            string held = string.Join(", ", Arrows.Where(input.GetKey).Select(k => $"\"{k}\""));
            if (held != _written)
            {
                lines.Add($"{{\"frame\": {_frame}, \"keys\": [{held}]}}");
                _written = held;
            }
            _frame++;
        }

        /// <summary>A key goes down for a clear push and comes up once the push has mostly gone.</summary>
        private static int Decide(int now, float stick) =>
            stick > 0.5f ? 1 : stick < -0.5f ? -1 : (now > 0 && stick > 0.2f) || (now < 0 && stick < -0.2f) ? now : 0;

        private static void Hold(InputState input, string key, bool down)
        {
            if (down && !input.GetKey(key)) input.KeyDown(key);
            else if (!down && input.GetKey(key)) input.KeyUp(key);
        }
    }
}
