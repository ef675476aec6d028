using System.Numerics;
using Rollplate.Engine.Core;

namespace Rollplate.Game.LuckyDraw;

/// <summary>
/// The pointer position the lobby's swipe pads compare: screen pixels with y up (x right), so a move up the
/// screen raises y and a move right raises x. A swipe must move more than <see cref="Threshold"/> of it.
/// </summary>
internal static class SwipeProjection
{
    /// <summary>Smallest movement that counts as a swipe.</summary>
    public const float Threshold = 0.5f;

    public static Vector3 Project(Runtime runtime)
    {
        Vector2 p = runtime.Input.PointerPosition;
        return new Vector3(p.X, runtime.Screen.Height - p.Y, 0f);
    }
}
