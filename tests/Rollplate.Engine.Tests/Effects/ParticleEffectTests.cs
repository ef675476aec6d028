/*
 * Tests particle effects by counting live particles and reading their positions after a known
 * stretch of time. Burst gives an effect with the random and bending influences turned off, so
 * distances and lifetimes can be worked out by hand; the looping and seed tests set up their own.
 * Effects are configured right after they are added and before the first frame runs. The seed
 * tests run whole runtimes one after another and compare the resulting positions.
 */
using System.Numerics;
using Rollplate.Engine.Core;
using Rollplate.Engine.Effects;
using Rollplate.Engine.Rendering;
using Rollplate.Engine.Tests.Core;

namespace Rollplate.Engine.Tests.Effects;

public sealed class ParticleEffectTests
{
    /// <summary>
    /// With no gravity, drag or jitter, a particle flies straight at 2 units per second and lives
    /// exactly the given time; the direction is what remains random.
    /// </summary>
    private static ParticleEffect Burst(Runtime runtime, int count, float life, bool destroyWhenDone)
    {
        var o = new SceneObject("burst");
        ParticleEffect e = o.AddComponent<ParticleEffect>();
        e.BurstCount = count;
        e.Lifetime = life;
        e.LifetimeJitter = 0f;
        e.DestroyWhenDone = destroyWhenDone;
        e.Gravity = Vector3.Zero;
        e.Drag = 0f;
        e.Speed = 2f;
        e.SpeedJitter = 0f;
        return e;
    }

    [Fact]
    public void A_burst_flies_out_dies_after_its_lifetime_and_removes_its_object()
    {
        using var t = new TestRuntime();
        ParticleEffect e = Burst(t.Runtime, 20, 0.5f, destroyWhenDone: true);
        // Kept in a local because the object is checked after the effect has removed it.
        SceneObject o = e.SceneObject;
        t.Host.RunFrame();
        // The whole burst appears within one frame rather than being spread over time.
        Assert.Equal(20, e.AliveCount);
        t.Host.RunSeconds(0.25f);
        // Constant speed 2 m/s, no drag: every particle is about 0.5 m from the start by now.
        for (int i = 0; i < e.AliveCount; i++) Assert.InRange(e.ParticlePosition(i).Length(), 0.4f, 0.6f);
        // About 0.65 s have now passed, beyond the 0.5 s lifetime.
        t.Host.RunSeconds(0.4f);
        Assert.Equal(0, e.AliveCount);
        Assert.True(o.IsDestroyed);
    }

    [Fact]
    public void Particles_leave_along_the_up_axis_of_the_object_within_the_cone()
    {
        using var t = new TestRuntime();
        ParticleEffect e = Burst(t.Runtime, 40, 2f, destroyWhenDone: false);
        e.ConeAngle = 20f;
        Vector3 normal = Vector3.Normalize(new Vector3(1f, 0f, -1f));
        // Turns the object's up axis onto a slanted normal, so particles leaving along world up
        // would fail the check below.
        e.Transform.Rotation = EffectPlacement.UpAlong(normal);
        t.Host.RunSeconds(0.2f);
        for (int i = 0; i < e.AliveCount; i++)
        {
            // The object stands at the origin, so a particle's position also gives the direction
            // it flew in.
            Vector3 d = Vector3.Normalize(e.ParticlePosition(i));
            // For unit vectors a dot product of at least cos 20.5° means an angle of at most
            // 20.5°, half a degree more than the cone to absorb rounding.
            Assert.True(Vector3.Dot(d, normal) >= MathF.Cos(20.5f * MathF.PI / 180f), $"particle {i} left at {d}");
        }
    }

    [Fact]
    public void A_looping_effect_emits_at_its_rate_holds_still_while_paused_and_stops_when_deactivated()
    {
        using var t = new TestRuntime();
        var o = new SceneObject("fuse");
        ParticleEffect e = o.AddComponent<ParticleEffect>();
        e.Loop = true;
        e.EmissionRate = 30f;
        // A 10 s life and room for 200 particles mean that nothing dies or hits the limit in this
        // run, so the live count equals the number emitted.
        e.Lifetime = 10f;
        e.MaxParticles = 200;
        t.Host.RunSeconds(1f);
        // 30 per second over one second gives about 30; the range allows for where the frame
        // boundaries fall.
        Assert.InRange(e.AliveCount, 27, 31);
        int before = e.AliveCount;
        t.Runtime.Time.TimeScale = 0f;
        t.Host.RunSeconds(1f);
        // An unchanged count shows that emission follows scaled time.
        Assert.Equal(before, e.AliveCount);
        t.Runtime.Time.TimeScale = 1f;
        o.SetActive(false);
        // Read without running another frame, so deactivation itself has to clear the particles.
        Assert.Equal(0, e.AliveCount);
        Assert.False(e.IsPlaying);
    }

