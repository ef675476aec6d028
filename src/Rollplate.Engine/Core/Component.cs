using System.Diagnostics.CodeAnalysis;

namespace Rollplate.Engine.Core;

/// <summary>
/// A part attached to one <see cref="SceneObject"/>. The lifecycle hooks are written once on
/// <see cref="Behaviour"/>; plain components get creation, enable/disable and destruction only.
/// </summary>
[DynamicallyAccessedMembers(ReflectedTypes.OfComponents)]
public abstract class Component
{
    private bool _enabled = true;
    internal SceneObject? OwnerOrNull;
    internal bool Created;
    internal bool EnabledState;
    internal long Serial;

    /// <summary>The object this component belongs to.</summary>
    public SceneObject SceneObject => OwnerOrNull ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");

    /// <summary>The transform of <see cref="SceneObject"/>.</summary>
    public Transform Transform => SceneObject.Transform;

    /// <summary>The engine that owns this component's object.</summary>
    public Runtime Runtime => SceneObject.Runtime;

    /// <summary>Name of the owning object.</summary>
    public string Name => SceneObject.Name;

    /// <summary>Whether the component takes part when its object is active.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            SceneObject? o = OwnerOrNull;
            if (o != null && o.IsLive && !o.IsDestroyed && o.ActiveInHierarchy && Created)
            {
                if (value) Enable();
                else Disable();
            }
        }
    }

    /// <summary>True when enabled and its object is active in the hierarchy of a live scene.</summary>
    public bool IsActiveAndEnabled => EnabledState;

    /// <summary>True once the component or its object has been destroyed.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Called once, when the object is first active in a live scene.</summary>
    protected virtual void OnCreate() { }

    /// <summary>Called each time the component becomes enabled and active.</summary>
    protected virtual void OnEnable() { }

    /// <summary>Called each time the component stops being enabled and active.</summary>
    protected virtual void OnDisable() { }

    /// <summary>Called once when the component or its object is destroyed (only if it was created).</summary>
    protected virtual void OnDestroyed() { }

    /// <summary>
    /// Called on a fresh copy made by instantiation, after references into the copied tree were
    /// remapped; reset per-instance runtime state here (the copy shares the original's other references).
    /// </summary>
    protected internal virtual void OnCloned(Component original) { }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    /// <summary>The first <typeparamref name="T"/> on this object, or an error naming the object and the component.</summary>
    public T RequireComponent<T>() where T : class => SceneObject.RequireComponent<T>();

    internal void Activate()
    {
        if (!Created)
        {
            Created = true;
            Runtime.Registry.Register(this);
            try
            {
                OnCreate(); // called directly, as OnEnable: a method-group delegate would allocate for every object made
            }
            catch (Exception ex)
            {
                Runtime.Log.Exception(ex, $"{this} {nameof(OnCreate)}");
            }
            SceneObject? o = OwnerOrNull;
            if (IsDestroyed || o == null || !o.ActiveInHierarchy) return;
        }
        if (_enabled && !EnabledState) Enable();
    }

    internal void Enable()
    {
        if (EnabledState) return;
        EnabledState = true;
        try
        {
            OnEnable(); // called directly: a method-group delegate here would allocate on every activation
        }
        catch (Exception ex)
        {
            Runtime.Log.Exception(ex, $"{this} {nameof(OnEnable)}");
        }
        if (this is Behaviour b) Runtime.Registry.QueueStart(b);
    }

    internal void Disable()
    {
        if (!EnabledState) return;
        EnabledState = false;
        if (this is Behaviour b) Runtime.Scheduler.StopRoutines(b);
        try
        {
            OnDisable();
        }
        catch (Exception ex)
        {
            Runtime.Log.Exception(ex, $"{this} {nameof(OnDisable)}");
        }
    }

    internal void DestroyInternal()
    {
        if (IsDestroyed) return;
        Disable();
        IsDestroyed = true;
        if (Created)
        {
            try
            {
                OnDestroyed(); // called directly: a method-group delegate would allocate for every object destroyed
            }
            catch (Exception ex)
            {
                Runtime.Log.Exception(ex, $"{this} {nameof(OnDestroyed)}");
            }
            Runtime.Registry.Unregister(this);
        }
        if (this is Behaviour b) Runtime.Scheduler.CancelAll(b);
    }

    internal Component ShallowCopy()
    {
        var c = (Component)MemberwiseClone();
        c.OwnerOrNull = null;
        c.Created = false;
        c.EnabledState = false;
        c.IsDestroyed = false;
        c.Serial = 0;
        c.ResetRuntimeState();
        return c;
    }

    /// <summary>Clears engine bookkeeping that a copy must not share with its original.</summary>
    internal virtual void ResetRuntimeState() { }

    public override string ToString() => OwnerOrNull == null ? GetType().Name : $"{OwnerOrNull.Path} ({GetType().Name})";
}
