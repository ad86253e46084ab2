using Catworld.Engine.Core;
using Catworld.Net;

namespace Catworld.Game.Common;

/// <summary>
/// The role checks of server-only and client-only operations: without the role they log the standard
/// warning and the operation returns its default.
/// </summary>
public static class NetworkGuard
{
    /// <summary>Whether this instance (the component's world) runs an active server.</summary>
    public static bool ServerActive(Component component) => component.world.Get<NetworkServer>()?.active == true;

    /// <summary>Whether this instance runs an active client.</summary>
    public static bool ClientActive(Component component) => component.world.Get<NetworkClient>()?.active == true;

    /// <summary>A server without a client: no overlays, no animation.</summary>
    public static bool IsDedicatedServer(Component component) => ServerActive(component) && !ClientActive(component);

    /// <summary>True when a server is active; otherwise logs "[Server] function '<paramref name="signature"/>' called when server was not active".</summary>
    public static bool Server(Component component, string signature)
    {
        if (ServerActive(component))
            return true;
        Log.Warning("[Server] function '" + signature + "' called when server was not active");
        return false;
    }

    /// <summary>True when a client is active; otherwise logs "[Client] function '<paramref name="signature"/>' called when client was not active".</summary>
    public static bool Client(Component component, string signature)
    {
        if (ClientActive(component))
            return true;
        Log.Warning("[Client] function '" + signature + "' called when client was not active");
        return false;
    }
}
