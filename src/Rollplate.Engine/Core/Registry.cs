using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Rollplate.Engine.Core;

/// <summary>
/// The live behaviours of one runtime, in the stable call order (run order, then creation), with the
/// queue of behaviours waiting for their first-frame call. Iteration goes over reused snapshots, so
/// behaviours may be added or destroyed during a pass; changes take effect at the next pass.
/// </summary>
internal sealed class Registry(Runtime runtime)
{
    private readonly record struct TypeInfo(bool HasFrame, bool HasStep, int Order);

    private static readonly ConcurrentDictionary<Type, TypeInfo> Types = new();
    private readonly List<Behaviour> _frame = new();
    private readonly List<Behaviour> _step = new();
    private readonly List<Behaviour> _pendingStart = new();
    private readonly List<Behaviour> _buffer = new();
    private long _serial;

    public int FrameBehaviourCount => _frame.Count;

    public void Register(Component c)
    {
        c.Serial = ++_serial;
        if (c is not Behaviour b) return;
        TypeInfo info = Info(b.GetType());
        if (info.HasFrame) InsertOrdered(_frame, b, info.Order);
        if (info.HasStep) InsertOrdered(_step, b, info.Order);
    }

    /// <summary>Reads what the frame loop needs of <paramref name="c"/>'s type now, when it is made from data, so an
    /// object kept inactive (a panel, a pooled bomb) does not read it by reflection in the frame it first goes live.</summary>
    public static void Prepare(Component c)
    {
        if (c is Behaviour b) Info(b.GetType());
    }

    public void Unregister(Component c)
    {
        if (c is not Behaviour b) return;
        _frame.Remove(b);
        _step.Remove(b);
        _pendingStart.Remove(b);
    }

    public void QueueStart(Behaviour b)
    {
        if (!b.Started) _pendingStart.Add(b);
    }

    public void RunStarts()
    {
        while (_pendingStart.Count > 0)
        {
            _buffer.Clear();
            _buffer.AddRange(_pendingStart);
            _pendingStart.Clear();
            foreach (Behaviour b in _buffer)
            {
                if (b.Started || !b.IsActiveAndEnabled) continue;
                b.Started = true;
                try
                {
                    b.OnStart();
                }
                catch (Exception ex)
                {
                    runtime.Log.Exception(ex, $"{b} {nameof(Behaviour.OnStart)}");
                }
            }
        }
    }

    public void RunSteps()
    {
        _buffer.Clear();
        _buffer.AddRange(_step);
        foreach (Behaviour b in _buffer)
        {
            if (!b.Started || !b.IsActiveAndEnabled) continue;
            try
            {
                b.OnStep();
            }
            catch (Exception ex)
            {
                runtime.Log.Exception(ex, $"{b} {nameof(Behaviour.OnStep)}");
            }
        }
    }

    public void RunFrames()
    {
        _buffer.Clear();
        _buffer.AddRange(_frame);
        foreach (Behaviour b in _buffer)
        {
            if (!b.Started || !b.IsActiveAndEnabled) continue;
            try
            {
                b.OnFrame();
            }
            catch (Exception ex)
            {
                runtime.Log.Exception(ex, $"{b} {nameof(Behaviour.OnFrame)}");
            }
        }
    }

    private static void InsertOrdered(List<Behaviour> list, Behaviour b, int order)
    {
        int i = list.Count;
        while (i > 0 && Info(list[i - 1].GetType()).Order > order) i--;
        list.Insert(i, b);
    }

    private static TypeInfo Info([DynamicallyAccessedMembers(ReflectedTypes.OfComponents)] Type type)
    {
        if (Types.TryGetValue(type, out TypeInfo known)) return known;
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        bool frame = type.GetMethod(nameof(Behaviour.OnFrame), flags, Type.EmptyTypes)?.DeclaringType != typeof(Behaviour);
        bool step = type.GetMethod(nameof(Behaviour.OnStep), flags, Type.EmptyTypes)?.DeclaringType != typeof(Behaviour);
        int order = type.GetCustomAttribute<RunOrderAttribute>(inherit: true)?.Order ?? 0;
        // The type's operations are looked up now, as it first goes live (with its scene, as a rule), and not at its
        // first delayed call, which comes in play (a goal hole's sound after the goal).
        OperationTable.Prepare(type);
        return Types.GetOrAdd(type, new TypeInfo(frame, step, order));
    }
}
