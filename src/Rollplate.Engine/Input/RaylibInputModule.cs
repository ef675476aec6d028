using System.Numerics;
using Raylib_cs;
using Rollplate.Engine.Core;

namespace Rollplate.Engine.Input;

/// <summary>
/// Reads the window's devices once per frame into <see cref="Runtime.Input"/>; goes first in
/// <see cref="Runtime.InputModules"/> (the screen UI runs after it). The left mouse button is the
/// pointer, in framebuffer pixels; keys are reported by name (<see cref="KeyNames"/>), and a key pressed
/// and released within one frame still shows as pressed and released in that frame (raylib's
/// key-press queue); the first connected gamepad gives its sticks, d-pad and buttons. Axes and the
/// virtual phone come from <see cref="Controls"/>. Needs an open window.
/// </summary>
public sealed class RaylibInputModule : IInputModule
{
    internal static readonly (KeyboardKey Key, string Name)[] Keys = BuildKeys();
    private static readonly Dictionary<int, string> KeyByCode = BuildKeyByCode();
    internal static readonly (GamepadButton Button, string Name)[] PadButtons =
    [
        (GamepadButton.RightFaceDown, "pad a"), (GamepadButton.RightFaceRight, "pad b"),
        (GamepadButton.RightFaceLeft, "pad x"), (GamepadButton.RightFaceUp, "pad y"),
        (GamepadButton.MiddleRight, "pad start"), (GamepadButton.MiddleLeft, "pad select"),
        (GamepadButton.LeftTrigger1, "pad lb"), (GamepadButton.RightTrigger1, "pad rb"),
        (GamepadButton.LeftFaceUp, "pad up"), (GamepadButton.LeftFaceDown, "pad down"),
        (GamepadButton.LeftFaceLeft, "pad left"), (GamepadButton.LeftFaceRight, "pad right"),
    ];

    private readonly Runtime _runtime;
    private Vector2 _dragStart;
    private bool _dragging;
    private int _pad = -1;

    public RaylibInputModule(Runtime runtime)
    {
        _runtime = runtime ?? throw new ArgumentNullException(nameof(runtime));
    }

    /// <summary>Makes the device module and puts it first among <paramref name="runtime"/>'s input modules (call once the window is open).</summary>
    public static RaylibInputModule Install(Runtime runtime)
    {
        var m = new RaylibInputModule(runtime);
        runtime.InputModules.Insert(0, m);
        return m;
    }

    /// <summary>The mapping of keys, sticks and the right-button drag onto axes and the virtual phone.</summary>
    public DesktopControls Controls { get; } = new();

    /// <summary>Right-button drag, as a fraction of the screen height, that gives full tilt.</summary>
    public float DragForFullTilt { get; set; } = 0.25f;

    public void BeginFrame()
    {
        InputState input = _runtime.Input;
        input.DeviceEscapePressed = Raylib.IsKeyPressed(KeyboardKey.Escape);
        if (input.DevicesMuted)
        {
            // Keep raylib's queues empty (a replay feeds the input), but Esc stays the viewer's: a tap already let go
            // again by this frame's poll is only in the queue.
            for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
                if (code == (int)KeyboardKey.Escape) input.DeviceEscapePressed = true;
            while (Raylib.GetCharPressed() != 0) { }
            return;
        }
        ReadPointer(input);
        ReadKeys(input);
        Vector2 left = Vector2.Zero, right = Vector2.Zero;
        ReadGamepad(input, ref left, ref right);
        Vector2 drag = Vector2.Zero;
        if (_dragging)
        {
            float full = MathF.Max(1f, DragForFullTilt * _runtime.Screen.Height);
            Vector2 d = input.PointerPosition - _dragStart;
            drag = new Vector2(d.X / full, -d.Y / full); // drag right: right edge down; drag up: top edge away
        }
        Controls.Apply(input, left, right, drag, _runtime.Time.UnscaledFrameTime);
    }

    private void ReadPointer(InputState input)
    {
        Vector2 m = Raylib.GetMousePosition();
        // Window pixels to framebuffer pixels (they differ only where the platform scales the framebuffer).
        int sw = Raylib.GetScreenWidth(), sh = Raylib.GetScreenHeight();
        if (sw > 0 && sh > 0) m *= new Vector2(Raylib.GetRenderWidth() / (float)sw, Raylib.GetRenderHeight() / (float)sh);
        input.PointerPosition = m;
        bool pressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        bool released = Raylib.IsMouseButtonReleased(MouseButton.Left);
        input.PointerHeld = Raylib.IsMouseButtonDown(MouseButton.Left);
        input.PointerPressed = pressed;
        input.PointerReleased = released;
        input.ScrollDelta = Raylib.GetMouseWheelMove();

        bool secondary = Raylib.IsMouseButtonDown(MouseButton.Right);
        if (secondary && !_dragging) _dragStart = m;
        _dragging = secondary;
        input.PointerSecondaryHeld = secondary;
    }

