/*
 * Gives the network layer one writer and one reader for Quest, which must stay mirror images of
 * each other.
 */
using Catworld.Net;

namespace Catworld.Game.Quests;

/// <summary>The fixed byte layout of a quest record: 9 bytes (hash, progress, completed).</summary>
public static class QuestWire
{
    public static void Register()
    {
        Writer<Quest>.Register(WriteQuest);
        Reader<Quest>.Register(ReadQuest);
    }

    public static void WriteQuest(NetworkWriter writer, Quest quest)
    {
        // No field tags are written; position alone tells the two ints apart.
        writer.WriteInt(quest.hash);
        writer.WriteInt(quest.progress);
        writer.WriteBool(quest.completed);
    }

    /// <summary>
    /// Initialisers run in written order, so reordering these lines would swap values.
    /// </summary>
    public static Quest ReadQuest(NetworkReader reader) => new()
    {
        hash = reader.ReadInt(),
        progress = reader.ReadInt(),
        completed = reader.ReadBool(),
    };
}
