using Rollplate.Engine.Animation;
using Rollplate.Engine.Content;
using Rollplate.Engine.Rendering;
using Rollplate.Engine.Ui;

namespace Rollplate.Game.Level.Wheels;

/// <summary>
/// The chase of a prize wheel's lights: while the object's animator has the flag "StartFlashing" set, the rim
/// bulbs blink in turn (the image cycles through <see cref="chaseFrames"/>) and a highlight runs round the
/// segments (<see cref="sweep"/> cycles through <see cref="sweepFrames"/>); when the flag is cleared the
/// bulbs go dim and the sweep hides. Runs on the engine clock, so a paused game holds the lights.
/// </summary>
public sealed class FlashingWheelLights : Engine.Core.Behaviour
{
    /// <summary>Pictures of the lit bulbs, shown in turn while flashing.</summary>
    public Sprite[] chaseFrames = [];

    /// <summary>Pictures of each segment lit, in order round the wheel.</summary>
    [Optional]
    public Sprite[]? sweepFrames;

    /// <summary>The image that shows the running highlight (hidden while not flashing).</summary>
    [Optional]
    public Image? sweep;

    /// <summary>Bulb changes per second.</summary>
    public float chaseRate = 8f;

    /// <summary>Segment steps per second of the running highlight.</summary>
    public float sweepRate = 14f;

    private Animator? _animator;
    private Image? _image;
    private float _time;
    private bool _wasFlashing;

    /// <summary>Whether the lights are flashing now.</summary>
    public bool IsFlashing => _wasFlashing;

    protected override void OnCreate()
    {
        _animator = GetComponent<Animator>();
        _image = GetComponent<Image>();
        ShowIdle();
    }

    protected override void OnFrame()
    {
        bool flashing = _animator != null && _animator.GetBool(GameController.FlashingFlag);
        if (flashing != _wasFlashing)
        {
            _wasFlashing = flashing;
            _time = 0f;
            if (!flashing) ShowIdle();
        }
        if (!flashing) return;
        _time += Runtime.Time.FrameTime;
        if (_image != null && chaseFrames.Length > 0)
            _image.OverrideSprite = chaseFrames[(int)(_time * chaseRate) % chaseFrames.Length];
        if (sweep != null && sweepFrames is { Length: > 0 })
        {
            sweep.SceneObject.SetActive(true);
            sweep.Sprite = sweepFrames[(int)(_time * sweepRate) % sweepFrames.Length];
        }
    }

    private void ShowIdle()
    {
        if (_image != null) _image.OverrideSprite = null;
        sweep?.SceneObject.SetActive(false);
    }
}
