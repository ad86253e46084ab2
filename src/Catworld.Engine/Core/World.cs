using System.Numerics;
using System.Reflection;
using Catworld.Engine.Content;

namespace Catworld.Engine.Core;

/// <summary>
/// A scene: it owns its objects, clock, random source and services. One process may run several
/// worlds side by side (a server and clients in tests). A frame (<see cref="Update"/>) runs:
/// systems' frame start; pending Start calls; the fixed steps due (components' FixedUpdate, then
/// systems' fixed step, each step); Update, then systems' update; due delayed calls; LateUpdate,
/// then systems' late update; destruction of the objects and components destroyed this frame;
/// systems' frame end.
/// </summary>
public sealed class World : IDisposable
{
    /// <summary>Length of one fixed step in seconds.</summary>
    public const float FixedDeltaTime = 0.02f;

    /// <summary>More fixed steps than this in one frame are dropped, so a stalled server cannot spiral.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 15;

    private readonly List<GameObject> _objects = [];
    private readonly List<Component> _startQueue = [];
    private readonly List<Component> _fixedUpdaters = [];
    private readonly List<Component> _updaters = [];
    private readonly List<Component> _lateUpdaters = [];
    private readonly List<(GameObject? obj, Component? comp, double due)> _destroyQueue = [];
    private readonly List<(IWorldSystem system, int index)> _systems = [];
    private IWorldSystem[] _systemOrder = [];   // the systems in running order, replaced (not changed) when one registers
    private readonly List<(GameObject? obj, Component? comp, double due)> _destroyDue = [];
    private readonly Dictionary<Type, object> _services = [];
    private readonly double _startTime;
    private long _fixedStepsDone;
    private double _lastFrameTime;
    private bool _inFixedStep;
    private int _nextInstanceId;

    // the world whose frame or Enter scope runs on this thread, restored after: a world never sees another's
    [ThreadStatic] private static World? t_current;

    public World(IClock? clock = null, int seed = 0, string name = "World")
    {
        Clock = clock ?? new ManualClock();
        Random = new GameRandom(seed);
        this.name = name;
        _startTime = Clock.Now;
        time = _startTime;
        _lastFrameTime = _startTime;
        Scheduler = new Scheduler(this);
    }

    public string name { get; }

    public IClock Clock { get; }

    public GameRandom Random { get; }

    internal Scheduler Scheduler { get; }

    /// <summary>Time of the current frame in seconds (the clock's reading when the frame began).</summary>
    public double time { get; private set; }

    /// <summary>Seconds since the last frame; inside FixedUpdate, the fixed step.</summary>
    public float deltaTime => _inFixedStep ? FixedDeltaTime : unscaledDeltaTime;

    private float unscaledDeltaTime { get; set; }

    /// <summary>Time of the latest fixed step.</summary>
    public double fixedTime => _startTime + _fixedStepsDone * (double)FixedDeltaTime;

    public long frameCount { get; private set; }

    public bool isDisposed { get; private set; }

    /// <summary>What to do with an exception thrown by a callback; by default it is logged and the frame goes on.</summary>
    public Action<Exception, object?> ExceptionHandler { get; set; } = (e, source) =>
        Log.Error($"Exception in {source}: {e}");

    public IReadOnlyList<GameObject> Objects => _objects;

    internal int NextInstanceId() => ++_nextInstanceId;

    // ---- services -------------------------------------------------------------------------

    /// <summary>Registers a service under its type (and hooks it into the frame when it is a system).</summary>
    public T Register<T>(T service) where T : class
    {
        _services[typeof(T)] = service;
        if (service.GetType() != typeof(T))
            _services.TryAdd(service.GetType(), service);
        if (service is IWorldSystem system && !_systems.Any(s => ReferenceEquals(s.system, system)))
        {
            _systems.Add((system, _systems.Count));
            _systems.Sort((a, b) => a.system.Order != b.system.Order ? a.system.Order.CompareTo(b.system.Order) : a.index.CompareTo(b.index));
            _systemOrder = [.. _systems.Select(s => s.system)];
        }
        return service;
    }

    public T? Get<T>() where T : class => _services.TryGetValue(typeof(T), out object? s) ? (T)s : null;

    public T Require<T>() where T : class =>
        Get<T>() ?? throw new InvalidOperationException($"world '{name}' has no {typeof(T).Name}");

