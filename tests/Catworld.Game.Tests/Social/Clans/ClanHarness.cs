using System.Numerics;
using Catworld.Engine.Content;
using Catworld.Engine.Core;
using Catworld.Engine.Physics;
using Catworld.Game.Tests.Chat;
using Catworld.Game.Tests.Support;
using Catworld.Net;

namespace Catworld.Game.Tests.Clans;

/// <summary>The clan-management offer of a test character.</summary>
public sealed class TestGuildManager : Component, IGuildManager
{
}

/// <summary>
/// Players on a server world with a client each (the chat harness), every one with the game's clan
/// component, and a clan manager standing at the origin; the server's commands are called as the
/// owners' would arrive. Every player starts rich and targets the manager.
/// </summary>
public sealed class ClanHarness : IDisposable
{
    public const long StartGold = 1_000_000;

    public ClanHarness(params (string name, Vector2 position)[] players)
    {
        chat = new ChatHarness(name =>
        {
            Template t = ChatHarness.PlayerTemplate<VeskPlayerChat>(name);
            t.components.RemoveAll(c => c.type == typeof(StubGuild));
            return t.With<VeskPlayerGuild>();
        }, players);
        var manager = new Template("Manager")
            .With<NetworkIdentity>()
            .With<CircleCollider2D>(c => c.radius = 0.4f)
            .With<Health>(h => h.baseRecoveryRate = 0)
            .With<Fighter>()
            .With<TestGuildManager>();
        this.manager = chat.Spawn(manager, Vector2.Zero).GetComponent<Fighter>()!;
        foreach ((string name, _) in players)
        {
            Server(name).gold = StartGold;
            AtManager(name);
        }
        chat.Step(3);
    }

    public ChatHarness chat { get; }

    public Fighter manager { get; }

    public World serverWorld => chat.serverWorld;

    public GuildSystem registry => GuildSystem.Of(serverWorld);

    public Player Server(string name) => chat.ServerPlayer(name);

    /// <summary>The server's clan component of the named player.</summary>
    public PlayerGuild this[string name] => Server(name).GetComponent<PlayerGuild>()!;

    public Guild Clan(string name) => registry.guilds[name];

    /// <summary>Sets a clan's level and pushes it to its members, as a raise would.</summary>
    public void SetLevel(string clan, int level) => registry.BroadcastChanges(Clan(clan) with { level = level, members = [.. Clan(clan).members] });

    public void AtManager(string name) => Server(name).target.Value = manager;

    public void Target(string name, string other) => Server(name).target.Value = Server(other);

    /// <summary>The info lines the named player's client has shown, after a few frames for them to arrive.</summary>
    public List<string> Lines(string name)
    {
        chat.Step(3);
        return [.. chat[name].window.messages.Select(m => m.message)];
    }

    public void ClearLines()
    {
        chat.Step(3);
        foreach (ChatClient c in chat.clients)
            c.window.messages.Clear();
    }

    /// <summary>The founder creates the clan (at the manager) and the others join it one after another.</summary>
    public void Found(string clan, string founder, params string[] others)
    {
        this[founder].CmdCreate(clan);
        Assert.True(this[founder].InGuild(), $"{founder} did not found {clan}");
        foreach (string other in others)
            Join(founder, other);
    }

    /// <summary>A member of enough rank adds the player directly (the invitation's end).</summary>
    public void Join(string inviter, string invited) =>
        Assert.True(registry.AddToGuild(this[inviter].guildName, inviter, invited, 1), $"{invited} did not join");

    public void Dispose() => chat.Dispose();
}
