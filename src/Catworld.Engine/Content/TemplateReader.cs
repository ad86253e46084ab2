/*
 * Turns template JSON into a Template tree and, later, binds the authored values onto the real
 * components made from it. Reading recurses through child objects and adds problems to one shared
 * error list instead of stopping at the first, so a returned template may still have errors. Each
 * component entry is tried on a throwaway instance at load, while the value setting itself waits
 * in a TemplateComponent callback. Template.Instantiate runs those callbacks after the whole
 * hierarchy is built, which lets a listener list find its handler on a component listed after it.
 * Load check, first binding and recorded plan share the same name and method lookup.
 */
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Catworld.Engine.Core;

namespace Catworld.Engine.Content;

/// <summary>
/// Reads template files. A template is a JSON object:
/// <code>
/// { "name": "Wolf", "tag": "Monster", "layer": 8, "position": [0, 0], "z": 0, "scale": [1, 1], "active": true,
///   "components": [ { "type": "Health", "baseValue": 100, "onEmpty": ["Monster.OnDeath", "Experience.OnDeath"] } ],
///   "children": [ { "name": "Overlay", "position": [0, 1], "components": [ ... ] } ] }
/// </code>
/// Every other member of a component entry is a field of that component. A handler "Type.Method" names a
/// component on the same object (by class or base class) and one of its methods that takes no arguments
/// or exactly the arguments of the listener list.
/// </summary>
internal static class TemplateReader
{
    private static readonly HashSet<string> ObjectKeys = ["name", "tag", "layer", "position", "z", "scale", "active", "components", "children"];   // read only
    /// <summary>
    /// Passed along when an entry is bound, because "type" selects the component class and is not
    /// one of its fields.
    /// </summary>
    private static readonly IReadOnlySet<string> TypeKey = new HashSet<string> { "type" };

    /// <summary>
    /// A negative index means no layer has that name; it becomes null so the caller reports an
    /// error instead of storing it.
    /// </summary>
    private static int? LayerByName(string name) => Physics.LayerMask.NameToLayer(name) is var l and >= 0 ? l : null;

