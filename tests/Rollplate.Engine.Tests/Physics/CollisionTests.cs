/*
 * Checks contact reports and contact response between bodies, floors and materials. Tests place
 * objects in a PhysicsWorldFixture, let them settle where needed, set velocities by hand, run
 * frames, and then read either the events gathered by a ReportLog or the resulting positions and
 * speeds. The rolling tests use floors made of many triangles or boxes, which must act as one
 * smooth surface. Grid supplies the triangle floors.
 */
using System.Numerics;
using Rollplate.Engine.Core;
using Rollplate.Engine.Physics;

namespace Rollplate.Engine.Tests.Physics;

public class CollisionTests
{
    [Fact]
    public void A_landing_reports_enter_on_both_sides_with_the_other_body_and_a_normal_towards_the_receiver()
    {
        using var w = new PhysicsWorldFixture();
        SceneObject floor = w.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        ReportLog floorLog = floor.AddComponent<ReportLog>();
        Rigidbody ball = w.Ball(new Vector3(0, 1, 0));
        ReportLog ballLog = ball.SceneObject.AddComponent<ReportLog>();
        w.Host.RunSeconds(1.5f);

        // The lists are compared whole, so a repeated enter or a brief leave while the ball
        // settles would fail here.
        Assert.Equal(["hit:Floor"], ballLog.Events);
        Assert.Equal(["hit:Ball"], floorLog.Events);
        // The floor has no Rigidbody, so the ball's report names no other body, while the floor's
        // report names the ball.
        Assert.Null(ballLog.OtherBody);
        Assert.Same(ball, floorLog.OtherBody);
        Assert.Equal(1f, ballLog.FirstContact.Normal.Y, 0.01f);
        Assert.Equal(-1f, floorLog.FirstContact.Normal.Y, 0.01f);
        Assert.Equal(0f, ballLog.FirstContact.Point.Y, 0.05f);
        Assert.Same(ball.SceneObject.GetComponent<SphereCollider>(), ballLog.FirstContact.ThisCollider);

        ball.Velocity = new Vector3(0, 6, 0);
        w.Host.RunSeconds(0.3f);
        Assert.Equal(["hit:Floor", "leave:Floor"], ballLog.Events);
        Assert.Equal(["hit:Ball", "leave:Ball"], floorLog.Events);
    }

    [Theory]
    [InlineData(0.03f, 0)]   // flies past 3 cm from the nail: no report
    [InlineData(-0.1f, 1)]   // clips it
    public void A_fast_continuous_ball_reports_a_nail_only_when_it_touches_it(float gap, int expected)
    {
        using var w = new PhysicsWorldFixture(Vector3.Zero);
        // The offset is half the nail's width plus the ball's radius plus the gap. With gap 0.03
        // the nail's near face is at x = 0.28, 3 cm clear of the ball's side at 0.25; with −0.1 it
        // is at 0.15, inside the ball's path.
        SceneObject nail = w.Box("Nail", new Vector3(0.1f + 0.25f + gap, 0, 4), new Vector3(0.2f, 2f, 0.2f));
        ReportLog log = nail.AddComponent<ReportLog>();
        Rigidbody ball = w.Ball(Vector3.Zero, radius: 0.25f, continuous: true);
        ball.Velocity = new Vector3(0, 0, 30);
        // Unhindered, the ball covers 30 × 0.5 = 15 m, well past the nail at z = 4, so a touch
        // must have ended by now and exits equal enters.
        w.Host.RunSeconds(0.5f);
        Assert.Equal(expected, log.CollisionEnters);
        Assert.Equal(expected, log.CollisionExits);
    }

    [Fact]
    public void Rolling_across_a_mesh_floor_and_a_seam_of_shapes_is_one_contact_and_removal_ends_it()
    {
        using var w = new PhysicsWorldFixture();
        var floor = new SceneObject("Floor");
        // Eight cells of 0.5 m span x from −2 to 2. The ball crosses several triangles on its way
        // from −1.5 to beyond 0, and must still count as one contact with the floor.
        floor.AddComponent<MeshCollider>().SetMesh(Grid(8, 0.5f, out int[] tris), tris);
        ReportLog floorLog = floor.AddComponent<ReportLog>();
        Rigidbody ball = w.Ball(new Vector3(-1.5f, 0.26f, 0.1f));
        ball.Velocity = new Vector3(3, 0, 0);
        w.Host.RunSeconds(0.8f);
        Assert.Equal(["hit:Ball"], floorLog.Events);
        Assert.True(ball.Transform.Position.X > 0f, $"ball at {ball.Transform.Position}");

        // The ball is destroyed while touching, so the leave has to come from its removal and not
        // from the bodies moving apart.
        w.Runtime.Destroy(ball.SceneObject);
        w.Host.RunSeconds(0.1f);
        Assert.Equal(["hit:Ball", "leave:Ball"], floorLog.Events);
    }

