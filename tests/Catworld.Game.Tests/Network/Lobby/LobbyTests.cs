/*
 * Checks the name rules and the way from login through the character list into the world and out
 * again, with a real server manager and client worlds joined by the in-process link.
 * CharacterNameTests calls the rules directly. LobbyTests stores the characters it needs before
 * the login, sends messages from the client, steps the harness so that they are handled, and then
 * reads the client's list and state, the server's lobby, the database or the log. Refusals are
 * recognised by the text the client logs after "OnClientError: ".
 */
using Catworld.Engine.Content;
using Catworld.Engine.Core;
using Catworld.Net;

namespace Catworld.Game.Tests.Lobby;

/// <summary>
/// No client logs in here: the harness is built only because the rules are methods of its manager
/// and authenticator.
/// </summary>
public class CharacterNameTests
{
    /// <summary>
    /// Several cases sit on either side of a limit: 16 letters pass and 17 fail, and at a length of
    /// 15 three digits pass while four fail. "Tom@#" passes and "Tom_Cat" does not, so the rule is
    /// wider than letters, digits and blanks.
    /// </summary>
    [Theory]
    [InlineData("Abcdefghijklmnop", true)]     // 16 Latin letters
    [InlineData("Abcdefghijklmno1", false)]    // 16 with a digit
    [InlineData("Abcdefghijklmnopq", false)]   // 17
    [InlineData("Abcdefghijkl123", true)]      // 15 with three digits
    [InlineData("Abcdefghijk1234", false)]     // four digits
    [InlineData("Tom Cat", true)]
    [InlineData("Мурка", true)]
    [InlineData("Ёж Ёжик", false)]             // first word of two
    [InlineData("To Cat", false)]
    [InlineData("Tom Cat Big", false)]         // three words
    [InlineData("Tom ", false)]                // trailing blank
    [InlineData(" Tom", false)]
    [InlineData("Tom  Cat", false)]            // doubled blank
    [InlineData("", false)]
    [InlineData("Tom_Cat", false)]
    [InlineData("Tom@#", true)]
    public void The_game_name_rule(string name, bool allowed)
    {
        using var h = new LobbyHarness();
        Assert.True(allowed == h.manager.IsAllowedCharacterName(name), $"name '{name}' expected allowed={allowed}");
    }

    [Theory]
    [InlineData("Tom\u0000")]
    [InlineData("\u0007Tom")]
    [InlineData("Tom\n")]
    [InlineData("To\u200Bm")]     // zero width space
    [InlineData("Tom\u202E")]     // right-to-left override
    [InlineData("Tom\u2028")]     // line separator
    [InlineData("Tom\uFEFF")]
    [InlineData("Tom\uE000")]     // private use
    [InlineData("Tom\uD800")]     // a lone surrogate
    public void Every_name_rule_refuses_characters_that_do_not_show(string name)
    {
        using var h = new LobbyHarness();
        // The base manager has a name rule of its own, so it is tested beside the game's manager,
        // which replaces that rule.
        var plain = h.world.CreateObject("Plain").AddComponent<NetworkManagerMMO>();
        var login = (NetworkAuthenticatorMMO)h.manager.authenticator!;
        Assert.False(h.manager.IsAllowedCharacterName(name), "the game's character name rule");
        Assert.False(plain.IsAllowedCharacterName(name), "the plain character name rule");
        Assert.False(login.IsAllowedAccountName(name), "the account name rule");
        // Puts the bad character in the second word, as in "Tom Tom\n", where a check of the first
        // word alone would miss it.
        Assert.False(h.manager.IsAllowedCharacterName("Tom " + name), "the game's rule, two words");
    }
}

/// <summary>
/// Every test makes its own harness, and with it a new store and log, so log entries can be
/// compared with exact counts.
/// </summary>
public class LobbyTests
{
    /// <summary>
    /// Only sends the request; the answer and the new list arrive in the frames stepped afterwards.
    /// Class 0 is Warrior.
    /// </summary>
    private static void Create(NetworkManagerMMO client, string name, int classIndex = 0) =>
        client.client!.Send(new CharacterCreateMsg { name = name, classIndex = classIndex });

