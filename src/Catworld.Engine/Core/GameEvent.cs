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

public class GameEvent : GameEventBase
{
    private readonly List<Action> _persistent = [];
    private readonly List<Action> _runtime = [];

    public override Type[] ParameterTypes => Type.EmptyTypes;

    public void AddListener(Action listener) => _runtime.Add(listener);

    public void RemoveListener(Action listener) => _runtime.Remove(listener);

    public void RemoveAllListeners() => _runtime.Clear();

    public int listenerCount => _persistent.Count + _runtime.Count;

    public void Invoke()
    {
        if (_persistent.Count + _runtime.Count == 0)
            return;
        foreach (Action a in _persistent.Concat(_runtime).ToArray())
        {
            try
            {
                a();
            }
            catch (Exception e)
            {
                Report(e, a.Target);
            }
        }
    }

    protected override void BindPersistent(Component target, MethodInfo method) =>
        _persistent.Add((Action)Delegate.CreateDelegate(typeof(Action), target, method));

    protected override void ClearPersistent() => _persistent.Clear();
}

public class GameEvent<T> : GameEventBase
{
    private readonly List<Action<T>> _persistent = [];
    private readonly List<Action<T>> _runtime = [];

    public override Type[] ParameterTypes => [typeof(T)];

    public void AddListener(Action<T> listener) => _runtime.Add(listener);

    public void RemoveListener(Action<T> listener) => _runtime.Remove(listener);

    public void RemoveAllListeners() => _runtime.Clear();

    public int listenerCount => _persistent.Count + _runtime.Count;

    public void Invoke(T arg)
    {
        if (_persistent.Count + _runtime.Count == 0)
            return;
        foreach (Action<T> a in _persistent.Concat(_runtime).ToArray())
        {
            try
            {
                a(arg);
            }
            catch (Exception e)
            {
                Report(e, a.Target);
            }
        }
    }

    protected override void BindPersistent(Component target, MethodInfo method)
    {
        if (method.GetParameters().Length == 0)
        {
            var call = (Action)Delegate.CreateDelegate(typeof(Action), target, method);
            _persistent.Add(_ => call());
        }
        else
        {
            _persistent.Add((Action<T>)Delegate.CreateDelegate(typeof(Action<T>), target, method));
        }
    }

    protected override void ClearPersistent() => _persistent.Clear();
}

public class GameEvent<T1, T2> : GameEventBase
{
    private readonly List<Action<T1, T2>> _persistent = [];
    private readonly List<Action<T1, T2>> _runtime = [];

    public override Type[] ParameterTypes => [typeof(T1), typeof(T2)];

    public void AddListener(Action<T1, T2> listener) => _runtime.Add(listener);

    public void RemoveListener(Action<T1, T2> listener) => _runtime.Remove(listener);

    public void RemoveAllListeners() => _runtime.Clear();

    public int listenerCount => _persistent.Count + _runtime.Count;

    public void Invoke(T1 arg1, T2 arg2)
    {
        if (_persistent.Count + _runtime.Count == 0)
            return;
        foreach (Action<T1, T2> a in _persistent.Concat(_runtime).ToArray())
        {
            try
            {
                a(arg1, arg2);
            }
            catch (Exception e)
            {
                Report(e, a.Target);
            }
        }
    }

    protected override void BindPersistent(Component target, MethodInfo method)
    {
        if (method.GetParameters().Length == 0)
        {
            var call = (Action)Delegate.CreateDelegate(typeof(Action), target, method);
            _persistent.Add((_, _) => call());
        }
        else
        {
            _persistent.Add((Action<T1, T2>)Delegate.CreateDelegate(typeof(Action<T1, T2>), target, method));
        }
    }

    protected override void ClearPersistent() => _persistent.Clear();
}
