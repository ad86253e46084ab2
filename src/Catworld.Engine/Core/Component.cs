using Catworld.Engine.Physics;

namespace Catworld.Engine.Core;

/// <summary>
/// A piece of behaviour on a GameObject. The world calls the overridden callbacks in this order:
/// <list type="number">
/// <item><see cref="Awake"/> once, when the component first belongs to an active hierarchy (for a template
/// instance: after the whole hierarchy is built, for every component of it before any OnEnable);</item>
/// <item><see cref="OnEnable"/> each time it becomes enabled and active;</item>
/// <item><see cref="Start"/> once, at the beginning of the first frame in which it is enabled and active,
/// before that frame's fixed steps (a component created during a frame starts in the next one);</item>
/// <item>each frame: <see cref="FixedUpdate"/> for every fixed step of the frame (0.02 s), then
/// <see cref="Update"/>, then the due delayed calls, then <see cref="LateUpdate"/>;</item>
/// <item><see cref="OnDisable"/> when it stops being enabled and active (also before destruction);</item>
/// <item><see cref="OnDestroy"/> once, at the end of the frame in which it or its object was destroyed.</item>
/// </list>
/// Only components that override a per-frame callback are visited for it.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    internal bool awakened;
    internal bool started;
    internal bool live;          // OnEnable has run and OnDisable not since
    internal bool destroyed;
    internal bool markedForDestroy;
    internal bool inStartQueue;
    internal readonly long order = Interlocked.Increment(ref _nextOrder);
    private static long _nextOrder;   // only orders components: increasing in each world whatever other worlds create

    public GameObject gameObject { get; internal set; } = null!;

    public Transform2D transform => gameObject.transform;

    public World world => gameObject.world;

    public string name
    {
        get => gameObject.name;
        set => gameObject.name = value;
    }

    public string tag
    {
        get => gameObject.tag;
        set => gameObject.tag = value;
    }

    /// <summary>Enabled components get per-frame callbacks while their object is active.</summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
                return;
            _enabled = value;
            if (!destroyed)
                gameObject.world.RefreshLive(this);
        }
    }

    public bool isActiveAndEnabled => _enabled && !destroyed && gameObject.activeInHierarchy;

    /// <summary>True once the component (or its object) has been destroyed, or is marked to be at the end of this frame.</summary>
    public bool isDestroyed => destroyed || markedForDestroy || gameObject.isDestroyed;

    protected internal virtual void Awake() { }

    protected internal virtual void OnEnable() { }

    protected internal virtual void Start() { }

    protected internal virtual void FixedUpdate() { }

    protected internal virtual void Update() { }

    protected internal virtual void LateUpdate() { }

    protected internal virtual void OnDisable() { }

    protected internal virtual void OnDestroy() { }

    /// <summary>A collider of this object started touching a trigger, or this trigger started touching a collider.</summary>
    protected internal virtual void OnTriggerEnter2D(Collider2D other) { }

    protected internal virtual void OnTriggerStay2D(Collider2D other) { }

    protected internal virtual void OnTriggerExit2D(Collider2D other) { }

    // which trigger messages this component's type handles, looked up once (see TriggerReceivers)
    internal int triggerKinds = -1;

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();

    public bool TryGetComponent<T>(out T component) where T : class => gameObject.TryGetComponent(out component);

    public List<T> GetComponents<T>() where T : class => gameObject.GetComponents<T>();

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class =>
        gameObject.GetComponentInParent<T>(includeInactive);

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        gameObject.GetComponentInChildren<T>(includeInactive);

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class =>
        gameObject.GetComponentsInChildren<T>(includeInactive);

    public bool CompareTag(string value) => gameObject.CompareTag(value);

    /// <summary>Calls the parameterless method of this component named <paramref name="methodName"/> after <paramref name="time"/> seconds of world time.</summary>
    public void Invoke(string methodName, float time) => world.Scheduler.Schedule(this, methodName, time, 0f);

    /// <summary>Calls the method after <paramref name="time"/> seconds, then every <paramref name="repeatRate"/> seconds.</summary>
    public void InvokeRepeating(string methodName, float time, float repeatRate)
    {
        if (repeatRate <= 0f)
        {
            Log.Error($"InvokeRepeating: repeat rate of {GetType().Name}.{methodName} must be above 0");
            return;
        }
        world.Scheduler.Schedule(this, methodName, time, repeatRate);
    }

    /// <summary>Cancels every pending delayed call of this component.</summary>
    public void CancelInvoke() => world.Scheduler.Cancel(this, null);

    public void CancelInvoke(string methodName) => world.Scheduler.Cancel(this, methodName);

    public bool IsInvoking(string methodName) => world.Scheduler.IsInvoking(this, methodName);

    public bool IsInvoking() => world.Scheduler.IsInvoking(this, null);

    public override string ToString() => gameObject == null ? GetType().Name : $"{gameObject.name} ({GetType().Name})";
}