    [Theory]
    [InlineData(5f)]
    [InlineData(10f)]
    [InlineData(20f)]
    public void A_ball_rolls_over_the_internal_edges_of_a_mesh_without_hopping(float speed)
    {
        using var w = new PhysicsWorldFixture();
        var floor = new SceneObject("Floor");
        floor.AddComponent<MeshCollider>().SetMesh(Grid(80, 0.5f, out int[] tris), tris);
        Rigidbody ball = w.Ball(new Vector3(-18f, 0.25f, 0.1f), continuous: true);
        w.Host.RunSeconds(0.5f);
        ball.Velocity = new Vector3(speed, 0, 0);
        // The spin matches rolling without slipping, ω = −v / r: at 5 m/s and radius 0.25 it is
        // −20 rad/s about z. Without it friction would first have to spin the ball up, and the
        // speeds would no longer show the effect of the edges alone.
        ball.AngularVelocity = new Vector3(0, 0, -speed / 0.25f);
        float worstUp = 0f;
        for (int f = 0; f < 60; f++)
        {
            w.Host.RunFrame();
            worstUp = MathF.Max(worstUp, ball.Velocity.Y);
        }
        Assert.True(worstUp < 0.05f, $"hopped at {worstUp:F2} m/s");
        // Sideways drift would mean that an inner edge had pushed the ball along its own normal
        // instead of the floor's.
        Assert.Equal(0.1f, ball.Transform.Position.Z, 0.05f);
    }

    [Theory]
    [InlineData(2f)]
    [InlineData(5f)]
    [InlineData(10f)]
    public void A_ball_rolls_over_the_seams_of_a_floor_of_box_tiles_without_hopping_and_off_its_end(float speed)
    {
        using var w = new PhysicsWorldFixture(new Vector3(0, -20, 0));
        for (int i = 0; i < 60; i++) w.Box("Tile", new Vector3(-20 + i * 0.5f, -0.5f, 0), new Vector3(0.5f, 1, 4));
        Rigidbody ball = w.Ball(new Vector3(-19.5f, 0.25f, 0.1f), continuous: true);
        ball.AngularDrag = 0f; // only the seams may slow it
        w.Host.RunSeconds(0.5f);
        ball.Velocity = new Vector3(speed, 0, 0);
        ball.AngularVelocity = new Vector3(0, 0, -speed / 0.25f);
        float worstUp = 0f;
        // Bounded by distance and not by a frame count, because the speeds differ: 28.5 m takes
        // about 14 s at 2 m/s and 3 s at 10 m/s. Stopping at 9 keeps the drop at the floor's end
        // out of worstUp.
        while (ball.Transform.Position.X < 9f)
        {
            w.Host.RunFrame();
            worstUp = MathF.Max(worstUp, ball.Velocity.Y);
        }
        Assert.True(worstUp < 0.05f, $"hopped at {worstUp:F2} m/s");
        Assert.True(ball.Velocity.X > speed * 0.9f, $"slowed to {ball.Velocity.X:F2} m/s");
        // Past the last tile (x = 9.75) it rolls off and falls.
        w.Host.RunSeconds(1f);
        Assert.True(ball.Transform.Position.Y < -2f, $"ball at {ball.Transform.Position}");
    }

