using System.Numerics;
using Rollplate.Engine.Core;
using Rollplate.Engine.Tests.Core;
using Rollplate.Engine.Ui;

namespace Rollplate.Engine.Tests.Ui;

/// <summary>A device module that replays a scripted mouse: each frame it reports the position and button state set by the test.</summary>
internal sealed class ScriptedPointer(Runtime runtime) : IInputModule
{
    private bool _wasHeld;

    public Vector2 Position { get; set; }
    public bool Held { get; set; }

    /// <summary>When set, this frame reports a press and a release (a click within one frame).</summary>
    public bool TapThisFrame { get; set; }

    /// <summary>Axis values the "keyboard" writes every frame (null: none).</summary>
    public float? KeyHorizontal { get; set; }

    public void BeginFrame()
    {
        var input = runtime.Input;
        input.PointerPosition = Position;
        if (TapThisFrame)
        {
            input.PointerPressed = true;
            input.PointerReleased = true;
            input.PointerHeld = false;
            TapThisFrame = false;
            _wasHeld = false;
        }
        else
        {
            input.PointerPressed = Held && !_wasHeld;
            input.PointerReleased = !Held && _wasHeld;
            input.PointerHeld = Held;
            _wasHeld = Held;
        }
        if (KeyHorizontal is float h) input.SetAxis("Horizontal", h);
    }
}

/// <summary>A headless runtime with a scripted pointer (installed before the UI) and a root canvas.</summary>
internal sealed class UiRig : IDisposable
{
    private readonly TestRuntime _t;

    public UiRig(int width = 1080, int height = 1920)
    {
        _t = new TestRuntime();
        Pointer = new ScriptedPointer(Runtime);
        Runtime.InputModules.Add(Pointer);
        Runtime.Screen.Width = width;
        Runtime.Screen.Height = height;
        Canvas = UiFactory.Canvas(Runtime, "Canvas");
        Runtime.Spawn(Canvas.SceneObject);
    }

    public Runtime Runtime => _t.Runtime;
    public Rollplate.Engine.Hosting.HeadlessHost Host => _t.Host;
    public ScriptedPointer Pointer { get; }
    public Canvas Canvas { get; }
    public Transform Root => Canvas.Transform;
    public UiSystem Ui => UiSystem.For(Runtime);

    /// <summary>Moves the pointer (screen pixels) with the button held or not and runs one frame.</summary>
    public void Frame(Vector2 position, bool held)
    {
        Pointer.Position = position;
        Pointer.Held = held;
        Host.RunFrame();
    }

    /// <summary>Presses at <paramref name="from"/>, runs a frame held, then releases at <paramref name="to"/>.</summary>
    public void PressRelease(Vector2 from, Vector2 to)
    {
        Frame(from, true);
        Frame(to, true);
        Frame(to, false);
    }

    /// <summary>The latest layout for the screen size.</summary>
    public UiFrame Layout() => Ui.Layout(Runtime.Screen.Width, Runtime.Screen.Height);

    public void Dispose() => _t.Dispose();
}

/// <summary>Counts calls of its operations (for listeners named in data).</summary>
internal sealed class ClickCounter : Behaviour
{
    public int Count;

    public void PressCount() => Count++;

    public void PressThrow() => throw new InvalidOperationException("listener failed");
}

/// <summary>A memory stream that survives the trace closing it.</summary>
internal sealed class KeptStream : MemoryStream
{
    protected override void Dispose(bool disposing) { }

    public string[] Lines() => System.Text.Encoding.UTF8.GetString(ToArray()).Split('\n', StringSplitOptions.RemoveEmptyEntries);
}
