using Rollplate.Engine.Core;
using Rollplate.Engine.Rendering;

namespace Rollplate.Game.Level;

/// <summary>
/// For reviewing levels: saves a picture of every plate as it comes into play (once the camera has settled
/// after the sweep in or the move to the next plate) and one when the run is decided, named
/// "&lt;scene&gt; plate N.png" and "&lt;scene&gt; end.png" in the folder given. Watches the level
/// controller at the start of every frame; steers nothing.
/// </summary>
public sealed class PlateShots : IInputModule
{
    /// <summary>Seconds after a plate comes into play (or the run is decided) before its picture is taken, once
    /// the camera has stopped moving.</summary>
    public const float SettleSeconds = 1.0f;

    private readonly Runtime _runtime;
    private readonly string _folder;
    private GameController? _controller;
    private int _plateSeen;
    private bool _endSeen;
    private string? _pendingName;
    private float _pendingAt;

    private PlateShots(Runtime runtime, string folder)
    {
        _runtime = runtime;
        _folder = folder;
    }

    /// <summary>Pictures taken so far (full paths), in order.</summary>
    public List<string> Taken { get; } = new();

    public static PlateShots Install(Runtime runtime, string folder)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        var shots = new PlateShots(runtime, folder);
        runtime.InputModules.Add(shots);
        return shots;
    }

    public void BeginFrame()
    {
        GameController? c = Controller();
        if (c == null) return;
        float now = _runtime.Time.Time;
        bool settled = !c.isPrelimStateCamMoving && !c.isCamMove;
        if (_pendingName != null && now >= _pendingAt && settled)
        {
            string path = Path.Combine(_folder, _pendingName + ".png");
            ScreenCapture.Capture(_runtime, path);
            Taken.Add(Path.GetFullPath(path));
            _pendingName = null;
        }
        if (c.isRunOver && !_endSeen)
        {
            _endSeen = true;
            Queue($"{c.SceneObject.Scene?.Name} end", now);
        }
        else if (!c.isRunOver && c.currentPlatesNum > _plateSeen)
        {
            _plateSeen = c.currentPlatesNum;
            Queue($"{c.SceneObject.Scene?.Name} plate {_plateSeen}", now);
        }
    }

    // A later event takes the place of one not yet taken: the picture is of what is in play.
    private void Queue(string name, float now)
    {
        _pendingName = name;
        _pendingAt = now + SettleSeconds;
    }

    private GameController? Controller()
    {
        if (_controller != null && !_controller.IsDestroyed && _controller.SceneObject.Scene == _runtime.Scenes.ActiveScene) return _controller;
        _controller = _runtime.Scenes.ActiveScene.FindComponent<GameController>();
        _plateSeen = 0;
        _endSeen = false;
        _pendingName = null;
        return _controller;
    }
}
