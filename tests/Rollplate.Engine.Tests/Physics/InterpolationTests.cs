using System.Numerics;
using Rollplate.Engine.Physics;

namespace Rollplate.Engine.Tests.Physics;

public class InterpolationTests
{
    // Frames of 1/60 s over steps of 0.02 s: one frame in six has no step of its own.
    private static List<float> FallingHeights(bool interpolate, out float landedAt)
    {
        using var w = new PhysicsWorldFixture(new Vector3(0, -10, 0));
        w.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        Rigidbody ball = w.Ball(new Vector3(0, 3, 0));
        ball.Interpolate = interpolate;
        var heights = new List<float>();
        landedAt = -1;
        for (int f = 0; f < 90; f++)
        {
            w.Host.RunFrame();
            heights.Add(ball.Transform.Position.Y);
            if (landedAt < 0 && ball.Transform.Position.Y < 0.3f) landedAt = w.Runtime.Time.Time;
        }
        return heights;
    }

    [Fact]
    public void AnInterpolatedBallMovesEveryFrameWithoutChangingWhereItLands()
    {
        List<float> plain = FallingHeights(interpolate: false, out float plainLanded);
        List<float> smooth = FallingHeights(interpolate: true, out float smoothLanded);

        // Without interpolation some frames repeat the previous pose; with it every falling frame moves on.
        int plainStills = 0, smoothStills = 0;
        for (int i = 5; i < 40; i++)
        {
            if (plain[i] == plain[i - 1]) plainStills++;
            if (smooth[i] == smooth[i - 1]) smoothStills++;
        }
        Assert.True(plainStills >= 4, $"expected repeated frames without interpolation, saw {plainStills}");
        Assert.Equal(0, smoothStills);
        // The shown path lags by at most one step and ends where the simulation rests.
        Assert.InRange(smoothLanded - plainLanded, -0.001f, 0.021f);
        Assert.Equal(plain[^1], smooth[^1], 0.001f);
    }
}
