using System.Net;
using System.Net.Sockets;

namespace Catworld.Window.Tests.Support;

public static class Ports
{
    /// <summary>A UDP port that no one held a moment ago, for a server started by a test.</summary>
    public static int Free()
    {
        using var probe = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        probe.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)probe.LocalEndPoint!).Port;
    }
}
