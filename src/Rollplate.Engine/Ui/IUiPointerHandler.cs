using System.Numerics;

namespace Rollplate.Engine.Ui;

/// <summary>A widget that takes pointer presses (buttons, the joystick). Positions are screen pixels.</summary>
internal interface IUiPointerHandler
{
    /// <summary>Whether a press may start on it now (enabled, active, interactable, under enabled canvases).</summary>
    bool AcceptsPointer { get; }

    /// <summary>The pointer went down over it.</summary>
    void PointerDown(Vector2 position);

    /// <summary>The pointer is held after a press on it; <paramref name="over"/> tells whether it is still over it.</summary>
    void PointerHeld(Vector2 position, bool over);

    /// <summary>The pointer went up after a press on it.</summary>
    void PointerUp(Vector2 position, bool over);

    /// <summary>The press was taken away (the widget was hidden or disabled meanwhile).</summary>
    void PointerCancel();

    /// <summary>Whether the pointer hovers it without a press (for highlights).</summary>
    bool Hovered { set; }
}
