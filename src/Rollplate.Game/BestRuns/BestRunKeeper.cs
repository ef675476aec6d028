using System.Numerics;
using Rollplate.Engine.Content;
using Rollplate.Engine.Core;
using Rollplate.Engine.Input;
using Rollplate.Engine.Rendering;
using Rollplate.Engine.Ui;
using Rollplate.Game.Level;
using Rollplate.Game.State;

namespace Rollplate.Game.BestRuns;

/// <summary>
/// Keeps a level's best run and races its ghost. Every run records the input of each frame and, from the hand-over,
/// the ball's pose on its plate at <see cref="SampleRate"/> a second; a clear that sets the best time replaces
/// <c>runs/LEVEL.best</c>. When the level has a best run (of this version of the level) and the ghost is switched on,
/// a see-through ball rolls it from the hand-over: its own material, no shadow, no collider, so it touches nothing and
/// changes nothing of the run. Buffers are made when the level loads, so recording and the ghost allocate nothing a frame.
/// </summary>
[RunOrder(1000)]
public sealed class BestRunKeeper : Behaviour
{
    /// <summary>Poses a second kept of a run.</summary>
    public const float SampleRate = 30f;

    /// <summary>Seconds of play a recording holds before it stops (the run goes on, and is not kept).</summary>
    public const float MaxSeconds = 1800f;

    /// <summary>The ghost's look: violet glass with a glow, unlike every ball look and clear on wood, white track and blue rails.</summary>
    public static readonly Color GhostColor = new(0.5f, 0.36f, 1f, 0.62f);

    /// <summary>The pause panel's ghost switch label.</summary>
    public Text ghostSwitchLabel = null!;

    private const string GhostOnKey = "pause.ghostOn", GhostOffKey = "pause.ghostOff";

    private string _level = "";
    private byte[] _hash = [];
    private GameController _controller = null!;
    private LevelRunTimer _timer = null!;
    // Room from the start for the longest shipped level at a careful pace (about two and a half minutes), so a run
    // does not grow its buffers mid-level.
    private RunSample[] _samples = new RunSample[(int)(SampleRate * 180)];
    private RunFrame[] _frames = new RunFrame[60 * 180];
    private int _sampleCount, _frameCount;
    private bool _recordingFull, _saved;
    private BestRun? _best;
    private SceneObject? _ghost;
    private ushort[] _keyBits = [];
    private bool _ghostOn;
    private RunStart _start;
    private BestRunWatch? _watch;
    private BestRunWriter _writer = null!;
    private float _watchEndsAt = float.NaN;

    /// <summary>Seconds the level-clear panel is watched after a replayed run's last frame before the level select.</summary>
    public const float WatchLingerSeconds = 4f;

    /// <summary>Shown while a best run is being watched (how to leave).</summary>
    [Optional] public SceneObject? watchBanner;

    /// <summary>The ghost ball while one rolls (null when the level has no usable best run or the ghost is off).</summary>
    public SceneObject? Ghost => _ghost;

    /// <summary>The best run the ghost rolls (null: none).</summary>
    public BestRun? Best => _best;

    protected override void OnCreate()
    {
        _level = Runtime.Scenes.ActiveSceneName;
        _hash = LevelVersion.Of(Runtime, _level);
        _controller = RequireComponent<GameController>();
        _timer = RequireComponent<LevelRunTimer>();
        _keyBits = new ushort[BestRunFile.KeyBitCount];
        for (int i = 0; i < _keyBits.Length; i++) _keyBits[i] = (ushort)(1 << i);
        // Before anything of the level draws a random number: a replay puts the source back here.
        _watch = BestRunWatch.Of(Runtime) is { } w && w.Run.Level == _level ? w : null;
        if (_watch != null)
        {
            Runtime.Random.State = _watch.Run.Start.Random;
            _watch.SetLevelClock(); // and the clock, for what is timed on it (lifts, sliders)
        }
        _start = new RunStart(Runtime.Random.State, Runtime.Time.StepLag, PlayerPrefManager.GetControl(), PlayerPrefManager.GetTiltSensitivity(), PlayerPrefManager.GetBallUsedName(), Runtime.Time.TimeAsDouble);
        watchBanner?.SetActive(_watch != null);
        _writer = new BestRunWriter(PayloadRoomFor(_samples.Length, _frames.Length));
        _writer.Warm(_level);
        BestRunWatch.Forget(Runtime, _level); // made now, so forgetting it again at the goal allocates nothing
    }

