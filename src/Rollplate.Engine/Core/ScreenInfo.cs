namespace Rollplate.Engine.Core;

/// <summary>The screen (window framebuffer) size in pixels. Screen points have their origin at the
/// top-left corner with y growing downwards.</summary>
public sealed class ScreenInfo
{
    public int Width { get; set; } = 540;

    public int Height { get; set; } = 960;

    public float Aspect => Height == 0 ? 1f : (float)Width / Height;
}
