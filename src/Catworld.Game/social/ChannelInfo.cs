using Catworld.Engine.Content;

namespace Catworld.Game.Social;

/// <summary>One chat channel: what is typed to select it, the markers shown after the sender's name, and its line template.</summary>
public class ChannelInfo
{
    /// <summary>The prefix typed to select the channel (empty for local and info lines).</summary>
    public string command;

    /// <summary>The marker after the sender's name on the player's own lines.</summary>
    public string identifierOut;

    /// <summary>The marker after the sender's name on lines from others.</summary>
    public string identifierIn;

    /// <summary>The template of one line of this channel in the chat window (scene data).</summary>
    public Template? textTemplate;

    public ChannelInfo(string command, string identifierOut, string identifierIn, Template? textTemplate)
    {
        this.command = command;
        this.identifierOut = identifierOut;
        this.identifierIn = identifierIn;
        this.textTemplate = textTemplate;
    }
}
