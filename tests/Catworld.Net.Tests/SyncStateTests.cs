/*
 * Fixes the byte layout of synchronised fields and collections without any network. Make builds a
 * component, Write turns its state into hex, and Read feeds hex to a component in another world.
 * Tests usually clear the dirty bits, make changes, compare the delta with the expected bytes and
 * replay it on a copy. A delta starts with the collection mask and its changes, followed by the
 * field masks and values, base class first. A full state holds the values themselves, and for a
 * collection also the number of pending changes it already contains.
 */
using Catworld.Engine.Core;
using Catworld.Net;

namespace Catworld.Net.Tests;

public class SyncStateTests
{
    private static T Make<T>(World world) where T : NetworkBehaviour, new()
    {
        GameObject go = world.CreateObject(typeof(T).Name);
        go.AddComponent<NetworkIdentity>();
        return go.AddComponent<T>();
    }

    /// <summary>
    /// Calls OnSerialize and nothing more; a test that wants a delta to start afresh has to call
    /// ClearAllDirtyBits itself.
    /// </summary>
    private static string Write(NetworkBehaviour b, bool initial)
    {
        var w = new NetworkWriter();
        b.OnSerialize(w, initial);
        return Convert.ToHexString(w.ToArray());
    }

    /// <summary>
    /// Demands that no byte is left over, so a reader that takes less than the writer wrote fails
    /// here even when the values look right.
    /// </summary>
    private static void Read(NetworkBehaviour b, string hex, bool initial)
    {
        var reader = new NetworkReader(Convert.FromHexString(hex));
        b.OnDeserialize(reader, initial);
        Assert.True(reader.Remaining == 0, $"{reader.Remaining} bytes left unread");
    }

    [Fact]
    public void Three_class_chain_full_state_and_delta_match_the_layout()
    {
        using var world = new World();
        ChainLeaf leaf = Make<ChainLeaf>(world);
        NetworkIdentity other = world.CreateObject("other").AddComponent<NetworkIdentity>();
        // Nothing spawns this object, so it gets its id by hand; the same 2A ends the delta below.
        other.netId = 0x2A;

        leaf.a.Value = 5;
        leaf.b.Value = "hi";
        leaf.items.Add(7);
        leaf.c.Value = true;
        // Forgets the changes so far, so the delta below holds just the later ones. The full state
        // still contains the values, but counts no pending change.
        leaf.ClearAllDirtyBits(0);

        // Integers are written low byte first. A string follows a two-byte length that is one more
        // than its byte count, so "hi" is 0300 6869.
        string full =
            "01000000" + "07000000" + "00000000" +   // items: count, item, changes already contained
            "05000000" + "03006869" +                // ChainBase: a, b
            "01" + "00000000";                       // ChainLeaf: c, target none
        Assert.Equal(full, Write(leaf, true));

        leaf.b.Value = "yo";
        leaf.items.Add(9);
        leaf.target.Value = other;
        // b is bit 1 and target is bit 3, so the mask is 2 + 8 = 0A. ChainBase and ChainLeaf each
        // write it in full and then their own changed fields.
        string delta =
            "0100000000000000" +                     // collection mask: items
            "01000000" + "00" + "09000000" +         // one change: add 9
            "0A00000000000000" + "0300796F" +        // whole mask (bits 1, 3), then b
            "0A00000000000000" + "2A000000";         // whole mask again, then target
        Assert.Equal(delta, Write(leaf, false));

        using var clientWorld = new World();
        ChainLeaf copy = Make<ChainLeaf>(clientWorld);
        var seen = new List<string>();
        copy.b.OnChanged += (o, n) => seen.Add($"b {o}->{n}");
        copy.a.OnChanged += (o, n) => seen.Add($"a {o}->{n}");
        Read(copy, full, true);
        Read(copy, delta, false);
        Assert.Equal((5, "yo", true), (copy.a.Value, copy.b.Value, copy.c.Value));
        Assert.Equal([7, 9], copy.items);
        // OnChanged is raised by the full state as well as by the delta, in the order the fields
        // are written. The old values 1 and x are those of a new component; a does not appear a
        // second time because the delta leaves it out.
        Assert.Equal(["a 1->5", "b x->hi", "b hi->yo"], seen);
    }