    [Fact]
    public void The_mesh_holds_one_diamond_per_slot_and_dead_slots_draw_nothing()
    {
        using var t = new TestRuntime();
        ParticleEffect e = Burst(t.Runtime, 3, 1f, destroyWhenDone: false);
        // Slots are allocated for the maximum and not for the live count: 8 slots of 6 vertices
        // make 48, with the three live particles in the first 18.
        e.MaxParticles = 8;
        // Two colours make two submeshes, and the renderer needs a material for each.
        e.Colors = [Color.White, Color.Black];
        t.Host.RunFrame();
        Mesh mesh = e.Mesh!;
        Assert.Equal(2, mesh.SubMeshCount);
        Assert.Equal(8 * 6, mesh.VertexCount);
        Assert.Equal(2, e.SceneObject.GetComponent<MeshRenderer>()!.MaterialCount);
        // Slots 3.. are dead: collapsed to a point.
        for (int v = 3 * 6; v < mesh.VertexCount; v++) Assert.Equal(Vector3.Zero, mesh.Vertices[v]);
        Assert.NotEqual(mesh.Vertices[0], mesh.Vertices[1]);
    }

    /// <summary>
    /// Straight down is the awkward case: it is opposite to the up axis, so the cross product of
    /// the two is zero and gives no axis to turn about.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(0f, -1f, 0f)]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0.3f, 0.2f, -0.9f)]
    public void Up_along_turns_the_up_axis_onto_the_normal(float x, float y, float z)
    {
        Vector3 n = Vector3.Normalize(new Vector3(x, y, z));
        // The normal is passed at three times its length to show that the input need not be
        // normalised.
        Vector3 up = Vector3.Transform(Vector3.UnitY, EffectPlacement.UpAlong(n * 3f));
        Assert.True(Vector3.Distance(up, n) < 1e-4f, $"{up} vs {n}");
        // A zero vector has no direction, so the result is no rotation instead of NaN values.
        Assert.Equal(Quaternion.Identity, EffectPlacement.UpAlong(Vector3.Zero));
    }
}

/// <summary>A seeded run's sparks repeat whatever ran before it in the process.</summary>
public sealed class ParticleSeedTests
{
    /// <summary>
    /// Makes the earlier effects one by one, then the measured one, and returns the positions of
    /// its live particles after ten frames. Jitter keeps its default settings, unlike in Burst.
    /// </summary>
    private static Vector3[] SparksOfARun(ulong seed, int effectsBefore)
    {
        using var t = new TestRuntime(seed);
        for (int i = 0; i < effectsBefore; i++)
        {
            new SceneObject("earlier").AddComponent<ParticleEffect>().BurstCount = 3;
            // A frame per earlier effect lets it emit its burst, so whatever that changes has
            // happened before the measured effect is made.
            t.Host.RunFrame();
        }
        var o = new SceneObject("burst");
        ParticleEffect e = o.AddComponent<ParticleEffect>();
        e.BurstCount = 12;
        t.Host.RunFrames(10);
        var at = new Vector3[e.AliveCount];
        for (int i = 0; i < at.Length; i++) at[i] = e.ParticlePosition(i);
        return at;
    }

    [Fact]
    public void The_same_seed_makes_the_same_sparks_even_after_other_runs_and_a_new_seed_other_ones()
    {
        Vector3[] first = SparksOfARun(5, effectsBefore: 2);
        // Uses another seed and four earlier effects, so a counter or generator shared across the
        // process would be left in a different state for the repeat.
        _ = SparksOfARun(9, effectsBefore: 4); // another run in the same process in between
        Vector3[] again = SparksOfARun(5, effectsBefore: 2);
        // Positions are compared exactly, not within a tolerance, so a replay has to repeat the
        // same arithmetic.
        Assert.Equal(first, again);
        Assert.NotEqual(first, SparksOfARun(6, effectsBefore: 2));
    }
}
