using System.Collections.Concurrent;
using System.Reflection;

namespace Catworld.Engine.Core;

/// <summary>Finds instance methods by exact name (any visibility, up the class chain), once per type and name.</summary>
public static class MethodLookup
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    private static readonly ConcurrentDictionary<(Type, string, int), MethodInfo[]> ByArity = new();   // a pure cache of type facts

    /// <summary>The methods of <paramref name="type"/> named <paramref name="name"/> that take <paramref name="arity"/> parameters, most derived first.</summary>
    public static MethodInfo[] Find(Type type, string name, int arity) =>
        ByArity.GetOrAdd((type, name, arity), static key =>
        {
            (Type t, string n, int a) = key;
            var found = new List<MethodInfo>();
            var seen = new HashSet<string>();
            for (Type? cur = t; cur != null && cur != typeof(object); cur = cur.BaseType)
            {
                foreach (MethodInfo m in cur.GetMethods(Flags | BindingFlags.DeclaredOnly))
                {
                    if (m.Name != n || m.IsGenericMethodDefinition || m.GetParameters().Length != a)
                        continue;
                    // an override stands for its base definition: take the most derived only
                    string signature = string.Join(",", m.GetParameters().Select(p => p.ParameterType.FullName));
                    if (seen.Add(signature))
                        found.Add(m);
                }
            }
            return [.. found];
        });

    /// <summary>The parameterless method named <paramref name="name"/>, or null.</summary>
    public static MethodInfo? FindParameterless(Type type, string name)
    {
        MethodInfo[] found = Find(type, name, 0);
        return found.Length > 0 ? found[0] : null;
    }

    /// <summary>The method named <paramref name="name"/> whose parameters accept these argument values, or null.</summary>
    public static MethodInfo? FindFor(Type type, string name, object?[] args)
    {
        foreach (MethodInfo m in Find(type, name, args.Length))
        {
            ParameterInfo[] ps = m.GetParameters();
            bool fits = true;
            for (int i = 0; i < ps.Length && fits; i++)
            {
                Type pt = ps[i].ParameterType;
                fits = args[i] == null
                    ? !pt.IsValueType || Nullable.GetUnderlyingType(pt) != null
                    : pt.IsInstanceOfType(args[i]);
            }
            if (fits)
                return m;
        }
        return null;
    }
}
