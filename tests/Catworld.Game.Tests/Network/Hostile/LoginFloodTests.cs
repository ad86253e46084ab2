/*
 * Runs a whole server in a SceneHarness and presses its login and lobby limits with RawClient
 * connections, while ClientScene clients behave normally. Messages are sent first and the answers
 * come as frames are stepped, so the tests wait with StepUntil for an error, a login or a
 * disconnect. Where a test changes the authenticator's limits or its runHashing hook, it does so
 * before any client connects. Hashing may run on pool threads beside the frames, which is why the
 * counter is atomic and the gate is an event.
 */
using Catworld.Game.Tests.Scenes;
using Catworld.Net;

namespace Catworld.Game.Tests.Hostile;

/// <summary>Floods of logins and lobby requests through real connections, while genuine clients log in and play.</summary>
public class LoginFloodTests
{
    private const string WrongPassword = NetworkAuthenticatorMMO.WrongPassword;
    private const string TooManyAttempts = NetworkAuthenticatorMMO.TooManyAttempts;

    [Fact]
    public void A_flood_of_logins_from_one_address_is_refused_before_any_hashing_while_a_client_elsewhere_logs_in()
    {
        using var h = new SceneHarness(liteNet: true);
        VeskNetworkAuthenticatorMMO auth = h.server.authenticator;
        auth.budgetLoopback = true;
        auth.loginsPerAddressBurst = 3;
        int hashed = 0;
        // Wraps the real work, so logins still succeed or fail as usual, and counts those that got
        // as far as hashing. Several tasks may add to the counter at once.
        auth.runHashing = work => Task.Run(() =>
        {
            Interlocked.Increment(ref hashed);
            return work();
        });

        // the flood comes over LiteNetLib from 127.0.0.1, the genuine client over the in-process link
        List<RawClient> flood = [.. Enumerable.Range(0, 8).Select(_ => new RawClient(h))];
        for (int i = 0; i < flood.Count; i++)
            flood[i].Login("flood" + i, "guess");
        ClientScene honest = h.Join("murka", inProcess: true);

        Assert.True(h.StepUntil(() => flood.All(f => f.errors.Count > 0 || f.loggedIn)), "a flooder got no answer");
        // Eight logins against a burst of three leave five refused.
        Assert.Equal(5, flood.Count(f => f.Got(TooManyAttempts)));
        Assert.Equal(4, Volatile.Read(ref hashed));   // three of the flood and the genuine login
        Assert.Equal(NetworkState.Lobby, honest.manager.state);
        // The refusal may arrive some frames before the connection closes, so this is waited for
        // separately.
        Assert.True(h.StepUntil(() => flood.All(f => f.loggedIn || !f.connected)), "a refused flooder stayed connected");
    }

    [Fact]
    public void Failed_passwords_make_the_next_attempts_wait_longer_and_the_owner_gets_in_after_the_wait()
    {
        using var h = new SceneHarness();
        // Nine attempts on this account follow, fewer than 20, so a TooManyAttempts below does not
        // come from the account's burst.
        h.server.authenticator.loginsPerAccountBurst = 20;   // the waits alone are watched here
        Assert.Equal("in", RawClient.Attempt(h, "murka"));

        for (int i = 0; i < 3; i++)
            Assert.Equal(WrongPassword, RawClient.Attempt(h, "murka", "guess"));   // the free failures
        Assert.Equal(TooManyAttempts, RawClient.Attempt(h, "MURKA", "guess"));     // any letter case is the same account
        h.Step(110);   // the first wait: 2 s
        // The wait is over, so the password is checked again; this fourth checked failure doubles
        // the next wait.
        Assert.Equal(WrongPassword, RawClient.Attempt(h, "murka", "guess"));
        h.Step(110);   // the second wait is 4 s, and the right password waits too
        // This refusal does not start the wait anew: another 110 frames are enough below, though
        // 110 alone were too few for the 4 s.
        Assert.Equal(TooManyAttempts, RawClient.Attempt(h, "murka"));
        Assert.Equal("in", RawClient.Attempt(h, "barsik"));   // other accounts from the same address are not slowed
        h.Step(110);
        Assert.Equal("in", RawClient.Attempt(h, "murka"));
        Assert.Equal(WrongPassword, RawClient.Attempt(h, "murka", "guess"));   // the owner's login forgot the failures
    }

    [Fact]
    public void An_address_creates_a_few_accounts_and_then_only_logs_into_existing_ones()
    {
        using var h = new SceneHarness();
        h.server.authenticator.budgetLoopback = true;
        // Three new accounts use up what the address may create, so the fourth name is refused.
        for (int i = 0; i < 3; i++)
            Assert.Equal("in", RawClient.Attempt(h, "cat" + i));
        Assert.Equal(NetworkAuthenticatorMMO.TooManyAccounts, RawClient.Attempt(h, "cat3"));
        Assert.Null(h.server.database.FindAccount("cat3"));
        // An existing account still gets in, as creations are counted apart from logins.
        Assert.Equal("in", RawClient.Attempt(h, "cat0"));
    }

