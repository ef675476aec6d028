namespace Rollplate.Engine.Core;

/// <summary>
/// A parameterless operation of a component, named in scene data (a button's click listener): the
/// target component (bound by object path and component type) and the operation's exact name. The
/// content validator checks the name exists; <see cref="Invoke"/> calls it.
/// </summary>
public sealed class OperationRef
{
    private Action? _action;
    private Component? _boundTo;

    public OperationRef() { }

    public OperationRef(Component target, string operation)
    {
        Target = target;
        Operation = operation;
    }

    /// <summary>The component whose operation is called.</summary>
    public Component? Target { get; set; }

    /// <summary>The operation's exact name.</summary>
    public string Operation { get; set; } = "";

    /// <summary>Calls the operation (resolved once per target). Throws for an unknown name.</summary>
    public void Invoke()
    {
        Component target = Target ?? throw new InvalidOperationException($"Operation \"{Operation}\" has no target.");
        if (_action == null || !ReferenceEquals(_boundTo, target))
        {
            _action = target is Behaviour b ? b.ResolveOperation(Operation) : OperationTable.CreateDelegate(target, Operation);
            _boundTo = target;
        }
        _action();
    }

    public override string ToString() => $"{Target?.GetType().Name ?? "?"}.{Operation}";
}
