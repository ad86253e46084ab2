using System.Reflection;
using Catworld.Engine.Core;

namespace Catworld.Engine.Content;

/// <summary>
/// Finds the classes that content names: component types for templates and definition kinds.
/// Scans the loaded assemblies; <see cref="AddAssembly"/> makes sure one is included.
/// <para>
/// The list is process-wide on purpose: it is a cache of what code the process has loaded, a fact of
/// the process like the classes themselves. It only grows; a name two loaded classes share is refused
/// as ambiguous rather than bound to either, so no world's content means one class here and another there.
/// </para>
/// </summary>
public static class ContentTypes
{
    private static readonly object Gate = new();
    private static readonly HashSet<Assembly> Extra = [];   // only grows: assemblies to scan even if not loaded yet
    private static Type[] _types = [];                      // a cache of the loaded classes, rebuilt when more load
    private static int _scannedAssemblyCount = -1;

    public static void AddAssembly(Assembly assembly)
    {
        lock (Gate)
        {
            if (Extra.Add(assembly))
                _scannedAssemblyCount = -1;
        }
    }

    /// <summary>The concrete class below <paramref name="baseType"/> that content calls <paramref name="name"/>.</summary>
    /// <returns>null with a reason when there is none or more than one.</returns>
    public static Type? Find(Type baseType, string name, out string? reason)
    {
        Type[] candidates = AllTypes()
            .Where(t => baseType.IsAssignableFrom(t) && !t.IsAbstract && !t.IsGenericTypeDefinition && NamesOf(t).Contains(name))
            .ToArray();
        if (candidates.Length == 1)
        {
            reason = null;
            return candidates[0];
        }
        reason = candidates.Length == 0
            ? $"unknown {Describe(baseType)} '{name}'"
            : $"'{name}' is ambiguous: {string.Join(", ", candidates.Select(c => c.FullName))}";
        return null;
    }

    /// <summary>A class (abstract allowed) by its simple name among the subclasses of a base, for handler targets.</summary>
    public static Type? FindAny(Type baseType, string name) =>
        AllTypes().FirstOrDefault(t => baseType.IsAssignableFrom(t) && NamesOf(t).Contains(name));

    private static IEnumerable<string> NamesOf(Type t)
    {
        yield return t.Name;
        foreach (ContentKindAttribute a in t.GetCustomAttributes<ContentKindAttribute>(false))
            yield return a.Kind;
    }

    private static string Describe(Type baseType) =>
        baseType == typeof(Component) ? "component" : baseType == typeof(Definition) ? "kind" : $"kind of {baseType.Name}";

    private static Type[] AllTypes()
    {
        lock (Gate)
        {
            Assembly[] loaded = AppDomain.CurrentDomain.GetAssemblies();
            if (loaded.Length + Extra.Count == _scannedAssemblyCount)
                return _types;
            _scannedAssemblyCount = loaded.Length + Extra.Count;
            _types = loaded.Concat(Extra).Distinct()
                .Where(a => !a.IsDynamic && ReferencesEngine(a))
                .SelectMany(SafeTypes)
                .ToArray();
            return _types;
        }
    }

    private static bool ReferencesEngine(Assembly a) =>
        a == typeof(ContentTypes).Assembly ||
        a.GetReferencedAssemblies().Any(r => r.Name == typeof(ContentTypes).Assembly.GetName().Name);

    private static IEnumerable<Type> SafeTypes(Assembly a)
    {
        try
        {
            return a.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types.Where(t => t != null)!;
        }
    }
}
