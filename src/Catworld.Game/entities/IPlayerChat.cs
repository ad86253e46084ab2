namespace Catworld.Game.Entities;

/// <summary>
/// The lines the player's own subsystems show through its chat: information for the owner and a local
/// line for those around. The chat component of the player provides it.
/// </summary>
public interface IPlayerChat
{
    /// <summary>Shows the owner one information line; on the server's copy it is forwarded to the owning client.</summary>
    void TargetMsgInfo(string message);

    /// <summary>Client: shows the local player one information line.</summary>
    void AddMsgInfo(string message);

    /// <summary>Server: sends the owning client one information line as a targeted call.</summary>
    void CallTargetMsgInfo(string message);

    /// <summary>Server: sends everyone who observes the player one local line as a remote call.</summary>
    void CallRpcMsgLocal(string sender, string message);
}
