using System.Numerics;
using Rollplate.Engine.Core;
using Rollplate.Engine.Physics;

namespace Rollplate.Engine.Tests.Physics;

/// <summary>A slowly rolling ball crosses flush seams between a box floor and track meshes as over one floor, and
/// still stops at a kerb.</summary>
public class SeamTests
{
    private const float Radius = 0.45f; // a level's ball
    private static readonly Vector3 Gravity = new(0f, -20f, 0f);

    // Box floor, two mesh track pieces, box floor again: flush seams at x = 0 (box → mesh), 0.5 (mesh → mesh) and
    // 1 (mesh → box). With `onePiece` the same run is one box, the reference.
    private static void BuildTrack(bool onePiece, Transform plate)
    {
        if (onePiece)
        {
            Box("Floor", new Vector3(0f, -0.25f, 0f), new Vector3(8f, 0.5f, 2f), plate);
            return;
        }
        Box("Start", new Vector3(-2f, -0.25f, 0f), new Vector3(4f, 0.5f, 2f), plate);
        Strip("Track A", 0f, 0.5f, 0f, plate);
        Strip("Track B", 0.5f, 1f, 0f, plate);
        Box("End", new Vector3(2.5f, -0.25f, 0f), new Vector3(3f, 0.5f, 2f), plate);
    }

