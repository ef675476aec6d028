using System.Numerics;
using Rollplate.Engine.Core;

namespace Rollplate.Engine.Rendering;

/// <summary>
/// A perspective camera placed and turned by its transform: with no rotation it looks along +z with
/// +x on the right of the screen (the left-handed world). Screen points are pixels from the top-left
/// corner, y down. The maths here needs no window, so picking and projection work headless too.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Tag that marks a scene's main camera.</summary>
    public const string MainTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Moves the picture across the window without turning the camera, as an off-centre lens does, in
    /// half-window units: (0, 0.25) draws everything an eighth of the window's height higher.</summary>
    public Vector2 LensShift { get; set; }

    public float NearClip { get; set; } = 0.1f;

    public float FarClip { get; set; } = 500f;

    /// <summary>Cameras draw in increasing depth; the main camera is the one tagged "MainCamera" (else the first enabled).</summary>
    public int Depth { get; set; }

    /// <summary>The scene's main camera, or null.</summary>
    public static Camera? Main(Runtime runtime)
    {
        CameraList list = CameraList.For(runtime);
        Camera? first = null;
        foreach (Camera c in list.Cameras)
        {
            if (!c.IsActiveAndEnabled) continue;
            if (c.SceneObject.Tag == MainTag) return c;
            first ??= c;
        }
        return first;
    }

    /// <summary>Enabled cameras of the runtime, in enable order.</summary>
    public static IReadOnlyList<Camera> All(Runtime runtime) => CameraList.For(runtime).Cameras;

    protected override void OnEnable() => CameraList.For(Runtime).Cameras.Add(this);

    protected override void OnDisable() => CameraList.For(Runtime).Cameras.Remove(this);

    /// <summary>The world ray through screen point <paramref name="screenPixel"/>: origin on the camera, unit direction.</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screenPixel)
    {
        ScreenInfo s = Runtime.Screen;
        float ndcX = 2f * screenPixel.X / Math.Max(1, s.Width) - 1f - LensShift.X;
        float ndcY = 1f - 2f * screenPixel.Y / Math.Max(1, s.Height) - LensShift.Y;
        float t = MathF.Tan(FieldOfView * 0.5f * Mathx.Deg2Rad);
        var local = new Vector3(ndcX * t * s.Aspect, ndcY * t, 1f);
        Vector3 dir = Vector3.Normalize(Vector3.Transform(local, Transform.Rotation));
        return (Transform.Position, dir);
    }

    /// <summary>Screen pixel of a world point and its depth along the view axis (negative: behind the camera).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        ScreenInfo s = Runtime.Screen;
        Vector3 v = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        float t = MathF.Tan(FieldOfView * 0.5f * Mathx.Deg2Rad);
        float depth = v.Z;
        float z = MathF.Abs(depth) < 1e-6f ? 1e-6f : depth;
        float ndcX = v.X / (z * t * s.Aspect) + LensShift.X;
        float ndcY = v.Y / (z * t) + LensShift.Y;
        return new Vector3((ndcX + 1f) * 0.5f * s.Width, (1f - ndcY) * 0.5f * s.Height, depth);
    }

    private sealed class CameraList
    {
        public readonly List<Camera> Cameras = new();

        public static CameraList For(Runtime runtime)
        {
            CameraList? l = runtime.Services.TryGet<CameraList>();
            if (l == null)
            {
                l = new CameraList();
                runtime.Services.Set(l);
            }
            return l;
        }
    }
}
