using System.Numerics;
using Catworld.Engine.Content;
using Catworld.Engine.Core;
using Catworld.Engine.Physics;
using Catworld.Game.Tests.Items;
using Catworld.Game.Tests.Players.Support;
using Catworld.Game.Tests.Support;
using Catworld.Net;

namespace Catworld.Game.Tests.TradeMall;

/// <summary>
/// A server world with two players side by side, Tom and Ann, each with six inventory slots, the real
/// trading and item-mall components and a small catalogue: "Trout" (tradable, stacks of 10), "Bound"
/// (not tradable), the pet "Kitten", and in the mall "Pearl" for 100 coins and "Shell", listed at 0.
/// </summary>
public sealed class TradeWorld : IDisposable
{
    public readonly ScriptableItemMall mall;

    public TradeWorld()
    {
        log = new LogRecorder();
        items = new ItemContent(
            new ScriptableItem { name = "Trout", maxStack = 10, tradable = true },
            new ScriptableItem { name = "Bound", maxStack = 10, tradable = false },
            new TestPetItem { name = "Kitten", tradable = true },
            new ScriptableItem { name = "Pearl", maxStack = 5, tradable = true, itemMallPrice = 100 },
            new ScriptableItem { name = "Shell", maxStack = 5, tradable = true, itemMallPrice = 0 });
        mall = new ScriptableItemMall
        {
            name = "Mall",
            categories =
            [
                new ItemMallCategory { category = "Jewels", items = [items["Pearl"], items["Shell"]] },
                new ItemMallCategory { category = "Empty" },
            ],
        };
        sw = new ServerWorld();
        tom = Spawn("Tom", Vector2.Zero);
        ann = Spawn("Ann", new Vector2(0.5f, 0));
        sw.Step();
    }

    public LogRecorder log { get; }

    public ItemContent items { get; }

    public ServerWorld sw { get; }

    public TestPlayer tom { get; }

    public TestPlayer ann { get; }

    public static PlayerTrading Trading(Player p) => p.GetComponent<PlayerTrading>()!;

    public static PlayerInventory Inventory(Player p) => p.GetComponent<PlayerInventory>()!;

    public static PlayerItemMall Mall(Player p) => p.GetComponent<PlayerItemMall>()!;

    public TestPlayer Spawn(string name, Vector2 at) =>
        sw.Spawn(new Template(name)
            .With<NetworkIdentity>()
            .With<CircleCollider2D>(c => c.radius = 0.4f)
            .With<Level>()
            .With<Health>(h =>
            {
                h.baseHealth = new LinearInt(100, 0);
                h.baseRecoveryRate = 0;
                h.onEmpty.AddListener(() => h.GetComponent<Entity>()?.OnDeath());
            })
            .With<Mana>(m => m.baseRecoveryRate = 0)
            .With<Combat>()
            .With<PlayerSkills>()
            .With<StubMovement>()
            .With<PlayerInventory>(i => i.size = 6)
            .With<PlayerTrading>()
            .With<PlayerItemMall>(m => m.config = mall)
            .With<RecordingChat>()
            .With<TestPlayer>(), at).GetComponent<TestPlayer>()!;

    public void Fill(Player p, string slots) => items.Fill(Inventory(p), slots);

    public string Show(Player p) => items.Show(Inventory(p));

    /// <summary>Tom invites Ann, Ann accepts, and both state machines enter "TRADING".</summary>
    public void StartTrade()
    {
        tom.target.Value = ann;
        Trading(tom).CmdSendRequest();
        Trading(ann).CmdAcceptRequest();
        sw.Step(2);
        Assert.True(tom.state == EntityStates.Trading && ann.state == EntityStates.Trading, $"Tom {tom.state}, Ann {ann.state}");
    }

    /// <summary>Both lock; Tom accepts first, then Ann.</summary>
    public void LockAndAccept()
    {
        Trading(tom).CmdLockOffer();
        Trading(ann).CmdLockOffer();
        Trading(tom).CmdAcceptOffer();
        Trading(ann).CmdAcceptOffer();
        sw.Step(2);
    }

    public void Dispose()
    {
        sw.Dispose();
        items.Dispose();
        log.Dispose();
    }
}

/// <summary>The lines shown to the player, in order.</summary>
public sealed class RecordingChat : Component, IPlayerChat
{
    public readonly List<string> lines = [];

    public void TargetMsgInfo(string message) => lines.Add(message);

    public void AddMsgInfo(string message) => lines.Add(message);

    public void CallTargetMsgInfo(string message) => lines.Add(message);

    public void CallRpcMsgLocal(string sender, string message) { }
}

/// <summary>The shop's orders in memory: each grab hands out and forgets the character's orders.</summary>
public sealed class MemoryOrders : ICoinOrders
{
    public readonly List<(string character, long coins)> orders = [];

    public List<long> GrabCharacterOrders(string characterName)
    {
        List<long> found = [.. orders.Where(o => o.character == characterName).Select(o => o.coins)];
        orders.RemoveAll(o => o.character == characterName);
        return found;
    }
}
