/*
 * Pins the wire format of the lobby messages, so that a change to an id, a field order or a width
 * fails a test. Hex packs a message through NetworkMessages into a NetworkWriter and returns the
 * bytes as text, which the tests compare with literals made of a two-byte id and the fields in
 * order, low byte first. The character creation test also reads its bytes back through a
 * NetworkReader, id first and message second.
 */
using Catworld.Net;

namespace Catworld.Game.Tests.Network;

public class LobbyMessageTests
{
    /// <summary>
    /// The id leads each packet with its low byte first, so 63631, which is 0xF88F, shows up as
    /// 8FF8 in the login bytes below.
    /// </summary>
    [Theory]
    [InlineData(typeof(LoginMsg), 63631)]
    [InlineData(typeof(LoginSuccessMsg), 20400)]
    [InlineData(typeof(ErrorMsg), 7568)]
    [InlineData(typeof(CharacterCreateMsg), 33843)]
    [InlineData(typeof(CharacterSelectMsg), 28723)]
    [InlineData(typeof(CharacterDeleteMsg), 44324)]
    [InlineData(typeof(CharactersAvailableMsg), 58489)]
    public void Message_identifiers_are_the_low_bits_of_the_name_hash(Type type, int id) =>
        Assert.Equal((ushort)id, NetworkMessages.GetId(type));

    private static string Hex<T>(T message) where T : INetworkMessage
    {
        var writer = new NetworkWriter();
        NetworkMessages.Pack(writer, message);
        return Convert.ToHexString(writer.ToArray());
    }

    /// <summary>
    /// A string's two-byte length is its UTF-8 byte count plus one, which leaves 0 free to mean
    /// null: "1.0" has three bytes and is written as 0400 312E30.
    /// </summary>
    [Fact]
    public void Lobby_messages_have_their_fixed_bytes()
    {
        // A message without fields is its id alone: 20400 is 0x4FB0, written B0 4F.
        Assert.Equal("B04F", Hex(new LoginSuccessMsg()));
        // id 0x1D90, "Ой" as 4 UTF-8 bytes (length 5), disconnect true
        Assert.Equal("901D" + "0500" + "D09ED0B9" + "01", Hex(new ErrorMsg { text = "Ой", causesDisconnect = true }));
        Assert.Equal("3370" + "02000000", Hex(new CharacterSelectMsg { index = 2 }));
        // Packing does no range check on the index; -1 goes out as four FF bytes.
        Assert.Equal("24AD" + "FFFFFFFF", Hex(new CharacterDeleteMsg { index = -1 }));
        // six strings: a missing one is 0000, an empty one 0100
        Assert.Equal("8FF8" + "0500616E6472" + "0000" + "0100" + "020061" + "0100" + "0400312E30",
            Hex(new LoginMsg { platform = "andr", i = null!, hash = "", account = "a", password = "", version = "1.0" }));
    }

    [Fact]
    public void A_character_creation_carries_its_forty_fields_in_order_and_reads_back()
    {
        var msg = new CharacterCreateMsg
        {
            weight = 1.5f, height = 0.75f, sex = true, background = 3, folder = "cat", body_color = "FF8800",
            chest = 255, ears = 7, headmark3 = 9, headmark3_color = "010203", scar2 = 1, mouth = 4,
            left_eye = 5, right_eye = 6, brows = 8, other2 = 2, name = "Мурка", classIndex = 1,
        };
        var writer = new NetworkWriter();
        NetworkMessages.Pack(writer, msg);
        byte[] bytes = writer.ToArray();

        Assert.Equal(new byte[] { 0x33, 0x84 }, bytes[..2]);
        // Offsets count from the two id bytes: weight takes 2 to 5 and height 6 to 9, which puts
        // sex at 10.
        Assert.Equal(BitConverter.GetBytes(1.5f), bytes[2..6]);
        Assert.Equal(1, bytes[10]);     // sex
        Assert.Equal(3, bytes[11]);     // background
        Assert.Equal(new byte[] { 1, 0, 0, 0 }, bytes[^4..]);   // classIndex last

        // The id has to be read off first, because the message reader starts at the first field.
        var reader = new NetworkReader(bytes);
        Assert.Equal(NetworkMessages.GetId<CharacterCreateMsg>(), reader.Read<ushort>());
        CharacterCreateMsg back = reader.Read<CharacterCreateMsg>();
        Assert.Equal(msg, back);
    }

    [Fact]
    public void A_preview_writes_six_strings_then_its_equipment_array_missing_or_not()
    {
        GameWire.RegisterAll();
        var none = new CharactersAvailableMsg.CharacterPreview
        {
            bodyColor = "FFFFFF", earsColor = "", leftEyeColor = "", rightEyeColor = "", name = "Кот", className = "Cat",
        };
        string strings = "0700464646464646" + "0100" + "0100" + "0100" + "0700D09AD0BED182" + "0400436174";
        // One character is counted as 01000000, and a null equipment array is written as count -1,
        // so a reader can tell it from the empty array below.
        Assert.Equal("79E4" + "01000000" + strings + "FFFFFFFF", Hex(new CharactersAvailableMsg { characters = [none] }));

        var empty = none with { equipment = [] };
        Assert.EndsWith(strings + "00000000", Hex(new CharactersAvailableMsg { characters = [empty] }));

        var worn = none with { equipment = [new ItemSlot(new Item { hash = 5 }, 1)] };
        string hex = Hex(new CharactersAvailableMsg { characters = [worn] });
        // The tail is an array count of 1, the item hash 5, twenty zero bytes for the rest of the
        // item, and the slot's amount of 1.
        Assert.EndsWith("01000000" + "05000000" + "00000000" + "00000000" + "00000000" + "0000000000000000" + "01000000", hex);
    }
}
