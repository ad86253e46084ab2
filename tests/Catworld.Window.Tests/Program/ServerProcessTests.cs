/*
 * Starts the dedicated server as a child process with an empty data folder and plays against it
 * with a client that lives in the test process. The client logs in, creates a character and enters
 * the world, and the server is then told to stop with SIGTERM. Once the process has exited, its
 * SQLite file is opened directly to see what was saved. The client advances just while the local
 * Until function steps it.
 */
using System.Diagnostics;
using Catworld.Engine.Content;
using Catworld.Engine.Core;
using Catworld.Net;
using Catworld.Window.Tests.Support;
using Microsoft.Data.Sqlite;

namespace Catworld.Window.Tests.Program;

/// <summary>The dedicated server as an operator starts it, played by a client over UDP on 127.0.0.1.</summary>
public sealed class ServerProcessTests : IDisposable
{
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(60);
    private readonly string _home = Directory.CreateTempSubdirectory("catworld-server-").FullName;

    public void Dispose() => Directory.Delete(_home, recursive: true);

    [Fact]
    public void A_client_logs_in_over_udp_and_sigterm_saves_its_character_before_the_server_exits()
    {
        int port = Ports.Free();
        string data = Path.Combine(_home, "data");
        using ChildProcess server = ChildProcess.StartProgram(
            ["--server", "--port", port.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", data],
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["XDG_DATA_HOME"] = _home });
        Assert.True(server.WaitForLine("Server listening", Bound), $"no start line; output:\n{server.output}");

        ContentDatabase content = GameContent.Load(Path.Combine(ProgramBuild.RepositoryRoot, "content"));
        // The client gets default options, since the address and port go to Connect and the saved
        // data belongs to the server process.
        using var client = new ClientScene(content, new SceneOptions());
        client.SetLogin("murka", "secret");
        client.Connect(new LiteNetClientTransport(), "127.0.0.1", port);
        // Each pass advances the client by a fixed 0.02 seconds and then sleeps 5 ms, which gives
        // the server process real time to answer. The condition is asked again after the loop, so
        // success in the last pass still counts.
        bool Until(Func<bool> condition)
        {
            var watch = Stopwatch.StartNew();
            while (!condition() && watch.Elapsed < Bound)
            {
                client.Step(0.02);
                Thread.Sleep(5);
            }
            return condition();
        }
        Assert.True(Until(() => client.manager.state == NetworkState.Lobby), $"no lobby; server output:\n{server.output}");
        client.CreateCharacter(new CharacterCreateMsg { name = "Murka", classIndex = 0 });
        // The data folder started empty, so the list must hold exactly this character, and index 0
        // below selects it.
        Assert.True(Until(() => client.manager.charactersAvailableMsg?.characters.Length == 1), $"no character; server output:\n{server.output}");
        client.SelectCharacter(0);
        Assert.True(Until(() => client.localPlayer != null), $"never entered the world; server output:\n{server.output}");

        // Sent while the character is still in the world, so the shutdown has one player to save.
        server.Signal(ChildProcess.SIGTERM);
        int? exit = server.WaitForExit(Bound);
        Assert.True(exit == 0, $"exit code {exit?.ToString() ?? "none"}; output:\n{server.output}");
        Assert.Contains("saved 1 player(s) on shutdown", server.output);

        // entering the world marked the character online; only the save on the way out clears it
        using var db = new SqliteConnection($"Data Source={Path.Combine(data, "Database.sqlite")};Pooling=False");
        // Opened after the server has exited, so its writes are finished. Pooling is off so that
        // disposing the connection really closes the file before the folder is deleted.
        db.Open();
        using SqliteCommand query = db.CreateCommand();
        query.CommandText = "select online from characters where name = 'Murka'";
        // SQLite integers come back as long, hence 0L. A missing row would give null and fail too,
        // so this also shows that the character was stored.
        Assert.Equal(0L, query.ExecuteScalar());
    }
}
