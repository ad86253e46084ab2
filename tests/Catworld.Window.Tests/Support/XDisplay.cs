using System.Diagnostics;
using Catworld.Raylib;

namespace Catworld.Window.Tests.Support;

/// <summary>
/// An X display for the window tests: the one in DISPLAY when it can be opened, else a private Xvfb
/// started here (it picks a free display number itself) and stopped at the end. When neither is to be
/// had, <see cref="problem"/> says why and the tests that need a display fail with it.
/// </summary>
public sealed class XDisplay : IDisposable
{
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(20);
    private readonly Process? _xvfb;

    public XDisplay()
    {
        string? current = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrWhiteSpace(current) && DisplayCheck.FindProblem() == null)
        {
            display = current;
            return;
        }
        string? xvfb = FindOnPath("Xvfb");
        if (xvfb == null)
        {
            problem = "the window tests need an X display: DISPLAY is " +
                      (string.IsNullOrWhiteSpace(current) ? "not set" : $"'{current}' and cannot be opened") +
                      ", and Xvfb is not installed (apt-get install xvfb)";
            return;
        }
        var info = new ProcessStartInfo(xvfb)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // -displayfd: Xvfb finds a free display number and writes it once it accepts connections;
        // -noreset: an X server resets when its last client leaves, and a window opened during the
        // reset cannot connect, so the next test's window would fail now and then
        foreach (string arg in new[] { "-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp", "-noreset" })
            info.ArgumentList.Add(arg);
        _xvfb = Process.Start(info)!;
        _xvfb.ErrorDataReceived += (_, _) => { };
        _xvfb.BeginErrorReadLine();
        Task<string?> line = _xvfb.StandardOutput.ReadLineAsync();
        if (!line.Wait(StartTimeout) || string.IsNullOrWhiteSpace(line.Result))
        {
            problem = $"Xvfb ({xvfb}) did not report a display within {StartTimeout.TotalSeconds} s";
            Stop();
            return;
        }
        display = ":" + line.Result.Trim();
    }

    /// <summary>The display name to put in DISPLAY, or null when there is none.</summary>
    public string? display { get; }

    public string? problem { get; }

    public bool startedXvfb => _xvfb != null;

    public void Dispose() => Stop();

    private void Stop()
    {
        if (_xvfb == null)
            return;
        try
        {
            if (!_xvfb.HasExited)
            {
                // a terminated Xvfb removes its lock file and socket; a killed one leaves them behind
                // for the next run to trip over
                if (OperatingSystem.IsLinux() && kill(_xvfb.Id, SigTerm) == 0 && _xvfb.WaitForExit(5_000))
                    return;
                _xvfb.Kill();
                _xvfb.WaitForExit(10_000);
            }
        }
        catch (InvalidOperationException)
        {
        }
    }

    private const int SigTerm = 15;

    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    private static string? FindOnPath(string name)
    {
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            string candidate = Path.Combine(dir, name);
            if (File.Exists(candidate))
                return candidate;
        }
        return null;
    }
}

[CollectionDefinition(Name)]
public sealed class XDisplayCollection : ICollectionFixture<XDisplay>
{
    public const string Name = "X display";
}