    /// <summary>
    /// The world whose frame (or <see cref="Enter"/> scope) is running on this thread, null outside
    /// one. Code that has no world at hand (a record looking up its definition) reaches the running
    /// world's services through it; two worlds of one process never see each other's.
    /// </summary>
    public static World? Current => t_current;

    /// <summary>Makes this world <see cref="Current"/> on this thread until the result is disposed (building a scene outside a frame).</summary>
    public Scope Enter()
    {
        World? previous = t_current;
        t_current = this;
        return new Scope(previous);
    }

    /// <summary>Restores the world that was current before <see cref="Enter"/>.</summary>
    public readonly struct Scope(World? previous) : IDisposable
    {
        public void Dispose() => t_current = previous;
    }

    // ---- objects --------------------------------------------------------------------------

    /// <summary>Creates an empty active object.</summary>
    public GameObject CreateObject(string name, Vector2 position = default, GameObject? parent = null)
    {
        var go = new GameObject(this, name);
        _objects.Add(go);
        if (parent != null)
            go.SetParent(parent, worldPositionStays: false);
        go.transform.position = position;
        return go;
    }

    /// <summary>Builds a template's object hierarchy at a position; Awake and OnEnable run when it is complete.</summary>
    public GameObject Instantiate(Template template, Vector2 position, GameObject? parent = null)
    {
        using Scope scope = Enter();
        return template.Instantiate(this, position, parent);
    }

    /// <summary>Creates an object whose components are filled before any of them wakes (used by templates).</summary>
    internal GameObject BeginBuild(string name, GameObject? parent)
    {
        var go = new GameObject(this, name) { building = true };
        _objects.Add(go);
        if (parent != null)
            go.SetParent(parent, worldPositionStays: false);
        return go;
    }

    /// <summary>Ends the build of a hierarchy: every component wakes, then every live one is enabled.</summary>
    internal void EndBuild(GameObject root)
    {
        var all = new List<GameObject>();
        CollectHierarchy(root, all);
        foreach (GameObject go in all)
            go.building = false;
        WakeAndRefresh(all);
    }

    public void Destroy(GameObject gameObject, float delay = 0f)
    {
        if (gameObject.world != this || gameObject.isDestroyed || gameObject.markedForDestroy)
            return;
        if (delay <= 0f)
            gameObject.markedForDestroy = true;
        _destroyQueue.Add((gameObject, null, time + Math.Max(0f, delay)));
    }