    // What a run filling the buffers deflates to, with room to spare: a run's input and poses pack to about half.
    private static int PayloadRoomFor(int samples, int frames) => 4096 + (samples * 29 + frames * 35) / 4 * 3;

    /// <summary>True while this level replays its best run for the player to watch.</summary>
    public bool Watching => _watch != null;

    protected override void OnStart()
    {
        bool show = _ghostOn = PlayerPrefManager.GetShowGhost() && _watch == null;
        ShowSwitch(show);
        if (show) LoadGhost();
    }

    protected override void OnFrame()
    {
        if (_watch != null)
        {
            StepWatch(_watch);
            return;
        }
        RecordFrame();
        if (_timer.Running) RecordSamples();
        else if (_timer.IsNewBest && !_saved) Save();
        MoveGhost();
    }

    /// <summary>The pause panel's ghost switch: kept in the settings; off hides the ghost at once, on brings it from the
    /// next run.</summary>
    public void PressGhostSwitch()
    {
        bool show = _ghostOn = !_ghostOn;
        PlayerPrefManager.SetShowGhost(show);
        ShowSwitch(show);
        if (!show && _ghost != null) _ghost.SetActive(false);
        else if (show && _ghost != null) _ghost.SetActive(_timer.Running || _timer.Seconds > 0);
    }

    // The viewer leaves with Esc, or the level select comes back a moment after the run's last frame.
    private void StepWatch(BestRunWatch watch)
    {
        InputState input = Runtime.Input;
        if (input.DeviceEscapePressed || input.GetKeyDown(KeyNames.Escape))
        {
            watch.End(toLevelSelect: true);
            return;
        }
        if (!watch.Replay.Done) return;
        if (float.IsNaN(_watchEndsAt)) _watchEndsAt = Runtime.Time.RealTime + WatchLingerSeconds;
        if (Runtime.Time.RealTime >= _watchEndsAt) watch.End(toLevelSelect: true);
    }

    protected override void OnDestroyed() => _watch?.End(toLevelSelect: false);

    private void ShowSwitch(bool show) => ghostSwitchLabel.Value = TextLibrary.For(Runtime).Get(show ? GhostOnKey : GhostOffKey);

    private void LoadGhost()
    {
        BestRun? best = BestRunFile.TryRead(Runtime.Files, _level, out string? problem);
        if (best == null)
        {
            if (problem != null) Runtime.Log.Warning($"The best run of {_level} ({BestRunFile.NameFor(_level)}) is not used: {problem}. No ghost this time.");
            return;
        }
        if (!best.LevelHash.AsSpan().SequenceEqual(_hash))
        {
            Runtime.Log.Info($"The best run of {_level} was played on an older version of the level: no ghost.");
            return;
        }
        if (best.SampleCount == 0 || best.Samples.Any(s => s.Plate >= _controller.plates.Count))
        {
            Runtime.Log.Warning($"The best run of {_level} names plates the level does not have: no ghost.");
            return;
        }
        _best = best;
        _ghost = MakeGhost();
        _ghost.SetActive(false);
    }

    private SceneObject MakeGhost()
    {
        var ghost = new SceneObject("Ghost ball");
        ghost.AddComponent<MeshFilter>().Mesh = Meshes.Sphere(0.5f, 24, 12);
        var material = new Material("ghost ball", GhostColor) { Transparent = true, Specular = 0.6f, Shininess = 48f, Emission = new Color(0.1f, 0.08f, 0.36f, 1f) };
        MeshRenderer r = MeshRenderer.Add(ghost, ghost.GetComponent<MeshFilter>()!.Mesh!, material);
        r.CastShadows = false;
        r.ReceiveShadows = false;
        return ghost;
    }

