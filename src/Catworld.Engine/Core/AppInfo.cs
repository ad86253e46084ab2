using System.Reflection;
using System.Security.Cryptography;
using System.Text;

namespace Catworld.Engine.Core;

/// <summary>
/// The running program's version, the platform's name and the device's identifier. Each is fixed for
/// the process once something has read it: a program may set one at start, before any login uses it;
/// setting one afterwards is refused, so two worlds of one process never see different values.
/// </summary>
public static class AppInfo
{
    private static readonly FixedOnRead<string> Version = new(nameof(version), () =>   // fixed once read
        typeof(AppInfo).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0]
        ?? "1.0.0");

    private static readonly FixedOnRead<string> Platform = new(nameof(platform), () =>   // fixed once read
        OperatingSystem.IsLinux() ? "Linux" :
        OperatingSystem.IsWindows() ? "Windows" :
        OperatingSystem.IsMacOS() ? "OSX" :
        OperatingSystem.IsAndroid() ? "Android" :
        OperatingSystem.IsIOS() ? "IPhonePlayer" :
        OperatingSystem.IsBrowser() ? "WebGL" : "Unknown");

    private static readonly FixedOnRead<string> Device = new(nameof(deviceUniqueIdentifier), ComputeDeviceId);   // fixed once read

    /// <summary>
    /// The program's version, the same on every client and server built together: the platform
    /// assembly's own, so a client hosted by another program (a test, a tool) speaks the same version.
    /// </summary>
    public static string version
    {
        get => Version.value;
        set => Version.value = value;
    }

    public static string platform
    {
        get => Platform.value;
        set => Platform.value = value;
    }

    /// <summary>Whether the program runs in a browser (no stable device identity of its own).</summary>
    public static bool isWebPlatform => OperatingSystem.IsBrowser();

    /// <summary>
    /// A stable identifier of this device: a one-way hash of the machine's id (so the id itself never
    /// leaves the machine), or of the user and host names where the machine has none.
    /// </summary>
    public static string deviceUniqueIdentifier
    {
        get => Device.value;
        set => Device.value = value;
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

/// <summary>A process-wide value that may be set until it is first read, and never changes after.</summary>
internal sealed class FixedOnRead<T>(string name, Func<T> initial)
{
    private readonly Lock _gate = new();
    private T? _value;
    private bool _known;
    private bool _read;

    public T value
    {
        get
        {
            lock (_gate)
            {
                if (!_known)
                {
                    _value = initial();
                    _known = true;
                }
                _read = true;
                return _value!;
            }
        }
        set
        {
            lock (_gate)
            {
                if (_read && !EqualityComparer<T>.Default.Equals(_value, value))
                    throw new InvalidOperationException($"{name} was already read as '{_value}'; it cannot change while the program runs");
                _value = value;
                _known = true;
            }
        }
    }
}
