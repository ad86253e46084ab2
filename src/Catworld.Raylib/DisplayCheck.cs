using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace Catworld.Raylib;

/// <summary>
/// Finds out, before the window is created, whether an X display can be reached. The native window
/// library ends the whole process when it cannot open one, so the program asks first and leaves with
/// a message that says what to do. The bundled library speaks X11 only (Wayland desktops provide
/// X11 through XWayland), so DISPLAY is what counts.
/// </summary>
public static partial class DisplayCheck
{
    /// <summary>Null when the window can open; otherwise what is wrong, for the user.</summary>
    public static string? FindProblem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
            return null;
        return FindProblem(Environment.GetEnvironmentVariable, CanOpenDisplay);
    }

    /// <param name="environment">Reads an environment variable.</param>
    /// <param name="canOpen">Tries a display name: true or false, or null when it cannot be told.</param>
    internal static string? FindProblem(Func<string, string?> environment, Func<string, bool?> canOpen)
    {
        string? display = environment("DISPLAY");
        string? wayland = environment("WAYLAND_DISPLAY");
        const string Hint = "Run under an X server (for example Xvfb), or start the headless server with --server.";
        if (string.IsNullOrWhiteSpace(display))
        {
            if (!string.IsNullOrWhiteSpace(wayland))
                return $"No X11 display: only WAYLAND_DISPLAY={wayland} is set, and the window needs X11. Start XWayland and set DISPLAY. {Hint}";
            return $"No display: DISPLAY is not set, so the window cannot open. {Hint}";
        }
        if (canOpen(display) == false)
            return $"Cannot open the X display DISPLAY={display}: the X server is not running or refuses the connection. {Hint}";
        return null;
    }

    private static bool? CanOpenDisplay(string display)
    {
        try
        {
            IntPtr handle = XOpenDisplay(display);
            if (handle == IntPtr.Zero)
                return false;
            XCloseDisplay(handle);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return CanConnectLocalSocket(display);
        }
    }

    /// <summary>Without libX11 at hand, a local display ":N" is reachable when its socket accepts a connection.</summary>
    internal static bool? CanConnectLocalSocket(string display)
    {
        int? number = LocalDisplayNumber(display);
        if (number == null)
            return null;
        string path = $"/tmp/.X11-unix/X{number}";
        if (!File.Exists(path))
            return false;
        try
        {
            using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            socket.Connect(new UnixDomainSocketEndPoint(path));
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }

    /// <summary>The display number of a local display name (":1", ":1.0", "unix:1"), null for a remote one.</summary>
    internal static int? LocalDisplayNumber(string display)
    {
        int colon = display.LastIndexOf(':');
        if (colon < 0)
            return null;
        string host = display[..colon];
        if (host.Length > 0 && host != "unix")
            return null;
        string rest = display[(colon + 1)..];
        int dot = rest.IndexOf('.');
        if (dot >= 0)
            rest = rest[..dot];
        return int.TryParse(rest, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n) ? n : null;
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
