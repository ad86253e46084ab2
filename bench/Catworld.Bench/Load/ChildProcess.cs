using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Catworld.Bench.Load;

/// <summary>
/// A program of the load run started as a child process (pinned to some cores with taskset when
/// given them), its output kept in a log file and its lines offered to the run, its CPU time and
/// memory read from /proc, and its end asked for with SIGTERM before it is killed.
/// </summary>
public sealed class ChildProcess : IDisposable
{
    private const int SigTerm = 15;

    private readonly Process _process;
    private readonly StreamWriter _log;
    private readonly BlockingCollection<string> _lines = new(boundedCapacity: 100_000);
    private bool _closed;

    private ChildProcess(Process process, string logFile)
    {
        _process = process;
        _log = new StreamWriter(logFile) { AutoFlush = true };
        process.OutputDataReceived += (_, e) => Take(e.Data);
        process.ErrorDataReceived += (_, e) => Take(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public int id => _process.Id;

    public bool exited => _process.HasExited;

    public int exitCode => _process.ExitCode;

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    /// <summary>Starts <c>dotnet DLL ARGS</c>, under <c>taskset -c CORES</c> when cores are given (taskset runs the program in its own process).</summary>
    public static ChildProcess Start(string dll, IEnumerable<string> args, string? cores, string logFile, string workingDirectory,
        IReadOnlyDictionary<string, string>? environment = null)
    {
        var info = new ProcessStartInfo
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = workingDirectory,
        };
        if (cores != null)
        {
            info.FileName = "taskset";
            info.ArgumentList.Add("-c");
            info.ArgumentList.Add(cores);
            info.ArgumentList.Add("dotnet");
        }
        else
        {
            info.FileName = "dotnet";
        }
        foreach ((string name, string value) in environment ?? new Dictionary<string, string>())
            info.Environment[name] = value;
        info.ArgumentList.Add(dll);
        foreach (string a in args)
            info.ArgumentList.Add(a);
        Process process = Process.Start(info) ?? throw new InvalidOperationException($"could not start {dll}");
        return new ChildProcess(process, logFile);
    }

    private void Take(string? line)
    {
        if (line == null)
            return;
        lock (_log)
        {
            if (_closed)
                return;
            _log.WriteLine(line);
            _lines.TryAdd(line);
        }
    }

    /// <summary>The next line the program wrote, within the time left; null when it wrote none (or ended).</summary>
    public string? NextLine(TimeSpan wait) => _lines.TryTake(out string? line, wait) ? line : null;

    /// <summary>Waits for a line containing <paramref name="text"/>; false when the time ran out or the program ended first.</summary>
    public bool WaitForLine(string text, TimeSpan timeout, Action<string>? echo = null)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < timeout)
        {
            string? line = NextLine(TimeSpan.FromMilliseconds(200));
            if (line != null)
            {
                echo?.Invoke(line);
                if (line.Contains(text, StringComparison.Ordinal))
                    return true;
            }
            else if (_process.HasExited && _lines.Count == 0)
            {
                return false;
            }
        }
        return false;
    }

    /// <summary>Seconds of CPU the process used so far (user and system), from /proc; NaN where there is none.</summary>
    public double CpuSeconds()
    {
        try
        {
            string stat = File.ReadAllText($"/proc/{id}/stat");
            // the fields after the command name, which is in parentheses and may hold spaces
            string[] f = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            long ticks = long.Parse(f[11], CultureInfo.InvariantCulture) + long.Parse(f[12], CultureInfo.InvariantCulture);
            return ticks / 100.0;   // USER_HZ is 100 on Linux
        }
        catch (Exception e) when (e is IOException or FormatException or IndexOutOfRangeException or UnauthorizedAccessException)
        {
            return double.NaN;
        }
    }

    /// <summary>Resident memory in bytes, from /proc; NaN where there is none.</summary>
    public double ResidentBytes()
    {
        try
        {
            foreach (string line in File.ReadLines($"/proc/{id}/status"))
            {
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                    return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) * 1024.0;
            }
        }
        catch (Exception e) when (e is IOException or FormatException or UnauthorizedAccessException)
        {
        }
        return double.NaN;
    }

    /// <summary>Waits for the program to end by itself.</summary>
    public bool WaitForExit(TimeSpan timeout) => _process.WaitForExit(timeout);

    /// <summary>Asks the program to end (SIGTERM) and waits; kills it when it does not end in time. True when it ended by itself.</summary>
    public bool Stop(TimeSpan timeout)
    {
        if (_process.HasExited)
            return true;
        kill(_process.Id, SigTerm);
        if (_process.WaitForExit(timeout))
            return true;
        _process.Kill(entireProcessTree: true);
        _process.WaitForExit(TimeSpan.FromSeconds(10));
        return false;
    }

    public void Dispose()
    {
        if (!_process.HasExited)
            Stop(TimeSpan.FromSeconds(30));
        if (_process.HasExited)
            _process.WaitForExit();   // and its output is read to the end
        lock (_log)
        {
            _closed = true;
            _log.Dispose();
        }
        _process.Dispose();
        _lines.Dispose();
    }
}
