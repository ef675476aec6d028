namespace Rollplate.Engine.Rendering;

/// <summary>
/// Something drawn flat over the 3D picture (the screen UI, debug read-outs). The renderer calls every
/// registered overlay after the 3D pass, in increasing <see cref="Order"/>, inside the frame's drawing.
/// Register with <see cref="ScreenOverlays.Add"/>.
/// </summary>
public interface IScreenOverlay
{
    /// <summary>Drawing order: lower first, so higher orders end up on top.</summary>
    int Order { get; }

    /// <summary>Draws the overlay onto a target of <paramref name="width"/> x <paramref name="height"/> pixels
    /// (the window, or a larger capture target). Called during the draw phase; must not allocate per frame.</summary>
    void DrawOverlay(int width, int height);
}
