namespace Catworld.Game.Scenes;

/// <summary>Where a bot is on its way into the world and out again.</summary>
public enum BotStage
{
    /// <summary>Not started yet, or waiting before another login.</summary>
    Waiting,
    /// <summary>Connecting and logging in.</summary>
    LoggingIn,
    /// <summary>Creating its cat in the lobby.</summary>
    Creating,
    /// <summary>Selected its cat, waiting for it in the world.</summary>
    Entering,
    Playing,
    /// <summary>Left by itself.</summary>
    Left,
    /// <summary>Gave up or was dropped; <see cref="Bot.failure"/> says why.</summary>
    Failed,
}
