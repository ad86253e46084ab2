using Catworld.Engine.Core;

namespace Catworld.Game.Tests.Persistence;

/// <summary>A fixed "now" that tests move by hand, with a local time zone three hours east of UTC so local and UTC columns differ.</summary>
public sealed class TestClock : TimeProvider
{
    public static readonly TimeZoneInfo Zone =
        TimeZoneInfo.CreateCustomTimeZone("Test+3", TimeSpan.FromHours(3), "Test+3", "Test+3");

    public DateTimeOffset utc = new(2026, 3, 1, 12, 0, 0, TimeSpan.Zero);

    public override DateTimeOffset GetUtcNow() => utc;

    public override TimeZoneInfo LocalTimeZone => Zone;

    public DateTime local => TimeZoneInfo.ConvertTime(utc, Zone).DateTime;

    public void Advance(TimeSpan span) => utc += span;
}

/// <summary>A server world with a database on a fresh file in its own temporary folder, the administration tables wired to the connect event as the server scene does.</summary>
public sealed class TestDatabase : IDisposable
{
    public TestDatabase(string? folder = null, bool connect = true, Action<Database>? beforeConnect = null)
    {
        this.folder = folder ?? Directory.CreateTempSubdirectory("catworld-db-").FullName;
        world = new World(name: "server");
        database = world.CreateObject("Database").AddComponent<Database>();
        database.dataFolder = this.folder;
        database.clock = clock;
        database.onConnected.AddListener(database.CreateAdminTables);
        beforeConnect?.Invoke(database);
        if (connect)
            database.Connect();
    }

    public string folder { get; }

    public World world { get; }

    public Database database { get; }

    public TestClock clock { get; } = new();

    public string path => Path.Combine(folder, "Database.sqlite");

    public long Count(string table, string? where = null, object? param = null) =>
        database.ExecuteScalar<long>($"select count(*) from \"{table}\"" + (where == null ? "" : " where " + where), param);

    /// <summary>Ends the world (which closes the file) and keeps the folder for another run.</summary>
    public void Close() => world.Dispose();

    public void Dispose()
    {
        world.Dispose();
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
            // a leftover temporary folder is harmless
        }
    }
}
