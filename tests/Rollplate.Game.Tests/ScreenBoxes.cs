using System.Numerics;
using Rollplate.Engine.Core;
using Rollplate.Engine.Rendering;
using Rollplate.Engine.Ui;

namespace Rollplate.Game.Tests;

/// <summary>Where world boxes land on screen, for the layout tests: the screen box that holds every corner of the
/// given boxes as a camera draws them, and whether two screen boxes overlap.</summary>
internal static class ScreenBoxes
{
    public static ScreenRect Of(Camera cam, IEnumerable<Bounds> boxes)
    {
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (Bounds b in boxes)
        {
            for (int corner = 0; corner < 8; corner++)
            {
                var p = new Vector3((corner & 1) == 0 ? b.Min.X : b.Max.X, (corner & 2) == 0 ? b.Min.Y : b.Max.Y, (corner & 4) == 0 ? b.Min.Z : b.Max.Z);
                Vector3 s = cam.WorldToScreenPoint(p);
                min = Vector2.Min(min, new Vector2(s.X, s.Y));
                max = Vector2.Max(max, new Vector2(s.X, s.Y));
            }
        }
        return new ScreenRect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    public static ScreenRect Of(Camera cam, IEnumerable<MeshRenderer> renderers) => Of(cam, renderers.Select(r => r.Bounds));

    public static bool Overlap(ScreenRect a, ScreenRect b) =>
        a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;
}