    [Theory]
    [InlineData("create")]
    [InlineData("select")]
    [InlineData("delete")]
    public void A_flood_of_lobby_requests_is_refused_and_closes_its_sender_while_another_client_plays_on(string kind)
    {
        using var h = new SceneHarness();
        ClientScene honest = h.Join("barsik");
        var flooder = new RawClient(h);
        flooder.Login("murka");
        Assert.True(h.StepUntil(() => flooder.characters != null), "the flooder never reached the lobby");

        // All 40 requests are sent without a step in between, so they reach the server as a burst.
        // Index 99 fits no character, so a select or delete that is handled changes nothing and
        // answers with an error that can be counted.
        for (int i = 0; i < 40; i++)
        {
            if (kind == "create")
                flooder.Send(new CharacterCreateMsg { name = "Flood" + (char)('a' + i % 26), classIndex = 0 });
            else if (kind == "select")
                flooder.Send(new CharacterSelectMsg { index = 99 });
            else
                flooder.Send(new CharacterDeleteMsg { index = 99 });
        }
        h.Create(honest, "Tom", 0);

        Assert.True(h.StepUntil(() => !flooder.connected), "the flooder stayed connected");
        // Counts the requests that were really carried out. A handled create leaves either a
        // character or the limit error, so both are added up; a handled select or delete leaves
        // one index error.
        int handled = kind == "create"
            ? h.server.database.CharactersForAccount("murka").Count + flooder.errors.Count(e => e.text == "character limit reached")
            : flooder.errors.Count(e => e.text == "invalid character index");
        // Exactly the burst is handled, no more and no fewer, and the rest of the 40 have no
        // effect.
        Assert.Equal(h.server.manager.lobbyRequestBurst, handled);
        Assert.True(flooder.Got(NetworkManagerMMO.TooManyRequests));
        Assert.True(honest.client!.isConnected);
        h.Enter(honest, "Tom");
    }

    [Fact]
    public void Logins_are_hashed_off_the_frame_and_past_the_bound_refused_at_once()
    {
        using var h = new SceneHarness();
        VeskNetworkAuthenticatorMMO auth = h.server.authenticator;
        auth.maxLoginsInFlight = 2;
        using var gate = new ManualResetEventSlim(false);
        // Holds each hash on its pool thread until the gate opens, so the test decides when a
        // login can finish.
        auth.runHashing = work => Task.Run(() =>
        {
            gate.Wait();
            return work();
        });
        // Stepping must not wait for hashes while the gate is shut, because this same thread opens
        // it further down and would never get there.
        h.waitForLoginHashes = false;

        ClientScene honest = h.Connect("murka");
        var leaver = new RawClient(h);
        leaver.Login("barsik");
        // Both places are now taken, which the login of tom below depends on.
        Assert.True(h.StepUntil(() => auth.loginsInFlight == 2), "the logins were not taken up");

        // the frames go on while both hashes are held back
        long frame = h.serverWorld.frameCount;
        h.Step(20);
        Assert.Equal(frame + 20, h.serverWorld.frameCount);
        Assert.Equal(NetworkState.Handshake, honest.manager.state);
        Assert.Empty(h.server.manager.lobby);

        var late = new RawClient(h);
        late.Login("tom");
        Assert.True(h.StepUntil(() => late.errors.Count > 0), "the login past the bound got no answer");
        // The answer comes while the gate is still shut, so it did not wait for a hash.
        Assert.True(late.Got(NetworkAuthenticatorMMO.ServerBusy));

        // one of the two leaves before its hash is done: nothing of its login stays
        leaver.client.Disconnect();
        // The server has to notice the disconnect before the gate opens; otherwise barsik's login
        // could finish as a normal one.
        h.Step(5);
        gate.Set();
        h.waitForLoginHashes = true;
        Assert.True(h.StepUntil(() => honest.manager.state == NetworkState.Lobby), "the genuine login was not finished");
        Assert.Equal("murka", Assert.Single(h.server.manager.lobby).Value);
        // An account is written only once its hash is done and its client is still there. barsik
        // left too early, and tom was never hashed.
        Assert.Null(h.server.database.FindAccount("barsik"));
        Assert.Null(h.server.database.FindAccount("tom"));
        // The place of the client that left is given back too; otherwise such logins would use up
        // the bound for good.
        Assert.Equal(0, auth.loginsInFlight);
    }
}