    [Fact]
    public void Log_in_create_select_and_the_client_reaches_the_world_with_its_player()
    {
        using var h = new LobbyHarness();
        NetworkManagerMMO client = h.Login("murka");
        Assert.Equal(NetworkState.Lobby, client.state);
        Assert.Empty(client.charactersAvailableMsg!.Value.characters);

        Create(client, "Tom");
        h.Step(5);
        // The property is read again because the create was answered with a new list message.
        CharactersAvailableMsg.CharacterPreview tom = Assert.Single(client.charactersAvailableMsg!.Value.characters);
        Assert.Equal(("Tom", "Warrior"), (tom.name, tom.className));
        Assert.Empty(Player.OnlinePlayers(h.world));   // created, not in the world
        Assert.Null(h.world.Find("Tom"));

        client.client!.Ready();
        client.client.Send(new CharacterSelectMsg { index = 0 });
        h.Step(5);
        Assert.Empty(h.manager.lobby);
        Assert.Equal(NetworkState.World, client.state);
        Player tomOnServer = Player.OnlinePlayers(h.world)["Tom"];
        // Equal network ids show that the client's local player stands for the same object the
        // server has online, not for another copy.
        Assert.Equal(tomOnServer.GetComponent<NetworkIdentity>()!.netId, client.client.localPlayer!.netId);
        Assert.NotNull(client.client.localPlayer.GetComponent<Player>());
    }

    [Fact]
    public void The_list_stands_a_selectable_preview_per_character_and_a_new_list_replaces_them()
    {
        using var h = new LobbyHarness();
        h.store.StoreWarrior("Tom", "murka");
        h.store.StoreWarrior("Kit", "murka");
        // The locations have to be set before the client starts, because the list arrives and the
        // previews are placed while Login is still stepping.
        NetworkManagerMMO client = h.Login("murka", beforeStart: m =>
        {
            for (int i = 0; i < m.selectionLocations.Length; i++)
                m.selectionLocations[i] = m.world.CreateObject("Slot " + i, new(i * 2, 0)).transform;
        });
        GameObject first = Assert.Single(client.selectionLocations[0]!.gameObject.Children);
        GameObject second = Assert.Single(client.selectionLocations[1]!.gameObject.Children);
        Assert.Equal(new(2, 0), second.transform.position);
        // A preview's index is its place in the list, which is the number that select and delete
        // messages carry.
        Assert.Equal(1, second.GetComponent<SelectableCharacter>()!.index);
        // Compared in sorted order, since the test does not assume in which order the store lists
        // the two.
        Assert.Equal(new[] { "Kit", "Tom" }, new[] { first.name, second.name }.Order());

        client.client!.Send(new CharacterDeleteMsg { index = 0 });
        h.Step(5);
        // The new list rebuilds everything: even the preview of the character that was kept is
        // destroyed and made anew.
        Assert.True(first.isDestroyed && second.isDestroyed);
        // Destroyed previews may still be listed as children, so only live ones are counted: one
        // at the first location, none at the second.
        Assert.Single(client.selectionLocations[0]!.gameObject.Children, c => !c.isDestroyed);
        Assert.DoesNotContain(client.selectionLocations[1]!.gameObject.Children, c => !c.isDestroyed);
        Assert.Equal(-1, client.selection);
    }

    /// <summary>
    /// "Taken" belongs to another account and "Gone" is a deleted character of this one, so names
    /// are unique across both. Class 2 is the first index past Warrior and Mage, -1 the last one
    /// before them.
    /// </summary>
    public static TheoryData<string, int, string> CreateRefusals => new()
    {
        { "Tom_Cat", 0, "character name not allowed" },
        { "Taken", 0, "name already exists" },
        { "Gone", 0, "name already exists" },     // deleted names stay taken
        { "Fresh", -1, "character invalid class" },
        { "Fresh", 2, "character invalid class" },
    };

    [Theory]
    [MemberData(nameof(CreateRefusals))]
    public void A_refused_create_answers_its_text_and_keeps_the_connection(string name, int classIndex, string text)
    {
        using var h = new LobbyHarness();
        h.store.StoreWarrior("Taken", "other");
        h.store.StoreWarrior("Gone", "murka", deleted: true);
        NetworkManagerMMO client = h.Login("murka");
        Create(client, name, classIndex);
        h.Step(5);
        Assert.True(h.log.Contains("OnClientError: " + text), $"expected '{text}' for {name}/{classIndex}");
        Assert.True(client.client!.isConnected);
        Assert.Single(h.manager.lobby);
        Assert.False(h.database.CharacterExists("Fresh"));
    }

    /// <summary>
    /// Three live characters and a deleted one are stored. Eee becomes the fourth live one and is
    /// accepted, which would fail if Ddd counted; Fff would be the fifth and is refused.
    /// </summary>
    [Fact]
    public void The_limit_counts_characters_that_are_not_deleted()
    {
        using var h = new LobbyHarness();
        foreach (string n in new[] { "Aaa", "Bbb", "Ccc" })
            h.store.StoreWarrior(n, "murka");
        h.store.StoreWarrior("Ddd", "murka", deleted: true);
        NetworkManagerMMO client = h.Login("murka");
        Create(client, "Eee");
        h.Step(5);
        Assert.Equal(4, client.charactersAvailableMsg!.Value.characters.Length);
        Create(client, "Fff");
        h.Step(5);
        Assert.True(h.log.Contains("OnClientError: character limit reached"));
        Assert.False(h.database.CharacterExists("Fff"));
    }

