using System.Numerics;

namespace Rollplate.Engine.Ui;

/// <summary>
/// The laid-out screen UI for one window size: the draw commands in drawing order and the rectangles
/// that catch the pointer. Rebuilt by <see cref="UiSystem.Layout"/>; the lists are reused, so read them
/// before the next layout.
/// </summary>
public sealed class UiFrame
{
    private readonly List<UiDrawCommand> _commands = new(128);
    private readonly List<UiHit> _hits = new(64);

    /// <summary>Window width in pixels the frame was laid out for.</summary>
    public int Width { get; private set; }

    /// <summary>Window height in pixels the frame was laid out for.</summary>
    public int Height { get; private set; }

    /// <summary>Draw commands, back to front.</summary>
    public IReadOnlyList<UiDrawCommand> Commands => _commands;

    internal List<UiHit> Hits => _hits;

    internal void Begin(int width, int height)
    {
        Width = width;
        Height = height;
        _commands.Clear();
        _hits.Clear();
    }

    internal void Add(in UiDrawCommand command) => _commands.Add(command);

    internal void AddHit(Graphic graphic, ScreenRect rect) => _hits.Add(new UiHit(graphic, rect));

    /// <summary>The top-most pointer-catching widget at <paramref name="point"/> (screen pixels), or null.</summary>
    public Graphic? HitTest(Vector2 point)
    {
        for (int i = _hits.Count - 1; i >= 0; i--)
        {
            UiHit h = _hits[i];
            if (h.Rect.Contains(point) && h.Graphic.ContainsPoint(point, h.Rect)) return h.Graphic;
        }
        return null;
    }
}

/// <summary>A widget rectangle that catches the pointer.</summary>
internal readonly record struct UiHit(Graphic Graphic, ScreenRect Rect);
