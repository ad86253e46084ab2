using Catworld.Net;

namespace Catworld.Game;

/// <summary>The player's chat. For now only the server's way of telling one player a line.</summary>
public class PlayerChat : NetworkBehaviour
{
    /// <summary>The owner shows the text as an information line (the chat window comes with chat).</summary>
    public void TargetMsgInfo(string message)
    {
    }
}
