using Catworld.Engine.Core;

namespace Catworld.Engine.Content;

/// <summary>One component of a template: its type and how its authored values are applied.</summary>
public sealed class TemplateComponent(Type type, Action<Component>? configure)
{
    public Type type { get; } = type;

    /// <summary>Sets the authored values on a fresh instance (before Awake); connections included.</summary>
    public Action<Component>? configure { get; internal set; } = configure;

    internal void Apply(Component component) => configure?.Invoke(component);
}