    [Fact]
    public void Delta_with_a_change_only_in_the_subclass_still_writes_the_base_mask()
    {
        using var world = new World();
        ChainLeaf leaf = Make<ChainLeaf>(world);
        leaf.ClearAllDirtyBits(0);
        leaf.c.Value = true;
        // No collection changed, so the first mask is zero. c is bit 2, which gives 4 in both
        // field masks; ChainBase finds none of its own bits there and writes no value between
        // them.
        Assert.Equal("0000000000000000" + "0400000000000000" + "0400000000000000" + "01", Write(leaf, false));
    }

    [Fact]
    public void A_field_placed_on_a_base_bit_travels_with_the_base_field()
    {
        using var world = new World();
        SharedBit s = Make<SharedBit>(world);
        s.ClearAllDirtyBits(0);
        s.flag.Value = true;   // bit 1, shared with ChainBase.b
        string delta = Write(s, false);
        // The shared bit makes ChainBase write b as well, with its unchanged value x, before the
        // subclass writes its mask and the flag. The reader goes by the same bit, so leaving b out
        // would shift everything after it.
        Assert.Equal("0000000000000000" + "0200000000000000" + "0200" + "78" + "0200000000000000" + "01", delta);

        using var clientWorld = new World();
        SharedBit copy = Make<SharedBit>(clientWorld);
        Read(copy, delta, false);
        Assert.True(copy.flag.Value);
        Assert.Equal("x", copy.b.Value);

        s.ClearAllDirtyBits(0);
        s.own.Value = 3;       // the subclass's first unplaced field continues after the base: bit 2
        Assert.Equal("0000000000000000" + "0400000000000000" + "0400000000000000" + "03000000", Write(s, false));
    }

    [Fact]
    public void List_replays_every_operation_and_skips_changes_its_full_state_already_had()
    {
        using var world = new World();
        ChainMiddle server = Make<ChainMiddle>(world);
        server.items.Add(1);
        server.items.Add(2);
        // The list [1, 2] now counts as sent, so the copy called early starts with no pending
        // changes and will replay the whole delta.
        server.ClearAllDirtyBits(0);

        using var clientWorld = new World();
        ChainMiddle early = Make<ChainMiddle>(clientWorld);
        Read(early, Write(server, true), true);

        server.items.Add(3);          // [1 2 3]
        server.items.Insert(0, 0);    // [0 1 2 3]
        string late = Write(server, true);
        // items [0 1 2 3], then the two changes above already inside, then ChainBase's a and b
        Assert.Equal("04000000" + "00000000" + "01000000" + "02000000" + "03000000" + "02000000" + "01000000" + "020078", late);
        server.items.RemoveAt(1);     // [0 2 3]
        server.items[1] = 5;          // [0 5 3]
        server.items.Clear();         // []
        server.items.Add(8);          // [8]

        ChainMiddle joined = Make<ChainMiddle>(clientWorld);
        // This copy starts from [0 1 2 3] with two changes already inside, so it must skip the
        // first two of the delta's six and begin with the RemoveAt.
        Read(joined, late, true);
        var ops = new List<string>();
        early.items.Callback += (op, i, o, n) => ops.Add($"{op} {i} {o} {n}");

        string delta = Write(server, false);
        // Six changes follow the mask, each led by its operation: 00 add, 01 clear, 02 insert, 03
        // remove at, 04 set. Add carries the item, insert and set an index and the item, remove an
        // index, and clear nothing. The last eight bytes are the empty field mask of ChainBase.
        Assert.Equal(
            "0100000000000000" + "06000000" +
            "00" + "03000000" +
            "02" + "00000000" + "00000000" +
            "03" + "01000000" +
            "04" + "01000000" + "05000000" +
            "01" +
            "00" + "08000000" +
            "0000000000000000",
            delta);
        Read(early, delta, false);
        Read(joined, delta, false);

        Assert.Equal([8], early.items);
        Assert.Equal([8], joined.items);
        // The callback gives the index, the old item and the new one, with 0 where there is none.
        // Add reports the index where the item landed: 2 after [1 2], and 0 after the clear.
        Assert.Equal(
            ["OP_ADD 2 0 3", "OP_INSERT 0 0 0", "OP_REMOVEAT 1 1 0", "OP_SET 1 2 5", "OP_CLEAR 0 0 0", "OP_ADD 0 0 8"],
            ops);
    }

