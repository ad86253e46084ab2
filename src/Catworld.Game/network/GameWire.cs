using Catworld.Game.Items;
using Catworld.Game.Quests;
using Catworld.Game.SkillSystem;
using Catworld.Game.Social;
using Catworld.Net;

namespace Catworld.Game.Network;

/// <summary>
/// Installs the readers and writers of the game's own records before any message is handled; the
/// program and the networked components call it, and calling it again changes nothing.
/// </summary>
public static class GameWire
{
    private static int _registered;

    public static void RegisterAll()
    {
        if (Interlocked.Exchange(ref _registered, 1) == 1)
            return;
        ItemWire.Register();
        SkillWire.Register();
        PartyWire.Register();
        QuestWire.Register();
        GuildWire.Register();
        foreach (Type message in typeof(GameWire).Assembly.GetTypes().Where(t => typeof(INetworkMessage).IsAssignableFrom(t) && !t.IsInterface))
            NetworkMessages.Register(message);
    }
}