    /// <summary>
    /// Tom is the only character, so 0 is the one valid index and these are its two neighbours.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(1)]
    public void A_bad_index_to_select_or_delete_is_refused_without_disconnecting(int index)
    {
        using var h = new LobbyHarness();
        h.store.StoreWarrior("Tom", "murka");
        NetworkManagerMMO client = h.Login("murka");
        client.client!.Send(new CharacterSelectMsg { index = index });
        client.client.Send(new CharacterDeleteMsg { index = index });
        h.Step(5);
        // One error for the select and one for the delete; the second is answered only because the
        // first left the connection open.
        Assert.Equal(2, h.log.Entries.Count(e => e.Message == "OnClientError: invalid character index"));
        Assert.True(h.log.Contains("invalid character index: murka " + index));
        Assert.Single(h.manager.lobby);
        Assert.Single(h.database.CharactersForAccount("murka"));
    }

    [Fact]
    public void A_character_that_cannot_become_the_player_is_destroyed_and_stays_offline_in_the_store()
    {
        using var h = new LobbyHarness();
        h.store.StoreWarrior("Tom", "murka");
        NetworkManagerMMO client = h.Login("murka");
        // Tom's class has lost its network identity: the loaded object cannot be the connection's player
        h.manager.playerClasses = [new Template("Warrior").With<Player>()];
        client.client!.Ready();
        client.client.Send(new CharacterSelectMsg { index = 0 });
        h.Step(5);

        Assert.True(h.log.Contains("AddPlayerForConnection: Tom has no NetworkIdentity"));
        Assert.DoesNotContain(h.world.Objects, o => o.name == "Tom" && !o.isDestroyed);
        Assert.Empty(Player.OnlinePlayers(h.world));
        // Both columns still 0: Tom was neither marked online on loading nor saved when his object
        // was destroyed.
        Assert.Equal((0L, 0L), (h.database.ExecuteScalar<long>("select online from characters where name = 'Tom'"),
            h.database.ExecuteScalar<long>("select lastsaved from characters where name = 'Tom'")));
        // The connection goes back to, or stays in, the lobby and is not left without a place.
        Assert.Single(h.manager.lobby);
    }

