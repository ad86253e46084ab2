namespace Catworld.Game.Scenes;

/// <summary>How a hostile bot misbehaves on one connection.</summary>
public enum HostileStyle
{
    /// <summary>Far more messages a frame than any client sends (of an identifier nobody handles).</summary>
    Flood,
    /// <summary>One message larger than the largest the server takes.</summary>
    Oversized,
    /// <summary>Random bytes and commands to random objects, functions and payloads.</summary>
    Junk,
    /// <summary>Logins, lobby requests and selections where they make no sense.</summary>
    OutOfOrder,
    /// <summary>Its own player's commands with values out of range (indices, directions that are not numbers).</summary>
    InvalidCommands,
    /// <summary>Chat lines far over the chat budget.</summary>
    ChatFlood,
}
