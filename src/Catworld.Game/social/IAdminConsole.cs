namespace Catworld.Game.Social;

/// <summary>The administrators' console as the chat reaches it: the administration layer's console provides it.</summary>
public interface IAdminConsole
{
    /// <summary>Whether the console takes lines (it is in place and its player has a level).</summary>
    bool usable { get; }

    /// <summary>Client: sends a typed line to the server's console.</summary>
    void ProcessCommandOnServer(string text);
}
