using System.Numerics;

namespace Rollplate.Engine.Rendering;

/// <summary>
/// The six planes of a view · projection (row-vector form, clip = (p, 1) · M), for skipping what lies
/// wholly outside a picture. Works for GL's −1..1 depth and for 0..1 (the near plane is then a little generous).
/// </summary>
internal readonly struct Frustum
{
    private readonly Vector4 _left, _right, _bottom, _top, _near, _far;

    public Frustum(Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _left = c4 + c1;
        _right = c4 - c1;
        _bottom = c4 + c2;
        _top = c4 - c2;
        _near = c4 + c3;
        _far = c4 - c3;
    }

    /// <summary>False when <paramref name="box"/> (world axes) lies wholly outside one of the planes.</summary>
    public bool Intersects(in Bounds box)
    {
        Vector3 c = box.Center, e = box.Extents;
        return Inside(_left, c, e) && Inside(_right, c, e) && Inside(_bottom, c, e) && Inside(_top, c, e) && Inside(_near, c, e) && Inside(_far, c, e);
    }

    private static bool Inside(Vector4 plane, Vector3 c, Vector3 e)
    {
        // The box corner farthest along the plane's normal decides.
        float d = plane.X * c.X + plane.Y * c.Y + plane.Z * c.Z + plane.W;
        float r = MathF.Abs(plane.X) * e.X + MathF.Abs(plane.Y) * e.Y + MathF.Abs(plane.Z) * e.Z;
        return d + r >= 0f;
    }
}
