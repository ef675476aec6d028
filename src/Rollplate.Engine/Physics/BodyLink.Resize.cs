using System.Numerics;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Rollplate.Engine.Core;

namespace Rollplate.Engine.Physics;

internal sealed partial class BodyLink
{
    /// <summary>
    /// A dynamic body whose scale changed (a ball through a size gate): rebuilt where the body truly is (not where
    /// an interpolated frame showed it), kept touching what it rests on (a growing ball rises by its growth, a
    /// shrinking one settles by it, instead of popping out of the floor or dropping onto it), and a ball keeps
    /// rolling at the same speed.
    /// </summary>
    private void ResizeInPlace()
    {
        float oldRadius = _guardRadius;
        Quaternion rot = Body.Orientation;
        Vector3 origin = (Vector3)Body.Position - Vector3.Transform(ComLocal, rot);
        Vector3 v = Body.Velocity, w = Body.AngularVelocity;
        Vector3 support = SupportNormal();

        Transform t = Owner.Transform;
        t.Position = origin;
        t.Rotation = rot;
        RebuildShapes();
        Vector3 centre = origin + Vector3.Transform(ComLocal, rot);
        float grown = _guardRadius - oldRadius;
        if (oldRadius > 0f && support != Vector3.Zero) centre += support * grown;
        Body.Position = centre;
        Body.Velocity = v;
        Body.AngularVelocity = oldRadius > 0f && _guardRadius > 0f ? w * (oldRadius / _guardRadius) : w;
        t.Position = centre - Vector3.Transform(ComLocal, rot);
        _version = t.Version;
        _localPos = t.LocalPosition;
        _localRot = t.LocalRotation;
        _hasPrev = false;
        _hasStepPose = false;
        Body.SetActivationState(true);
    }

    // The mean direction from what this body rests on towards it, or zero when it touches nothing.
    private Vector3 SupportNormal()
    {
        Vector3 sum = Vector3.Zero;
        foreach (Arbiter a in ContactsInOrder()) // a sum: in a fixed order, so it repeats to the last bit
        {
            ref ContactData cd = ref a.Handle.Data;
            if (cd.UsageMask == 0) continue;
            JVector n = cd.Contact0.Normal;
            // Jitter's normal pushes Body2 along +n.
            sum += a.Body2 == Body ? (Vector3)n : -(Vector3)n;
        }
        float len = sum.Length();
        return len > 1e-6f ? sum / len : Vector3.Zero;
    }
}
