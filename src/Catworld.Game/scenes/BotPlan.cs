using System.Numerics;

namespace Catworld.Game.Scenes;

/// <summary>What one bot plays: its account and cat, where it roams, and how patient it is while getting in.</summary>
public sealed record BotPlan
{
    /// <summary>The account it logs in with; the first login creates it.</summary>
    public required string account { get; init; }

    public string password { get; init; } = "bot-secret";

    /// <summary>The cat it creates (when the account has none of that name) and plays.</summary>
    public required string characterName { get; init; }

    /// <summary>Index of the player class in the manager's list (0 Warrior, 1 Scout on the shipped content).</summary>
    public int classIndex { get; init; }

    /// <summary>Centre of the area it walks and hunts in; none: where it enters the world.</summary>
    public Vector2? home { get; init; }

    /// <summary>Distance from home of the random points it walks to, in cells.</summary>
    public float roamRadius { get; init; } = 6f;

    /// <summary>Monsters farther than this from home (and from the cat) are left alone, in cells.</summary>
    public float huntRadius { get; init; } = 8f;

    /// <summary>Mean seconds between two chat lines (0: it never chats). Far inside the chat budget.</summary>
    public float chatEverySeconds { get; init; } = 45f;

    /// <summary>
    /// Distance in cells beyond which what the server shows the bot is received but not simulated in its
    /// world (the objects are switched off until the cat comes near again); 0 simulates everything,
    /// as a window does. It changes nothing the bot sends or receives.
    /// </summary>
    public float sightRadius { get; init; }

    /// <summary>Seconds each step of getting in (connect and log in, create, enter) may take before the bot gives up.</summary>
    public float stepTimeoutSeconds { get; init; } = 30f;

    /// <summary>Logins refused as busy or too frequent that are tried again (after a growing pause) before the bot gives up.</summary>
    public int loginRetries { get; init; } = 6;
}
