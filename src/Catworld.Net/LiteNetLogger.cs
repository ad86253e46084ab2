using System.Globalization;
using Catworld.Engine.Core;
using LiteNetLib;

namespace Catworld.Net;

/// <summary>
/// Sends LiteNetLib's own lines (it writes one for every malformed packet a peer sends) to the log,
/// rate-limited, instead of the library's default of standard output. Installed once per process
/// unless the program set a logger of its own.
/// </summary>
internal sealed class LiteNetLogger : INetLogger
{
    private static readonly object Gate = new();
    // LiteNetLib's logger is one per process, so its rate limit is too; it only thins log lines
    private static readonly BoundedLog Lines = new() { linesPerWindow = 10 };

    public static void Install()
    {
        lock (Gate)
            NetDebug.Logger ??= new LiteNetLogger();
    }

    public void WriteNet(NetLogLevel level, string str, params object[] args)
    {
        string text = str;
        if (args is { Length: > 0 })
        {
            try
            {
                text = string.Format(CultureInfo.InvariantCulture, str, args);
            }
            catch (FormatException)
            {
            }
        }
        // the library's lines come from its own threads and name no connection, so wall time paces them
        Lines.Write("library-" + level, level is NetLogLevel.Error or NetLogLevel.Warning ? LogLevel.Warning : LogLevel.Info,
            "network library: " + text, Environment.TickCount64 / 1000.0);
    }
}
