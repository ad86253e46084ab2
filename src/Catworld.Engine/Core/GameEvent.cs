using System.Reflection;

namespace Catworld.Engine.Core;

/// <summary>
/// A listener list. Persistent listeners come from authored data ("Component.Method" on the object's
/// components) and stay when code calls <c>RemoveAllListeners</c>; runtime listeners are added by code.
/// On invoke the persistent listeners run first, in authored order, then the runtime ones.
/// A listener that throws is logged and the others still run.
/// </summary>
public abstract class GameEventBase
{
    private readonly List<(Component target, string method)> _persistentTargets = [];

    /// <summary>The parameter types a handler may take (it may also take none).</summary>
    public abstract Type[] ParameterTypes { get; }

    /// <summary>The authored connections, as target component and method name.</summary>
    public IReadOnlyList<(Component target, string method)> PersistentListeners => _persistentTargets;

    public int GetPersistentEventCount() => _persistentTargets.Count;

    /// <summary>Whether a method fits this event: no parameters, or exactly the event's parameters.</summary>
    public bool Accepts(MethodInfo method)
    {
        ParameterInfo[] ps = method.GetParameters();
        if (ps.Length == 0)
            return true;
        Type[] want = ParameterTypes;
        if (ps.Length != want.Length)
            return false;
        for (int i = 0; i < ps.Length; i++)
        {
            if (!ps[i].ParameterType.IsAssignableFrom(want[i]))
                return false;
        }
        return true;
    }

    /// <summary>Connects a method of a component as a persistent listener.</summary>
    public void AddPersistentListener(Component target, MethodInfo method)
    {
        if (!Accepts(method))
            throw new ArgumentException($"{method.DeclaringType?.Name}.{method.Name} does not take the arguments of this event");
        _persistentTargets.Add((target, method.Name));
        BindPersistent(target, method);
    }

    /// <summary>Removes every persistent listener (code that replaces authored connections).</summary>
    public void RemoveAllPersistentListeners()
    {
        _persistentTargets.Clear();
        ClearPersistent();
    }

    protected abstract void BindPersistent(Component target, MethodInfo method);

    protected abstract void ClearPersistent();

    protected static void Report(Exception e, object? target) => Log.Error($"Exception in listener {target}: {e}");
}

/// <summary>The listener storage and the invoke loop shared by every arity.</summary>
public abstract class GameEventOf<TAction> : GameEventBase where TAction : Delegate
{
    private readonly List<TAction> _persistent = [];
    private readonly List<TAction> _runtime = [];

    public void AddListener(TAction listener) => _runtime.Add(listener);

    public void RemoveListener(TAction listener) => _runtime.Remove(listener);

    /// <summary>Removes the listeners code added; authored connections stay.</summary>
    public void RemoveAllListeners() => _runtime.Clear();

    public int listenerCount => _persistent.Count + _runtime.Count;

    /// <summary>Calls every listener (a snapshot: listeners may change the list while it runs).</summary>
    protected void Raise(Action<TAction> call)
    {
        if (_persistent.Count + _runtime.Count == 0)
            return;
        foreach (TAction listener in _persistent.Concat(_runtime).ToArray())
        {
            try
            {
                call(listener);
            }
            catch (Exception e)
            {
                Report(e, listener.Target);
            }
        }
    }

    /// <summary>Turns a handler without parameters into a listener of this arity.</summary>
    protected abstract TAction Adapt(Action call);

    protected override void BindPersistent(Component target, MethodInfo method) =>
        _persistent.Add(method.GetParameters().Length == 0
            ? Adapt((Action)Delegate.CreateDelegate(typeof(Action), target, method))
            : (TAction)Delegate.CreateDelegate(typeof(TAction), target, method));

    protected override void ClearPersistent() => _persistent.Clear();
}

public class GameEvent : GameEventOf<Action>
{
    public override Type[] ParameterTypes => Type.EmptyTypes;

    public void Invoke() => Raise(static a => a());

    protected override Action Adapt(Action call) => call;
}

public class GameEvent<T> : GameEventOf<Action<T>>
{
    public override Type[] ParameterTypes => [typeof(T)];

    public void Invoke(T arg) => Raise(a => a(arg));

    protected override Action<T> Adapt(Action call) => _ => call();
}

public class GameEvent<T1, T2> : GameEventOf<Action<T1, T2>>
{
    public override Type[] ParameterTypes => [typeof(T1), typeof(T2)];

    public void Invoke(T1 arg1, T2 arg2) => Raise(a => a(arg1, arg2));

    protected override Action<T1, T2> Adapt(Action call) => (_, _) => call();
}

public class GameEvent<T1, T2, T3> : GameEventOf<Action<T1, T2, T3>>
{
    public override Type[] ParameterTypes => [typeof(T1), typeof(T2), typeof(T3)];

    public void Invoke(T1 arg1, T2 arg2, T3 arg3) => Raise(a => a(arg1, arg2, arg3));

    protected override Action<T1, T2, T3> Adapt(Action call) => (_, _, _) => call();
}

public class GameEvent<T1, T2, T3, T4> : GameEventOf<Action<T1, T2, T3, T4>>
{
    public override Type[] ParameterTypes => [typeof(T1), typeof(T2), typeof(T3), typeof(T4)];

    public void Invoke(T1 arg1, T2 arg2, T3 arg3, T4 arg4) => Raise(a => a(arg1, arg2, arg3, arg4));

    protected override Action<T1, T2, T3, T4> Adapt(Action call) => (_, _, _, _) => call();
}