    [Fact]
    public void A_step_up_still_stops_a_slow_ball()
    {
        using var w = new PhysicsWorldFixture(new Vector3(0, -20, 0));
        w.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 4));
        // The curb's top is at y = 0.2, just below the ball's centre, and its near face is at x =
        // 2 − 0.25 = 1.75. This guards the other side of the smoothing over seams: a real step
        // must not be taken for one.
        w.Box("Curb", new Vector3(2, 0.1f, 0), new Vector3(0.5f, 0.2f, 4));
        Rigidbody ball = w.Ball(new Vector3(0, 0.25f, 0));
        w.Host.RunSeconds(0.3f);
        ball.Velocity = new Vector3(1, 0, 0);
        ball.AngularVelocity = new Vector3(0, 0, -4);
        w.Host.RunSeconds(3f);
        Assert.True(ball.Transform.Position.X < 1.75f, $"ball at {ball.Transform.Position}");
    }

    [Fact]
    public void Bounciness_comes_from_the_colliders_material()
    {
        using var w = new PhysicsWorldFixture(new Vector3(0, -10, 0));
        w.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 10));
        Rigidbody bouncy = w.Ball(new Vector3(-5, 2, 0));
        bouncy.SceneObject.GetComponent<SphereCollider>()!.Material = new PhysicMaterial("rubber") { Bounciness = 0.9f };
        Rigidbody dull = w.Ball(new Vector3(5, 2, 0));
        float bouncyTop = 0f, dullTop = 0f;
        // From height 2 the ball's underside falls 1.75 m, which takes √(2 × 1.75 / 10) ≈ 0.59 s.
        // Measuring earlier would count the drop itself as bounce height.
        w.Host.RunSeconds(0.7f); // both have landed
        for (int f = 0; f < 60; f++)
        {
            w.Host.RunFrame();
            bouncyTop = MathF.Max(bouncyTop, bouncy.Transform.Position.Y);
            dullTop = MathF.Max(dullTop, dull.Transform.Position.Y);
        }
        Assert.True(bouncyTop > 1.2f, $"rubber ball rose to {bouncyTop}");
        // A ball at rest has its centre at 0.25, so this allows a rebound of 5 cm.
        Assert.True(dullTop < 0.3f, $"plain ball rose to {dullTop}");
    }

    [Fact]
    public void Friction_comes_from_the_materials_of_the_touching_colliders()
    {
        using var w = new PhysicsWorldFixture(new Vector3(0, -10, 0));
        // Minimum lets the ice's zero win whatever friction the crate's own material has.
        var ice = new PhysicMaterial("ice") { Friction = 0f, FrictionCombine = PhysicMaterialCombine.Minimum };
        w.Box("Ice", new Vector3(0, -0.5f, -2), new Vector3(40, 1, 2)).GetComponent<BoxCollider>()!.Material = ice;
        w.Box("Rough", new Vector3(0, -0.5f, 2), new Vector3(40, 1, 2)).GetComponent<BoxCollider>()!.Material = new PhysicMaterial("rough") { Friction = 1f };
        // The strips cover z from −3 to −1 and from 1 to 3, so each crate touches its own floor
        // only. It starts 1 cm above it and settles during the first half second.
        Rigidbody onIce = Crate(w, new Vector3(0, 0.26f, -2));
        Rigidbody onRough = Crate(w, new Vector3(0, 0.26f, 2));
        w.Host.RunSeconds(0.5f);
        onIce.Velocity = onRough.Velocity = new Vector3(4, 0, 0);
        w.Host.RunSeconds(1f);
        Assert.True(onIce.Velocity.X > 3.8f, $"crate on ice slowed to {onIce.Velocity.X}");
        // Losing 4 m/s within 1 s under a gravity of 10 needs an effective friction of about 0.4
        // or more.
        Assert.True(onRough.Velocity.X < 0.1f, $"crate on rough ground still at {onRough.Velocity.X}");
    }

    private static Rigidbody Crate(PhysicsWorldFixture w, Vector3 at)
    {
        var o = new SceneObject("Crate");
        o.Transform.Position = at;
        o.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
        return o.AddComponent<Rigidbody>();
    }

    // A flat square grid of n×n cells of the given size around the origin, fronts facing +y.
    internal static Vector3[] Grid(int n, float cell, out int[] triangles)
    {
        // One more vertex than cells along each side; vertices are stored row by row, so (x, z) is
        // at z × (n + 1) + x.
        var v = new Vector3[(n + 1) * (n + 1)];
        float h = n * cell * 0.5f;
        for (int z = 0; z <= n; z++)
            for (int x = 0; x <= n; x++)
                v[z * (n + 1) + x] = new Vector3(x * cell - h, 0, z * cell - h);
        var t = new List<int>();
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
            {
                // The cell's corners: a and b on this row, c and d on the next. For n = 8 the
                // first cell has 0, 1, 9, 10 and gives triangles 0 9 1 and 1 9 10.
                int a = z * (n + 1) + x, b = a + 1, c = a + n + 1, d = c + 1;
                t.AddRange([a, c, b, b, c, d]); // clockwise seen from above: (c−a)×(b−a) points up
            }
        triangles = t.ToArray();
        return v;
    }
}
