/*
 * Pins the wire format byte by byte, so that a change to an encoding fails here before it breaks
 * peers that expect the old one. Tables of values and hex strings cover the writer, and further
 * tables feed the reader good and malformed bytes. Other tests cover object references, message
 * ids and packing, and custom writer and reader pairs. Writers and readers are created afresh in
 * each test, but registrations of messages and custom pairs are static and outlive the test that
 * makes them.
 */
using System.Numerics;
using Catworld.Engine.Core;
using Catworld.Net;

namespace Catworld.Net.Tests;

public class WireEncodingTests
{
    /// <summary>
    /// Gives upper-case digits without separators, so expected strings have to be written the same
    /// way.
    /// </summary>
    private static string Hex(NetworkWriter w) => Convert.ToHexString(w.ToArray());

    /// <summary>
    /// Spaces are removed because FromHexString rejects them. An empty string gives zero bytes.
    /// </summary>
    private static byte[] Bytes(string hex) => Convert.FromHexString(hex.Replace(" ", ""));

    /// <summary>
    /// Numbers go out low byte first: 0x1234 becomes 34 12. A string starts with a two-byte count
    /// of its UTF-8 bytes plus one, which leaves 0 for null: "abc" gives 4, and "Кот", with two
    /// bytes per letter, gives 7. An array starts with a four-byte element count, where -1 means
    /// null.
    /// </summary>
    public static TheoryData<string, Action<NetworkWriter>, string> Primitives => new()
    {
        { "byte", w => w.WriteByte(0xAB), "AB" },
        { "sbyte -1", w => w.WriteSByte(-1), "FF" },
        { "bool true", w => w.WriteBool(true), "01" },
        { "bool false", w => w.WriteBool(false), "00" },
        { "short -2", w => w.WriteShort(-2), "FEFF" },
        { "ushort", w => w.WriteUShort(0x1234), "3412" },
        { "int", w => w.WriteInt(0x01020304), "04030201" },
        { "int -1", w => w.WriteInt(-1), "FFFFFFFF" },
        { "uint", w => w.WriteUInt(0xF88Fu), "8FF80000" },
        { "long", w => w.WriteLong(0x0102030405060708), "0807060504030201" },
        { "ulong max", w => w.WriteULong(ulong.MaxValue), "FFFFFFFFFFFFFFFF" },
        { "float 1", w => w.WriteFloat(1f), "0000803F" },
        { "float -0", w => w.WriteFloat(-0f), "00000080" },
        { "double 1", w => w.WriteDouble(1.0), "000000000000F03F" },
        { "string null", w => w.WriteString(null), "0000" },
        { "string empty", w => w.WriteString(""), "0100" },
        { "string abc", w => w.WriteString("abc"), "0400616263" },
        { "string Cyrillic", w => w.WriteString("Кот"), "0700D09AD0BED182" },
        { "array null", w => w.WriteArray<int>(null), "FFFFFFFF" },
        { "array empty", w => w.WriteArray(Array.Empty<int>()), "00000000" },
        { "array of ints", w => w.WriteArray(new[] { 1, 2 }), "02000000" + "01000000" + "02000000" },
        { "array of strings", w => w.WriteArray(new[] { "a", null }), "02000000" + "020061" + "0000" },
        { "colour", w => w.WriteColor(new Color(1f, 0f, 0f, 1f)), "0000803F" + "00000000" + "00000000" + "0000803F" },
        { "vector2", w => w.WriteVector2(new Vector2(1f, -1f)), "0000803F000080BF" },
        { "vector3", w => w.WriteVector3(new Vector3(0f, 1f, 0f)), "000000000000803F00000000" },
        { "object none", w => w.WriteNetworkIdentity(null), "00000000" },
        { "component none", w => w.WriteNetworkBehaviour(null), "00000000" },
        { "generic int", w => w.Write(7), "07000000" },
        { "generic enum as its byte", w => w.Write(Rank.Master), "07" },
        { "generic enum as its int", w => w.Write(Outcome.Slipped), "01000000" },
    };

    [Theory]
    [MemberData(nameof(Primitives))]
    public void Primitive_encodings_are_byte_exact(string name, Action<NetworkWriter> write, string expected)
    {
        var w = new NetworkWriter();
        write(w);
        // The message names the row and shows both hex strings, which a bare comparison of the
        // delegates' output would not.
        Assert.True(expected == Hex(w), $"{name}: expected {expected}, wrote {Hex(w)}");
    }