    private void MoveGhost()
    {
        if (_ghost == null || _best == null || !_ghostOn) return;
        if (!_timer.Running && _timer.Seconds <= 0) return;
        if (!_ghost.ActiveSelf)
        {
            _ghost.SetActive(true);
            LevelRunRecord.For(Runtime).Ghost = true;
            SceneObject ball = _controller.presetBalluse;
            float size = ball.GetComponentInChildren<MeshRenderer>()?.Bounds.Size.X ?? 0.9f;
            _ghost.Transform.LocalScale = new Vector3(size > 0.05f ? size : 0.9f);
        }
        float at = (float)_timer.Seconds * _best.SampleRate;
        int i = Math.Clamp((int)at, 0, _best.SampleCount - 1);
        int j = Math.Min(i + 1, _best.SampleCount - 1);
        float f = Math.Clamp(at - i, 0f, 1f);
        RunSample a = _best.Samples[i], b = _best.Samples[j];
        Transform pa = _controller.plates[a.Plate].Transform, pb = _controller.plates[b.Plate].Transform;
        Vector3 wa = Vector3.Transform(a.Position, pa.LocalToWorld), wb = Vector3.Transform(b.Position, pb.LocalToWorld);
        Quaternion ra = pa.Rotation * a.Rotation, rb = pb.Rotation * b.Rotation;
        _ghost.Transform.Position = Vector3.Lerp(wa, wb, f);
        _ghost.Transform.Rotation = Quaternion.Slerp(ra, rb, f);
    }

    private void RecordFrame()
    {
        if (_recordingFull) return;
        if (_frameCount == _frames.Length && !Grow(ref _frames)) return;
        InputState input = Runtime.Input;
        ushort keys = 0;
        // Kept by action: a run on rebound keys replays on the keys the actions have when it is watched.
        for (int k = 0; k < _keyBits.Length; k++)
            if (input.GetKey(BestRunFile.KeyOf(k, input.Bindings))) keys |= _keyBits[k];
        byte buttons = (byte)((input.PointerHeld ? 1 : 0) | (input.PointerSecondaryHeld ? 2 : 0));
        var axes = new Vector2(input.GetAxis(DesktopControls.HorizontalAxis), input.GetAxis(DesktopControls.VerticalAxis));
        if (Runtime.Time.ScaledFrameTime == 0f) buttons |= RunFrame.PausedBit;
        _frames[_frameCount++] = new RunFrame(Runtime.Time.UnscaledFrameTime, input.Acceleration, axes, input.PointerPosition, buttons, keys);
    }

    private void RecordSamples()
    {
        if (_recordingFull) return;
        SceneObject ball = _controller.presetBalluse;
        if (ball == null || ball.IsDestroyed || !ball.ActiveInHierarchy) return;
        int plate = PlateInPlay();
        Transform p = _controller.plates[plate].Transform;
        Matrix4x4.Invert(p.LocalToWorld, out Matrix4x4 toPlate);
        var sample = new RunSample((byte)plate, Vector3.Transform(ball.Transform.Position, toPlate), Quaternion.Inverse(p.Rotation) * ball.Transform.Rotation);
        // One sample per 1/30 s of the clock; a long frame repeats the pose so sample i stays at i / 30 s.
        while (_sampleCount <= _timer.Seconds * SampleRate)
        {
            if (_sampleCount == _samples.Length && !Grow(ref _samples)) return;
            _samples[_sampleCount++] = sample;
        }
    }

    private int PlateInPlay()
    {
        List<SceneObject> plates = _controller.plates;
        for (int i = plates.Count - 1; i >= 0; i--)
            if (plates[i].GetComponent<Accelerometer>() is { isTiltable: true }) return i;
        return Math.Clamp(_controller.currentPlatesNum - 1, 0, plates.Count - 1);
    }

    private bool Grow<T>(ref T[] buffer)
    {
        long limit = typeof(T) == typeof(RunSample) ? (long)(MaxSeconds * SampleRate) : (long)(MaxSeconds * 240);
        if (buffer.Length >= limit)
        {
            _recordingFull = true;
            Runtime.Log.Info($"{_level}: the run is longer than {MaxSeconds / 60f:0} minutes; it is not kept as a best run.");
            return false;
        }
        Array.Resize(ref buffer, (int)Math.Min(buffer.Length * 2L, limit));
        _writer.Reserve(PayloadRoomFor(_samples.Length, _frames.Length));
        return true;
    }

    private void Save()
    {
        _saved = true;
        if (_recordingFull || _sampleCount == 0) return;
        var run = new BestRun(_level, _hash, _timer.Seconds, SampleRate, _samples, _sampleCount, _frames, _frameCount, _start);
        try
        {
            _writer.Write(Runtime.Files, run);
            BestRunWatch.Forget(Runtime, _level); // the level select reads the new one
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Runtime.Log.Error($"The best run of {_level} cannot be kept ({ex.Message}); its time is kept all the same.");
        }
    }
}
