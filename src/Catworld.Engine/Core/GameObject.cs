using System.Numerics;

namespace Catworld.Engine.Core;

/// <summary>An object of a world: a name, a tag, a layer, a transform, components and children.</summary>
public sealed class GameObject
{
    public const string Untagged = "Untagged";

    internal readonly List<Component> components = [];

    // the trigger messages any of the components handles; -1 until asked after a change (see TriggerReceivers)
    internal int triggerKinds = -1;

    // what GetComponent<T> found on an object with many components, by type, since they last changed: a
    // cat carries dozens, and every aggro area around it asks for its entity each physics step
    private Dictionary<Type, Component?>? _lookups;
    private const int LookupFrom = 8;
    internal readonly List<GameObject> children = [];
    private bool _activeSelf = true;
    internal bool building;   // a template is still filling it: no Awake or OnEnable yet
    internal bool markedForDestroy;

    internal GameObject(World world, string name)
    {
        this.world = world;
        this.name = name;
        transform = new Transform2D(this);
        instanceId = world.NextInstanceId();
    }

    public World world { get; }

    /// <summary>Unique within its world.</summary>
    public int instanceId { get; }

    public string name { get; set; }

    public string tag { get; set; } = Untagged;

    /// <summary>Physics layer, 0 to 31.</summary>
    public int layer { get; set; }

    public Transform2D transform { get; }

    public GameObject? parent { get; private set; }

    public IReadOnlyList<GameObject> Children => children;

    public IReadOnlyList<Component> Components => components;

    public bool isDestroyed { get; internal set; }

    public bool activeSelf => _activeSelf;

    public bool activeInHierarchy
    {
        get
        {
            for (GameObject? o = this; o != null; o = o.parent)
            {
                if (!o._activeSelf || o.isDestroyed)
                    return false;
            }
            return true;
        }
    }

    internal bool IsBuilding
    {
        get
        {
            for (GameObject? o = this; o != null; o = o.parent)
            {
                if (o.building)
                    return true;
            }
            return false;
        }
    }

    public bool CompareTag(string value) => string.Equals(tag, value, StringComparison.Ordinal);

    public void SetActive(bool value)
    {
        if (_activeSelf == value || isDestroyed)
            return;
        _activeSelf = value;
        world.RefreshHierarchy(this);
    }

    internal void SetActiveWhileBuilding(bool value) => _activeSelf = value;

    /// <summary>Moves the object under a new parent (or to the root); by default it keeps its world position.</summary>
    public void SetParent(GameObject? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent)
            return;
        if (newParent != null && newParent.world != world)
            throw new InvalidOperationException("a parent must live in the same world");
        for (GameObject? p = newParent; p != null; p = p.parent)
        {
            if (p == this)
                throw new InvalidOperationException($"'{name}' cannot become a child of its own descendant");
        }
        Vector2 worldPosition = transform.position;
        float worldZ = transform.z;
        parent?.children.Remove(this);
        parent = newParent;
        newParent?.children.Add(this);
        if (worldPositionStays)
        {
            transform.position = worldPosition;
            transform.z = worldZ;
        }
        world.RefreshHierarchy(this);
    }

    internal void DetachFromParent()
    {
        parent?.children.Remove(this);
        parent = null;
    }

    public T AddComponent<T>() where T : Component, new() => (T)world.AttachComponent(this, new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a concrete component type", nameof(type));
        var component = (Component)(Activator.CreateInstance(type, nonPublic: true)
                                    ?? throw new InvalidOperationException($"cannot create {type.Name}"));
        return world.AttachComponent(this, component);
    }

    /// <summary>The first component that is (or derives from, or implements) <typeparamref name="T"/>.</summary>
    public T? GetComponent<T>() where T : class
    {
        if (components.Count < LookupFrom)
            return Find<T>();
        if (_lookups != null && _lookups.TryGetValue(typeof(T), out Component? known))
            return (T?)(object?)known;
        T? found = Find<T>();
        (_lookups ??= []).Add(typeof(T), (Component?)(object?)found);
        return found;
    }

    private T? Find<T>() where T : class
    {
        foreach (Component c in components)
        {
            if (c is T t && !c.destroyed)
                return t;
        }
        return null;
    }

    /// <summary>The components changed (one came, went or was destroyed): what was found before is forgotten.</summary>
    internal void ComponentsChanged()
    {
        triggerKinds = -1;
        _lookups?.Clear();
    }

    public Component? GetComponent(Type type)
    {
        foreach (Component c in components)
        {
            if (type.IsInstanceOfType(c) && !c.destroyed)
                return c;
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var result = new List<T>();
        GetComponents(result);
        return result;
    }

    /// <summary>Fills a caller's list (cleared first), so hot paths need not allocate.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        foreach (Component c in components)
        {
            if (c is T t && !c.destroyed)
                results.Add(t);
        }
    }

    /// <summary>Looks on this object, then up the parent chain.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (GameObject? o = this; o != null; o = o.parent)
        {
            if (!includeInactive && !o.activeInHierarchy)
                continue;
            T? found = o.GetComponent<T>();
            if (found != null)
                return found;
        }
        return null;
    }

    /// <summary>Looks on this object, then down its children depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy)
            return null;
        T? found = GetComponent<T>();
        if (found != null)
            return found;
        foreach (GameObject child in children)
        {
            found = child.GetComponentInChildren<T>(includeInactive);
            if (found != null)
                return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        CollectInChildren(result, includeInactive);
        return result;
    }

    private void CollectInChildren<T>(List<T> result, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy)
            return;
        foreach (Component c in components)
        {
            if (c is T t && !c.destroyed)
                result.Add(t);
        }
        foreach (GameObject child in children)
            child.CollectInChildren(result, includeInactive);
    }

    /// <summary>A direct or deeper child by name, or a path "a/b/c".</summary>
    public GameObject? Find(string path)
    {
        GameObject? current = this;
        foreach (string part in path.Split('/'))
        {
            current = current.children.FirstOrDefault(c => c.name == part);
            if (current == null)
                return null;
        }
        return current;
    }

    /// <summary>
    /// Calls the method named <paramref name="methodName"/> on every component of this object that has one
    /// taking these arguments. Returns how many components received it.
    /// </summary>
    public int SendMessage(string methodName, params object?[] args) => MessageDispatch.Send(this, methodName, args);

    public override string ToString() => name;
}
