/*
 * Pins the byte layout of a quest record on the wire, writing and reading against fixed bytes.
 */
using Catworld.Net;

namespace Catworld.Game.Tests.Quests;

public class QuestWireTests
{
    public QuestWireTests() => QuestWire.Register();

    /// <summary>
    /// Both integers go low byte first: 0x0102 becomes 02 01 00 00, and int.MinValue ends in 80.
    /// </summary>
    [Theory]
    [InlineData(-2, 0x0102, true, new byte[] { 0xFE, 0xFF, 0xFF, 0xFF, 0x02, 0x01, 0, 0, 1 })]
    [InlineData(7, int.MinValue, false, new byte[] { 7, 0, 0, 0, 0, 0, 0, 0x80, 0 })]
    public void A_quest_is_nine_bytes_hash_progress_completed_and_reads_back(int hash, int progress, bool completed, byte[] expected)
    {
        var quest = new Quest { hash = hash, progress = progress, completed = completed };
        var w = new NetworkWriter();
        w.Write(quest);
        Assert.Equal(expected, w.ToArray());
        Assert.Equal(quest, new NetworkReader(expected).Read<Quest>());
    }
}
