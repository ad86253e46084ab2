using System.Numerics;
using Catworld.Engine.Core;
using Catworld.Game.Tests.Scenes;
using Catworld.Net;

namespace Catworld.Game.Tests.Fuzz;

/// <summary>
/// A bounded run of the whole game in which hostile clients send well-formed messages in every order
/// and volume (logins again, lobby requests with any index or name, commands with any object,
/// function and payload, raw bytes) beside honest players who walk, chat and fight. The server's
/// invariants hold throughout: no character is in the world twice, no player stays without its
/// connection, and no honest client is dropped.
/// </summary>
public class GameFuzzTests
{
    private static readonly string[] Commands =
    [
        "CmdUse", "CmdSetTarget", "CmdMoved", "CmdRespawn", "CmdCancelAction", "CmdIncrease", "CmdUpgrade",
        "CmdMsgLocal", "CmdMsgWhisper", "CmdMsgParty", "CmdMsgGuild", "CmdSwapInventoryInventory",
        "CmdSwapInventoryEquip", "CmdUseItem", "CmdTrash", "CmdNoSuchCommand",
    ];

    private static readonly string[] Accounts = ["rogue0", "ROGUE0", "Rogue1", "murka", "MURKA", "twin"];

    private sealed class Hostile(ClientScene scene, GameRandom random)
    {
        public readonly ClientScene scene = scene;
        public readonly GameRandom random = random;

        private string Junk(int max)
        {
            int n = random.Range(0, max);
            var chars = new char[n];
            for (int i = 0; i < n; i++)
                chars[i] = random.value < 0.2f ? (char)random.Range(0, 32) : (char)random.Range(32, 0x500);
            return new string(chars);
        }

        private byte[] Bytes(int max)
        {
            var bytes = new byte[random.Range(0, max)];
            for (int i = 0; i < bytes.Length; i++)
                bytes[i] = (byte)random.Range(0, 256);
            return bytes;
        }

        /// <summary>One message of any kind the game knows, with any values.</summary>
        public void Act(IReadOnlyList<uint> netIds)
        {
            NetworkClient? client = scene.client;
            if (client is not { active: true })
                return;
            switch (random.Range(0, 8))
            {
                case 0 when random.value < 0.5f:
                    client.Send(new LoginMsg { account = Junk(20), password = Junk(40), version = AppInfo.version, platform = "Linux", i = Junk(10) });
                    break;
                case 0:
                    // a well-formed login again, as itself, in other letters, or as someone else
                    scene.authenticator.loginAccount = Accounts[random.Range(0, Accounts.Length)];
                    scene.authenticator.OnClientAuthenticate();
                    break;
                case 1:
                    client.Send(new CharacterCreateMsg { name = random.value < 0.5f ? Junk(20) : "Fuzz" + random.Range(0, 100), classIndex = random.Range(-2, 4) });
                    break;
                case 2:
                    client.Ready();
                    client.Send(new CharacterSelectMsg { index = random.Range(-2, 6) });
                    break;
                case 3:
                    client.Send(new CharacterDeleteMsg { index = random.Range(-2, 6) });
                    break;
                default:
                    string name = Commands[random.Range(0, Commands.Length)];
                    client.Send(new CommandMessage
                    {
                        netId = netIds.Count > 0 && random.value < 0.8f ? netIds[random.Range(0, netIds.Count)] : (uint)random.Range(0, 100000),
                        componentIndex = (byte)random.Range(0, 40),
                        functionHash = (ushort)(name.GetStableHashCode() & 0xFFFF),
                        payload = Bytes(64),
                    });
                    break;
            }
        }
    }

    [Fact]
    public void Hostile_clients_beside_honest_players_break_no_invariant()
    {
        using var h = new SceneHarness();
        var honest = new List<(ClientScene scene, string name)>();
        foreach (string name in new[] { "Murka", "Barsik" })
        {
            ClientScene c = h.Join(name.ToLowerInvariant());
            h.Create(c, name, name == "Murka" ? 0 : 1);
            h.Enter(c, name);
            honest.Add((c, name));
        }
        var hostile = new List<Hostile>();
        for (int i = 0; i < 4; i++)
        {
            // half of them have a character of their own, which they try to select again and again
            ClientScene c = h.Join("rogue" + i);
            if (i < 2)
                h.Create(c, "Rogue" + i, i);
            hostile.Add(new Hostile(c, new GameRandom(1000 + i)));
        }

        var random = new GameRandom(77);
        for (int frame = 0; frame < 3000; frame++)
        {
            // now and then another connection of an account that is already here, at any moment of its play
            if (frame % 250 == 125 && hostile.Count < 10)
            {
                var late = new ClientScene(SceneHarness.content, h.options with { seed = frame });
                late.SetLogin(Accounts[random.Range(0, Accounts.Length)], "secret");
                h.Adopt(late);
                hostile.Add(new Hostile(late, new GameRandom(frame)));
            }
            List<uint> netIds = [.. h.server.server!.spawned.Keys];
            foreach (Hostile x in hostile)
            {
                for (int n = random.Range(0, 4); n > 0; n--)
                    x.Act(netIds);
            }
            foreach ((ClientScene c, _) in honest)
            {
                Player? own = c.localPlayer;
                if (own == null)
                    continue;
                if (frame % 60 == 0)
                    own.movement!.Navigate(h.server.manager.GetStartPositionFor(own.className)!.position + random.insideUnitCircle * 3, 0.2f);
                if (frame % 150 == 0)
                    own.chat!.CallCmd(own.chat!.CmdMsgLocal, "мяу " + frame);
            }
            h.Step();
            if (frame % 100 == 0)
                CheckInvariants(h, honest.Select(x => x.name));
        }
        foreach ((ClientScene c, string name) in honest)
            Assert.True(c.manager.state == NetworkState.World && c.localPlayer != null, $"the honest {name} was dropped");

        // the hostile leave: once the combat delay is over, only the honest are in the world
        foreach (Hostile x in hostile)
            x.scene.Disconnect();
        h.Step(600);
        CheckInvariants(h, honest.Select(x => x.name));
        Assert.Equal(honest.Select(x => x.name).Order(), Player.OnlinePlayers(h.serverWorld).Keys.Order());
    }

    private static void CheckInvariants(SceneHarness h, IEnumerable<string> honest)
    {
        List<Player> players = h.serverWorld.FindObjectsOfType<Player>();
        // no character twice, and every player object is the one the registry knows
        Assert.Equal(players.Count, players.Select(p => p.name).Distinct().Count());
        Assert.Equal(players.Count, Player.OnlinePlayers(h.serverWorld).Count);
        foreach (string name in honest)
            Assert.True(Player.OnlinePlayers(h.serverWorld).ContainsKey(name), $"{name} left the world");
        // a player whose connection is gone is only waiting out its combat delay
        foreach (Player p in players)
        {
            NetworkConnection? owner = p.GetComponent<NetworkIdentity>()!.connectionToClient;
            Assert.True(owner != null, $"{p.name} has no connection");
        }
    }
}