    [Fact]
    public void References_to_spawned_objects_and_components_carry_id_and_index()
    {
        using var fixture = new SpawnedPair();
        var w = new NetworkWriter();
        w.WriteNetworkIdentity(fixture.identity);
        w.WriteNetworkBehaviour(fixture.second);
        uint id = fixture.identity.netId;
        Assert.NotEqual(0u, id);
        string idHex = Convert.ToHexString(BitConverter.GetBytes(id));
        // The identity is its four-byte id. The component is its owner's id followed by a one-byte
        // index, 01 for the second component.
        Assert.Equal(idHex + idHex + "01", Hex(w));

        // The reader holds only an id and asks the resolver for the object, then picks the
        // component by its index.
        var known = new NetworkReader(w.ToArray()) { resolver = n => n == id ? fixture.identity : null };
        Assert.Same(fixture.identity, known.ReadNetworkIdentity());
        Assert.Same(fixture.second, known.ReadNetworkBehaviour());

        var unknown = new NetworkReader(w.ToArray()) { resolver = _ => null };
        Assert.Null(unknown.ReadNetworkIdentity());
        Assert.Null(unknown.ReadNetworkBehaviour());
        // An unknown id gives null but still consumes all 4 + 5 bytes. Otherwise the values after
        // it would be read from the wrong place.
        Assert.Equal(0, unknown.Remaining);
    }

    [Theory]
    [InlineData("01", true)]
    [InlineData("00", false)]
    [InlineData("02", true)]
    [InlineData("FF", true)]
    public void Reader_takes_any_nonzero_byte_as_true(string hex, bool expected) =>
        Assert.Equal(expected, new NetworkReader(Bytes(hex)).ReadBool());

    [Theory]
    [InlineData("0000", null)]
    [InlineData("0100", "")]
    [InlineData("0400616263", "abc")]
    public void Strings_read_back(string hex, string? expected) =>
        Assert.Equal(expected, new NetworkReader(Bytes(hex)).ReadString());

    [Fact]
    public void Longest_string_fits_and_one_byte_more_fails_the_write()
    {
        var w = new NetworkWriter();
        w.WriteString(new string('x', NetworkWriter.MaxStringBytes));
        // Two bytes of length prefix come before the text, and the limit is 32767 bytes.
        Assert.Equal(2 + 32767, w.Position);
        Assert.Equal(new string('x', 32767), new NetworkReader(w.ToArray()).ReadString());

        var tooLong = new NetworkWriter();
        // The limit counts bytes, not characters: 16384 letters of two bytes each make 32768, one
        // too many.
        var e = Assert.Throws<NetworkWriteException>(() => tooLong.WriteString(new string('я', 16384)));   // 32768 bytes
        Assert.Contains("32768", e.Message);
    }

    /// <summary>
    /// Each row promises more than it holds or more than is allowed. "0180" is 0x8001, or 32769,
    /// which stands for 32768 string bytes, one over the limit. "0500" promises four bytes and
    /// three follow. The count "10000000" is 16 elements with only four bytes left.
    /// </summary>
    public static TheoryData<string, string, Func<NetworkReader, object?>> BadInput => new()
    {
        { "truncated int", "010203", r => r.ReadInt() },
        { "empty input", "", r => r.ReadByte() },
        { "string length over the limit", "0180" + new string('6', 40), r => r.ReadString() },
        { "string shorter than its length", "0500616263", r => r.ReadString() },
        { "array count beyond the message", "10000000" + "01000000", r => r.ReadArray<int>() },
        { "array with too few elements", "02000000" + "01000000", r => r.ReadArray<int>() },
        { "byte array beyond the message", "05000000" + "0102", r => r.ReadBytesAndSize() },
        { "component reference without its index", "05000000", r => r.ReadNetworkBehaviour() },
    };

    [Theory]
    [MemberData(nameof(BadInput))]
    public void Bad_input_fails_the_read(string name, string hex, Func<NetworkReader, object?> read)
    {
        // The resolver finds nothing, yet the component row must still fail: the missing index
        // byte is an error even when the object is unknown.
        var reader = new NetworkReader(Bytes(hex)) { resolver = _ => null };
        // Any other exception type fails the test, and so does a read that returns normally.
        Assert.True(Record.Exception(() => read(reader)) is NetworkReadException, $"{name} did not fail with a read error");
    }

    /// <summary>
    /// The rows are -1, -2 and the smallest int. The writer uses -1 for null, but the reader treats
    /// these other negative counts the same way.
    /// </summary>
    [Theory]
    [InlineData("FFFFFFFF")]
    [InlineData("FEFFFFFF")]
    [InlineData("00000080")]
    public void Negative_array_count_reads_as_missing(string hex) =>
        Assert.Null(new NetworkReader(Bytes(hex)).ReadArray<string>());

