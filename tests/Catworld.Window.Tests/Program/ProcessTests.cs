/*
 * Starts the built program as a child process and judges it from outside, by its output, exit
 * code, folders and mapped libraries. NoDisplay gives the child an environment without a display
 * and with its data home in a temporary folder. The signal test waits for the listening line
 * before it acts, while the other tests expect the program to leave by itself. The expected exit
 * codes are 0 for help or a stop by signal, 1 for a start that failed and 2 for a command line
 * that was refused.
 */
using Catworld.Window.Tests.Support;

namespace Catworld.Window.Tests.Program;

/// <summary>The built program as a user starts it, without any display.</summary>
public sealed class ProcessTests : IDisposable
{
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(60);
    private readonly string _home = Directory.CreateTempSubdirectory("catworld-home-").FullName;

    public void Dispose() => Directory.Delete(_home, recursive: true);

    /// <summary>
    /// A null value removes the variable from the child's environment. A new dictionary is built
    /// per call, so a test may change its copy.
    /// </summary>
    private Dictionary<string, string?> NoDisplay() => new()
    {
        ["DISPLAY"] = null,
        ["WAYLAND_DISPLAY"] = null,
        ["XDG_DATA_HOME"] = _home,
    };

    [Theory]
    [InlineData(ChildProcess.SIGTERM, "SIGTERM")]
    [InlineData(ChildProcess.SIGINT, "SIGINT")]
    public void Server_runs_without_a_display_or_the_window_library_and_stops_on_a_signal(int signal, string name)
    {
        string port = Ports.Free().ToString(System.Globalization.CultureInfo.InvariantCulture);
        using ChildProcess server = ChildProcess.StartProgram(["--server", "--port", port], NoDisplay());

        Assert.True(server.WaitForLine("Server listening", Bound), $"no start line; output:\n{server.output}");
        // No data folder is given on the command line, so it must be derived from XDG_DATA_HOME,
        // with the database under its default name.
        string expectedData = Path.Combine(_home, "catworld");
        Assert.Contains($"UDP port {port}", server.output);
        Assert.Contains($"database: {Path.Combine(expectedData, "Database.sqlite")}", server.output);
        Assert.True(Directory.Exists(expectedData), "the data folder is created at start");

        // Read while the server is running and after it reported listening, so libraries loaded
        // during the start are included.
        string mapped = server.MappedFiles();
        // The names are matched as parts of paths, so libGL also catches libraries whose names
        // merely begin that way.
        foreach (string library in new[] { "libraylib", "Raylib-cs.dll", "Catworld.Raylib.dll", "libGL", "libX11" })
            Assert.False(mapped.Contains(library, StringComparison.Ordinal), $"the server loaded {library}");

        server.Signal(signal);
        // Null means still running, which also fails the check for 0. A process killed by the
        // signal's default action would not exit with 0, so this shows that the server handled it.
        int? exit = server.WaitForExit(Bound);
        Assert.True(exit == 0, $"exit code {exit?.ToString() ?? "none (still running)"}; output:\n{server.output}");
        Assert.Contains($"Server stopped by {name}", server.output);
    }

    [Fact]
    public void A_server_whose_port_is_taken_says_so_and_exits()
    {
        // The socket stays open for the whole test, so the port the system picked cannot be free
        // when the server tries it.
        using var taken = new System.Net.Sockets.UdpClient(new System.Net.IPEndPoint(System.Net.IPAddress.Any, 0));
        int port = ((System.Net.IPEndPoint)taken.Client.LocalEndPoint!).Port;
        using ChildProcess server = ChildProcess.StartProgram(["--server", "--port", port.ToString(System.Globalization.CultureInfo.InvariantCulture)], NoDisplay());
        int? exit = server.WaitForExit(Bound);
        Assert.True(exit == 1, $"exit code {exit?.ToString() ?? "none (still running)"}; output:\n{server.output}");
        Assert.Contains($"cannot listen on 0.0.0.0:{port}", server.output);
    }

    /// <summary>A content folder with one definition file that is not JSON.</summary>
    private string BrokenContent()
    {
        // The top file is valid JSON and just the definition breaks off after its key, so the
        // error has to come from reading the definitions and name broken.json.
        string root = Directory.CreateDirectory(Path.Combine(_home, "content")).FullName;
        File.WriteAllText(Path.Combine(root, "content.json"), "{}");
        string definitions = Directory.CreateDirectory(Path.Combine(root, "definitions")).FullName;
        File.WriteAllText(Path.Combine(definitions, "broken.json"), "{ \"kind\": ");
        return root;
    }

    /// <summary>Rows: arguments, extra environment (KEY=VALUE, or KEY alone to remove it), exit code, a text the output must contain.</summary>
    [Theory]
    [InlineData(new string[0], new string[0], 1, "DISPLAY is not set")]
    [InlineData(new string[0], new[] { "DISPLAY=:64999" }, 1, "DISPLAY=:64999")]
    [InlineData(new[] { "--nonsense" }, new string[0], 2, "unknown option '--nonsense'")]
    [InlineData(new[] { "--server", "--content", "/nonexistent/catworld" }, new string[0], 1, "/nonexistent/catworld")]
    [InlineData(new[] { "--server", "--content", "{broken-content}" }, new string[0], 1, "broken.json")]
    [InlineData(new[] { "--server", "--data-dir", "/proc/catworld" }, new string[0], 1, "Cannot create the data folder /proc/catworld")]
    [InlineData(new[] { "--help" }, new string[0], 0, "--save-interval SECONDS")]
    [InlineData(new[] { "--connect", "no such host" }, new string[0], 2, "is not a server")]
    [InlineData(new[] { "--server", "--connect", "localhost" }, new string[0], 2, "cannot be used with --server")]
    [InlineData(new[] { "--server", "--combat-logout-delay", "-1" }, new string[0], 2, "--combat-logout-delay")]
    [InlineData(new[] { "--metrics", "figures.json" }, new string[0], 2, "use it with --server")]
    public void The_program_leaves_with_a_clear_message(string[] args, string[] environment, int expectedExit, string expectedText)
    {
        // Starts without a display, and the row's entries are laid over that, so a row can put
        // DISPLAY back. Attribute rows cannot hold a path made at run time, so the
        // {broken-content} mark is swapped for a real folder when the program is started below.
        Dictionary<string, string?> env = NoDisplay();
        foreach (string entry in environment)
        {
            // Split into two parts at most, so a value may itself contain an equals sign.
            string[] kv = entry.Split('=', 2);
            env[kv[0]] = kv.Length == 2 ? kv[1] : null;
        }
        using ChildProcess program = ChildProcess.StartProgram(args.Select(a => a == "{broken-content}" ? BrokenContent() : a), env);
        // No signal is sent: a program that went on running would give null here and fail with its
        // output shown.
        int? exit = program.WaitForExit(Bound);
        Assert.True(exit == expectedExit, $"exit code {exit?.ToString() ?? "none (still running)"}, expected {expectedExit}; output:\n{program.output}");
        Assert.Contains(expectedText, program.output);
    }
}
