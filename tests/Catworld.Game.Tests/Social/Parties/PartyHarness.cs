using System.Numerics;
using Catworld.Engine.Core;
using Catworld.Game.Tests.Chat;

namespace Catworld.Game.Tests.Parties;

/// <summary>Kills handed to a member's quest log by the party.</summary>
public sealed class RecordingQuestCredit : Component, IPartyQuestCredit
{
    public readonly List<Entity> kills = [];

    public void OnKilledEnemy(Entity victim) => kills.Add(victim);
}

/// <summary>
/// Players on a server world with a client each (the chat harness), every one with a party, experience,
/// skill experience and a recording quest log; the server's commands are called as the owners' would arrive.
/// </summary>
public sealed class PartyHarness : IDisposable
{
    public PartyHarness(params (string name, Vector2 position)[] players)
    {
        chat = new ChatHarness(name => ChatHarness.PlayerTemplate<VeskPlayerChat>(name)
            .With<PlayerExperience>()
            .With<PlayerSkills>()
            .With<RecordingQuestCredit>(), players);
    }

    public ChatHarness chat { get; }

    public World serverWorld => chat.serverWorld;

    public PartySystem registry => PartySystem.Of(serverWorld);

    public Player Server(string name) => chat.ServerPlayer(name);

    /// <summary>The server's party component of the named player.</summary>
    public PlayerParty this[string name] => Server(name).partyMembership!;

    /// <summary>The named player's own client's copy of its record.</summary>
    public Party ClientRecord(string name) => ((PlayerParty)Player.GetLocalPlayer(chat[name].world)!.party!).party.Value;

    /// <summary>A invites B, and B accepts.</summary>
    public void Join(string inviter, string invited)
    {
        this[inviter].CmdInvite(invited);
        Assert.Equal(inviter, this[invited].inviteFrom.Value);
        this[invited].CmdAcceptInvite();
        Assert.True(this[invited].party.Value.Contains(invited), $"{invited} did not join {inviter}");
    }

    /// <summary>Steps past the invitation gate of everyone.</summary>
    public void PastGate() => chat.Step(160);

    public void Dispose() => chat.Dispose();
}
