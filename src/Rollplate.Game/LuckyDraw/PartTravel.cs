using System.Numerics;
using Rollplate.Engine.Core;

namespace Rollplate.Game.LuckyDraw;

/// <summary>
/// How the ballot machine's moving parts (the pillar and the plug on its cup) travel between their rest and drawn
/// positions: in a straight line at a steady speed, on the physics clock, stopping once they arrive.
/// </summary>
internal static class PartTravel
{
    /// <summary>The clock a journey is timed on: the physics clock, since the parts move every physics step.</summary>
    public static float Now(Runtime runtime) => (float)runtime.Time.FixedTime;

    /// <summary>Starts a journey between <paramref name="a"/> and <paramref name="b"/> (either way) now.</summary>
    public static void SetOff(Runtime runtime, Vector3 a, Vector3 b, out float startTime, out float journeyLength)
    {
        startTime = Now(runtime);
        journeyLength = Vector3.Distance(a, b);
    }

    /// <summary>
    /// Where a part is <paramref name="elapsed"/> seconds after it left <paramref name="from"/> for
    /// <paramref name="to"/> (<paramref name="journeyLength"/> apart) at <paramref name="speed"/> units a second;
    /// clears <paramref name="moving"/> once it has arrived. A journey of no length arrives at once.
    /// </summary>
    public static Vector3 Step(Vector3 from, Vector3 to, float journeyLength, float elapsed, float speed, ref bool moving)
    {
        float fraction = journeyLength > 0f ? elapsed * speed / journeyLength : 1f;
        Vector3 at = Mathx.Lerp(from, to, fraction);
        if (Mathx.Approximately(at, to)) moving = false;
        return at;
    }
}
