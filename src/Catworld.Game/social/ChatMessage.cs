using Catworld.Engine.Content;

namespace Catworld.Game.Social;

/// <summary>
/// One chat line as the window shows it. <paramref name="replyPrefix"/> is what goes into the input box
/// when the line is clicked (empty for none).
/// </summary>
public readonly record struct ChatMessage(string sender, string identifier, string message, string replyPrefix, Template? textTemplate)
{
    /// <summary>The line as rich text: the sender and the channel marker in bold, then the text.</summary>
    public string Construct() => "<b>" + sender + identifier + ":</b> " + message;
}
