/*
 * Checks that two ways of turning a world point into a pixel agree: the matrices from
 * ViewMatrices, used for drawing, and the Camera's own WorldToScreenPoint and ScreenPointToRay.
 * Camera maths takes its picture size from the runtime's Screen, while the matrix calls are handed
 * 540 and 960, so the tests that compare them set both to the same numbers first. The remaining
 * tests pin the conventions beneath: which way the axes point on the screen, what a lens shift
 * does and how depth is scaled.
 */
using System.Numerics;
using Rollplate.Engine.Core;
using Rollplate.Engine.Rendering;
using Rollplate.Engine.Tests.Core;

namespace Rollplate.Engine.Tests.Rendering;

public class ProjectionTests
{
    public static TheoryData<float, float, float, float, float, float, float, float, float> Poses => new()
    {
        // position x, y, z, Euler x, y, z, field of view, lens shift x, y
        { 0, 0, 0, 0, 0, 0, 60, 0, 0 },
        { 0, 6.4f, -8.6f, 33, 0, 0, 55, 0, 0 },
        { 3, 2, -4, 15, -30, 10, 40, 0, 0 },
        { -5, 10, 5, 70, 135, 0, 75, 0, 0 },
        { 0, 20.53f, -16, 36.94f, 0, 0, 56, 0, 0.3f },
        { 3, 2, -4, 15, -30, 10, 40, -0.2f, -0.45f },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void RendererMatricesPutPointsWhereCameraMathsSaysAndRaysGoBackThroughThem(float px, float py, float pz, float ex, float ey, float ez, float fov, float sx, float sy)
    {
        using var t = new TestRuntime();
        t.Runtime.Screen.Width = 540;
        t.Runtime.Screen.Height = 960;
        var o = new SceneObject("cam");
        o.Transform.Position = new Vector3(px, py, pz);
        o.Transform.EulerAngles = new Vector3(ex, ey, ez);
        Camera cam = o.AddComponent<Camera>();
        cam.FieldOfView = fov;
        cam.LensShift = new Vector2(sx, sy);
        Matrix4x4 vp = ViewMatrices.ViewProjection(cam, 540, 960);
        var rnd = new GameRandom(3);
        for (int i = 0; i < 20; i++)
        {
            // Points in front of the camera, spread over the view.
            var local = new Vector3(rnd.Range(-2f, 2f), rnd.Range(-3f, 3f), rnd.Range(2f, 30f));
            // The random point is in camera space, with +Z ahead, and is carried into the world by
            // the camera's own transform. Some points fall outside the picture, such as x = 2 at
            // depth 2 under a 60 degree view; both calculations must agree there too.
            Vector3 world = o.Transform.TransformPoint(local);
            Vector2 drawn = ViewMatrices.ToPixel(world, vp, 540, 960);
            Vector3 maths = cam.WorldToScreenPoint(world);
            Assert.True(Vector2.Distance(drawn, new Vector2(maths.X, maths.Y)) < 0.01f, $"{world}: drawn at {drawn}, camera maths {maths}");
            (Vector3 origin, Vector3 dir) = cam.ScreenPointToRay(drawn);
            Vector3 toPoint = Vector3.Normalize(world - origin);
            // A dot product of two unit vectors above 0.99999 allows about a quarter of a degree.
            // Measuring from the ray's own origin keeps the check true wherever along the line the
            // ray starts.
            Assert.True(Vector3.Dot(dir, toPoint) > 0.99999f, $"ray through {drawn} misses {world}");
        }
    }

    [Fact]
    public void LensShiftMovesThePictureWithoutTurningTheCamera()
    {
        using var t = new TestRuntime();
        t.Runtime.Screen.Width = 540;
        t.Runtime.Screen.Height = 960;
        Camera cam = new SceneObject("cam").AddComponent<Camera>();
        var ahead = new Vector3(0, 0, 5);
        Assert.Equal(480f, cam.WorldToScreenPoint(ahead).Y, 3);
        cam.LensShift = new Vector2(0.1f, 0.25f);
        Vector3 p = cam.WorldToScreenPoint(ahead);
        // A shift of 1 is half the picture, so 0.1 moves the point 27 pixels right, from 270 to
        // 297, and 0.25 moves it 120 up, from 480 to 360.
        Assert.Equal(270f + 0.1f * 270f, p.X, 3);
        Assert.Equal(480f - 0.25f * 480f, p.Y, 3); // up by an eighth of the height
    }

    [Fact]
    public void UnturnedCameraShowsPlusXOnTheRightAndPlusYAtTheTop()
    {
        // System.Numerics multiplies row vectors from the left, so the view comes before the
        // projection; swapping them breaks both results.
        Matrix4x4 vp = ViewMatrices.View(Vector3.Zero, Quaternion.Identity) * ViewMatrices.Perspective(60, 0.5625f, 0.1f, 100f);
        Vector2 right = ViewMatrices.ToPixel(new Vector3(1, 0, 5), vp, 540, 960);
        Vector2 up = ViewMatrices.ToPixel(new Vector3(0, 1, 5), vp, 540, 960);
        Assert.True(right.X > 270 && MathF.Abs(right.Y - 480) < 0.01f);
        Assert.True(up.Y < 480 && MathF.Abs(up.X - 270) < 0.01f);
    }

    [Theory]
    [InlineData(0.1f, 500f)]
    [InlineData(0.5f, 50f)]
    public void DepthRunsFromMinusOneAtNearToOneAtFar(float near, float far)
    {
        Matrix4x4 p = ViewMatrices.Perspective(60, 1, near, far);
        Vector4 n = Vector4.Transform(new Vector4(0, 0, near, 1), p), f = Vector4.Transform(new Vector4(0, 0, far, 1), p);
        // Perspective depth counts only after dividing by W. The orthographic matrix leaves W at
        // 1, so its Z is compared directly below.
        Assert.Equal(-1f, n.Z / n.W, 4);
        Assert.Equal(1f, f.Z / f.W, 4);
        Matrix4x4 o = ViewMatrices.Orthographic(5, 5, near, far);
        Assert.Equal(-1f, Vector4.Transform(new Vector4(0, 0, near, 1), o).Z, 4);
        Assert.Equal(1f, Vector4.Transform(new Vector4(0, 0, far, 1), o).Z, 4);
    }
}
