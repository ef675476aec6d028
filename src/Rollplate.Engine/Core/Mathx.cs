using System.Numerics;

namespace Rollplate.Engine.Core;

/// <summary>
/// Small numeric helpers with the engine's conventions: clamped interpolation, angles in degrees
/// taking the shorter way, and the arrival test (squared distance below 1e-10, i.e. 1e-5 units).
/// </summary>
public static class Mathx
{
    /// <summary>Squared distance under which two positions count as the same (1e-5 units apart).</summary>
    public const float ArrivalSquaredDistance = 1e-10f;

    /// <summary>True when <paramref name="a"/> and <paramref name="b"/> lie less than 1e-5 units apart.</summary>
    public static bool Approximately(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < ArrivalSquaredDistance;

    /// <summary>True when two reals differ by less than a relative epsilon (or 1e-6 absolute near zero).</summary>
    public static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), 1e-6f);

    /// <summary>Clamps <paramref name="t"/> to 0..1.</summary>
    public static float Clamp01(float t) => t < 0f ? 0f : t > 1f ? 1f : t;

    /// <summary>
    /// Linear interpolation with the fraction clamped to 0..1; a fraction of 1 or more gives
    /// <paramref name="b"/> exactly (a + (b − a) · 1 can miss it by a rounding step).
    /// </summary>
    public static float Lerp(float a, float b, float t) => t >= 1f ? b : a + (b - a) * Clamp01(t);

    /// <summary>
    /// Linear interpolation of positions with the fraction clamped to 0..1. A fraction of 1 or more
    /// gives <paramref name="b"/> exactly: far from the origin a + (b − a) · 1 can land more than
    /// 1e-5 away from b in single precision, and a move waiting for arrival would never end.
    /// </summary>
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => t >= 1f ? b : a + (b - a) * Clamp01(t);

    /// <summary>
    /// How far along a move is: <paramref name="elapsedSeconds"/> × <paramref name="speed"/> ÷
    /// <paramref name="length"/>, unclamped. A move of no length (or a non-finite one) has arrived
    /// and gives 1 instead of dividing by zero.
    /// </summary>
    public static float MoveFraction(float elapsedSeconds, float speed, float length) =>
        length > 0f && float.IsFinite(length) ? elapsedSeconds * speed / length : 1f;

    /// <summary>The difference <paramref name="target"/> − <paramref name="current"/> in degrees, brought into (−180, 180].</summary>
    public static float DeltaAngle(float current, float target)
    {
        float d = (target - current) % 360f;
        if (d > 180f) d -= 360f;
        else if (d <= -180f) d += 360f;
        return d;
    }

    /// <summary>Interpolates between two angles in degrees the shorter way, fraction clamped to 0..1.</summary>
    public static float LerpAngle(float a, float b, float t) => a + DeltaAngle(a, b) * Clamp01(t);

    /// <summary>Moves <paramref name="current"/> towards <paramref name="target"/> by at most <paramref name="maxDelta"/>.</summary>
    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDelta)
    {
        Vector3 d = target - current;
        float len = d.Length();
        return len <= maxDelta || len == 0f ? target : current + d / len * maxDelta;
    }

    /// <summary>Moves a real towards a target by at most <paramref name="maxDelta"/>.</summary>
    public static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;

    /// <summary>Brings an angle in degrees into 0..360.</summary>
    public static float WrapDegrees(float degrees)
    {
        float r = degrees % 360f;
        if (r < 0f) r += 360f;
        return r >= 360f ? 0f : r;
    }

    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;
}
