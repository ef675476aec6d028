namespace Rollplate.Engine.Core;

/// <summary>
/// A runtime made the calling thread's current one by <see cref="Runtime.Enter"/>; disposing it leaves the scope.
/// A struct, so the frame loop enters one every frame without allocating.
/// </summary>
public readonly struct RuntimeScope : IDisposable
{
    private readonly Runtime? _entered;
    private readonly Runtime? _previous;

    internal RuntimeScope(Runtime entered, Runtime? previous)
    {
        _entered = entered;
        _previous = previous;
    }

    /// <summary>Leaves the scope: the runtime current before comes back (see <see cref="Runtime.Enter"/>).</summary>
    public void Dispose()
    {
        if (_entered != null) Runtime.Leave(_entered, _previous);
    }
}
