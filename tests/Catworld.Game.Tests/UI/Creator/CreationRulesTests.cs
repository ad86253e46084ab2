/*
 * Checks the rules behind the creator without opening its panel: how a part's number cycles, how
 * its caption is written, which parts are offered, and what the server accepts from a create
 * message. The cycle is tested first on bare numbers through Database.PartClamp and then through
 * Step on each numbered part. The server tests build a world with one player, pass an altered
 * plain message straight to the create handler and read the result from the appearance component.
 * The number 255 stands for an empty part throughout.
 */
using Catworld.Engine.Core;

namespace Catworld.Game.Tests.Creator;

/// <summary>The part cycle, the panel's labels and the server's reading of a create message.</summary>
public class CreationRulesTests
{
    /// <summary>
    /// Each row gives the number, the step, the highest number, whether none is allowed, and the
    /// result. The lowest number is fixed at 0 by the test. With none allowed, 255 sits between the
    /// highest and the first, so 31 goes to 255 and then to 0.
    /// </summary>
    [Theory]
    [InlineData(31, 1, 31, true, 255)]    // past the highest: none
    [InlineData(255, 1, 31, true, 0)]     // past none: the first again
    [InlineData(0, -1, 31, true, 255)]    // below the first: none
    [InlineData(255, -1, 31, true, 31)]   // below none: the highest
    [InlineData(23, 1, 23, false, 0)]     // no none: round to the first
    [InlineData(0, -1, 23, false, 23)]    // and back to the highest
    [InlineData(255, 1, 23, false, 0)]    // a fresh part (none) of a part that needs one: the first
    [InlineData(7, 0, 3, false, 7)]       // no step: as it is, even out of range
    [InlineData(5, 1, 31, true, 6)]
    public void The_part_number_walks_its_cycle(byte p, int delta, byte max, bool canNull, byte expected) =>
        Assert.Equal(expected, Database.PartClamp(p, delta, 0, max, canNull));

    [Fact]
    public void Every_number_of_a_part_is_reached_once_per_round_in_either_direction()
    {
        // Takes the ranges from the parts themselves, so a part added later with a number is
        // covered without changing the test.
        foreach (AppearanceChoice part in AppearanceChoices.All.Where(c => c.hasNumber))
        {
            // A part with highest number 7 that may be empty has nine stops: 0 to 7 and then 255.
            // Adding 255 last keeps the list in ascending order, as the sorted comparison below
            // needs.
            var expected = Enumerable.Range(0, part.max + 1).Select(i => (byte)i).ToList();
            if (part.canNull)
                expected.Add(255);
            foreach (int d in new[] { 1, -1 })
            {
                var seen = new List<byte>();
                byte v = 0;
                // The step runs after each number is recorded, so v has moved exactly one full
                // round when the loop ends and must be back at 0. A number met twice or skipped
                // would make the sorted lists differ.
                for (int i = 0; i < expected.Count; i++, v = part.Step(v, d))
                    seen.Add(v);
                Assert.Equal(0, v);
                Assert.Equal(expected, seen.Order().ToList());
            }
        }
    }

    /// <summary>
    /// None is shown as Пусто, while 0 is a real choice and is shown as a number. A part without a
    /// number gives its label alone, whatever number is passed.
    /// </summary>
    [Theory]
    [InlineData("background", 3, "Фон - 3")]
    [InlineData("headmark2", 255, "Пятно 2 - Пусто")]
    [InlineData("headmark3", 0, "Пятно 3 - 0")]
    [InlineData("chestPattern", 255, "Узор груди")]
    [InlineData("rightEye", 20, "Правый глаз - 20")]
    public void A_part_is_shown_by_its_label_and_number(string key, byte number, string caption) =>
        Assert.Equal(caption, AppearanceChoices.Find(key)!.Caption(number));

    /// <summary>
    /// The comparison is ordered, so moving a part in the list fails here as well as changing its
    /// highest number or its none setting. Keys standing alone are parts with a colour only.
    /// </summary>
    [Fact]
    public void The_panel_offers_the_parts_with_their_highest_numbers_and_none_where_allowed()
    {
        Assert.Equal(
            ["background 15 -", "body", "chest 23 -", "chestPattern", "ears 27 -", "head 12 -", "headPattern", "headmark0 31 none", "headmark1 31 none",
             "headmark2 31 none", "headmark3 31 none", "scar0 7 none", "scar1 7 none", "scar2 7 none", "mouth 22 -", "leftEye 20 -", "rightEye 20 -",
             "brows 24 -", "other0 7 none", "other1 7 none", "other2 7 none"],
            AppearanceChoices.All.Select(c => c.hasNumber ? $"{c.key} {c.max} {(c.canNull ? "none" : "-")}" : c.key));
    }

    /// <summary>
    /// The caller must dispose the world. Setting bodyController links the player to its look; the
    /// look is returned as well so that tests can read it directly.
    /// </summary>
    private static (World world, VeskPlayer player, PlayerAppearance look) NewCat()
    {
        var world = new World();
        GameObject go = world.CreateObject("Murka");
        PlayerAppearance look = go.AddComponent<PlayerAppearance>();
        VeskPlayer player = go.AddComponent<VeskPlayer>();
        player.bodyController = look;
        return (world, player, look);
    }

