using System.Numerics;
using Catworld.Game.Tests.Scenes;

namespace Catworld.Game.Tests.LootCraft;

/// <summary>
/// A craft or a loot cut off by the cat's disconnect or by the server's stop, in the shipped game with
/// its database: after coming back, each item and each coin is there exactly once.
/// </summary>
public sealed class InterruptionTests : IDisposable
{
    private readonly SceneHarness _h = new();

    public void Dispose() => _h.Dispose();

    private static ItemSlot Stack(string item, int amount) => new(new Item(ScriptableItem.All.Values.Single(d => d.name == item)), amount);

    private static string Things(Player p) =>
        string.Join(",", p.GetComponent<PlayerInventory>()!.slots.Where(s => s.amount > 0).Select(s => $"{s.item.name}:{s.amount}")) + $" gold {p.gold}";

    /// <summary>Murka, new, in the world on a client of her own.</summary>
    private (ClientScene client, Player murka) EnterNew()
    {
        ClientScene client = _h.Join("murka");
        _h.Create(client, "Murka", classIndex: 0);
        return (client, _h.Enter(client, "Murka").server);
    }

    /// <summary>Cuts Murka off by her disconnect or by the server's stop, and brings her back on a new client.</summary>
    private Player CutAndReturn(string cut, ClientScene client)
    {
        if (cut == "disconnect")
            _h.Leave(client, "Murka");
        else
            _h.Restart();
        return _h.Enter(_h.Join("murka"), "Murka").server;
    }

    [Theory]
    [InlineData("disconnect")]
    [InlineData("server stop")]
    public void A_craft_cut_off_leaves_the_ingredients_and_makes_nothing(string cut)
    {
        (ClientScene client, Player murka) = EnterNew();
        murka.GetComponent<PlayerInventory>()!.slots[3] = Stack("Beetle Shell", 2);
        string before = Things(murka);

        murka.GetComponent<PlayerCrafting>()!.CmdCraft("Shell Tonic", [3, -1, -1, -1, -1, -1]);
        Assert.True(_h.StepUntil(() => murka.state == EntityStates.Crafting, 10), "the craft did not start");
        Player back = CutAndReturn(cut, client);
        _h.Step(120);
        Assert.Equal(before, Things(back));
        Assert.Equal(EntityStates.Idle, back.state);
    }

    [Theory]
    [InlineData("disconnect")]
    [InlineData("server stop")]
    public void What_was_looted_just_before_the_cut_is_kept_once(string cut)
    {
        (ClientScene client, Player murka) = EnterNew();
        Monster beetle = _h.server.map.monsters.Where(m => m.gameObject.name == "Beetle" && m.isAlive)
            .MinBy(m => Vector2.Distance(m.transform.position, murka.transform.position))!;
        murka.movement!.Warp(beetle.transform.position + new Vector2(0.9f, 0f));
        _h.Step(2);
        beetle.health!.current = 0;
        _h.Step(1);
        var loot = beetle.GetComponent<MonsterInventory>()!;
        loot.slots.Clear();
        loot.slots.Add(Stack("Beetle Shell", 1));
        beetle.gold = 5;
        murka.target.Value = beetle;
        string before = Things(murka);

        var looting = murka.GetComponent<PlayerLooting>()!;
        looting.CmdTakeItem(0);
        looting.CmdTakeGold();
        looting.CmdTakeItem(0);
        looting.CmdTakeGold();
        Assert.False(loot.HasLoot());
        Player back = CutAndReturn(cut, client);
        Assert.Equal(before.Replace(" gold 0", ",Beetle Shell:1 gold 5"), Things(back));
    }
}
