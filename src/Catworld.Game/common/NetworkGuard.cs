using System.Reflection;
using System.Runtime.CompilerServices;
using Catworld.Engine.Core;
using Catworld.Net;

namespace Catworld.Game.Common;

/// <summary>
/// The role checks of server-only and client-only operations: without the role they log the standard
/// warning, which names the guarded method as "ReturnType Type::Method(ParameterTypes)", and the
/// operation returns its default.
/// </summary>
public static class NetworkGuard
{
    /// <summary>Whether this instance (the component's world) runs an active server.</summary>
    public static bool ServerActive(Component component) => ServerActive(component.world);

    /// <summary>Whether this world runs an active server.</summary>
    public static bool ServerActive(World world) => world.Get<NetworkServer>()?.active == true;

    /// <summary>Whether this instance runs an active client.</summary>
    public static bool ClientActive(Component component) => component.world.Get<NetworkClient>()?.active == true;

    /// <summary>A server without a client: no overlays, no animation.</summary>
    public static bool IsDedicatedServer(Component component) => ServerActive(component) && !ClientActive(component);

    /// <summary>
    /// True when a server is active; otherwise logs "[Server] function '…' called when server was not
    /// active" for the calling method, declared on (or inherited by) the caller's static type <typeparamref name="T"/>.
    /// </summary>
    public static bool Server<T>(T component, [CallerMemberName] string method = "") where T : Component =>
        Server(component.world, typeof(T), method);

    /// <summary>As <see cref="Server{T}"/>, for a method named on another type than the caller's own.</summary>
    public static bool Server(World world, Type owner, string method)
    {
        if (ServerActive(world))
            return true;
        Log.Warning("[Server] function '" + Signature(owner, method) + "' called when server was not active");
        return false;
    }

    /// <summary>True when a client is active; otherwise logs "[Client] function '…' called when client was not active" for the calling method.</summary>
    public static bool Client<T>(T component, [CallerMemberName] string method = "") where T : Component =>
        Client(component, typeof(T), method);

    /// <summary>As <see cref="Client{T}"/>, for a method named on another type than the caller's own.</summary>
    public static bool Client(Component component, Type owner, string method)
    {
        if (ClientActive(component))
            return true;
        Log.Warning("[Client] function '" + Signature(owner, method) + "' called when client was not active");
        return false;
    }

    /// <summary>
    /// "ReturnType Type::Method(ParameterTypes)": the method is the first of that name (in declaration
    /// order) on <paramref name="owner"/> or its nearest base that has one; the game's own types go by
    /// their short name (a nested one as "Outer/Inner"), all others by their full name.
    /// </summary>
    public static string Signature(Type owner, string method)
    {
        MethodInfo? m = FindMethod(owner, method);
        if (m == null)
            return TypeText(owner) + "::" + method;
        return TypeText(m.ReturnType) + " " + TypeText(owner) + "::" + method +
            "(" + string.Join(",", m.GetParameters().Select(p => TypeText(p.ParameterType))) + ")";
    }

    private static MethodInfo? FindMethod(Type owner, string name)
    {
        const BindingFlags flags = BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static;
        for (Type? t = owner; t != null; t = t.BaseType)
        {
            MethodInfo? first = t.GetMethods(flags).Where(m => m.Name == name).MinBy(m => m.MetadataToken);
            if (first != null)
                return first;
        }
        return null;
    }

    private static string TypeText(Type t)
    {
        if (t.IsByRef)
            return TypeText(t.GetElementType()!) + "&";
        if (t.IsArray)
            return TypeText(t.GetElementType()!) + "[]";
        if (t.Namespace?.StartsWith("Catworld", StringComparison.Ordinal) != true)
            return t.FullName ?? t.Name;
        return t.IsNested ? TypeText(t.DeclaringType!) + "/" + t.Name : t.Name;
    }
}