    [Fact]
    public void Dictionary_replays_every_operation_and_skips_changes_its_full_state_already_had()
    {
        using var world = new World();
        Bag server = Make<Bag>(world);
        server.cooldowns["a"] = 1;
        server.ClearAllDirtyBits(0);
        using var clientWorld = new World();
        Bag early = Make<Bag>(clientWorld);
        Read(early, Write(server, true), true);

        server.cooldowns.Add("b", 2);   // add
        // Written with one change pending, the add of b, so the copy called joined has to skip
        // just that one of the five.
        string late = Write(server, true);
        server.cooldowns["a"] = 3;      // set
        server.cooldowns.Remove("b");   // remove
        server.cooldowns.Clear();       // clear
        server.cooldowns["c"] = 4;      // add

        Bag joined = Make<Bag>(clientWorld);
        Read(joined, late, true);
        var ops = new List<string>();
        early.cooldowns.Callback += (op, k, v) => ops.Add($"{op} {k} {v}");
        string delta = Write(server, false);
        // The codes differ from the list's: 00 add, 01 clear, 02 remove, 03 set. Remove carries
        // the removed value along with the key, which is how the callback can report b 2, while
        // clear carries neither.
        Assert.Equal(
            "0100000000000000" + "05000000" +
            "00" + "020062" + "0000000000000040" +
            "03" + "020061" + "0000000000000840" +
            "02" + "020062" + "0000000000000040" +
            "01" +
            "00" + "020063" + "0000000000001040",
            delta);
        Read(early, delta, false);
        Read(joined, delta, false);
        Assert.Equal([new KeyValuePair<string, double>("c", 4)], early.cooldowns);
        Assert.Equal([new KeyValuePair<string, double>("c", 4)], joined.cooldowns);
        Assert.Equal(["OP_ADD b 2", "OP_SET a 3", "OP_REMOVE b 2", "OP_CLEAR  0", "OP_ADD c 4"], ops);
    }

    [Fact]
    public void Custom_state_extends_the_synchronised_fields_and_is_dirty_when_told()
    {
        using var world = new World();
        CustomState s = Make<CustomState>(world);
        s.ClearAllDirtyBits(0);
        Assert.False(s.isDirty);
        s.speed = 2f;
        s.SetDirty();
        Assert.True(s.isDirty);
        // SetDirty marks the component without setting a field bit, so both masks stay zero. The
        // custom part comes after them: 2 as a four-byte float.
        Assert.Equal("0000000000000000" + "0000000000000000" + "00000040", Write(s, false));
    }

    /// <summary>
    /// The component has one collection, so bit 1 of the mask names none. 07 lies past the last
    /// list operation, 04. The third row removes index 5 from an empty list, and the last gives
    /// int.MaxValue as the number of changes.
    /// </summary>
    [Theory]
    [InlineData("0200000000000000", "collection mask")]    // a collection the component does not have
    [InlineData("0100000000000000" + "01000000" + "07", "unknown list operation")]
    [InlineData("0100000000000000" + "01000000" + "03" + "05000000", "out of range")]
    [InlineData("0100000000000000" + "FFFFFF7F", "change count")]
    public void Malformed_deltas_fail_the_read(string hex, string expected)
    {
        using var world = new World();
        ChainMiddle copy = Make<ChainMiddle>(world);
        var e = Assert.Throws<NetworkReadException>(() => copy.OnDeserialize(new NetworkReader(Convert.FromHexString(hex)), false));
        // The message is checked too, so that each row fails for its own reason and not just
        // because the bytes ran out.
        Assert.Contains(expected, e.Message);
    }
}
