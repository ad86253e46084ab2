using System.Reflection;
using System.Security.Cryptography;
using System.Text;

namespace Catworld.Engine.Core;

/// <summary>The running program's version, the platform's name and the device's identifier.</summary>
public static class AppInfo
{
    /// <summary>
    /// The program's version, the same on every client and server built together: the platform
    /// assembly's own, so a client hosted by another program (a test, a tool) speaks the same version.
    /// </summary>
    public static string version { get; set; } =
        typeof(AppInfo).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0]
        ?? "1.0.0";

    public static string platform { get; set; } =
        OperatingSystem.IsLinux() ? "Linux" :
        OperatingSystem.IsWindows() ? "Windows" :
        OperatingSystem.IsMacOS() ? "OSX" :
        OperatingSystem.IsAndroid() ? "Android" :
        OperatingSystem.IsIOS() ? "IPhonePlayer" :
        OperatingSystem.IsBrowser() ? "WebGL" : "Unknown";

    /// <summary>Whether the program runs in a browser (no stable device identity of its own).</summary>
    public static bool isWebPlatform => OperatingSystem.IsBrowser();

    private static string? _device;

    /// <summary>
    /// A stable identifier of this device: a one-way hash of the machine's id (so the id itself never
    /// leaves the machine), or of the user and host names where the machine has none.
    /// </summary>
    public static string deviceUniqueIdentifier
    {
        get => _device ??= ComputeDeviceId();
        set => _device = value;
    }

    private static string ComputeDeviceId()
    {
        string source = "";
        foreach (string path in new[] { "/etc/machine-id", "/var/lib/dbus/machine-id" })
        {
            try
            {
                if (File.Exists(path))
                    source = File.ReadAllText(path).Trim();
            }
            catch (IOException)
            {
            }
            catch (UnauthorizedAccessException)
            {
            }
            if (source.Length > 0)
                break;
        }
        if (source.Length == 0)
            source = Environment.MachineName + "/" + Environment.UserName;
        return Convert.ToHexStringLower(SHA1.HashData(Encoding.UTF8.GetBytes("catworld-device:" + source)));
    }
}