    /// <summary>
    /// The ids depend on the type name alone, so renaming a message changes its id and breaks peers
    /// that use the old name.
    /// </summary>
    [Theory]
    [InlineData("LoginMsg", 63631)]
    [InlineData("LoginSuccessMsg", 20400)]
    [InlineData("ErrorMsg", 7568)]
    [InlineData("CharactersAvailableMsg", 58489)]
    [InlineData("CharacterCreateMsg", 33843)]
    [InlineData("CharacterSelectMsg", 28723)]
    [InlineData("CharacterDeleteMsg", 44324)]
    public void Message_id_is_the_low_half_of_the_name_hash(string name, int expected) =>
        Assert.Equal((ushort)expected, NetworkMessages.GetId(name));

    [Fact]
    public void A_message_is_its_id_then_its_fields_in_declaration_order()
    {
        var empty = new NetworkWriter();
        NetworkMessages.Pack(empty, new LoginSuccessMsg());
        // A message without fields is just its id: 20400 is 0x4FB0, sent low byte first as B0 4F.
        Assert.Equal("B04F", Hex(empty));

        var error = new NetworkWriter();
        NetworkMessages.Pack(error, new ErrorMsg { text = "x", causesDisconnect = true });
        Assert.Equal("901D" + "020078" + "01", Hex(error));

        var reader = new NetworkReader(error.ToArray());
        // The id has to be read first, because Read takes only the fields.
        Assert.Equal(NetworkMessages.GetId<ErrorMsg>(), reader.ReadUShort());
        ErrorMsg back = reader.Read<ErrorMsg>();
        Assert.Equal(("x", true), (back.text, back.causesDisconnect));
    }

    [Fact]
    public void Records_use_a_registered_writer_over_the_field_order()
    {
        // a class whose wire form the game decides: the registered pair wins over field order
        Writer<Swapped>.Register((w, s) => { w.WriteInt(s.second); w.WriteInt(s.first); });
        // Initialisers run in the order written, so second is read first, matching the writer.
        // Reordering these assignments would swap the values.
        Reader<Swapped>.Register(r => new Swapped { second = r.ReadInt(), first = r.ReadInt() });
        var w = new NetworkWriter();
        w.WriteArray(new[] { new Swapped { first = 1, second = 2 } });
        // One element, then second = 2, then first = 1. Field order would have put 1 before 2, so
        // this shows that arrays use the registered writer for their elements.
        Assert.Equal("01000000" + "02000000" + "01000000", Hex(w));
        Swapped[] back = new NetworkReader(w.ToArray()).ReadArray<Swapped>()!;
        Assert.Equal((1, 2), (back[0].first, back[0].second));
    }

    [Fact]
    public void Two_message_types_with_one_id_fail_at_registration()
    {
        // Checks the premise: the two names share the low 16 bits of their hash. If they did not,
        // the second registration would have no reason to throw.
        Assert.Equal(NetworkMessages.GetId(nameof(ClashAaaa)), NetworkMessages.GetId(nameof(ClashCggc)));
        NetworkMessages.Register<ClashAaaa>();
        var e = Assert.Throws<InvalidOperationException>(() => NetworkMessages.Register<ClashCggc>());
        // The error must name both types, so whoever meets a clash knows which two to look at.
        Assert.Contains(nameof(ClashAaaa), e.Message);
        Assert.Contains(nameof(ClashCggc), e.Message);
    }

    /// <summary>
    /// The underlying type decides the width on the wire: Rank takes one byte, while Outcome, an
    /// int by default, takes four.
    /// </summary>
    private enum Rank : byte { Member = 0, Master = 7 }

    private enum Outcome { Caught = 0, Slipped = 1 }

    private struct LoginSuccessMsg : INetworkMessage;

    private struct ErrorMsg : INetworkMessage
    {
        /// <summary>
        /// Declaration order is wire order here, so moving text below causesDisconnect would change
        /// the expected bytes.
        /// </summary>
        public string text;
        public bool causesDisconnect;
    }

    private struct ClashAaaa : INetworkMessage;

    private struct ClashCggc : INetworkMessage;

    private sealed class Swapped
    {
        public int first;
        public int second;
    }
}

public class EmptyInputTests
{
    [Fact]
    public void A_reader_over_nothing_reads_empty_segments_and_fails_on_values()
    {
        // A default segment has no array behind it. Asking for zero bytes must still give an empty
        // segment, while an int needs four bytes and fails.
        var reader = new NetworkReader(default(ArraySegment<byte>));
        Assert.Equal(0, reader.ReadBytesSegment(0).Count);
        Assert.Throws<NetworkReadException>(() => reader.ReadInt());
    }
}
