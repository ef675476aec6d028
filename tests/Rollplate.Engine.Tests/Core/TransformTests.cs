/*
 * Pins down the rotation convention and the parent and child arithmetic of transforms. The Euler
 * tests use the Rotations functions alone, while the others build small hierarchies in a
 * TestRuntime and compare world values with numbers worked out by hand. Results of floating-point
 * maths go through Near or an angle tolerance; exact equality is kept for values that should pass
 * through untouched. Rotations are compared by the angle between them, because different Euler
 * triples can describe the same turn.
 */
using System.Numerics;
using Rollplate.Engine.Core;

namespace Rollplate.Engine.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// Compares by straight-line distance, so the tolerance covers the three components together
    /// and not one at a time.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Theory]
    // Euler order z, then x, then y; left-handed world: +x pitches forward down, +z lifts the +x side.
    [InlineData(90, 0, 0, 0, 0, 1, 0, -1, 0)]
    [InlineData(0, 90, 0, 0, 0, 1, 1, 0, 0)]
    [InlineData(0, 0, 90, 1, 0, 0, 0, 1, 0)]
    [InlineData(0, 90, 90, 1, 0, 0, 0, 1, 0)] // z first lifts +x to +y, then y leaves +y alone
    [InlineData(90, 90, 0, 0, 0, 1, 0, -1, 0)] // x pitches forward down, y leaves -y alone
    [InlineData(0, 90, 0, 1, 0, 0, 0, 0, -1)]
    public void EulerRotatesAxesAsTheWorldConventionSays(float x, float y, float z, float vx, float vy, float vz, float ex, float ey, float ez)
    {
        Quaternion q = Rotations.Euler(x, y, z);
        Near(new Vector3(ex, ey, ez), Vector3.Transform(new Vector3(vx, vy, vz), q));
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(350, 45, 5)]
    [InlineData(0, 270, 180)]
    [InlineData(80, 200, 300)]
    public void EulerAnglesReadBackInZeroTo360(float x, float y, float z)
    {
        // For instance (0, 270, 180) and (180, 90, 0) turn the axes alike, so either could come
        // back. That is why the ranges and the resulting rotation are checked, not the three
        // numbers.
        Vector3 back = Rotations.ToEuler(Rotations.Euler(x, y, z));
        Assert.InRange(back.X, 0f, 360f);
        Assert.InRange(back.Y, 0f, 360f);
        Assert.InRange(back.Z, 0f, 360f);
        // Same rotation (angles may differ by an equivalent triple).
        Assert.True(Rotations.Angle(Rotations.Euler(x, y, z), Rotations.Euler(back)) < 0.01f);
    }

    [Fact]
    public void WorldValuesFollowTheParentChain()
    {
        using var t = new TestRuntime();
        var parent = new SceneObject("parent");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalRotation = Rotations.Euler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("child");
        child.Transform.SetParent(parent.Transform, keepWorld: false);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);

        // Scaled by 2, then forward (+z) turned by 90° about y to +x, then moved by (10, 0, 0).
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        Near(new Vector3(1, 0, 0), child.Transform.Forward);
        // The parent's 2 times the child's own 1 on each axis.
        Near(new Vector3(2, 2, 2), child.Transform.LossyScale);

        // Moves the parent after the child's world position has been read, so a stale stored value
        // would show. The child's turned and scaled offset of (2, 0, 0) is added to (0, 5, 0).
        parent.Transform.LocalPosition = new Vector3(0, 5, 0);
        Near(new Vector3(2, 5, 0), child.Transform.Position);
    }

    [Fact]
    public void ReparentingKeepsWorldPlacementOrLocalValues()
    {
        using var t = new TestRuntime();
        var a = new SceneObject("a");
        a.Transform.Position = new Vector3(1, 2, 3);
        a.Transform.Rotation = Rotations.Euler(0, 0, 30);
        var b = new SceneObject("b");
        b.Transform.Position = new Vector3(-4, 0, 0);
        b.Transform.Rotation = Rotations.Euler(0, 45, 0);
        // The uneven scale makes the conversion to local values undo scale as well as rotation and
        // position; with a scale of 1 a missing division would go unnoticed.
        b.Transform.LocalScale = new Vector3(2, 1, 1);

        a.Transform.SetParent(b.Transform, keepWorld: true);
        Near(new Vector3(1, 2, 3), a.Transform.Position);
        Assert.True(Rotations.Angle(Rotations.Euler(0, 0, 30), a.Transform.Rotation) < 0.01f);

        var c = new SceneObject("c");
        c.Transform.LocalPosition = new Vector3(0, 0, 1);
        c.Transform.SetParent(b.Transform, keepWorld: false);
        // Compared exactly because keepWorld false leaves the local numbers alone, with no
        // conversion to round them.
        Assert.Equal(new Vector3(0, 0, 1), c.Transform.LocalPosition);
        Assert.Equal("b/c", c.Path);

        // A null parent makes the object a root of the active scene again, while its world
        // placement survives the way out as it did the way in.
        a.Transform.SetParent(null, keepWorld: true);
        Near(new Vector3(1, 2, 3), a.Transform.Position);
        Assert.Contains(a, t.Runtime.Scenes.ActiveScene.Roots);
    }

    [Fact]
    public void RotateInOwnSpaceAndAboutWorldAxesDiffer()
    {
        using var t = new TestRuntime();
        var o = new SceneObject("o");
        o.Transform.Rotation = Rotations.Euler(0, 90, 0);
        o.Transform.Rotate(new Vector3(90, 0, 0), Space.Self);
        Near(new Vector3(0, -1, 0), o.Transform.Forward); // own x pitches own forward down
        // Sets the starting pose again so the world turn is not added to the previous one.
        o.Transform.Rotation = Rotations.Euler(0, 90, 0);
        o.Transform.Rotate(new Vector3(90, 0, 0), Space.World);
        Near(new Vector3(1, 0, 0), o.Transform.Forward); // world x leaves a forward along +x alone

        o.Transform.Rotation = Quaternion.Identity;
        o.Transform.Position = Vector3.Zero;
        o.Transform.Rotation = Rotations.Euler(0, 90, 0);
        // With no space given the move follows the object's own axes: 2 along its forward, which
        // the quarter turn about y has pointed at +x.
        o.Transform.Translate(new Vector3(0, 0, 2));
        Near(new Vector3(2, 0, 0), o.Transform.Position);
    }

    [Fact]
    public void ParentingUnderOwnDescendantThrows()
    {
        using var t = new TestRuntime();
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        b.Transform.SetParent(a.Transform);
        // b already hangs under a, so accepting this would close a loop and a walk up the parents
        // would have no end.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }
}
