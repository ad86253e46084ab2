using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Catworld.Window.Tests.Support;

/// <summary>
/// The built program run as a child process, its output collected line by line. Every wait is bounded;
/// a child still running when the test ends is killed.
/// </summary>
public sealed partial class ChildProcess : IDisposable
{
    public const int SIGINT = 2;
    public const int SIGTERM = 15;

    private readonly Process _process;
    private readonly List<string> _lines = [];
    private readonly object _gate = new();

    private ChildProcess(Process process)
    {
        _process = process;
    }

    public int id => _process.Id;

    /// <summary>Everything written so far, standard output and standard error interleaved.</summary>
    public string output
    {
        get
        {
            lock (_gate)
                return string.Join(Environment.NewLine, _lines);
        }
    }

    /// <summary>Starts the program with arguments; <paramref name="environment"/> sets (value) or removes (null) variables.</summary>
    public static ChildProcess StartProgram(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null, string? workingDirectory = null)
    {
        var info = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
            WorkingDirectory = workingDirectory ?? Path.GetTempPath(),
        };
        info.ArgumentList.Add(ProgramBuild.ProgramDll);
        foreach (string arg in args)
            info.ArgumentList.Add(arg);
        foreach ((string key, string? value) in environment ?? new Dictionary<string, string?>())
        {
            if (value == null)
                info.Environment.Remove(key);
            else
                info.Environment[key] = value;
        }
        var process = new Process { StartInfo = info };
        var child = new ChildProcess(process);
        process.OutputDataReceived += (_, e) => child.Add(e.Data);
        process.ErrorDataReceived += (_, e) => child.Add(e.Data);
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return child;
    }

    /// <summary>Waits until a line containing <paramref name="text"/> has been written; false on timeout or exit.</summary>
    public bool WaitForLine(string text, TimeSpan timeout)
    {
        var watch = Stopwatch.StartNew();
        lock (_gate)
        {
            while (!_lines.Any(l => l.Contains(text, StringComparison.Ordinal)))
            {
                TimeSpan left = timeout - watch.Elapsed;
                if (left <= TimeSpan.Zero || _closedStreams == 2)
                    return false;
                Monitor.Wait(_gate, left);
            }
            return true;
        }
    }

    /// <summary>Waits for the exit; returns the exit code, or null when it was still running after the timeout.</summary>
    public int? WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout))
            return null;
        _process.WaitForExit();   // drains the redirected output
        return _process.ExitCode;
    }

    public void Signal(int signal)
    {
        if (kill(_process.Id, signal) != 0)
            throw new InvalidOperationException($"kill({_process.Id}, {signal}) failed: errno {Marshal.GetLastPInvokeError()}");
    }

    /// <summary>The files the process has mapped (native libraries and assemblies), from /proc.</summary>
    public string MappedFiles() => File.ReadAllText($"/proc/{_process.Id}/maps");

    public void Dispose()
    {
        try
        {
            if (!_process.HasExited)
            {
                _process.Kill(entireProcessTree: true);
                _process.WaitForExit(10_000);
            }
        }
        catch (InvalidOperationException)
        {
        }
        _process.Dispose();
    }

    /// <summary>Standard output and standard error each end with a null line when the child exits.</summary>
    private int _closedStreams;

    private void Add(string? line)
    {
        lock (_gate)
        {
            if (line == null)
                _closedStreams++;
            else
                _lines.Add(line);
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>The dotnet host that runs the tests, for running a built assembly.</summary>
    internal static string DotnetHost()
    {
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        return !string.IsNullOrEmpty(host) && File.Exists(host) ? host : "dotnet";
    }

    [LibraryImport("libc", SetLastError = true)]
    private static partial int kill(int pid, int sig);
}
