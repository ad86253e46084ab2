/*
 * Drives a running server with login, create and select messages sent too early, twice or under
 * another spelling, and checks that an account keeps one connection in play and a character one
 * copy in the world. Each test builds its own SceneHarness, sends from a ClientScene or a
 * RawClient, and then steps frames until the answers are in before it asserts. The results are
 * read on the server's side: the lobby, which maps connections to account names, the online
 * players, the world's objects and the database.
 */
using Catworld.Game.Tests.Scenes;
using Catworld.Net;

namespace Catworld.Game.Tests.Hostile;

/// <summary>Logins and selects sent in an order no genuine client sends, through real connections to the shipped game.</summary>
public class LoginOrderTests
{
    private const string AlreadyInGame = NetworkAuthenticatorMMO.AlreadyInGame;

    /// <summary>
    /// Counts live objects instead of asking Player.OnlinePlayers, which is looked up by name and
    /// so could not show a second copy of the same name. Destroyed objects that are still listed
    /// are left out.
    /// </summary>
    private static int Copies(SceneHarness h, string name) =>
        h.serverWorld.Objects.Count(o => o.name == name && !o.isDestroyed && o.GetComponent<Player>() != null);

    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void A_second_connection_logging_in_while_the_first_selects_gets_no_second_copy(bool liteNet, bool selectAtOnce)
    {
        using var h = new SceneHarness(liteNet);
        ClientScene first = h.Join("murka");
        h.Create(first, "Tom", 0);
        var second = new RawClient(h);

        // the select and the second login leave in the same frame, so that the server meets the login
        // before Tom's first frame has put him in the online registry; a modified client selects at once
        first.SelectCharacter(0);
        second.Login("murka");
        // The raw client does not wait for the login's answer here: the select is sent right
        // behind the login. Index 0 is Tom, murka's one character, so a server that let it through
        // would load him twice.
        if (selectAtOnce)
        {
            second.client.Ready();
            second.Send(new CharacterSelectMsg { index = 0 });
        }

        // Waits for both outcomes together, because the test does not depend on which comes first.
        Assert.True(h.StepUntil(() => first.localPlayer != null && !second.connected), "the first never entered, or the second stayed connected");
        // Ten more frames give a late second copy time to appear before the count.
        h.Step(10);
        Assert.False(second.loggedIn, "the second connection logged into an account in play");
        // With a select sent along, the test settles only that the connection closes without a
        // login, not which text it was given.
        if (!selectAtOnce)
            Assert.True(second.Got(AlreadyInGame), "the second login was not refused as in play");
        Assert.Equal(1, Copies(h, "Tom"));
        // Empty because the first connection left the lobby on entering the world and the second
        // never got in.
        Assert.Empty(h.server.manager.lobby);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_connection_that_has_logged_in_cannot_log_in_again_and_is_closed_if_it_keeps_on(bool liteNet)
    {
        using var h = new SceneHarness(liteNet);
        var raw = new RawClient(h);
        raw.Login("murka");
        Assert.True(h.StepUntil(() => raw.characters != null), "murka never reached the lobby");

        raw.Login("barsik");   // from the lobby, into the lobby of another account
        h.Step(10);
        // The lobby's value is the account name, so a single "murka" shows that the second login
        // neither added an entry nor renamed the first.
        Assert.Equal("murka", Assert.Single(h.server.manager.lobby).Value);
        // A first login to an unknown name creates the account, as the newcat test below relies
        // on, so null here means the login was refused before that step.
        Assert.Null(h.server.database.FindAccount("barsik"));

        raw.Send(new CharacterCreateMsg { name = "Tom", classIndex = 0 });
        Assert.True(h.StepUntil(() => raw.characters?.characters.Length == 1), "Tom was not created");
        raw.client.Ready();
        raw.Send(new CharacterSelectMsg { index = 0 });
        Assert.True(h.StepUntil(() => Player.OnlinePlayers(h.serverWorld).ContainsKey("Tom")), "Tom never entered");

        raw.Login("murka");   // from the world
        h.Step(10);
        Assert.Empty(h.server.manager.lobby);
        Assert.True(raw.connected, "a single refused login closed the connection");
        Assert.Equal(1, Copies(h, "Tom"));

        // Takes the limit from the server, so the test follows the setting. These logins alone
        // reach maxStrikes, whether or not the two refused earlier still count.
        for (int i = 0; i < h.server.server!.limits.maxStrikes; i++)
            raw.Login("murka");
        // The connection closing and Tom leaving the world may be frames apart, so this waits for
        // the later of the two.
        Assert.True(h.StepUntil(() => !Player.OnlinePlayers(h.serverWorld).ContainsKey("Tom")), "Tom stayed after his connection was closed");
        Assert.False(raw.connected);
        Assert.Equal(0, Copies(h, "Tom"));
    }

    [Fact]
    public void A_second_select_is_refused_and_nothing_of_the_other_character_enters_the_world_or_the_store()
    {
        using var h = new SceneHarness();
        ClientScene client = h.Join("murka");
        h.Create(client, "Tom", 0);
        h.Create(client, "Kit", 1);
        // A select goes by index in the list the client received. The indexes are looked up by
        // name, so the test does not assume that the list keeps the order of creation.
        string[] names = [.. client.manager.charactersAvailableMsg!.Value.characters.Select(c => c.name)];

        client.SelectCharacter(Array.IndexOf(names, "Tom"));
        client.SelectCharacter(Array.IndexOf(names, "Kit"));   // in the same frame, as a double click would
        Assert.True(h.StepUntil(() => client.localPlayer != null), "Tom never entered");
        h.Step(10);
        client.SelectCharacter(Array.IndexOf(names, "Kit"));   // and from the world
        h.Step(10);

        Assert.Equal(1, Copies(h, "Tom"));
        Assert.DoesNotContain(h.serverWorld.Objects, o => o.name == "Kit");
        // The online column is read for Tom, then Kit: 1 and 0 mean that Kit's row was not marked
        // even though he was selected twice.
        Assert.Equal([1L, 0L], new[] { "Tom", "Kit" }.Select(n => h.server.database.ExecuteScalar<long>("select online from characters where name = @n", new { n })));
        Assert.True(client.client!.isConnected, "a double click cost the connection");
    }

    [Fact]
    public void Two_first_logins_to_one_new_account_create_it_once_and_the_second_password_does_not_replace_the_first()
    {
        using var h = new SceneHarness();
        var first = new RawClient(h);
        var second = new RawClient(h);
        first.Login("newcat", "mine");
        second.Login("newcat", "theirs");   // hashed at the same time, both against an account that is not there yet

        Assert.True(h.StepUntil(() => first.loggedIn && second.errors.Count > 0), "the two logins were not answered");
        Assert.True(second.Got(NetworkAuthenticatorMMO.WrongPassword), "the second password was taken for the new account");
        first.client.Disconnect();
        // The account must be out of play before the attempts below; otherwise even the right
        // password would be refused as already in game.
        Assert.True(h.StepUntil(() => h.server.manager.lobby.Count == 0));
        // The wrong password goes first and must not change the stored one; the login with "mine"
        // that follows would fail if it had.
        Assert.Equal(NetworkAuthenticatorMMO.WrongPassword, RawClient.Attempt(h, "newcat", "theirs"));
        Assert.Equal("in", RawClient.Attempt(h, "newcat", "mine"));
    }

    [Fact]
    public void An_account_sent_in_other_letter_case_is_the_same_account_with_one_connection_under_its_stored_name()
    {
        using var h = new SceneHarness();
        ClientScene murka = h.Join("murka");

        // a modified client that knows the password's hash sends the name in capitals
        var shouting = new RawClient(h);
        // LoginFor salts the password with the account as sent, so "MURKA" alone would give
        // another hash than the stored one. Salting with "murka" makes the password right, which
        // leaves the name's letter case as the only difference.
        shouting.Login("MURKA", saltAccount: "murka");
        Assert.True(h.StepUntil(() => shouting.errors.Count > 0), "no answer to the second login");
        Assert.True(shouting.Got(AlreadyInGame), "a second connection of the same account was let in");
        Assert.Single(h.server.manager.lobby);

        murka.Disconnect();
        Assert.True(h.StepUntil(() => h.server.manager.lobby.Count == 0));
        var again = new RawClient(h);
        again.Login("MURKA", saltAccount: "murka");
        Assert.True(h.StepUntil(() => again.characters != null), "MURKA never reached the lobby");
        // The lobby must hold the stored spelling, since the character created next is filed under
        // it: the checks below find Tom by "murka".
        Assert.Equal("murka", Assert.Single(h.server.manager.lobby).Value);
        again.Send(new CharacterCreateMsg { name = "Tom", classIndex = 0 });
        Assert.True(h.StepUntil(() => again.characters?.characters.Length == 1), "Tom was not created");
        Assert.Equal("murka", h.server.database.GetAccountName("Tom"));
        Assert.Equal(["Tom"], h.server.database.CharactersForAccount("murka"));
    }
}
