namespace Catworld.Game.Scenes;

/// <summary>What a scene is started with: where the server listens and keeps its data, and its timings.</summary>
public sealed record SceneOptions
{
    public const int DefaultPort = 7777;

    /// <summary>Port the server listens on and a client connects to.</summary>
    public int port { get; init; } = DefaultPort;

    /// <summary>The database file (a full path); the server creates it with its folder when missing.</summary>
    public string databaseFile { get; init; } = "Database.sqlite";

    /// <summary>Seconds between two saves of every online character.</summary>
    public float saveInterval { get; init; } = 60f;

    /// <summary>Seconds a disconnected player stays in the world after its last fight.</summary>
    public float combatLogoutDelay { get; init; } = 5f;

    /// <summary>Key a client presents to the server; the same on both.</summary>
    public string connectionKey { get; init; } = Catworld.Net.LiteNetClientTransport.DefaultConnectionKey;

    /// <summary>Every how many game days the server's clans have war time; 0: the war-day switch is off and war time never begins.</summary>
    public int guildWarsDay { get; init; }
    /// <summary>Network time (seconds) the server's real clock starts at: the game clock's hour at start.</summary>
    public double clockStart { get; init; }

    /// <summary>Seed of the world's random source.</summary>
    public int seed { get; init; }

    /// <summary>An account the server makes an administrator when it opens its database (the operator's first one); none by default.</summary>
    public string? makeAdmin { get; init; }

    /// <summary>The level <see cref="makeAdmin"/> gets.</summary>
    public byte makeAdminLevel { get; init; } = 255;
}
