/*
 * Adds a class "Cat" to the lobby server and checks what a new one gets in the store and what its
 * preview shows; further tests cover names ending in a line feed and how long a leaving player
 * stays. The Cat template uses the store's items, so LobbyHarness calls a factory for it once its
 * store exists. A test logs in through the harness, which already steps ten frames, sends its
 * messages, steps again and reads the database, the client's character list or the log.
 */
using Catworld.Engine.Content;
using Catworld.Engine.Core;
using Catworld.Game.Persistence;
using Catworld.Game.Tests.CharacterStore.Support;
using Catworld.Net;

namespace Catworld.Game.Tests.Lobby;

/// <summary>The game's class "Cat" in the lobby: what a new one carries and wears, how its preview looks, and the rules around it.</summary>
public class GameLobbyTests
{
    /// <summary>
    /// Position in LobbyHarness.classes: Warrior is 0, Mage is 1, so the first further class is 2.
    /// It must change if another class is put ahead of Cat.
    /// </summary>
    private const int CatClass = 2;

    /// <summary>A game player with a look, 5 inventory slots (3 Fish and a Kitten by default) and two equipment slots (a Collar on the first).</summary>
    private static Template Cat(CharacterStoreFixture store) => new Template("Cat")
        .With<NetworkIdentity>()
        .With<Level>()
        .With<Health>(h => h.baseRecoveryRate = 0)
        .With<Mana>(m => m.baseRecoveryRate = 0)
        .With<PlayerInventory>(i =>
        {
            // Larger than the two default items, so slots 2 to 4 start empty and the test can show
            // that empty slots get no row.
            i.size = 5;
            i.defaultItems = [new() { item = store.fish, amount = 3 }, new() { item = store.kitten, amount = 1 }];
        })
        .With<PlayerEquipment>(e => e.slotInfo =
        [
            new() { requiredCategory = "Neck", defaultItem = new() { item = store.collar, amount = 1 } },
            new() { requiredCategory = "Head" },
        ])
        .With<PlayerAppearance>()
        .With<VeskPlayer>();

    private static LobbyHarness WithCat() => new(store => [Cat(store)]);

    [Fact]
    public void A_new_character_carries_and_wears_the_default_items_of_its_class()
    {
        using var h = WithCat();
        NetworkManagerMMO client = h.Login("murka");
        client.client!.Send(new CharacterCreateMsg { name = "Tom", classIndex = CatClass });
        h.Step(5);

        // Rows are sorted by slot because the select asks for no order. Only the two filled slots
        // of five have a row.
        Assert.Equal([(0, "Fish", 3), (1, "Kitten", 1)],
            h.database.Select<character_inventory>("character = 'Tom'").OrderBy(r => r.slot).Select(r => (r.slot, r.name, r.amount)));
        Assert.Equal([(0, "Collar", 1)], h.database.Select<character_equipment>("character = 'Tom'").Select(r => (r.slot, r.name, r.amount)));
        // Unlike the table, the preview has an entry for every equipment slot: the Collar in slot
        // 0 and an empty ItemSlot for "Head", which has no default item.
        ItemSlot[] worn = Assert.Single(client.charactersAvailableMsg!.Value.characters).equipment;
        Assert.Equal([new ItemSlot(new Item(h.store.collar), 1), default], worn);
    }

    [Fact]
    public void Previews_of_game_players_carry_the_colours_of_the_cat()
    {
        using var h = WithCat();
        Database db = h.database;
        // The colour hooks are attached before the save below and before the login that builds the
        // previews, because both have to run through them.
        db.OnConnected_PlayerEditor();
        db.onCharacterSave.AddListener(db.CharacterSave_PlayerEditor);
        db.onCharacterLoad.AddListener(db.CharacterLoad_PlayerEditor);
        // Made directly from the template instead of by a create message, so that the colours can
        // be set before the character is first saved.
        Player cat = h.world.Instantiate(h.classes[CatClass], default).GetComponent<Player>()!;
        cat.name = "Tom";
        cat.account = "murka";
        cat.className = "Cat";
        var look = cat.GetComponent<PlayerAppearance>()!;
        look.BodyColor.Value = new Color(1, 0.5f, 0, 1);
        look.EarsColor.Value = new Color(0.2f, 0.4f, 0.6f, 1);
        look.LeftEyeColor.Value = new Color(0, 0, 1, 1);
        look.RightEyeColor.Value = new Color(1, 1, 0, 1);
        db.CharacterSave(cat, online: false);
        // With the live object gone, Tom's preview can only come from what was stored.
        h.world.Destroy(cat.gameObject);
        h.store.StoreWarrior("Kit", "murka");

        NetworkManagerMMO client = h.Login("murka");

        var previews = client.charactersAvailableMsg!.Value.characters.ToDictionary(p => p.name);
        CharactersAvailableMsg.CharacterPreview tom = previews["Tom"];
        // Two hex digits per channel, without alpha. For the body, 0.5 × 255 = 127.5 is rounded up
        // to 128, which is 80; for the ears, 0.2, 0.4 and 0.6 give 51, 102 and 153, which are 33,
        // 66 and 99.
        Assert.Equal(("FF8000", "336699", "0000FF", "FFFF00"), (tom.bodyColor, tom.earsColor, tom.leftEyeColor, tom.rightEyeColor));
        CharactersAvailableMsg.CharacterPreview kit = previews["Kit"];   // not a game player: no colours
        Assert.True(kit.bodyColor == null && kit.earsColor == null && kit.leftEyeColor == null && kit.rightEyeColor == null,
            $"the warrior's preview has colours {kit.bodyColor} {kit.earsColor} {kit.leftEyeColor} {kit.rightEyeColor}");
    }

