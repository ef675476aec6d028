using System.Numerics;
using Rollplate.Engine.Core;

namespace Rollplate.Engine.Rendering;

/// <summary>
/// The view and projection matrices the renderer draws with, for the left-handed world (x right, y up,
/// z forward), in System.Numerics row-vector form: clip = (p, 1) · View · Projection. Because they are built
/// left-handed, +x lands on the right of the screen without mirroring afterwards, and they agree with
/// <see cref="Camera.WorldToScreenPoint"/> and <see cref="Camera.ScreenPointToRay"/>. Depth is GL's −1..1.
/// </summary>
public static class ViewMatrices
{
    /// <summary>World to camera space for a camera at <paramref name="position"/> turned by <paramref name="rotation"/>.</summary>
    public static Matrix4x4 View(Vector3 position, Quaternion rotation) =>
        Matrix4x4.CreateTranslation(-position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(rotation));

    /// <summary>Perspective projection: vertical field of view in degrees, width ÷ height, near and far planes in metres.</summary>
    public static Matrix4x4 Perspective(float fieldOfViewDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fieldOfViewDegrees * 0.5f * Mathx.Deg2Rad);
        var m = new Matrix4x4
        {
            M11 = f / aspect,
            M22 = f,
            M33 = (far + near) / (far - near),
            M34 = 1f,
            M43 = -2f * far * near / (far - near),
        };
        return m;
    }

    /// <summary><paramref name="projection"/> (a perspective one) with its picture moved by <paramref name="lensShift"/>
    /// half-windows (see <see cref="Camera.LensShift"/>).</summary>
    public static Matrix4x4 Shifted(Matrix4x4 projection, Vector2 lensShift)
    {
        projection.M31 += lensShift.X * projection.M34;
        projection.M32 += lensShift.Y * projection.M34;
        return projection;
    }

    /// <summary>Orthographic projection of a box <paramref name="halfWidth"/> and <paramref name="halfHeight"/> across, depth near..far.</summary>
    public static Matrix4x4 Orthographic(float halfWidth, float halfHeight, float near, float far) => new()
    {
        M11 = 1f / halfWidth,
        M22 = 1f / halfHeight,
        M33 = 2f / (far - near),
        M43 = -(far + near) / (far - near),
        M44 = 1f,
    };

    /// <summary>The camera's view · projection for a target of <paramref name="width"/> x <paramref name="height"/> pixels.</summary>
    public static Matrix4x4 ViewProjection(Camera camera, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(camera);
        float aspect = height <= 0 ? 1f : (float)width / height;
        return View(camera.Transform.Position, camera.Transform.Rotation) *
               Shifted(Perspective(camera.FieldOfView, aspect, camera.NearClip, camera.FarClip), camera.LensShift);
    }

    /// <summary>Pixel (top-left origin, y down) where <paramref name="world"/> appears through <paramref name="viewProjection"/>.</summary>
    public static Vector2 ToPixel(Vector3 world, Matrix4x4 viewProjection, int width, int height)
    {
        Vector4 c = Vector4.Transform(new Vector4(world, 1f), viewProjection);
        float w = MathF.Abs(c.W) < 1e-12f ? 1e-12f : c.W;
        return new Vector2((c.X / w + 1f) * 0.5f * width, (1f - c.Y / w) * 0.5f * height);
    }
}
