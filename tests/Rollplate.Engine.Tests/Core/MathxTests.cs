/*
 * Pins down the edge behaviour of the Mathx helpers and of GameRandom: angle wrapping, clamping,
 * arrival tolerance, zero-length moves and range bounds. Each test calls them directly, with no
 * runtime. The random sweeps use fixed seeds, so a failure repeats on each run.
 */
using System.Numerics;
using Rollplate.Engine.Core;

namespace Rollplate.Engine.Tests.Core;

public class MathxTests
{
    /// <summary>
    /// The range leaves out -180 and includes 180, so both -180 and 540 give 180.
    /// </summary>
    [Theory]
    [InlineData(0, 190, -170)]
    [InlineData(10, 350, -20)]
    [InlineData(350, 10, 20)]
    [InlineData(0, 180, 180)]
    [InlineData(0, -180, 180)]
    [InlineData(0, 540, 180)]
    public void DeltaAngleIsInMinus180To180(float a, float b, float expected) => Assert.Equal(expected, Mathx.DeltaAngle(a, b), 3);

    /// <summary>
    /// From 350 to 10 the short way is +20, so halfway is 360; the result is not wrapped back to 0.
    /// </summary>
    [Theory]
    [InlineData(350, 10, 0.5f, 360)]
    [InlineData(10, 350, 0.5f, 0)]
    [InlineData(0, 90, 2f, 90)] // clamped
    public void LerpAngleTakesTheShorterWayAndClamps(float a, float b, float t, float expected) => Assert.Equal(expected, Mathx.LerpAngle(a, b, t), 3);

    [Fact]
    public void ArrivalIsWithinTenMicrometres()
    {
        // The tolerance lies between 9e-6, which counts as arrived, and 1.1e-5, which does not.
        Assert.True(Mathx.Approximately(Vector3.Zero, new Vector3(9e-6f, 0, 0)));
        Assert.False(Mathx.Approximately(Vector3.Zero, new Vector3(1.1e-5f, 0, 0)));
        Assert.Equal(new Vector3(1, 1, 1), Mathx.Lerp(Vector3.Zero, Vector3.One, 3f));
    }

    [Fact]
    public void ClampedMovesArriveExactlyEvenFarFromTheOrigin()
    {
        // Seeded sweep of start points within ±300: every full-fraction move lands on its target.
        var r = new GameRandom(11);
        for (int i = 0; i < 2000; i++)
        {
            var a = new Vector3(r.Range(-300f, 300f), r.Range(-300f, 300f), r.Range(-300f, 300f));
            Vector3 b = a + new Vector3(0f, 0f, 0.5f);
            // At a fraction of exactly 1 the vector form is held only to the tolerance; past 1 it
            // must equal the target exactly, as the float form must at 1.
            Assert.True(Mathx.Approximately(Mathx.Lerp(a, b, 1f), b));
            Assert.Equal(b, Mathx.Lerp(a, b, 1.0001f));
            Assert.Equal(b.Z, Mathx.Lerp(a.Z, b.Z, 1f));
        }
        Assert.Equal(new Vector3(0.25f, 0, 0), Mathx.Lerp(Vector3.Zero, new Vector3(0.5f, 0, 0), 0.5f));
        Assert.Equal(Vector3.Zero, Mathx.Lerp(Vector3.Zero, Vector3.One, -2f));
    }

    /// <summary>
    /// The fraction is elapsed * speed / length and is not clamped: 0.75 * 2 / 0.5 = 3. A length of
    /// zero or NaN gives 1, so such a move ends at once.
    /// </summary>
    [Theory]
    [InlineData(0.75f, 2f, 0.5f, 3f)]
    [InlineData(1f, 1f, 0f, 1f)]        // no length: arrived at once
    [InlineData(0f, 1f, 0f, 1f)]
    [InlineData(5f, 1f, float.NaN, 1f)]
    public void MoveFractionTreatsAMoveOfNoLengthAsArrived(float elapsed, float speed, float length, float expected) =>
        Assert.Equal(expected, Mathx.MoveFraction(elapsed, speed, length), 5);

    [Fact]
    public void RandomBoundsFollowTheConventionsAndRepeatForASeed()
    {
        var r = new GameRandom(42);
        var seen = new HashSet<int>();
        float min = 1, max = 0;
        for (int i = 0; i < 20000; i++)
        {
            int n = r.Range(0, 3);
            // The upper bound of an int range is excluded, so Range(0, 3) yields 0, 1 and 2.
            Assert.InRange(n, 0, 2);
            seen.Add(n);
            float f = r.Value;
            min = Math.Min(min, f);
            max = Math.Max(max, f);
        }
        Assert.Equal(3, seen.Count);
        // Over 20,000 draws the extremes must come within 0.001 of both ends, which shows that
        // Value covers the whole span from 0 to 1.
        Assert.InRange(min, 0f, 0.001f);
        Assert.InRange(max, 0.999f, 1f);
        Assert.Equal(5, r.Range(5, 5)); // empty range gives the lower bound

        var a = new GameRandom(9);
        var b = new GameRandom(9);
        for (int i = 0; i < 10; i++) Assert.Equal(a.Range(0, 1000), b.Range(0, 1000));
    }
}
