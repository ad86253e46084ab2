using Catworld.Net;

namespace Catworld.Game.Items;

/// <summary>
/// The fixed byte layouts of the item records: an item is 24 bytes (hash, creature's network id or 0,
/// health, level, experience), a slot 28 (the item, then the amount).
/// </summary>
public static class ItemWire
{
    public static void Register()
    {
        Writer<Item>.Register(WriteItem);
        Reader<Item>.Register(ReadItem);
        Writer<ItemSlot>.Register(WriteItemSlot);
        Reader<ItemSlot>.Register(ReadItemSlot);
    }

    public static void WriteItem(NetworkWriter writer, Item item)
    {
        writer.WriteInt(item.hash);
        writer.WriteNetworkIdentity(item.summoned);
        writer.WriteInt(item.summonedHealth);
        writer.WriteInt(item.summonedLevel);
        writer.WriteLong(item.summonedExperience);
    }

    public static Item ReadItem(NetworkReader reader) => new()
    {
        hash = reader.ReadInt(),
        summoned = reader.ReadNetworkIdentity(),
        summonedHealth = reader.ReadInt(),
        summonedLevel = reader.ReadInt(),
        summonedExperience = reader.ReadLong(),
    };

    public static void WriteItemSlot(NetworkWriter writer, ItemSlot slot)
    {
        WriteItem(writer, slot.item);
        writer.WriteInt(slot.amount);
    }

    public static ItemSlot ReadItemSlot(NetworkReader reader) => new(ReadItem(reader), reader.ReadInt());
}
