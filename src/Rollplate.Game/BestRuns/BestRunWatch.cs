using Rollplate.Engine.Core;
using Rollplate.Engine.Storage;
using Rollplate.Game.Level;
using Rollplate.Game.State;
using K = Rollplate.Game.State.PlayerPrefKeys;

namespace Rollplate.Game.BestRuns;

/// <summary>
/// Watching a level's best run from the level select: the level is loaded with the run's input replayed
/// (<see cref="BestRunReplay"/>), the ghost off, and the game's settings swapped for a copy holding the run's control
/// mode, sensitivity and ball, so the replay repeats the run exactly and nothing it does (the coins of its goal, a
/// switch it pressed) touches the player's own. <see cref="End"/> (at the end of the run, on Esc, or when the level
/// goes) puts the settings and the devices back and returns to the level select.
/// </summary>
public sealed class BestRunWatch
{
    private readonly Runtime _runtime;
    private readonly ISettingsStore _playerStore;
    private readonly Autopilot? _pilot;
    private bool _ended;
    private double _clockShift; // how far the level's clock was set back (put forward again at the end)

    private BestRunWatch(Runtime runtime, BestRun run, BestRunReplay replay, ISettingsStore playerStore, Autopilot? pilot)
    {
        _runtime = runtime;
        Run = run;
        Replay = replay;
        _playerStore = playerStore;
        _pilot = pilot;
    }

    /// <summary>The run watched.</summary>
    public BestRun Run { get; }

    /// <summary>Its input.</summary>
    public BestRunReplay Replay { get; }

    /// <summary>The watch under way in <paramref name="runtime"/>, or null.</summary>
    public static BestRunWatch? Of(Runtime runtime) => runtime.Services.TryGet<BestRunWatch>() is { _ended: false } w ? w : null;

