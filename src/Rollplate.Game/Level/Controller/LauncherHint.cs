using Rollplate.Engine.Core;
using Rollplate.Engine.Rendering;
using Rollplate.Game.Mechanisms;

namespace Rollplate.Game.Level.Controller;

/// <summary>
/// The spring launchers' hint: the first time in a run that a launcher on the plate in play comes into view, a line
/// under the top bar says how to pull it ("Hold Space or drag the blue pad…", with the key the player bound). It
/// stays <see cref="Seconds"/> seconds, goes a moment after the player first pulls, and waits under a panel.
/// </summary>
internal sealed class LauncherHint
{
    /// <summary>The hint's place under the level screen.</summary>
    public const string HintPath = "LevelUI/LauncherHint";

    /// <summary>How long the hint stays when the player does not pull.</summary>
    public const float Seconds = 7f;

    /// <summary>How long it stays once the player has pulled a launcher.</summary>
    public const float AfterPull = 1.2f;

    private readonly GameController _level;
    private readonly List<SpringPad> _pads = new();
    private SceneObject? _hint;
    private bool _done;
    private float _left = -1f; // seconds the hint still shows; below 0 while it has not come up

    public LauncherHint(GameController level) => _level = level;

    /// <summary>True while the hint is up.</summary>
    public bool Showing => _hint != null && _hint.ActiveSelf;

    /// <summary>Finds the level's launchers and the hint; a level without launchers never shows it.</summary>
    public void Prepare()
    {
        _hint = _level.Transform.Find(HintPath)?.SceneObject;
        _hint?.SetActive(false);
        _level.SceneObject.Scene?.FindComponents(_pads, includeInactive: true);
        if (_hint == null || _pads.Count == 0) _done = true;
    }

    /// <summary>Once a frame.</summary>
    public void Step(bool panelUp)
    {
        if (_done || _hint == null) return;
        if (_left < 0f)
        {
            if (_level.isRunOver || _level.isPrelimStateCamMoving || panelUp || InView() == null) return;
            _left = Seconds;
        }
        _hint.SetActive(!panelUp && !_level.isRunOver);
        if (panelUp) return; // the clock waits under a panel
        float dt = _level.Runtime.Time.UnscaledFrameTime;
        for (int i = 0; i < _pads.Count; i++)
            if (_pads[i] != null && !_pads[i].IsDestroyed && _pads[i].isDrag) _left = MathF.Min(_left, AfterPull);
        _left -= dt;
        if (_left > 0f && !_level.isRunOver) return;
        _hint.SetActive(false);
        _done = true;
    }

    /// <summary>A launcher of a plate the player tilts now that the camera shows, or null.</summary>
    private SpringPad? InView()
    {
        Camera? cam = _level.mainCamera?.GetComponent<Camera>();
        if (cam == null) return null;
        ScreenInfo screen = _level.Runtime.Screen;
        for (int i = 0; i < _pads.Count; i++)
        {
            SpringPad pad = _pads[i];
            if (pad == null || pad.IsDestroyed || !pad.SceneObject.ActiveInHierarchy || !OnPlateInPlay(pad)) continue;
            var s = cam.WorldToScreenPoint(pad.Transform.Position);
            if (s.Z > 0f && s.X >= 0f && s.Y >= 0f && s.X <= screen.Width && s.Y <= screen.Height) return pad;
        }
        return null;
    }

    private bool OnPlateInPlay(SpringPad pad)
    {
        for (Transform? t = pad.Transform.Parent; t != null; t = t.Parent)
        {
            Accelerometer? tilt = t.SceneObject.GetComponent<Accelerometer>();
            if (tilt != null) return tilt.isTiltable;
        }
        return true; // a launcher on no plate shows with the level
    }
}
