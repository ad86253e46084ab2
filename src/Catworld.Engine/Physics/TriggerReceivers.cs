using System.Collections.Concurrent;
using System.Reflection;
using Catworld.Engine.Core;

namespace Catworld.Engine.Physics;

/// <summary>
/// Which trigger messages a component type handles: those whose method it overrides. Sending a
/// message only to the components that handle it saves a call per component and contact every step,
/// which matters once thousands of aggro areas overlap.
/// </summary>
internal static class TriggerReceivers
{
    public const int Enter = 1, Stay = 2, Exit = 4;

    // a fact of each type, the same in every world: safe to share
    private static readonly ConcurrentDictionary<Type, int> Kinds = new();

    public static int Of(Component c) => c.triggerKinds >= 0 ? c.triggerKinds : c.triggerKinds = Lookup(c.GetType());

    private static int Lookup(Type type) => Kinds.GetOrAdd(type, static t =>
        (Overrides(t, nameof(Component.OnTriggerEnter2D)) ? Enter : 0)
        | (Overrides(t, nameof(Component.OnTriggerStay2D)) ? Stay : 0)
        | (Overrides(t, nameof(Component.OnTriggerExit2D)) ? Exit : 0));

    private static bool Overrides(Type t, string name) =>
        t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, [typeof(Collider2D)])?.DeclaringType != typeof(Component);

    /// <summary>Whether any component of the object handles a message of the kind.</summary>
    public static bool Any(GameObject go, int kind)
    {
        if (go.triggerKinds < 0)
        {
            int kinds = 0;
            IReadOnlyList<Component> components = go.Components;
            for (int i = 0; i < components.Count; i++)
                kinds |= Of(components[i]);
            go.triggerKinds = kinds;
        }
        return (go.triggerKinds & kind) != 0;
    }
}