    /// <summary>
    /// A plain valid message that each case changes with a with expression, so the altered fields
    /// alone account for the result.
    /// </summary>
    private static CharacterCreateMsg Sent() => UICharacterCreation.PlainCharacter("Murka", 0);

    /// <summary>
    /// Each row holds a reason for the failure text, a change to the message, a reader for the
    /// result and the expected value. Sizes are held to their limits (width 2 becomes 1.1, height
    /// 0.5 becomes 0.85) and a width of NaN becomes 1. A part number past its range becomes 255,
    /// even for a chest, which the creator never leaves empty, but a background past its range
    /// becomes 0. Colour text that cannot be used gives white, and an alpha in the text is dropped.
    /// </summary>
    public static TheoryData<string, Func<CharacterCreateMsg, CharacterCreateMsg>, Func<PlayerAppearance, object>, object> Clamps => new()
    {
        { "too wide, too short", m => m with { weight = 2f, height = 0.5f }, a => (a.Width.Value, a.Height.Value), (1.1f, 0.85f) },
        { "sizes not numbers", m => m with { weight = float.NaN, height = float.PositiveInfinity }, a => (a.Width.Value, a.Height.Value), (1f, 1.1f) },
        { "a collar sent", m => m with { collar = 5, collar_color = "FF0000" }, a => (a.Collar.Value, a.CollarColor.Value), ((byte)255, Color.white) },
        { "a folder sent", m => m with { folder = "../Monsters" }, a => a.Folder.Value, "Cats" },
        { "parts in range", m => m with { chest = 23, ears = 0, headmark3 = 31, scar2 = 7, other0 = 255 },
            a => (a.Chest.Value, a.Ears.Value, a.Headmark3.Value, a.Scar2.Value, a.Other0.Value), ((byte)23, (byte)0, (byte)31, (byte)7, (byte)255) },
        { "parts past their range", m => m with { chest = 24, head = 200, scar0 = 8, other2 = 254 },
            a => (a.Chest.Value, a.Head.Value, a.Scar0.Value, a.Other2.Value), ((byte)255, (byte)255, (byte)255, (byte)255) },
        { "the background past its range", m => m with { background = 16 }, a => a.BackgroundId, (byte)0 },
        { "a background", m => m with { background = 15 }, a => a.BackgroundId, (byte)15 },
        { "colours with alpha, bad text", m => m with { body_color = "FF330080", ears_color = "#00FF00", brows_color = "zzzzzz", mouth_color = null! },
            a => (a.BodyColor.Value, a.EarsColor.Value, a.BrowsColor.Value, a.MouthColor.Value), (new Color(1f, 0.2f, 0f, 1f), Color.white, Color.white, Color.white) },
        { "eye colours", m => m with { left_eye_color = "0000FF", right_eye_color = "FFFF00" },
            a => (a.LeftEyeColor.Value, a.RightEyeColor.Value), (new Color(0f, 0f, 1f, 1f), new Color(1f, 1f, 0f, 1f)) },
        { "a tom", m => m with { sex = true }, a => a.Sex.Value, true },
    };

    /// <summary>
    /// Calls the server's handler directly, so the message has not been through the panel, which
    /// could not produce most of these values.
    /// </summary>
    [Theory]
    [MemberData(nameof(Clamps))]
    public void The_server_keeps_only_what_a_new_cat_may_be(string because, Func<CharacterCreateMsg, CharacterCreateMsg> send, Func<PlayerAppearance, object> read, object expected)
    {
        (World world, VeskPlayer player, PlayerAppearance look) = NewCat();
        using (world)
        {
            // Filled with other values beforehand, so that finding 255 afterwards proves the
            // handler clears them and did not merely leave fresh fields alone.
            look.Collar.Value = 3;
            look.Scar3.Value = 2;
            look.Other3.Value = 1;
            look.Effect.Value = 4;
            NetworkManagerMMO manager = world.CreateObject("Manager").AddComponent<NetworkManagerMMO>();
            manager.OnServerCharacterCreate_PlayerEditor(send(Sent()), player);
            // The values are compared as boxed objects, so the types must match exactly: a byte
            // 255 does not equal an int 255, which is why the expected bytes in the table are
            // cast.
            Assert.True(expected.Equals(read(look)), $"{because}: {read(look)}, expected {expected}");
            Assert.Equal(("Murka", (byte)255, (byte)255, (byte)255, (byte)255),
                (player.NameCurrent.Value, look.Collar.Value, look.Scar3.Value, look.Other3.Value, look.Effect.Value));
        }
    }

    [Fact]
    public void A_player_that_is_not_a_cat_is_left_alone()
    {
        using var world = new World();
        GameObject go = world.CreateObject("Rex");
        PlayerAppearance look = go.AddComponent<PlayerAppearance>();
        // A base Player, with no bodyController set, in place of the VeskPlayer the other tests
        // use.
        Player player = go.AddComponent<Player>();
        NetworkManagerMMO manager = world.CreateObject("Manager").AddComponent<NetworkManagerMMO>();
        // The message asks for a chest and a width that a cat would take, so the values checked
        // next, those of a fresh component, show that nothing was applied.
        manager.OnServerCharacterCreate_PlayerEditor(Sent() with { chest = 3, weight = 0.9f }, player);
        Assert.Equal(((byte)255, 1f, (string?)null), (look.Chest.Value, look.Width.Value, look.Folder.Value));
    }
}