    private static SceneObject Box(string name, Vector3 localPosition, Vector3 size, Transform parent)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent, keepWorld: false);
        o.Transform.LocalPosition = localPosition;
        o.AddComponent<BoxCollider>().Size = size;
        return o;
    }

    // A flat strip of 0.25 m quads from x0 to x1 at height y, 2 m wide, facing up.
    private static SceneObject Strip(string name, float x0, float x1, float y, Transform parent)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent, keepWorld: false);
        int n = (int)MathF.Round((x1 - x0) / 0.25f);
        var v = new List<Vector3>();
        var t = new List<int>();
        for (int i = 0; i <= n; i++)
        {
            float x = x0 + (x1 - x0) * i / n;
            v.Add(new Vector3(x, y, -1f));
            v.Add(new Vector3(x, y, 1f));
        }
        for (int i = 0; i < n; i++)
        {
            int a = 2 * i;
            // (b−a)×(c−a) points up: the front.
            t.AddRange([a, a + 1, a + 2, a + 1, a + 3, a + 2]);
        }
        o.AddComponent<MeshCollider>().SetMesh(v.ToArray(), t.ToArray());
        return o;
    }

    private static readonly float[] Marks = [0.3f, 0.8f, 1.3f]; // just past each seam

    // The ball's speed along the track as its centre passes each mark, and the seconds it took to the last one.
    private static (float[] Speeds, float Seconds, float WorstUp) Roll(bool onePiece, float startX, float slopeDegrees, float push)
    {
        using var w = new PhysicsWorldFixture(Gravity);
        var plate = new SceneObject("Plate");
        plate.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -slopeDegrees * MathF.PI / 180f); // down along +x
        BuildTrack(onePiece, plate.Transform);
        Rigidbody ball = w.Ball(plate.Transform.TransformPoint(new Vector3(startX, Radius - 0.006f, 0f)), radius: Radius, continuous: true);
        ball.Drag = 0.08f;
        ball.AngularDrag = 0.3f;
        ball.Interpolate = true;
        Transform p = plate.Transform;
        ball.Velocity = p.Right * push;
        ball.AngularVelocity = p.Forward * (-push / Radius);
        var speeds = new float[Marks.Length];
        float worstUp = 0f;
        int frames = 0, next = 0;
        while (next < Marks.Length && frames < 20 * 60)
        {
            w.Host.RunFrame();
            frames++;
            worstUp = MathF.Max(worstUp, Vector3.Dot(ball.Velocity, p.Up));
            while (next < Marks.Length && p.InverseTransformPoint(ball.Transform.Position).X >= Marks[next])
                speeds[next++] = Vector3.Dot(ball.Velocity, p.Right);
        }
        return (speeds, frames / 60f, worstUp);
    }

    [Theory]
    [InlineData(0.1f, 0.5f)] // on a plate tilted 0.5° down the track (level, a ball this slow soon falls asleep)
    [InlineData(0.2f, 0.5f)]
    [InlineData(0.3f, 0.5f)]
    [InlineData(0.4f, 0f)]   // on a level floor
    public void A_slow_ball_crosses_flush_seams_between_boxes_and_meshes_as_over_one_floor(float push, float slope)
    {
        var reference = Roll(onePiece: true, -0.05f, slope, push);
        var seams = Roll(onePiece: false, -0.05f, slope, push);
        Assert.True(reference.Seconds < 19f, $"the reference ball stopped: the fixture is wrong ({string.Join(", ", reference.Speeds)}, {reference.Seconds})");
        Assert.True(seams.Seconds < 19f, $"stopped at a seam (speeds {string.Join(", ", seams.Speeds)})");
        Assert.True(seams.WorstUp < 0.05f, $"bumped up at {seams.WorstUp:F3} m/s");
        // Only the ball's own drag slows it on the one-piece floor; the seams may cost no more than a hair on top.
        for (int i = 0; i < Marks.Length; i++)
            Assert.True(seams.Speeds[i] > reference.Speeds[i] * 0.97f, $"at x {Marks[i]}: {seams.Speeds[i]:F3} m/s, one floor {reference.Speeds[i]:F3}");
        Assert.True(seams.Seconds < reference.Seconds * 1.03f + 0.05f, $"took {seams.Seconds:F2} s, one floor {reference.Seconds:F2}");
    }

    public enum Step { RaisedSheet, BoxKerb, MeshKerb }

    [Theory]
    [InlineData(Step.RaisedSheet)] // a track sheet 1.5 cm above the floor, its open edge facing the ball
    [InlineData(Step.BoxKerb)]     // a 4 cm box kerb
    [InlineData(Step.MeshKerb)]    // a 4 cm mesh kerb: riser and top
    public void A_slow_ball_rolled_into_a_step_or_kerb_still_stops_there(Step step)
    {
        using var w = new PhysicsWorldFixture(Gravity);
        var plate = new SceneObject("Plate");
        Box("Floor", new Vector3(0f, -0.25f, 0f), new Vector3(8f, 0.5f, 2f), plate.Transform);
        switch (step)
        {
            case Step.RaisedSheet:
                Strip("Sheet", 0f, 1f, 0.015f, plate.Transform);
                break;
            case Step.BoxKerb:
                Box("Kerb", new Vector3(0.1f, 0.02f, 0f), new Vector3(0.2f, 0.04f, 2f), plate.Transform);
                break;
            case Step.MeshKerb:
                var kerb = new SceneObject("Kerb");
                kerb.Transform.SetParent(plate.Transform, keepWorld: false);
                const float h = 0.04f;
                Vector3[] v = [new(0, 0, -1), new(0, 0, 1), new(0, h, -1), new(0, h, 1), new(1, h, -1), new(1, h, 1)];
                // Riser facing −x, then the top facing up.
                kerb.AddComponent<MeshCollider>().SetMesh(v, [0, 1, 2, 1, 3, 2, 2, 3, 4, 3, 5, 4]);
                break;
        }
        Rigidbody ball = w.Ball(new Vector3(-0.3f, Radius - 0.006f, 0f), radius: Radius, continuous: true);
        ball.Drag = 0.08f;
        ball.AngularDrag = 0.3f;
        ball.Velocity = new Vector3(0.4f, 0f, 0f);
        ball.AngularVelocity = new Vector3(0f, 0f, -0.4f / Radius);
        float furthest = float.MinValue;
        for (int f = 0; f < 4 * 60; f++)
        {
            w.Host.RunFrame();
            furthest = MathF.Max(furthest, ball.Transform.Position.X);
        }
        Assert.True(furthest < 0f, $"got over it: centre reached x {furthest:F3}");
    }

    [Fact]
    public void A_slow_ball_rolling_off_a_track_end_pivots_over_the_edge()
    {
        // Leaving a mesh's open edge is not a seam: the ball tips over the edge, not carried on by an imagined floor.
        using var w = new PhysicsWorldFixture(Gravity);
        var plate = new SceneObject("Plate");
        Strip("Track", -2f, 0f, 0f, plate.Transform);
        Rigidbody ball = w.Ball(new Vector3(-0.3f, Radius - 0.006f, 0f), radius: Radius, continuous: true);
        ball.Velocity = new Vector3(0.3f, 0f, 0f);
        ball.AngularVelocity = new Vector3(0f, 0f, -0.3f / Radius);
        const float drop = 0.1f;
        for (int f = 0; f < 5 * 60 && ball.Transform.Position.Y > Radius - drop; f++) w.Host.RunFrame();
        float pivot = MathF.Sqrt(Radius * Radius - (Radius - drop) * (Radius - drop)); // centre over the edge by this much
        Assert.InRange(ball.Transform.Position.X, pivot - 0.03f, pivot + 0.03f);
    }
}
