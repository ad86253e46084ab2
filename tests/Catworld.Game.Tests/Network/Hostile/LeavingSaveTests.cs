using Catworld.Engine.Core;
using Catworld.Game.Tests.Scenes;
using Microsoft.Data.Sqlite;

namespace Catworld.Game.Tests.Hostile;

/// <summary>The save of a player that leaves fails: the disconnect finishes all the same, and the save is tried again.</summary>
public class LeavingSaveTests
{
    /// <summary>Another connection to the file that holds its write lock until disposed, as another process would.</summary>
    private static SqliteConnection Lock(string path)
    {
        var locker = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        locker.Open();
        using SqliteCommand begin = locker.CreateCommand();
        begin.CommandText = "begin exclusive";
        begin.ExecuteNonQuery();
        return locker;
    }

    [Fact]
    public void A_save_that_fails_on_leaving_is_logged_each_time_retried_and_the_disconnect_still_finishes()
    {
        using var log = new LogRecorder();
        using var h = new SceneHarness();
        ClientScene murka = h.Join("murka");
        h.Create(murka, "Tom", 0);
        (Player tom, _) = h.Enter(murka, "Tom");
        ClientScene barsik = h.Join("barsik");
        h.Create(barsik, "Kit", 0);
        h.Enter(barsik, "Kit");
        uint tomId = tom.GetComponent<Catworld.Net.NetworkIdentity>()!.netId;
        Assert.True(barsik.client!.spawned.ContainsKey(tomId), "Kit does not see Tom to begin with");
        tom.gold = 777;

        using (Lock(h.server.database.databasePath))
        {
            murka.Disconnect();
            Assert.True(h.StepUntil(() => log.Contains("saving Tom on leaving failed (attempt 1 of 4)", LogLevel.Error)), "the failed save was not logged");
            h.Step(5);
            Assert.False(Player.OnlinePlayers(h.serverWorld).ContainsKey("Tom"));
            Assert.False(tom.gameObject.activeInHierarchy, "Tom stayed in the world");
            Assert.False(barsik.client.spawned.ContainsKey(tomId), "Kit still sees Tom");
            Assert.DoesNotContain(h.server.manager.lobby, e => e.Value == "murka");

            h.Step(100);   // the next attempt, 2 s later, fails and is logged as well
            Assert.True(log.Contains("saving Tom on leaving failed (attempt 2 of 4)", LogLevel.Error));
            // until its save is done the account stays out of play, so that no second Tom can be loaded and overwritten
            Assert.Equal(NetworkAuthenticatorMMO.AlreadyInGame, RawClient.Attempt(h, "murka"));
        }

        Assert.True(h.StepUntil(() => tom.isDestroyed, 300), "Tom was never saved and removed");
        Assert.True(log.Contains("saved:Tom"));
        Assert.Equal(777L, h.server.database.ExecuteScalar<long>("select gold from characters where name = 'Tom'"));
        Assert.Equal(0L, h.server.database.ExecuteScalar<long>("select online from characters where name = 'Tom'"));
        Assert.Equal("in", RawClient.Attempt(h, "murka"));
    }

    [Fact]
    public void A_store_closed_under_the_server_fails_every_attempt_and_the_player_leaves_all_the_same()
    {
        using var log = new LogRecorder();
        using var h = new SceneHarness();
        ClientScene murka = h.Join("murka");
        h.Create(murka, "Tom", 0);
        (Player tom, _) = h.Enter(murka, "Tom");

        h.server.database.Close();
        murka.Disconnect();
        Assert.True(h.StepUntil(() => tom.isDestroyed, 600), "Tom was never removed");
        Assert.Equal(4, log.Count("saving Tom on leaving failed"));
        Assert.True(log.Contains("gave up saving Tom after 4 attempts", LogLevel.Error));
        Assert.Empty(h.server.manager.lobby);
        Assert.False(h.server.manager.AccountInPlay("murka"));
    }
}
