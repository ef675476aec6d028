using System.Collections;
using System.Numerics;
using Rollplate.Engine.Physics;

namespace Rollplate.Engine.Core;

/// <summary>
/// A scripted component. Lifecycle, in the order the engine calls it:
/// <list type="number">
/// <item><see cref="Component.OnCreate"/> once, when its object is first active in a live scene;</item>
/// <item><see cref="Component.OnEnable"/> each time it becomes enabled and active;</item>
/// <item><see cref="OnStart"/> once, before its first <see cref="OnStep"/> or <see cref="OnFrame"/>
/// (also for behaviours made during a frame);</item>
/// <item>per frame: input; clocks; for each physics step <see cref="OnStep"/>, the step, then trigger and
/// collision reports (<see cref="OnTriggerEnter"/>, <see cref="OnTriggerExit"/>,
/// <see cref="OnCollisionEnter"/>, <see cref="OnCollisionExit"/>); pointer events over its collider
/// (<see cref="OnPointerPress"/>, <see cref="OnPointerDrag"/>, <see cref="OnPointerRelease"/>);
/// first-frame calls; <see cref="OnFrame"/>; due delayed calls and timed routines; drawing; end-of-frame
/// routines; end-of-frame destructions; a pending scene change; the settings flush;</item>
/// <item><see cref="Component.OnDisable"/> when disabled or deactivated (its timed routines stop);</item>
/// <item><see cref="Component.OnDestroyed"/> once when destroyed (its delayed calls and routines never run again).</item>
/// </list>
/// Behaviours are called in a stable order: by <see cref="RunOrderAttribute"/>, then by creation.
/// Inactive objects get no calls. Every hook is an empty virtual.
/// </summary>
public abstract class Behaviour : Component
{
    internal bool Started;
    private Dictionary<string, Action>? _operations;

    /// <summary>Called once before the first per-step or per-frame call.</summary>
    protected internal virtual void OnStart() { }

    /// <summary>Called every frame while active and enabled.</summary>
    protected internal virtual void OnFrame() { }

    /// <summary>Called every fixed physics step while active and enabled, before the step runs.</summary>
    protected internal virtual void OnStep() { }

    /// <summary>Another collider started to overlap one of this object's trigger colliders (or this trigger entered it).</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }

    /// <summary>An overlap reported by <see cref="OnTriggerEnter"/> ended (also when a side was deactivated or destroyed).</summary>
    protected internal virtual void OnTriggerExit(Collider other) { }

    /// <summary>A solid contact with another collider began.</summary>
    protected internal virtual void OnCollisionEnter(Collision collision) { }

    /// <summary>A solid contact reported by <see cref="OnCollisionEnter"/> ended.</summary>
    protected internal virtual void OnCollisionExit(Collision collision) { }

    /// <summary>The pointer was pressed over one of this object's colliders.</summary>
    protected internal virtual void OnPointerPress() { }

    /// <summary>The pointer moved while held after a press over this object's collider.</summary>
    protected internal virtual void OnPointerDrag() { }

    /// <summary>The pointer was released after a press that began over this object's collider.</summary>
    protected internal virtual void OnPointerRelease() { }

    // ---- delayed calls -------------------------------------------------------------------

    /// <summary>Calls the parameterless operation <paramref name="operation"/> of this behaviour after
    /// <paramref name="delaySeconds"/> scaled seconds (write the name with <c>nameof</c>). The call still
    /// happens while the object is inactive, and never after it is destroyed.</summary>
    public void CallLater(string operation, float delaySeconds) =>
        Runtime.Scheduler.AddCall(this, operation, ResolveOperation(operation), delaySeconds, 0f);

    /// <summary>Calls <paramref name="operation"/> after <paramref name="delaySeconds"/> and then every
    /// <paramref name="intervalSeconds"/> scaled seconds until cancelled.</summary>
    public void CallRepeating(string operation, float delaySeconds, float intervalSeconds)
    {
        if (intervalSeconds <= 0f) throw new ArgumentOutOfRangeException(nameof(intervalSeconds), "The interval must be positive.");
        Runtime.Scheduler.AddCall(this, operation, ResolveOperation(operation), delaySeconds, intervalSeconds);
    }

    /// <summary>Cancels every pending call of <paramref name="operation"/> on this behaviour.</summary>
    public void CancelCall(string operation) => Runtime.Scheduler.CancelCalls(this, operation);

    /// <summary>Cancels every pending delayed call of this behaviour.</summary>
    public void CancelAllCalls() => Runtime.Scheduler.CancelCalls(this, null);

    /// <summary>Whether a call of <paramref name="operation"/> is pending.</summary>
    public bool IsCallPending(string operation) => Runtime.Scheduler.IsPending(this, operation);

    internal Action ResolveOperation(string operation)
    {
        _operations ??= new Dictionary<string, Action>(StringComparer.Ordinal);
        if (_operations.TryGetValue(operation, out Action? a)) return a;
        a = OperationTable.CreateDelegate(this, operation);
        _operations[operation] = a;
        return a;
    }

    // ---- timed routines ------------------------------------------------------------------

    /// <summary>Starts a timed routine: it runs at once up to its first wait, then resumes as its waits
    /// say (<see cref="Wait"/>; <c>null</c> waits one frame). It stops when the object is deactivated or destroyed.</summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        return Runtime.Scheduler.StartRoutine(this, routine);
    }

    /// <summary>Stops one routine of this behaviour.</summary>
    public void StopRoutine(Routine? routine)
    {
        if (routine != null && routine.Owner == this) routine.Stop();
    }

    /// <summary>Stops every routine of this behaviour.</summary>
    public void StopAllRoutines() => Runtime.Scheduler.StopRoutines(this);

    // ---- conveniences --------------------------------------------------------------------

    /// <summary>Copies a template or object into the active scene.</summary>
    public SceneObject Instantiate(SceneObject original) => Runtime.Instantiate(original);

    /// <summary>Copies a template at a world position and rotation, optionally under a parent.</summary>
    public SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Runtime.Instantiate(original, position, rotation, parent);

    /// <summary>Destroys an object at the end of this frame, or after <paramref name="delaySeconds"/> scaled seconds.</summary>
    public void Destroy(SceneObject target, float delaySeconds = 0f) => Runtime.Destroy(target, delaySeconds);

    internal override void ResetRuntimeState()
    {
        Started = false;
        _operations = null;
    }
}
