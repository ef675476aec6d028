using System.Numerics;
using Rollplate.Engine.Core;
using Rollplate.Engine.Rendering;

namespace Rollplate.Game.LuckyDraw;

/// <summary>
/// The pointer position the lobby's swipe pads compare: the pointer's screen position (pixels, depth 0) put
/// through the main camera's world-to-screen projection as though it were a world position. What matters is
/// the sign and size of the difference between press and release; a swipe must move more than 0.5 of it.
/// </summary>
internal static class SwipeProjection
{
    /// <summary>Smallest projected movement that counts as a swipe.</summary>
    public const float Threshold = 0.5f;

    public static Vector3 Project(Runtime runtime)
    {
        Vector2 p = runtime.Input.PointerPosition;
        var asWorld = new Vector3(p.X, p.Y, 0f);
        Camera? cam = Camera.Main(runtime);
        if (cam == null) return asWorld;
        Vector3 projected = cam.WorldToScreenPoint(asWorld);
        // Behind the camera the projection turns over and would flip the swipe; use the pixels then.
        return projected.Z > 0f ? projected : asWorld;
    }
}
