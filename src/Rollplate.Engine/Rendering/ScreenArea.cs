using System.Numerics;

namespace Rollplate.Engine.Rendering;

/// <summary>
/// The part of the window some world boxes cover, in normalised device coordinates: the renderer adds the box of
/// every mesh it draws, and the edge smoothing passes over only that part. A box reaching behind the camera covers
/// everything.
/// </summary>
internal sealed class ScreenArea
{
    private Vector2 _min, _max;

    /// <summary>The view times projection matrix the boxes are seen through (row vectors, as <see cref="ViewMatrices"/>).</summary>
    public Matrix4x4 ViewProjection { get; set; }

    public bool IsEmpty => _min.X >= _max.X || _min.Y >= _max.Y;

    public void Clear()
    {
        _min = new Vector2(float.MaxValue);
        _max = new Vector2(float.MinValue);
    }

    /// <summary>Adds what <paramref name="box"/> covers on screen.</summary>
    public void Add(in Bounds box)
    {
        Vector3 lo = box.Min, hi = box.Max;
        for (int c = 0; c < 8; c++)
        {
            var corner = new Vector4((c & 1) == 0 ? lo.X : hi.X, (c & 2) == 0 ? lo.Y : hi.Y, (c & 4) == 0 ? lo.Z : hi.Z, 1f);
            Vector4 clip = Vector4.Transform(corner, ViewProjection);
            if (clip.W <= 1e-4f)
            {
                _min = new Vector2(-1f);
                _max = new Vector2(1f);
                return;
            }
            var ndc = new Vector2(clip.X / clip.W, clip.Y / clip.W);
            _min = Vector2.Min(_min, ndc);
            _max = Vector2.Max(_max, ndc);
        }
    }

    /// <summary>The covered block of a <paramref name="width"/> x <paramref name="height"/> window: left, top, width, height in
    /// pixels from the top left, a pixel wider all round and within the window.</summary>
    public (int X, int Y, int Width, int Height) Pixels(int width, int height)
    {
        Vector2 lo = Vector2.Clamp(_min, new Vector2(-1f), new Vector2(1f)), hi = Vector2.Clamp(_max, new Vector2(-1f), new Vector2(1f));
        int x0 = Math.Max(0, (int)MathF.Floor((lo.X + 1f) * 0.5f * width) - 1);
        int x1 = Math.Min(width, (int)MathF.Ceiling((hi.X + 1f) * 0.5f * width) + 1);
        int y0 = Math.Max(0, (int)MathF.Floor((1f - hi.Y) * 0.5f * height) - 1);
        int y1 = Math.Min(height, (int)MathF.Ceiling((1f - lo.Y) * 0.5f * height) + 1);
        return (x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }
}
