using System.Numerics;
using Rollplate.Engine.Core;

namespace Rollplate.Engine.Effects;

/// <summary>Puts effects into the world where something happened.</summary>
public static class EffectPlacement
{
    /// <summary>
    /// Copies <paramref name="template"/> into the active scene at <paramref name="point"/> (world), turned so its
    /// up axis (0, 1, 0) points along <paramref name="normal"/> (a contact normal; a zero normal keeps it upright).
    /// </summary>
    public static SceneObject SpawnAt(Runtime runtime, SceneObject template, Vector3 point, Vector3 normal)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(template);
        return EffectPool.For(runtime).Spawn(runtime, template, point, UpAlong(normal));
    }

    /// <summary>The rotation that turns the up axis (0, 1, 0) onto <paramref name="normal"/> by the shortest way.</summary>
    public static Quaternion UpAlong(Vector3 normal)
    {
        float len = normal.Length();
        if (len < 1e-6f || !float.IsFinite(len)) return Quaternion.Identity;
        return Rotations.FromTo(Vector3.UnitY, normal / len);
    }
}
