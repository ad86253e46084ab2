using System.Numerics;
using Catworld.Engine.Core;

namespace Catworld.Engine.Content;

/// <summary>
/// A recipe for an object hierarchy (a prefab): the root's name, tag, layer and components with their
/// authored values, children, and listener connections. Templates come from JSON files under
/// content/templates or are built in code; <see cref="World.Instantiate"/> makes instances.
/// </summary>
public sealed class Template
{
    public Template(string name) => this.name = name;

    public string name { get; set; }

    public string tag { get; set; } = GameObject.Untagged;

    public int layer { get; set; }

    /// <summary>Position relative to the parent (children) or offset from the spawn point (root).</summary>
    public Vector2 localPosition { get; set; }

    public float localZ { get; set; }

    public Vector2 localScale { get; set; } = Vector2.One;

    public bool active { get; set; } = true;

    /// <summary>Where the template was read from, for messages; null for code-built ones.</summary>
    public string? sourceFile { get; set; }

    public List<TemplateComponent> components { get; } = [];

    public List<Template> children { get; } = [];

    /// <summary>Adds a component, optionally configured by code before the instance wakes.</summary>
    public Template With<T>(Action<T>? configure = null) where T : Component, new()
    {
        components.Add(new TemplateComponent(typeof(T), configure == null ? null : c => configure((T)c)));
        return this;
    }

    public Template With(Type type, Action<Component>? configure = null)
    {
        components.Add(new TemplateComponent(type, configure));
        return this;
    }

    public Template Child(Template child)
    {
        children.Add(child);
        return this;
    }

    /// <summary>Whether an instance's root would carry a component of (or derived from) this type.</summary>
    public bool Has(Type type) => components.Any(c => type.IsAssignableFrom(c.type));

    internal GameObject Instantiate(World world, Vector2 position, GameObject? parent)
    {
        var pending = new List<(Component component, TemplateComponent entry)>();
        GameObject root = Build(world, parent, pending);
        root.transform.position = position + localPosition;
        foreach ((Component component, TemplateComponent entry) in pending)
            entry.Apply(component);
        world.EndBuild(root);
        return root;
    }

    private GameObject Build(World world, GameObject? parent, List<(Component, TemplateComponent)> pending)
    {
        GameObject go = world.BeginBuild(name, parent);
        go.tag = tag;
        go.layer = layer;
        go.transform.localPosition = localPosition;
        go.transform.localZ = localZ;
        go.transform.localScale = localScale;
        foreach (TemplateComponent entry in components)
            pending.Add((go.AddComponent(entry.type), entry));
        foreach (Template child in children)
            child.Build(world, go, pending);
        if (!active)
            go.SetActiveWhileBuilding(false);
        return go;
    }

    public override string ToString() => name;
}