    [Fact]
    public void Delete_marks_the_character_and_sends_the_new_list()
    {
        using var h = new LobbyHarness();
        h.store.StoreWarrior("Tom", "murka");
        h.store.StoreWarrior("Kit", "murka");
        NetworkManagerMMO client = h.Login("murka");
        Assert.Equal(2, client.charactersAvailableMsg!.Value.characters.Length);
        client.client!.Send(new CharacterDeleteMsg { index = 0 });
        h.Step(5);
        string left = Assert.Single(client.charactersAvailableMsg!.Value.characters).name;
        // The test does not assume who is at index 0; it works out the deleted character from the
        // one that is left.
        string deleted = left == "Tom" ? "Kit" : "Tom";
        Assert.True(h.log.Contains("delete character: " + deleted));
        Assert.True(h.database.CharacterExists(deleted));   // the row stays
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Requests_from_a_connection_out_of_the_lobby_close_it(int kind)
    {
        using var h = new LobbyHarness();
        h.store.StoreWarrior("Tom", "murka");
        NetworkManagerMMO client = h.Login("murka");
        // Emptied on the server without telling the client, which stays connected and logged in,
        // so its request gets as far as the handler's own lobby check.
        h.manager.lobby.Clear();
        string text = kind switch
        {
            0 => "CharacterCreate: not in lobby",
            1 => "CharacterSelect: not in lobby",
            _ => "CharacterDelete: not in lobby",
        };
        if (kind == 0)
            Create(client, "Kit");
        else if (kind == 1)
            client.client!.Send(new CharacterSelectMsg { index = 0 });
        else
            client.client!.Send(new CharacterDeleteMsg { index = 0 });
        h.Step(5);
        Assert.True(h.log.Contains("OnClientError: " + text), text);
        Assert.False(client.client!.isConnected);
        Assert.Equal(NetworkState.Offline, client.state);
        // These three checks cover the three kinds: the create made no Kit, the delete left Tom in
        // the account, and the select put nobody in the world.
        Assert.False(h.database.CharacterExists("Kit"));
        Assert.Single(h.database.CharactersForAccount("murka"));
        Assert.Empty(Player.OnlinePlayers(h.world));
    }

    [Fact]
    public void On_a_host_an_error_that_disconnects_stops_the_whole_host()
    {
        using var h = new LobbyHarness();
        NetworkManagerMMO client = h.Login("murka", host: true);
        Assert.Equal(NetworkState.Lobby, client.state);
        h.manager.lobby.Clear();
        Create(client, "Tom");
        h.Step(5);
        Assert.True(h.log.Contains("OnClientError: CharacterCreate: not in lobby"));
        // The host's own client shares its process with the server, so disconnecting it ends the
        // server as well.
        Assert.False(h.manager.server!.active);
        Assert.Equal(NetworkState.Offline, client.state);
    }

    /// <summary>
    /// Needs a client in the lobby whose character at index 0 is Tom. If he is not online after
    /// three frames, the lookup by name fails the test.
    /// </summary>
    private static Player EnterWorld(LobbyHarness h, NetworkManagerMMO client)
    {
        client.client!.Ready();
        client.client.Send(new CharacterSelectMsg { index = 0 });
        h.Step(3);
        return Player.OnlinePlayers(h.world)["Tom"];
    }

    [Fact]
    public void A_player_that_fought_two_seconds_ago_stays_three_more_seconds_after_leaving()
    {
        using var h = new LobbyHarness();
        h.store.StoreWarrior("Tom", "murka");
        NetworkManagerMMO client = h.Login("murka");
        Player tom = EnterWorld(h, client);
        // The harness leaves the manager's delay at its default, which this test takes as 5 s: 2 s
        // have passed, 3 s remain.
        tom.lastCombatTime.Value = h.world.NetworkTime() - 2;

        client.StopClient();
        // 140 frames bring the time since the fight to 4.8 s; the 15 after that bring it to 5.1 s,
        // just past the delay.
        h.Step(140, 0.02);   // 2.8 s
        Assert.True(tom.gameObject.activeInHierarchy && !tom.gameObject.isDestroyed, "left before its delay");
        // The save belongs to the removal, so it must not be logged while Tom still waits.
        Assert.False(h.log.Contains("saved:Tom"));
        h.Step(15, 0.02);
        Assert.True(h.log.Contains("saved:Tom"));
        Assert.True(tom.gameObject.isDestroyed);
    }

    [Fact]
    public void A_player_that_never_fought_is_saved_and_removed_at_once_and_a_lobby_connection_only_leaves_the_lobby()
    {
        using var h = new LobbyHarness();
        h.store.StoreWarrior("Tom", "murka");
        NetworkManagerMMO first = h.Login("murka");
        Player tom = EnterWorld(h, first);
        // Minus infinity puts the last fight endlessly far back, so a delay of any finite length
        // has already run out.
        tom.lastCombatTime.Value = double.NegativeInfinity;
        first.StopClient();
        h.Step(2);
        Assert.True(h.log.Contains("saved:Tom"));
        Assert.True(tom.gameObject.isDestroyed);

        NetworkManagerMMO second = h.Login("murka");
        Assert.Single(h.manager.lobby);
        // Counted before leaving, because Tom's own save is already in the log; only an added
        // entry would show that the lobby connection was saved too.
        int saves = h.log.Entries.Count(e => e.Message.StartsWith("saved:"));
        second.StopClient();
        h.Step(2);
        Assert.Empty(h.manager.lobby);
        Assert.Equal(saves, h.log.Entries.Count(e => e.Message.StartsWith("saved:")));
    }

    [Fact]
    public void Online_players_are_saved_every_interval_until_the_server_stops()
    {
        using var h = new LobbyHarness();
        h.store.StoreWarrior("Tom", "murka");
        NetworkManagerMMO client = h.Login("murka");
        EnterWorld(h, client);
        // Matches the summary of the periodic save, not the "saved:Tom" entry that a leaving
        // player writes.
        int Saves() => h.log.Entries.Count(e => e.Message == "saved 1 player(s)");

        // Frames of a whole second. The counts are taken at about 50, 65 and 125 s and expect 0, 1
        // and 2 saves, which fits one save a minute.
        h.Step(50, 1.0);   // 50 s in total with the login
        Assert.Equal(0, Saves());
        h.Step(15, 1.0);
        Assert.Equal(1, Saves());
        h.Step(60, 1.0);
        Assert.Equal(2, Saves());
        h.manager.StopServer();
        // Two more minutes would bring two more saves if the timer outlived the server.
        h.Step(120, 1.0);
        Assert.Equal(2, Saves());
    }
}