    /// <summary>
    /// Null is returned when the root is not an object; other mistakes go to errors and still yield
    /// a template. The resolver is a function because it is called when an instance is configured,
    /// not while reading.
    /// </summary>
    public static Template? Read(JsonElement root, string file, string defaultName, List<ContentError> errors,
        List<Action<IContentResolver, List<ContentError>>> fixups, Func<IContentResolver> resolver)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            errors.Add(new ContentError(file, "", "a template file holds one JSON object"));
            return null;
        }
        return ReadObject(root, file, defaultName, defaultName, errors, fixups, resolver);
    }

    private static Template? ReadObject(JsonElement obj, string file, string defaultName, string path, List<ContentError> errors,
        List<Action<IContentResolver, List<ContentError>>> fixups, Func<IContentResolver> resolver)
    {
        var binder = new ContentBinder(file, errors);
        string name = obj.TryGetProperty("name", out JsonElement n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : defaultName;
        // The root call passes the same string as path and defaultName, so an authored name takes
        // over in messages: default "wolf" with name "Wolf" gives "Wolf", and a child then gets
        // "Wolf/Overlay". A child arrives with its full path, which is kept.
        if (path == defaultName)
            path = name;
        var template = new Template(name) { sourceFile = file };

        foreach (JsonProperty prop in obj.EnumerateObject())
        {
            if (!ObjectKeys.Contains(prop.Name))
                binder.Error(ContentBinder.Join(path, prop.Name), $"unknown template field '{prop.Name}' (known: {string.Join(", ", ObjectKeys)})");
        }
        if (obj.TryGetProperty("tag", out JsonElement tag))
        {
            if (tag.ValueKind == JsonValueKind.String)
                template.tag = tag.GetString()!;
            else
                binder.Error(ContentBinder.Join(path, "tag"), "expected a string");
        }
        if (obj.TryGetProperty("layer", out JsonElement layer))
        {
            // Three cases end as null and are reported: a number that is not a whole one from 0 to
            // 31 (32 or 2.5), an unknown name, and any other JSON kind.
            int? number = layer.ValueKind switch
            {
                JsonValueKind.Number when layer.TryGetInt32(out int l) && l is >= 0 and < 32 => l,
                JsonValueKind.String => LayerByName(layer.GetString()!),
                _ => null,
            };
            if (number == null)
                binder.Error(ContentBinder.Join(path, "layer"), $"{ContentBinder.Describe(layer)} is not a layer (0 to 31 or a layer name)");
            else
                template.layer = number.Value;
        }
        // For this and the next three keys, an absent key or a failed bind leaves the template's
        // own default, such as a scale of (1, 1) or active being true.
        if (obj.TryGetProperty("position", out JsonElement pos) && binder.TryBind(pos, typeof(Vector2), ContentBinder.Join(path, "position"), out object? p, null))
            template.localPosition = (Vector2)p!;
        if (obj.TryGetProperty("scale", out JsonElement scale) && binder.TryBind(scale, typeof(Vector2), ContentBinder.Join(path, "scale"), out object? s, null))
            template.localScale = (Vector2)s!;
        if (obj.TryGetProperty("z", out JsonElement z) && binder.TryBind(z, typeof(float), ContentBinder.Join(path, "z"), out object? zv, null))
            template.localZ = (float)zv!;
        if (obj.TryGetProperty("active", out JsonElement active) && binder.TryBind(active, typeof(bool), ContentBinder.Join(path, "active"), out object? a, null))
            template.active = (bool)a!;

        if (obj.TryGetProperty("components", out JsonElement components))
        {
            if (components.ValueKind != JsonValueKind.Array)
                binder.Error(ContentBinder.Join(path, "components"), "expected an array of components");
            else
                ReadComponents(components, template, file, path, errors, fixups, resolver);
        }
        if (obj.TryGetProperty("children", out JsonElement children))
        {
            if (children.ValueKind != JsonValueKind.Array)
            {
                binder.Error(ContentBinder.Join(path, "children"), "expected an array of objects");
            }
            else
            {
                int i = 0;
                foreach (JsonElement child in children.EnumerateArray())
                {
                    // The index advances for rejected children too, so a default name reflects the
                    // position in the array: an unnamed third child of "Wolf" is "Wolf_2".
                    string childDefault = $"{name}_{i++}";
                    // Worked out before the recursive call, which needs the child's name in its
                    // path from the start.
                    string childName = child.ValueKind == JsonValueKind.Object && child.TryGetProperty("name", out JsonElement cn) && cn.ValueKind == JsonValueKind.String
                        ? cn.GetString()!
                        : childDefault;
                    if (child.ValueKind != JsonValueKind.Object)
                    {
                        binder.Error($"{path}/{childName}", "a child is a JSON object");
                        continue;
                    }
                    Template? t = ReadObject(child, file, childDefault, $"{path}/{childName}", errors, fixups, resolver);
                    if (t != null)
                        template.children.Add(t);
                }
            }
        }
        return template;
    }

    /// <summary>
    /// Works in two passes: the types are resolved first, because a handler in one entry may name a
    /// component that comes later in the array.
    /// </summary>
    private static void ReadComponents(JsonElement components, Template template, string file, string path, List<ContentError> errors,
        List<Action<IContentResolver, List<ContentError>>> fixups, Func<IContentResolver> resolver)
    {
        var entries = new List<(Type type, JsonElement fields, string at)>();
        int i = 0;
        foreach (JsonElement entry in components.EnumerateArray())
        {
            // Errors use the array index until the class is known, as in "Wolf.components[0]";
            // after that the path is "Wolf.Health".
            string at = $"{path}.components[{i++}]";
            if (entry.ValueKind != JsonValueKind.Object || !entry.TryGetProperty("type", out JsonElement typeName) || typeName.ValueKind != JsonValueKind.String)
            {
                errors.Add(new ContentError(file, at, "a component entry is an object with a \"type\""));
                continue;
            }
            Type? type = ContentTypes.Find(typeof(Component), typeName.GetString()!, out string? reason);
            if (type == null)
            {
                errors.Add(new ContentError(file, at, reason!));
                continue;
            }
            // The clone does not depend on the JsonDocument it came from, so the fields can be
            // kept for instances made long after reading.
            entries.Add((type, entry.Clone(), $"{path}.{type.Name}"));
        }

        Type[] present = entries.Select(s => s.type).ToArray();
        foreach ((Type type, JsonElement fields, string at) in entries)
        {
            // a dry run on a detached instance finds every bad field and handler now, at load
            var binder = new ContentBinder(file, errors);
            // The probe is dropped after the checks, but its constructor does run here, at load,
            // and may be non-public.
            Component probe = (Component)Activator.CreateInstance(type, nonPublic: true)!;
            binder.BindMembers(probe, fields, at, TypeKey);
            foreach ((GameEventBase evt, string handler, string hpath) in binder.Connections)
                CheckHandler(evt, handler, present, file, hpath, errors);
            // references are resolved per instance; checking them once the whole content is read
            fixups.AddRange(binder.Fixups);
            // One binding per template component, captured by the callback, so its instances share
            // the recorded plan. The resolver is fetched anew for each instance.
            var binding = new ComponentBinding(fields, file, at);
            template.components.Add(new TemplateComponent(type, c => binding.Configure(c, resolver())));
        }
    }

    /// <summary>
    /// Does at load, on the listed types, what Connect does on live components. For
    /// "Monster.OnDeath" it takes the first type named Monster; if that one lacks OnDeath, an error
    /// is added and no later match is tried.
    /// </summary>
    private static void CheckHandler(GameEventBase evt, string handler, Type[] present, string file, string path, List<ContentError> errors)
    {
        string[] parts = handler.Split('.');
        Type? target = present.FirstOrDefault(t => IsNamed(t, parts[0]));
        if (target == null)
        {
            errors.Add(new ContentError(file, path, $"handler '{handler}': no component '{parts[0]}' on this object"));
            return;
        }
        if (FindHandler(target, parts[1], evt) == null)
            errors.Add(new ContentError(file, path, $"handler '{handler}': {target.Name} has no method '{parts[1]}' taking no arguments or ({string.Join(", ", evt.ParameterTypes.Select(p => p.Name))})"));
    }

    /// <summary>
    /// Compares plain C# class names up the base chain, so a handler may name a base class. The
    /// walk stops before Component, so that name matches nothing.
    /// </summary>
    internal static bool IsNamed(Type t, string name)
    {
        for (Type? cur = t; cur != null && cur != typeof(Component); cur = cur.BaseType)
        {
            if (cur.Name == name)
                return true;
        }
        return false;
    }

    /// <summary>
    /// An overload that accepts the event's arguments wins over one without parameters: given both
    /// OnHit(x) and OnHit(), a one-argument event takes the first.
    /// </summary>
    internal static MethodInfo? FindHandler(Type type, string method, GameEventBase evt) =>
        MethodLookup.Find(type, method, evt.ParameterTypes.Length).FirstOrDefault(evt.Accepts) ??
        MethodLookup.Find(type, method, 0).FirstOrDefault();

    /// <summary>Connects listener lists to the handlers named on the component's object; what is missing goes to <paramref name="errors"/>.</summary>
    internal static void Connect(Component component, List<(GameEventBase evt, string handler, string path)> connections, string file,
        List<ContentError> errors, List<ConnectionPlan>? record = null)
    {
        // Indexed because record[i] must describe connections[i]; both lists need the same order
        // and length, and a failed connection still uses up its index.
        for (int i = 0; i < connections.Count; i++)
        {
            (GameEventBase evt, string handler, string hpath) = connections[i];
            string[] parts = handler.Split('.');
            // Searches the component's own object, not its parent or children, so its components
            // must already have been added.
            Component? target = component.gameObject.Components.FirstOrDefault(c => IsNamed(c.GetType(), parts[0]));
            MethodInfo? method = target == null ? null : FindHandler(target.GetType(), parts[1], evt);
            if (target == null || method == null)
            {
                errors.Add(new ContentError(file, hpath, $"handler '{handler}' not found on '{component.gameObject.name}'"));
                continue;
            }
            evt.AddPersistentListener(target, method);
            // Stores the concrete class found, letting later instances with the same class reuse
            // the method without a lookup.
            record?[i].Resolved(target.GetType(), method);
        }
    }

    /// <summary>
    /// The authored values of one template component. The first instance is bound from the JSON and
    /// records a <see cref="TemplatePlan"/>; the later ones run the plan. The plan lives here, with the
    /// template, and is built from a binding that succeeded: a failing one throws as it always did.
    /// </summary>
    private sealed class ComponentBinding(JsonElement fields, string file, string path)
    {
        /// <summary>
        /// Null until a binding succeeds, then set once and not replaced. Threads may race on it,
        /// hence the volatile read and the interlocked write.
        /// </summary>
        private TemplatePlan? _plan;

        public void Configure(Component component, IContentResolver resolver)
        {
            TemplatePlan? plan = Volatile.Read(ref _plan);
            // A plan holds values resolved in one resolver's content, so it must not run for
            // another. With a different resolver, each instance is bound from the JSON and nothing
            // is recorded.
            if (plan != null && ReferenceEquals(plan.resolver, resolver))
            {
                plan.Apply(component);
                return;
            }
            var errors = new List<ContentError>();
            var binder = new ContentBinder(file, errors) { Resolver = resolver, Record = plan == null };
            var steps = new List<MemberStep>();
            binder.BindMembers(component, fields, path, TypeKey, binder.Record ? steps : null);
            Connect(component, binder.Connections, file, errors, binder.Record ? binder.RecordedConnections : null);
            // Throwing before the plan is stored keeps unresolved connections out of it; the next
            // instance starts from the JSON again.
            if (errors.Count > 0)
                throw new ContentLoadException(errors);
            // If two threads both recorded a first instance, the first plan stored stays and the
            // other is dropped; both components are already bound by then.
            if (binder.Record)
                Interlocked.CompareExchange(ref _plan, new TemplatePlan(resolver, [.. steps], file), null);
        }
    }
}
