/*
 * Maps a time fraction to a progress fraction without keeping state: Apply cleans its input, then
 * evaluates one formula per curve, handing the piecewise bounce to Bounce.
 */
namespace Rollplate.Engine.Animation;

/// <summary>Easing curves: fraction of the way (0 at u = 0, 1 at u = 1) for a time fraction u in 0..1.</summary>
public static class Easing
{
    /// <summary>Applies <paramref name="ease"/> to <paramref name="u"/> (clamped to 0..1).</summary>
    public static float Apply(Ease ease, float u)
    {
        // Math.Clamp passes NaN through, so NaN is turned into 0 first.
        u = float.IsNaN(u) ? 0f : Math.Clamp(u, 0f, 1f);
        const float back = 1.70158f;
        switch (ease)
        {
            case Ease.Step: return u >= 1f ? 1f : 0f;
            case Ease.InQuad: return u * u;
            case Ease.OutQuad: return 1f - (1f - u) * (1f - u);
            case Ease.InOutQuad: return u < 0.5f ? 2f * u * u : 1f - 2f * (1f - u) * (1f - u);
            case Ease.InCubic: return u * u * u;
            case Ease.OutCubic: return 1f - MathF.Pow(1f - u, 3f);
            case Ease.InOutCubic: return u < 0.5f ? 4f * u * u * u : 1f - 4f * MathF.Pow(1f - u, 3f);
            case Ease.InSine: return 1f - MathF.Cos(u * MathF.PI / 2f);
            case Ease.OutSine: return MathF.Sin(u * MathF.PI / 2f);
            case Ease.InOutSine: return 0.5f - 0.5f * MathF.Cos(u * MathF.PI);
            // Here v runs from -1 to 0, and the result passes 1 on the way: u = 0.5 gives about
            // 1.088.
            case Ease.OutBack:
            {
                float v = u - 1f;
                return 1f + (back + 1f) * v * v * v + back * v * v;
            }
            // Mirrors OutBack, so it dips below 0 first: u = 0.5 gives about -0.088.
            case Ease.InBack: return (back + 1f) * u * u * u - back * u * u;
            case Ease.OutBounce: return Bounce(u);
            // Linear lands here, as does any undefined enum value.
            default: return u;
        }
    }

    /// <summary>
    /// Four parabolas that meet at 1; since n = d * d, the first reaches 1 at u = 1/d.
    /// </summary>
    private static float Bounce(float u)
    {
        const float n = 7.5625f, d = 2.75f;
        if (u < 1f / d) return n * u * u;
        if (u < 2f / d)
        {
            // Centres the arc on its low point, 0.75 at u = 1.5/d.
            u -= 1.5f / d;
            return n * u * u + 0.75f;
        }
        if (u < 2.5f / d)
        {
            u -= 2.25f / d;
            return n * u * u + 0.9375f;
        }
        u -= 2.625f / d;
        return n * u * u + 0.984375f;
    }
}