    private static void ReadKeys(InputState input)
    {
        // Keys pressed since the last frame, even those already released again: report the press now,
        // and the poll below reports the release in the same frame.
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
            if (KeyByCode.TryGetValue(code, out string? name)) input.KeyDown(name);
        while (Raylib.GetCharPressed() != 0) { } // text entry is not used; keep raylib's queue empty
        foreach ((KeyboardKey key, string name) in Keys)
        {
            // The screenshot key reads as held between its presses (see ScreenshotKeyShield): it goes down only
            // through the queue above and up when raylib saw it released.
            bool down = key == ScreenshotKeyShield.Key ? input.GetKey(name) && Raylib.IsKeyDown(key) : Raylib.IsKeyDown(key);
            bool held = input.GetKey(name);
            if (down && !held) input.KeyDown(name);
            else if (!down && held) input.KeyUp(name);
        }
    }

    private void ReadGamepad(InputState input, ref Vector2 left, ref Vector2 right)
    {
        if (_pad < 0 || !Raylib.IsGamepadAvailable(_pad))
        {
            _pad = -1;
            for (int i = 0; i < 4; i++)
            {
                if (Raylib.IsGamepadAvailable(i))
                {
                    _pad = i;
                    break;
                }
            }
        }
        input.GamepadConnected = _pad >= 0;
        if (_pad < 0)
        {
            foreach ((GamepadButton _, string name) in PadButtons) input.KeyUp(name);
            return;
        }
        left = new Vector2(Raylib.GetGamepadAxisMovement(_pad, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(_pad, GamepadAxis.LeftY));
        right = new Vector2(Raylib.GetGamepadAxisMovement(_pad, GamepadAxis.RightX), -Raylib.GetGamepadAxisMovement(_pad, GamepadAxis.RightY));
        foreach ((GamepadButton button, string name) in PadButtons)
        {
            if (Raylib.IsGamepadButtonDown(_pad, button)) input.KeyDown(name);
            else input.KeyUp(name);
        }
        // The d-pad steers like the left stick.
        if (input.GetKey("pad right")) left.X = 1f;
        if (input.GetKey("pad left")) left.X = -1f;
        if (input.GetKey("pad up")) left.Y = 1f;
        if (input.GetKey("pad down")) left.Y = -1f;
    }

    private static (KeyboardKey, string)[] BuildKeys()
    {
        var list = new List<(KeyboardKey, string)>();
        for (int c = 0; c < 26; c++) list.Add(((KeyboardKey)((int)KeyboardKey.A + c), ((char)('a' + c)).ToString()));
        for (int d = 0; d < 10; d++)
        {
            list.Add(((KeyboardKey)((int)KeyboardKey.Zero + d), d.ToString(System.Globalization.CultureInfo.InvariantCulture)));
            list.Add(((KeyboardKey)((int)KeyboardKey.Kp0 + d), $"[{d}]"));
        }
        for (int f = 0; f < 12; f++) list.Add(((KeyboardKey)((int)KeyboardKey.F1 + f), $"f{f + 1}"));
        list.AddRange(
        [
            (KeyboardKey.Space, KeyNames.Space), (KeyboardKey.Enter, KeyNames.Enter), (KeyboardKey.Escape, KeyNames.Escape),
            (KeyboardKey.Tab, "tab"), (KeyboardKey.Backspace, "backspace"), (KeyboardKey.Delete, "delete"),
            (KeyboardKey.Insert, "insert"), (KeyboardKey.Home, "home"), (KeyboardKey.End, "end"),
            (KeyboardKey.PageUp, "page up"), (KeyboardKey.PageDown, "page down"),
            (KeyboardKey.Left, KeyNames.Left), (KeyboardKey.Right, KeyNames.Right), (KeyboardKey.Up, KeyNames.Up), (KeyboardKey.Down, KeyNames.Down),
            (KeyboardKey.LeftShift, "left shift"), (KeyboardKey.RightShift, "right shift"),
            (KeyboardKey.LeftControl, "left ctrl"), (KeyboardKey.RightControl, "right ctrl"),
            (KeyboardKey.LeftAlt, "left alt"), (KeyboardKey.RightAlt, "right alt"),
            (KeyboardKey.Minus, "-"), (KeyboardKey.Equal, "="), (KeyboardKey.LeftBracket, "["), (KeyboardKey.RightBracket, "]"),
            (KeyboardKey.Semicolon, ";"), (KeyboardKey.Apostrophe, "'"), (KeyboardKey.Comma, ","), (KeyboardKey.Period, "."),
            (KeyboardKey.Slash, "/"), (KeyboardKey.Backslash, "\\"), (KeyboardKey.Grave, "`"),
            (KeyboardKey.KpAdd, "[+]"), (KeyboardKey.KpSubtract, "[-]"), (KeyboardKey.KpMultiply, "[*]"),
            (KeyboardKey.KpDivide, "[/]"), (KeyboardKey.KpDecimal, "[.]"), (KeyboardKey.KpEnter, "[enter]"),
        ]);
        return list.ToArray();
    }

    private static Dictionary<int, string> BuildKeyByCode()
    {
        var map = new Dictionary<int, string>();
        foreach ((KeyboardKey key, string name) in Keys) map[(int)key] = name;
        return map;
    }
}