    /// <summary>
    /// Whether <paramref name="level"/> has a best run that can be watched: a file that reads whole (head, checksum,
    /// body) and was played on this version of the level. Each file is read once per run and size (the keeper forgets
    /// a level when it keeps a new run there), so the level select opens without reading every run each time.
    /// </summary>
    public static bool CanWatch(Runtime runtime, string level)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        string name = BestRunFile.NameFor(level);
        if (runtime.Files.KindOf(name) != EntryKind.Regular) return false;
        long size;
        using (FileStream? file = runtime.Files.OpenRead(name, BestRunFile.MaxFileBytes, out _, out _, setAside: false))
        {
            if (file == null) return false;
            size = file.Length;
        }
        UsableRuns known = UsableRuns.Of(runtime);
        if (known.TryGet(level, size, out bool usable)) return usable;
        usable = Usable(runtime, level, out _) != null;
        known.Set(level, size, usable);
        return usable;
    }

    /// <summary>Forgets what <see cref="CanWatch"/> found for <paramref name="level"/> (its file was just replaced).</summary>
    public static void Forget(Runtime runtime, string level)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        UsableRuns.Of(runtime).Forget(level);
    }

    // The kept run of the level when it reads and is of this version of the level; else null and the log line saying why.
    private static BestRun? Usable(Runtime runtime, string level, out string why)
    {
        BestRun? run = BestRunFile.TryRead(runtime.Files, level, out string? problem);
        if (run == null)
        {
            why = $"The best run of {level} cannot be watched: {problem ?? "there is none"}.";
            return null;
        }
        if (!run.LevelHash.AsSpan().SequenceEqual(LevelVersion.Of(runtime, level)))
        {
            why = $"The best run of {level} was played on an older version of the level: it cannot be watched.";
            return null;
        }
        why = "";
        return run;
    }

    /// <summary>Starts watching <paramref name="level"/>'s best run: the level loads at the end of this frame and its
    /// first frame is the replay's first. False (one log line) when there is no usable run.</summary>
    public static bool Start(Runtime runtime, string level)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (Of(runtime) != null) return false;
        BestRun? run = Usable(runtime, level, out string why);
        if (run == null)
        {
            UsableRuns.Of(runtime).Forget(level);
            runtime.Log.Warning(why);
            return false;
        }
        BestRunReplay replay;
        try
        {
            replay = BestRunReplay.For(runtime, run);
        }
        catch (FormatException ex)
        {
            UsableRuns.Of(runtime).Forget(level);
            runtime.Log.Warning($"The best run of {level} cannot be watched: its input does not read ({ex.Message}).");
            return false;
        }
        if (!runtime.Scenes.Load(level)) return false;
        ISettingsStore player = runtime.Store;
        FlushQuietly(runtime, player); // nothing the player did is left unsaved while the copy stands in
        runtime.Store = Copy(player, run.Start);
        var watch = new BestRunWatch(runtime, run, replay, player, Autopilot.Of(runtime));
        runtime.Services.Set(watch);
        // The input modules change once the level is there: a click may come from inside one of them (--press).
        runtime.Scenes.SceneLoaded += watch.OnSceneLoaded;
        runtime.Log.Info($"Watching the best run of {level} ({RunTimeText.ToHundredths(run.Seconds)} s).");
        return true;
    }

    /// <summary>Ends the watch (once): the player's settings and devices come back, and with
    /// <paramref name="toLevelSelect"/> the main menu opens on the level select.</summary>
    public void End(bool toLevelSelect)
    {
        if (_ended) return;
        _ended = true;
        _runtime.Scenes.SceneLoaded -= OnSceneLoaded;
        Replay.Uninstall();
        if (_clockShift != 0) _runtime.SetClock(Math.Max(0, _runtime.Time.TimeAsDouble + _clockShift));
        _clockShift = 0;
        _runtime.Store = _playerStore;
        if (_pilot != null && !_runtime.InputModules.Contains(_pilot)) _runtime.InputModules.Add(_pilot);
        if (_runtime.Time.TimeScale == 0f) _runtime.Time.TimeScale = 1f;
        if (toLevelSelect) Scenes.Load(SceneNames.MainMenu, "toSelectLevel", "true");
    }

    /// <summary>Sets the engine clock to where the kept run found it when its level was made (when the file says), so
    /// movements timed on the clock round as they did; <see cref="End"/> puts it forward again by as much.</summary>
    public void SetLevelClock()
    {
        double clock = Run.Start.Clock;
        if (!double.IsFinite(clock) || _clockShift != 0) return;
        _clockShift = _runtime.Time.TimeAsDouble - clock;
        _runtime.SetClock(clock);
    }

    private static void FlushQuietly(Runtime runtime, ISettingsStore store)
    {
        try
        {
            store.Flush();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            runtime.Log.Warning($"The settings could not be saved before the replay ({ex.Message}); they are saved when it ends.");
        }
    }

    // The level's first frame is the next one: the replay starts with it.
    private void OnSceneLoaded(Scene scene)
    {
        if (scene.Name != Run.Level || Replay.Armed) return;
        if (_pilot != null) _runtime.InputModules.Remove(_pilot);
        Replay.Install();
        Replay.Armed = true;
    }

    // The player's settings as they stand, but with the run's own way of steering and ball.
    private static MemorySettingsStore Copy(ISettingsStore player, RunStart start)
    {
        var copy = new MemorySettingsStore();
        if (player is MemorySettingsStore memory)
        {
            foreach (string key in memory.Keys)
            {
                if (!memory.TryGetValue(key, out SettingValue v)) continue;
                if (v.IsText) copy.SetString(key, v.Text!);
                else copy.SetInt(key, v.Int);
            }
        }
        copy.SetString(K.Control, start.Control == K.JoystickControl ? K.JoystickControl : K.DefaultControl);
        copy.SetString(K.TiltSensitivity, PlayerPrefManager.TiltSensitivityText(start.Sensitivity));
        if (start.Ball.Length > 0) copy.SetString(K.BallName, start.Ball);
        copy.SetString(K.ShowGhost, K.SoundOff);
        return copy;
    }

    /// <summary>What <see cref="CanWatch"/> found per level, with the size of the file it read.</summary>
    private sealed class UsableRuns
    {
        private readonly Dictionary<string, (long Size, bool Usable)> _found = new(StringComparer.Ordinal);

        public static UsableRuns Of(Runtime runtime)
        {
            UsableRuns? known = runtime.Services.TryGet<UsableRuns>();
            if (known == null) runtime.Services.Set(known = new UsableRuns());
            return known;
        }

        public bool TryGet(string level, long size, out bool usable)
        {
            usable = false;
            if (!_found.TryGetValue(level, out (long Size, bool Usable) f) || f.Size != size) return false;
            usable = f.Usable;
            return true;
        }

        public void Set(string level, long size, bool usable) => _found[level] = (size, usable);

        public void Forget(string level) => _found.Remove(level);
    }
}
