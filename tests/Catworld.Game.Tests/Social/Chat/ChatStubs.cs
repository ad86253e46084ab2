using Catworld.Engine.Core;

namespace Catworld.Game.Tests.Chat;

public sealed class RecordingChatWindow : IChatWindow
{
    public readonly List<ChatMessage> messages = [];

    public void AddMessage(ChatMessage message) => messages.Add(message);
}

public sealed class RecordingBubbles : IWorldChat
{
    public readonly List<(string speaker, string text, Color colour)> bubbles = [];

    public void AddMessage(string playerName, string text, Color colour) => bubbles.Add((playerName, text, colour));

    public void AddMessage(Entity entity, string text, Color colour) => bubbles.Add((entity.name, text, colour));
}

/// <summary>A player whose state machine stays idle: chat needs none of it.</summary>
public sealed class ChatPlayer : Player
{
    protected override string UpdateServer() => "IDLE";

    protected override void UpdateClient()
    {
    }

    public override void OnInteract()
    {
    }
}

/// <summary>A clan membership the test sets on the server.</summary>
public sealed class StubGuild : Component, IPlayerGuild
{
    public string[] members = [];

    public bool InGuild() => members.Length > 0;

    public IReadOnlyList<string> GuildMemberNames() => members;

    public string guildName => members.Length > 0 ? "Clan" : "";

    public bool ListsEnemy(string otherGuildName) => false;
}

/// <summary>A Sacredness value with the global channel's rule of payment; remembers what it was charged.</summary>
public sealed class StubSacredness : Component, ISacrednessCost
{
    public float value;
    public int notices;

    public bool TrySpendSacredness(float above, float amount)
    {
        if (value <= above)
            return false;
        value -= amount;
        notices++;
        return true;
    }
}
