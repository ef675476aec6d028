using System.Numerics;

namespace Rollplate.Game.LuckyDraw;

/// <summary>
/// Where the lucky wheel's sectors lie, shared by the painted face and the scene's sector detectors and rim
/// sticks: sector k is centred <see cref="SectorDegrees"/>·k clockwise from the top as the player sees the wheel
/// at rest angle 0, and its mark is <see cref="Marks"/>[k].
/// </summary>
public static class LuckyWheelLayout
{
    /// <summary>The sectors' marks, clockwise from the top.</summary>
    public static readonly int[] Marks = [5, 10, 5, 15, 5, 10, 5, 20];

    public static int SectorCount => Marks.Length;

    public static float SectorDegrees => 360f / Marks.Length;

    /// <summary>Radius of the wheel's face, metres.</summary>
    public const float FaceRadius = 1.6f;

    /// <summary>Radius the needle, the sector detectors and the rim sticks lie on, metres.</summary>
    public const float RimRadius = 1.45f;

    /// <summary>A point on the wheel in its own axes, <paramref name="clockwiseDegrees"/> from the top as seen at
    /// angle 0 (the wheel is turned half round about y, so its +x points to the player's left).</summary>
    public static Vector3 LocalPoint(float clockwiseDegrees, float radius)
    {
        float a = clockwiseDegrees * MathF.PI / 180f;
        return new Vector3(-MathF.Sin(a) * radius, MathF.Cos(a) * radius, 0f);
    }
}
