using Rollplate.Engine.Core;

namespace Rollplate.Engine.Ui;

/// <summary>
/// The click listeners of a <see cref="Button"/>: operations named in scene data (<see cref="Operations"/>,
/// called first, in order) and actions added in code (called next, in the order added). A listener that
/// throws is logged and the others still run; listeners added or removed during a click take effect at
/// the next click.
/// </summary>
public sealed class ClickEvent
{
    private readonly List<Action> _listeners = new();

    /// <summary>Listeners named in scene data: an operation of a component, by its exact name.</summary>
    public List<OperationRef> Operations { get; set; } = new();

    /// <summary>Listeners added in code plus operations from data.</summary>
    public int ListenerCount => _listeners.Count + Operations.Count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    /// <summary>Removes the last-added occurrence of <paramref name="listener"/> (delegates compare by target and method).</summary>
    public void RemoveListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        int i = _listeners.LastIndexOf(listener);
        if (i >= 0) _listeners.RemoveAt(i);
    }

    /// <summary>Removes every listener: those added in code and the operations named in scene data.</summary>
    public void RemoveAllListeners()
    {
        _listeners.Clear();
        Operations.Clear();
    }

    /// <summary>Calls every listener; <paramref name="log"/> receives the errors of listeners that throw
    /// (without a log the first error propagates).</summary>
    public void Invoke(EngineLog? log = null)
    {
        if (Operations.Count == 0 && _listeners.Count == 0) return;
        // Snapshots (a click is rare, so copying is fine): listeners may change the lists while they run.
        OperationRef[] ops = Operations.ToArray();
        Action[] actions = _listeners.ToArray();
        foreach (OperationRef op in ops) Run(op.Invoke, log, op.ToString());
        foreach (Action a in actions) Run(a, log, null);
    }

    private static void Run(Action a, EngineLog? log, string? name)
    {
        try
        {
            a();
        }
        catch (Exception ex) when (log != null)
        {
            log.Exception(ex, "click listener " + (name ?? a.Method.Name));
        }
    }

    internal ClickEvent CopyForClone(Func<OperationRef, OperationRef> mapOperation)
    {
        var copy = new ClickEvent();
        foreach (OperationRef op in Operations) copy.Operations.Add(mapOperation(op));
        return copy;
    }
}