    /// <summary>
    /// In .NET a regular expression ending in $ also matches before a final line feed, so a rule
    /// written that way would let these names through.
    /// </summary>
    [Theory]
    [InlineData("Bob\n")]
    [InlineData("Abcdefghijklmno\n")]   // 16 code units, the last a line feed
    [InlineData("Tom Cat\n")]
    public void A_character_name_that_ends_in_a_line_feed_is_refused(string name)
    {
        using var h = new LobbyHarness();
        Assert.False(h.manager.IsAllowedCharacterName(name), $"'{name.Replace("\n", "\\n")}' allowed by the game's rule");
        using var bare = new World();
        var plain = bare.CreateObject("Manager").AddComponent<NetworkManagerMMO>();
        // Blanks are removed so that the line feed alone decides: the next check shows that the
        // same name passes without it.
        Assert.False(plain.IsAllowedCharacterName(name.Replace(" ", "")), "allowed by the base rule");
        Assert.True(plain.IsAllowedCharacterName(name.TrimEnd('\n').Replace(" ", "")), "the base rule refuses the name without the line feed");
    }

    [Fact]
    public void An_account_name_that_ends_in_a_line_feed_is_refused_at_login()
    {
        using var h = new LobbyHarness();
        NetworkManagerMMO client = h.Login("admin\n");
        Assert.True(h.log.Contains("OnClientError: " + NetworkAuthenticatorMMO.BadLogin), "the login was not refused for its name");
        Assert.Empty(h.manager.lobby);
        Assert.False(client.client!.isConnected);
    }

    [Theory]
    [InlineData(10f, 7.8, 8.3)]   // fought 2 s ago: 8 more seconds
    [InlineData(0f, 0, 0.05)]     // no delay: saved and removed at once
    public void A_leaving_player_stays_for_the_managers_combat_delay(float delay, double stillThereAt, double goneAt)
    {
        using var h = new LobbyHarness();
        // Set before Tom enters the world; the check further down shows that his player carries
        // the manager's value.
        h.manager.combatLogoutDelay = delay;
        h.store.StoreWarrior("Tom", "murka");
        NetworkManagerMMO client = h.Login("murka");
        client.client!.Ready();
        client.client.Send(new CharacterSelectMsg { index = 0 });
        h.Step(3);
        Player tom = Player.OnlinePlayers(h.world)["Tom"];
        tom.lastCombatTime.Value = h.world.NetworkTime() - 2;
        Assert.Equal(delay, tom.combatLogoutDelay);

        client.StopClient();
        double left = h.world.NetworkTime();
        // The small tolerance keeps rounding in the summed frame times from adding a frame. With
        // stillThereAt 0 the loop does not run and the check after it passes whatever has happened
        // to Tom.
        while (h.world.NetworkTime() - left < stillThereAt - 1e-9)
            h.Step(1);
        Assert.True(stillThereAt == 0 || !tom.gameObject.isDestroyed, $"gone before {stillThereAt} s");
        // With a delay of 10 and a fight 2 s ago, Tom is due to go 8 s after leaving, between the
        // 7.8 and 8.3 checked. Without a delay, 0.05 s allows three frames of 0.02 s.
        while (h.world.NetworkTime() - left < goneAt)
            h.Step(1);
        Assert.True(tom.gameObject.isDestroyed, $"still in the world {goneAt} s after leaving");
        Assert.True(h.log.Contains("saved:Tom"));
    }
}
