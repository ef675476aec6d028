namespace Rollplate.Engine.Core;

/// <summary>Runtime-wide services by type (platform services, shared subsystems); one instance per type. Safe to use from worker threads.</summary>
public sealed class ServiceRegistry
{
    private readonly Dictionary<Type, object> _services = new();
    private readonly HashSet<Type> _setUps = new();

    public void Set<T>(T service) where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        lock (_services) _services[typeof(T)] = service;
    }

    // Art installers running on worker threads set their markers while the main thread reads.
    public T? TryGet<T>() where T : class
    {
        lock (_services) return _services.TryGetValue(typeof(T), out object? s) ? (T)s : null;
    }

    public T Get<T>() where T : class =>
        TryGet<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} service is registered with this engine.");

    public bool Remove<T>() where T : class
    {
        lock (_services) return _services.Remove(typeof(T));
    }

    /// <summary>
    /// True the first time it is asked with <paramref name="setUp"/> in this runtime, false ever after: the guard of a
    /// set-up done once per runtime (an art installer names its own type). Atomic, so two threads asking at once
    /// do not both set up.
    /// </summary>
    public bool FirstTime(Type setUp)
    {
        ArgumentNullException.ThrowIfNull(setUp);
        lock (_services) return _setUps.Add(setUp);
    }
}