    public void Destroy(Component component, float delay = 0f)
    {
        if (component.world != this || component.destroyed || component.markedForDestroy)
            return;
        if (delay <= 0f)
            component.markedForDestroy = true;
        _destroyQueue.Add((null, component, time + Math.Max(0f, delay)));
    }

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (GameObject go in _objects)
        {
            if (go.isDestroyed || (!includeInactive && !go.activeInHierarchy))
                continue;
            T? found = go.GetComponent<T>();
            if (found != null)
                return found;
        }
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        var buffer = new List<T>();
        foreach (GameObject go in _objects)
        {
            if (go.isDestroyed || (!includeInactive && !go.activeInHierarchy))
                continue;
            go.GetComponents(buffer);
            result.AddRange(buffer);
        }
        return result;
    }

    public GameObject? Find(string name) => _objects.FirstOrDefault(o => !o.isDestroyed && o.name == name);

    // ---- the frame ------------------------------------------------------------------------

    /// <summary>Advances a manual clock and runs one frame.</summary>
    public void Step(double seconds)
    {
        if (Clock is not ManualClock manual)
            throw new InvalidOperationException("Step needs a world on a manual clock");
        manual.Advance(seconds);
        Update();
    }

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="seconds"/> each on a manual clock.</summary>
    public void Step(double seconds, int frames)
    {
        for (int i = 0; i < frames; i++)
            Step(seconds);
    }

    /// <summary>Runs one frame at the clock's current time.</summary>
    public void Update()
    {
        ObjectDisposedException.ThrowIf(isDisposed, this);
        using Scope scope = Enter();
        double now = Clock.Now;
        unscaledDeltaTime = (float)Math.Max(0, now - _lastFrameTime);
        _lastFrameTime = now;
        time = now;
        frameCount++;

        RunSystems(static (s, w) => s.OnFrameStart(w));

        RunStarts();

        long due = (long)Math.Floor((now - _startTime) / FixedDeltaTime + 1e-6);
        if (due - _fixedStepsDone > MaxFixedStepsPerFrame)
            _fixedStepsDone = due - MaxFixedStepsPerFrame;
        while (_fixedStepsDone < due)
        {
            _fixedStepsDone++;
            _inFixedStep = true;
            try
            {
                RunCallbacks(_fixedUpdaters, static c => c.FixedUpdate());
                RunSystems(static (s, w) => s.OnFixedStep(w));
            }
            finally
            {
                _inFixedStep = false;
            }
        }

        RunCallbacks(_updaters, static c => c.Update());
        RunSystems(static (s, w) => s.OnUpdate(w));

        Scheduler.RunDue(time);

        RunCallbacks(_lateUpdaters, static c => c.LateUpdate());
        RunSystems(static (s, w) => s.OnLateUpdate(w));

        ProcessDestroyQueue();

        RunSystems(static (s, w) => s.OnFrameEnd(w));
    }

    /// <summary>One phase of every system, in order; a system registered meanwhile joins from the next phase on.</summary>
    private void RunSystems(Action<IWorldSystem, World> phase)
    {
        foreach (IWorldSystem system in _systemOrder)
        {
            try
            {
                phase(system, this);
            }
            catch (Exception e)
            {
                ExceptionHandler(e, system);
            }
        }
    }

    private void RunStarts()
    {
        // components that start here may create more; they start in this same pass
        for (int i = 0; i < _startQueue.Count; i++)
        {
            Component c = _startQueue[i];
            if (!c.destroyed && !c.started && !c.live)
                continue;   // waits until it is enabled
            c.inStartQueue = false;
            // a component destroyed before its first frame never starts
            if (c.destroyed || c.started || c.markedForDestroy || c.gameObject.markedForDestroy)
                continue;
            c.started = true;
            Guard(c, c.Start);
        }
        _startQueue.RemoveAll(static c => !c.inStartQueue);
    }

    private void RunCallbacks(List<Component> list, Action<Component> call)
    {
        int count = list.Count;
        bool compact = false;
        for (int i = 0; i < count; i++)
        {
            Component c = list[i];
            if (c.destroyed)
            {
                compact = true;
                continue;
            }
            if (!c.live || !c.started)
                continue;
            try
            {
                call(c);
            }
            catch (Exception e)
            {
                ExceptionHandler(e, c);
            }
        }
        if (compact)
            list.RemoveAll(static c => c.destroyed);
    }

    private void ProcessDestroyQueue()
    {
        // destroying may queue more (OnDestroy destroying others): those due now go in this same pass
        // (the lists are kept from frame to frame: objects destroyed later wait here every frame)
        while (_destroyQueue.Count > 0)
        {
            List<(GameObject? obj, Component? comp, double due)> due = _destroyDue;
            due.Clear();
            int waiting = 0;
            for (int i = 0; i < _destroyQueue.Count; i++)
            {
                var entry = _destroyQueue[i];
                if (entry.due > time)
                    _destroyQueue[waiting++] = entry;
                else
                    due.Add(entry);
            }
            _destroyQueue.RemoveRange(waiting, _destroyQueue.Count - waiting);
            if (due.Count == 0)
                break;
            foreach ((GameObject? obj, Component? comp, _) in due)
            {
                if (obj != null)
                    DestroyNow(obj);
                else if (comp != null)
                    DestroyComponentNow(comp);
            }
            due.Clear();
        }
        if (_objectsRemoved)
        {
            _objects.RemoveAll(static o => o.isDestroyed);
            _objectsRemoved = false;
        }
    }

    private void DestroyNow(GameObject root)
    {
        if (root.isDestroyed)
            return;
        var all = new List<GameObject>();
        CollectHierarchy(root, all);
        foreach (GameObject go in all)
        {
            go.markedForDestroy = true;
            foreach (Component c in go.components)
                SetLive(c, false);
        }
        foreach (GameObject go in all)
        {
            foreach (IWorldSystem system in _systemOrder)
                Guard(system, () => system.OnObjectDestroyed(this, go));
        }
        foreach (GameObject go in all)
        {
            foreach (Component c in go.components.ToArray())
                FinishComponent(c);
            go.isDestroyed = true;
        }
        root.DetachFromParent();
        _objectsRemoved = true;
    }

    private bool _objectsRemoved;

    private void DestroyComponentNow(Component c)
    {
        if (c.destroyed)
            return;
        SetLive(c, false);
        FinishComponent(c);
        c.gameObject.components.Remove(c);
        c.gameObject.ComponentsChanged();
    }

    private void FinishComponent(Component c)
    {
        if (c.destroyed)
            return;
        Scheduler.Cancel(c, null);
        bool wasAwake = c.awakened;
        c.destroyed = true;
        c.gameObject.ComponentsChanged();
        if (wasAwake)
            Guard(c, c.OnDestroy);
    }

    private static void CollectHierarchy(GameObject root, List<GameObject> into)
    {
        into.Add(root);
        foreach (GameObject child in root.children)
            CollectHierarchy(child, into);
    }

    // ---- component life ---------------------------------------------------------------------

    internal Component AttachComponent(GameObject go, Component component)
    {
        if (go.isDestroyed)
            throw new InvalidOperationException($"cannot add {component.GetType().Name} to destroyed '{go.name}'");
        component.gameObject = go;
        go.components.Add(component);
        go.ComponentsChanged();
        CallbackMask mask = MaskOf(component.GetType());
        if (mask.HasFlag(CallbackMask.Fixed))
            _fixedUpdaters.Add(component);
        if (mask.HasFlag(CallbackMask.Frame))
            _updaters.Add(component);
        if (mask.HasFlag(CallbackMask.Late))
            _lateUpdaters.Add(component);
        component.inStartQueue = true;
        _startQueue.Add(component);
        if (!go.IsBuilding && go.activeInHierarchy)
        {
            WakeUp(component);
            RefreshLive(component);
        }
        return component;
    }

    private void WakeUp(Component c)
    {
        if (c.awakened || c.destroyed)
            return;
        c.awakened = true;
        Guard(c, c.Awake);
    }

    /// <summary>Brings a component's OnEnable/OnDisable in line with its enabled flag and its object's activity.</summary>
    internal void RefreshLive(Component c)
    {
        if (c.destroyed || c.gameObject.IsBuilding)
            return;
        bool shouldLive = c.enabled && c.gameObject.activeInHierarchy && !c.gameObject.markedForDestroy;
        if (shouldLive)
            WakeUp(c);
        SetLive(c, shouldLive && !c.destroyed);
    }

    private void SetLive(Component c, bool value)
    {
        if (c.live == value)
            return;
        c.live = value;
        if (value)
        {
            if (!c.started && !c.inStartQueue)
            {
                c.inStartQueue = true;
                _startQueue.Add(c);
            }
            Guard(c, c.OnEnable);
        }
        else
        {
            Guard(c, c.OnDisable);
        }
    }

    internal void RefreshHierarchy(GameObject root)
    {
        if (root.IsBuilding)
            return;
        var all = new List<GameObject>();
        CollectHierarchy(root, all);
        WakeAndRefresh(all);
    }

    /// <summary>Every component of the active objects wakes first, then each one is enabled or disabled as it should be.</summary>
    private void WakeAndRefresh(List<GameObject> all)
    {
        foreach (GameObject go in all)
        {
            if (!go.activeInHierarchy)
                continue;
            foreach (Component c in go.components.ToArray())
                WakeUp(c);
        }
        foreach (GameObject go in all)
        {
            foreach (Component c in go.components.ToArray())
                RefreshLive(c);
        }
    }

    internal void Guard(object source, Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            ExceptionHandler(e, source);
        }
    }

    public void Dispose()
    {
        if (isDisposed)
            return;
        foreach (GameObject go in _objects.Where(o => o.parent == null).ToArray())
            DestroyNow(go);
        foreach ((IWorldSystem system, _) in _systems)
        {
            if (system is IDisposable d)
                Guard(system, d.Dispose);
        }
        isDisposed = true;
    }

    [Flags]
    private enum CallbackMask
    {
        None = 0,
        Fixed = 1,
        Frame = 2,
        Late = 4,
    }

    // a pure cache of type facts (which callbacks a type overrides)
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, CallbackMask> Masks = new();

    private static CallbackMask MaskOf(Type type) => Masks.GetOrAdd(type, ComputeMask);

    private static CallbackMask ComputeMask(Type type)
    {
        CallbackMask mask = CallbackMask.None;
        if (Overrides(type, nameof(Component.FixedUpdate)))
            mask |= CallbackMask.Fixed;
        if (Overrides(type, nameof(Component.Update)))
            mask |= CallbackMask.Frame;
        if (Overrides(type, nameof(Component.LateUpdate)))
            mask |= CallbackMask.Late;
        return mask;
    }

    private static bool Overrides(Type type, string method)
    {
        MethodInfo? m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}
