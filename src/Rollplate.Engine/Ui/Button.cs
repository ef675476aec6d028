using System.Numerics;
using Rollplate.Engine.Core;
using Rollplate.Engine.Rendering;

namespace Rollplate.Engine.Ui;

/// <summary>
/// A pressable widget. A click is a press and a release of the pointer both over the button (top-most
/// under the pointer) while it is interactable, active, enabled and every canvas above it enabled. Each
/// click is traced ("click" with the object's path) and calls <see cref="OnClick"/>. While pressed, the
/// button and its contents sit <see cref="PressDepth"/> reference pixels lower and darker; when not
/// interactable its target graphic is greyed.
/// </summary>
public sealed class Button : Component, IUiPointerHandler
{
    private bool _held;
    private bool _over;
    private bool _hovered;
    private Graphic? _target;
    private Graphic? _tinted;

    /// <summary>Whether the button can be pressed; when false it is greyed and ignores the pointer.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>The click listeners.</summary>
    public ClickEvent OnClick { get; private set; } = new();

    /// <summary>Click listeners named in scene data (the same list as <see cref="ClickEvent.Operations"/> of <see cref="OnClick"/>).</summary>
    public List<OperationRef> ClickOperations
    {
        get => OnClick.Operations;
        set => OnClick.Operations = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The widget tinted by the button's state; by default the first graphic (usually an <see cref="Image"/>) on its object.</summary>
    public Graphic? TargetGraphic
    {
        get => _target ?? OwnerOrNull?.GetComponent<Graphic>();
        set
        {
            _target = value;
            if (IsActiveAndEnabled) AttachTint();
        }
    }

    /// <summary>Colour of the target graphic while not interactable (replaces a plain fill, tints a picture).</summary>
    public Color DisabledColor { get; set; } = UiStyle.Disabled;

    /// <summary>How far, in reference pixels, the button and its contents move down while pressed.</summary>
    public float PressDepth { get; set; } = UiStyle.PressDepth;

    /// <summary>True while the pointer that pressed the button is held over it.</summary>
    public bool IsPressed => _held && _over;

    /// <summary>True while the pointer rests over the button without a press.</summary>
    public bool IsHovered => _hovered;

    /// <summary>True when a click would be accepted now: interactable, enabled, active and under enabled canvases.</summary>
    public bool CanClick => Interactable && IsActiveAndEnabled && UiSystem.IsShown(SceneObject);

    /// <summary>Clicks the button as a player would (trace and listeners) if <see cref="CanClick"/>; returns whether it clicked.</summary>
    public bool Click()
    {
        if (!CanClick) return false;
        Runtime rt = Runtime;
        if (rt.Trace.Enabled) rt.Trace.Write("click", "path", SceneObject.Path);
        OnClick.Invoke(rt.Log);
        return true;
    }

    bool IUiPointerHandler.AcceptsPointer => CanClick;

    bool IUiPointerHandler.Hovered
    {
        set => _hovered = value;
    }

    void IUiPointerHandler.PointerDown(Vector2 position)
    {
        _held = true;
        _over = true;
    }

    void IUiPointerHandler.PointerHeld(Vector2 position, bool over) => _over = over;

    void IUiPointerHandler.PointerUp(Vector2 position, bool over)
    {
        bool wasHeld = _held;
        _held = false;
        _over = false;
        if (wasHeld && over) Click();
    }

    void IUiPointerHandler.PointerCancel()
    {
        _held = false;
        _over = false;
    }

    /// <summary>The target graphic's colour under the button's state.</summary>
    internal Color Tint(Color color, bool multiply)
    {
        if (!Interactable)
        {
            Color d = DisabledColor;
            return multiply ? new Color(color.R * d.R, color.G * d.G, color.B * d.B, color.A * d.A) : d.WithAlpha(d.A * color.A);
        }
        if (IsPressed) return new Color(color.R * 0.85f, color.G * 0.85f, color.B * 0.85f, color.A);
        if (_hovered && !_held) return Color.Lerp(color, Color.White.WithAlpha(color.A), 0.12f);
        return color;
    }

    protected override void OnEnable() => AttachTint();

    protected override void OnDisable()
    {
        _held = false;
        _over = false;
        _hovered = false;
        if (_tinted != null && _tinted.TintedBy == this) _tinted.TintedBy = null;
        _tinted = null;
    }

    private void AttachTint()
    {
        if (_tinted != null && _tinted.TintedBy == this) _tinted.TintedBy = null;
        // A graphic on the button's own object is found during layout; only an explicit target is marked.
        _tinted = _target;
        if (_tinted != null) _tinted.TintedBy = this;
    }

    protected internal override void OnCloned(Component original)
    {
        var source = (Button)original;
        _held = _over = _hovered = false;
        _tinted = null;
        OnClick = source.OnClick.CopyForClone(op => UiCloneMap.MapOperation(source, this, op));
    }
}
