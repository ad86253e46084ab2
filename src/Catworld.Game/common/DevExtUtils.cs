using System.Collections.Concurrent;
using System.Reflection;
using Catworld.Engine.Core;

namespace Catworld.Game.Common;

/// <summary>
/// Hooks by marker: every method of a type marked <see cref="DevExtMethodsAttribute"/> with a base
/// operation's name runs when that operation invokes its extensions. Methods are found once per type,
/// kind (instance or static) and name, in declaration order; an extension that throws is logged and
/// ends the call, never reaching the caller.
/// </summary>
public static class DevExtUtils
{
    private const BindingFlags Instance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    private const BindingFlags Static = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;

    private static readonly ConcurrentDictionary<(Type, BindingFlags, string), MethodInfo[]> Cache = new();

    public static void InvokeInstanceDevExtMethods(object? obj, string baseMethodName, params object?[] args)
    {
        if (obj != null)
            InvokeDevExtMethods(obj.GetType(), obj, baseMethodName, Instance, args);
    }

    public static void InvokeStaticDevExtMethods(Type type, string baseMethodName, params object?[] args) =>
        InvokeDevExtMethods(type, null, baseMethodName, Static, args);

    public static void InvokeDevExtMethods(Type type, object? obj, string baseMethodName, BindingFlags bindingFlags, params object?[] args)
    {
        foreach (MethodInfo method in Methods(type, bindingFlags, baseMethodName))
        {
            if (!TryCall(method, obj, args, out _))
                return;
        }
    }

    /// <summary>Each extension's result is the object the next one runs on; the last result is returned.</summary>
    public static T? InvokeInstanceDevExtMethodsLoopItself<T>(T? obj, string baseMethodName, params object?[] args) =>
        obj == null ? default : InvokeDevExtMethodsLoopItself(obj.GetType(), obj, baseMethodName, Instance, args);

    public static T? InvokeDevExtMethodsLoopItself<T>(Type type, T? obj, string baseMethodName, BindingFlags bindingFlags, params object?[] args)
    {
        object? current = obj;
        foreach (MethodInfo method in Methods(type, bindingFlags, baseMethodName))
        {
            if (!TryCall(method, method.IsStatic ? null : current, args, out current))
                break;
        }
        return current is T t ? t : default;
    }

    private static MethodInfo[] Methods(Type type, BindingFlags flags, string baseMethodName) =>
        Cache.GetOrAdd((type, flags, baseMethodName), static key =>
            key.Item1.GetMethods(key.Item2)
                .Where(m => m.GetCustomAttribute<DevExtMethodsAttribute>()?.BaseMethodName == key.Item3)
                .OrderBy(m => m.MetadataToken)
                .ToArray());

    private static bool TryCall(MethodInfo method, object? target, object?[] args, out object? result)
    {
        try
        {
            result = method.Invoke(target, args);
            return true;
        }
        catch (Exception e) when (e is TargetInvocationException or ArgumentException or TargetParameterCountException)
        {
            Log.Error($"Extension {method.DeclaringType?.Name}.{method.Name} failed: {(e as TargetInvocationException)?.InnerException ?? e}");
            result = null;
            return false;
        }
    }
}
