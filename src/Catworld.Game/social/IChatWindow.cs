namespace Catworld.Game.Social;

/// <summary>The client's chat window as the chat component sees it; the window registers itself with its world.</summary>
public interface IChatWindow
{
    void AddMessage(ChatMessage message);
}
