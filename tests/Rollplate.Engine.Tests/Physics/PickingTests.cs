/*
 * Checks ray queries against the physics world and the pointer events built on them. The camera
 * tests turn world positions into screen points, then either cast a ray back through them or place
 * the pointer there. Pointer tests put a ReportLog on the boxes and run whole frames, with Pointer
 * feeding press and release edges through a short-lived EdgeModule. Vec3Comparer gives vector
 * assertions, here and in other physics tests, a tolerance.
 */
using System.Numerics;
using Rollplate.Engine.Core;
using Rollplate.Engine.Physics;
using Rollplate.Engine.Rendering;
using PhysicsQuery = Rollplate.Engine.Physics.Physics;

namespace Rollplate.Engine.Tests.Physics;

public class PickingTests
{
    private static Camera MainCamera(Vector3 position, Vector3 lookAt)
    {
        var o = new SceneObject("Camera") { Tag = Camera.MainTag };
        o.Transform.Position = position;
        o.Transform.LookAt(lookAt);
        return o.AddComponent<Camera>();
    }

    [Fact]
    public void A_ray_returns_object_collider_body_point_normal_and_distance_of_the_nearest_hit()
    {
        using var w = new PhysicsWorldFixture(Vector3.Zero);
        SceneObject wall = w.Box("Wall", new Vector3(0, 1, 10), new Vector3(4, 4, 1));
        w.Box("Behind", new Vector3(0, 1, 14), new Vector3(4, 4, 1));
        Rigidbody ball = w.Ball(new Vector3(3, 1, 5), radius: 0.5f);

        // The direction has length 2, yet the distance below must be 9.5 world units, the wall's
        // near face at 10 − 0.5. A query that did not normalise the direction would give 4.75.
        Assert.True(PhysicsQuery.Raycast(new Vector3(0, 1, 0), new Vector3(0, 0, 2), 100f, out RaycastHit hit));
        Assert.Same(wall, hit.SceneObject);
        Assert.Null(hit.Rigidbody);
        Assert.Equal(9.5f, hit.Distance, 0.001f);
        Assert.Equal(new Vector3(0, 1, 9.5f), hit.Point, new Vec3Comparer(0.001f));
        Assert.Equal(-1f, hit.Normal.Z, 0.001f);

        Assert.True(PhysicsQuery.Raycast(new Vector3(3, 1, 0), Vector3.UnitZ, out hit));
        Assert.Same(ball, hit.Rigidbody);
        Assert.Equal(4.5f, hit.Distance, 0.01f);

        // The range of 9 ends half a unit short of the wall, so the limit must hold; the next ray
        // points away from everything.
        Assert.False(PhysicsQuery.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, 9f, out _));
        Assert.False(PhysicsQuery.Raycast(new Vector3(0, 1, 0), -Vector3.UnitZ, out _));
    }

    [Fact]
    public void A_ray_starting_inside_a_volume_sees_past_it_and_triggers_can_be_ignored()
    {
        using var w = new PhysicsWorldFixture(Vector3.Zero);
        // The ray starts inside this box, which must not count as a hit, or it would hide
        // everything else from the query.
        w.Trigger("Everything", Vector3.Zero, new Vector3(100, 100, 100));
        SceneObject target = w.Box("Target", new Vector3(0, 0, 5), Vector3.One);
        SceneObject pad = w.Trigger("Pad", new Vector3(0, 0, 2), Vector3.One);
        Assert.True(PhysicsQuery.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit hit));
        Assert.Same(pad, hit.SceneObject);
        // With triggers ignored the ray passes the pad at 1.5 and reaches the solid target at 4.5.
        Assert.True(PhysicsQuery.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, out hit, triggers: QueryTriggers.Ignore));
        Assert.Same(target, hit.SceneObject);
    }

    [Fact]
    public void A_ray_through_a_screen_point_hits_the_object_drawn_there()
    {
        using var w = new PhysicsWorldFixture(Vector3.Zero);
        Camera cam = MainCamera(new Vector3(0, 8, -6), Vector3.Zero);
        SceneObject left = w.Box("Left", new Vector3(-2, 0, 0), Vector3.One);
        SceneObject right = w.Box("Right", new Vector3(2, 0, 1), Vector3.One);
        foreach (SceneObject o in new[] { left, right })
        {
            // Only X and Y go back into the ray. The boxes lie on different sides and at different
            // depths, so a mirrored or shifted projection would pick the wrong one or none.
            Vector3 px = cam.WorldToScreenPoint(o.Transform.Position);
            Assert.True(PhysicsQuery.Raycast(cam.ScreenPointToRay(new Vector2(px.X, px.Y)), out RaycastHit hit));
            Assert.Same(o, hit.SceneObject);
        }
    }

    [Fact]
    public void Pointer_press_drag_and_release_reach_the_pressed_collider_even_when_released_elsewhere()
    {
        using var w = new PhysicsWorldFixture(Vector3.Zero);
        Camera cam = MainCamera(new Vector3(0, 10, 0), Vector3.Zero);
        SceneObject pad = w.Box("Pad", new Vector3(-1, 0, 0), new Vector3(1, 0.2f, 1));
        SceneObject other = w.Box("Other", new Vector3(1.5f, 0, 0), new Vector3(1, 0.2f, 1));
        ReportLog padLog = pad.AddComponent<ReportLog>();
        ReportLog otherLog = other.AddComponent<ReportLog>();
        Vector3 padPx = cam.WorldToScreenPoint(pad.Transform.Position);
        Vector3 otherPx = cam.WorldToScreenPoint(other.Transform.Position);

        var input = w.Runtime.Input;
        w.Host.RunFrame();
        input.PointerPosition = new Vector2(padPx.X, padPx.Y);
        input.PointerHeld = true;
        // The pointer was already placed over the pad, so this frame yields a press without a
        // drag.
        Pointer(w, pressed: true);
        w.Host.RunFrame();       // held, not moved: no drag
        input.PointerPosition += new Vector2(5, 0);
        w.Host.RunFrame();       // moved: drag
        input.PointerPosition = new Vector2(otherPx.X, otherPx.Y);
        w.Host.RunFrame();       // dragged over the other object: still the pad's drag
        input.PointerHeld = false;
        // The pointer has not moved since the last frame, so only a release is added, and it goes
        // to the pad although the pointer is over the other box.
        Pointer(w, released: true);

        Assert.Equal(["press", "drag", "drag", "release"], padLog.Events);
        Assert.Empty(otherLog.Events);

        // A press the screen UI took goes nowhere.
        input.PointerHeld = true;
        // The pointer is still over the other box, so its empty log proves that the UI flag
        // blocked the press, and the release that follows has no receiver.
        Pointer(w, pressed: true, overUi: true);
        input.PointerHeld = false;
        Pointer(w, released: true);
        Assert.Equal(4, padLog.Events.Count);
        Assert.Empty(otherLog.Events);
    }

    [Fact]
    public void A_pad_destroyed_while_pressed_gets_no_more_pointer_calls()
    {
        using var w = new PhysicsWorldFixture(Vector3.Zero);
        Camera cam = MainCamera(new Vector3(0, 10, 0), Vector3.Zero);
        SceneObject pad = w.Box("Pad", Vector3.Zero, new Vector3(1, 0.2f, 1));
        ReportLog log = pad.AddComponent<ReportLog>();
        Vector3 px = cam.WorldToScreenPoint(Vector3.Zero);
        var input = w.Runtime.Input;
        input.PointerPosition = new Vector2(px.X, px.Y);
        input.PointerHeld = true;
        Pointer(w, pressed: true);
        // DestroyNow removes the pad at once, in the middle of the press, so the following move
        // and release find a pressed collider that no longer exists.
        w.Runtime.DestroyNow(pad);
        input.PointerPosition += new Vector2(3, 3);
        w.Host.RunFrame();
        input.PointerHeld = false;
        Pointer(w, released: true);
        Assert.Equal(["press"], log.Events);
        Assert.Null(w.Module.PressedCollider);
        // The log must be free of errors too, since a failing callback might be caught and logged
        // without failing the test.
        Assert.Equal(0, w.Runtime.Log.ErrorCount);
    }

    // The input edges are cleared at the start of each frame, so set them from a frame-start module.
    private static void Pointer(PhysicsWorldFixture w, bool pressed = false, bool released = false, bool overUi = false)
    {
        var edge = new EdgeModule(w.Runtime, pressed, released, overUi);
        w.Runtime.InputModules.Add(edge);
        // The edge lives for exactly this one frame. If the module stayed registered, it would
        // report the same press again in each later frame.
        w.Host.RunFrame();
        w.Runtime.InputModules.Remove(edge);
    }

    private sealed class EdgeModule(Runtime runtime, bool pressed, bool released, bool overUi) : IInputModule
    {
        public void BeginFrame()
        {
            // All three flags are written, including the false ones, so nothing from an earlier
            // call remains.
            runtime.Input.PointerPressed = pressed;
            runtime.Input.PointerReleased = released;
            runtime.Input.PointerOverUi = overUi;
        }
    }
}

internal sealed class Vec3Comparer(float tolerance) : IEqualityComparer<Vector3>
{
    /// <summary>
    /// Compares the distance between the points, not each axis: at tolerance 0.01, being off by
    /// 0.008 on two axes gives 0.0113 and fails.
    /// </summary>
    public bool Equals(Vector3 a, Vector3 b) => (a - b).Length() <= tolerance;

    /// <summary>
    /// Vectors within tolerance count as equal and must share a hash, which a hash of their
    /// components could not promise, so all get the same one.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
