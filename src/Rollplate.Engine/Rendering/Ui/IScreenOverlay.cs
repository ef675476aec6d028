namespace Rollplate.Engine.Rendering.Ui;

/// <summary>Something drawn over the 3D picture in screen pixels (the screen UI), lower <see cref="Order"/> first.
/// Called by the renderer after the 3D pass, inside its drawing (window or capture target).</summary>
public interface IScreenOverlay
{
    int Order { get; }

    /// <summary>Draws for a target of <paramref name="width"/> x <paramref name="height"/> pixels.</summary>
    void DrawOverlay(int width, int height);
}
