/*
 * Builds a runtime without a window for physics tests and records what the physics reports to an
 * object. The constructor sets up the runtime, host and module and loads an empty scene, so a test
 * can add boxes, balls and triggers at once and then step time through the host. A report log
 * added to an object counts its trigger, collision and pointer callbacks and keeps their order.
 * The fixture owns the module and the host, so a test must dispose it.
 */
using System.Numerics;
using Rollplate.Engine.Core;
using Rollplate.Engine.Hosting;
using Rollplate.Engine.Physics;

namespace Rollplate.Engine.Tests.Physics;

/// <summary>A headless runtime with the physics module installed and helpers to build small physical scenes.</summary>
internal sealed class PhysicsWorldFixture : IDisposable
{
    public PhysicsWorldFixture(Vector3? gravity = null)
    {
        Runtime = new Runtime(new EngineOptions { Seed = 11, Language = "English" });
        Runtime.Log.Output = null;
        Host = new HeadlessHost(Runtime);
        Module = PhysicsModule.Install(Runtime);
        // Null keeps the runtime's own gravity; a zero vector is passed on as a real value.
        if (gravity != null) Runtime.Gravity = gravity.Value;
        Scenes = new CodeScenes();
        Runtime.Scenes.AddSource(Scenes);
        Scenes.Add("Empty", _ => []);
        Scenes.Add("Other", _ => []);
        Runtime.Scenes.LoadNow("Empty");
    }

    public Runtime Runtime { get; }
    public HeadlessHost Host { get; }
    public PhysicsModule Module { get; }
    public CodeScenes Scenes { get; }

    public SceneObject Box(string name, Vector3 position, Vector3 size, Quaternion? rotation = null, Transform? parent = null)
    {
        var o = new SceneObject(name);
        if (parent != null) o.Transform.SetParent(parent, keepWorld: false);
        // Written after the parent is set, so the box ends up at this world position wherever the
        // parent stands.
        o.Transform.Position = position;
        o.Transform.Rotation = rotation ?? Quaternion.Identity;
        o.AddComponent<BoxCollider>().Size = size;
        return o;
    }

    public Rigidbody Ball(Vector3 position, float radius = 0.25f, float mass = 1f, string tag = "ball", bool continuous = false)
    {
        var o = new SceneObject("Ball") { Tag = tag };
        o.Transform.Position = position;
        // The size goes on the collider and the scale stays untouched, so a test that scales the
        // ball multiplies the two: radius 0.5 at scale 0.9 rolls as 0.45.
        o.AddComponent<SphereCollider>().Radius = radius;
        Rigidbody rb = o.AddComponent<Rigidbody>();
        rb.Mass = mass;
        rb.ContinuousCollision = continuous;
        return rb;
    }

    public SceneObject Trigger(string name, Vector3 position, Vector3 size)
    {
        SceneObject o = Box(name, position, size);
        o.GetComponent<BoxCollider>()!.IsTrigger = true;
        return o;
    }

    public void Dispose()
    {
        // The module goes before the host, the reverse of the order they were made in.
        Module.Dispose();
        Host.Dispose();
    }
}

/// <summary>Counts and records the physics reports its object receives.</summary>
internal sealed class ReportLog : Behaviour
{
    /// <summary>
    /// One list for every kind of report, so a test can check the order across kinds, such as
    /// "enter:Ball" before "exit:Ball".
    /// </summary>
    public readonly List<string> Events = new();
    public readonly List<Collision> Copies = new();
    public ContactPoint FirstContact;
    public Rigidbody? OtherBody;
    public int Enters, Exits, CollisionEnters, CollisionExits, Presses, Drags, Releases;

    protected internal override void OnTriggerEnter(Collider other)
    {
        Enters++;
        Events.Add("enter:" + other.SceneObject.Name);
    }

    protected internal override void OnTriggerExit(Collider other)
    {
        Exits++;
        Events.Add("exit:" + other.SceneObject.Name);
    }

    protected internal override void OnCollisionEnter(Collision collision)
    {
        CollisionEnters++;
        Events.Add("hit:" + collision.SceneObject.Name);
        // Holds contact 0 of the latest hit that had contacts. A hit without contacts leaves the
        // earlier value, while OtherBody is replaced on every hit.
        if (collision.ContactCount > 0) FirstContact = collision.GetContact(0);
        OtherBody = collision.Rigidbody;
    }

    protected internal override void OnCollisionExit(Collision collision)
    {
        CollisionExits++;
        Events.Add("leave:" + collision.SceneObject.Name);
    }

    protected internal override void OnPointerPress()
    {
        Presses++;
        Events.Add("press");
    }

    protected internal override void OnPointerDrag()
    {
        Drags++;
        Events.Add("drag");
    }

    protected internal override void OnPointerRelease()
    {
        Releases++;
        Events.Add("release");
    }
}
