/*
 * Checks the bytes that Item and ItemSlot become on the network. The constructor registers the
 * item serializers, Write turns a value into bytes, and the tests compare these with a layout
 * written out by hand or feed them to a NetworkReader. The reader's resolver maps a network id
 * back to an object, which decides whether a summoned creature is found again.
 */
using Catworld.Engine.Content;
using Catworld.Game.Tests.Support;
using Catworld.Net;

namespace Catworld.Game.Tests.Items;

public class ItemWireTests
{
    /// <summary>
    /// xUnit builds a new instance for each test, so Register runs repeatedly in one process and
    /// must tolerate that.
    /// </summary>
    public ItemWireTests() => ItemWire.Register();

    private static byte[] Write<T>(T value)
    {
        var w = new NetworkWriter();
        w.Write(value);
        return w.ToArray();
    }

    [Fact]
    public void An_item_without_a_creature_still_writes_its_creatures_values()
    {
        // The five low bytes of the experience all differ, so a wrong byte order or a cut to 32
        // bits would show.
        var item = new Item { hash = -2, summonedHealth = 300, summonedLevel = 4, summonedExperience = 0x0102030405 };
        byte[] expected =
        [
            0xFE, 0xFF, 0xFF, 0xFF,             // hash -2
            0, 0, 0, 0,                         // summoned: none
            0x2C, 0x01, 0, 0,                   // health 300
            4, 0, 0, 0,                         // level
            5, 4, 3, 2, 1, 0, 0, 0,             // experience
        ];

        Assert.Equal(expected, Write(item));
        Assert.Equal([.. expected, 9, 0, 0, 0], Write(new ItemSlot(item, 9)));
    }

    [Fact]
    public void A_creature_travels_as_its_network_id_and_reads_back_as_the_same_object()
    {
        using var s = new ServerWorld();
        s.Spawn(new Template("Filler").With<NetworkIdentity>());
        NetworkIdentity pet = s.Spawn(new Template("Pet").With<NetworkIdentity>()).GetComponent<NetworkIdentity>()!;
        var slot = new ItemSlot(new Item { hash = 7, summoned = pet, summonedHealth = 1, summonedLevel = 2, summonedExperience = 3 }, 1);

        byte[] bytes = Write(slot);

        // 4 hash + 4 network id + 4 health + 4 level + 8 experience + 4 amount = 28.
        Assert.Equal(28, bytes.Length);
        Assert.Equal(BitConverter.GetBytes(pet.netId), bytes[4..8]);
        var known = new NetworkReader(bytes) { resolver = id => s.server.spawned.GetValueOrDefault(id) };
        Assert.Equal(slot, known.Read<ItemSlot>());
        // An id that resolves to nothing gives a null creature, yet its four bytes are still
        // consumed, so the later fields stay aligned.
        var unknown = new NetworkReader(bytes) { resolver = _ => null };
        ItemSlot read = unknown.Read<ItemSlot>();
        Assert.Null(read.item.summoned);
        Assert.Equal((7, 1, 2, 3L, 1), (read.item.hash, read.item.summonedHealth, read.item.summonedLevel, read.item.summonedExperience, read.amount));
    }
}
