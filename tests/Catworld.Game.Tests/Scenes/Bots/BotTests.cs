using System.Numerics;
using Catworld.Game.Tests.Scenes;

namespace Catworld.Game.Tests.Bots;

/// <summary>
/// A bot against the server scene of the shipped game: it gets in the way a player does, plays its
/// routine (walks, hunts, dies and comes back), leaves cleanly, and says why when it cannot get in.
/// </summary>
public class BotTests
{
    [Fact]
    public void A_bot_logs_in_creates_its_cat_enters_hunts_near_home_and_leaves_with_its_cat_saved()
    {
        using var f = new BotField();
        // home by the beetles nearest to the warriors' start, so that the hunt starts within seconds
        Vector2 home = f.NearestMonster("Beetle", f.StartOf("Warrior")).transform.position;
        Bot bot = f.Bot("Murka", p => p with { classIndex = 0, home = home, chatEverySeconds = 3 });

        Assert.True(f.StepUntil(() => bot.stage == BotStage.Playing), $"the bot did not get in ({bot.stage}, {bot.failure})");
        Assert.True(bot.reachedWorld);
        Player cat = f.Online("Murka") ?? throw new Xunit.Sdk.XunitException("the cat is not online on the server");
        Assert.Equal("Warrior", cat.className);
        Assert.Contains("Murka", f.server.database.CharactersForAccount("murka"));

        // thirty seconds of play: it walks out to its home and fights what it finds there
        Vector2 start = cat.transform.position;
        f.Step(1500);
        Assert.True(bot.stage == BotStage.Playing, $"the bot stopped playing: {bot.failure}");
        Assert.True(Vector2.Distance(cat.transform.position, start) > 3f, $"the cat stayed at {cat.transform.position}");
        Assert.True(bot.targets > 0 && bot.skillUses > 0, $"no fight: {bot.targets} targets, {bot.skillUses} skill uses");
        bool hurtSomething = cat.experience!.current > 0 || f.server.map.monsters.Any(m =>
            Vector2.Distance(m.transform.position, home) < 10f && (m.state == "DEAD" || m.health!.current < m.health.max));
        Assert.True(hurtSomething, "no monster near home was hurt or killed");
        Assert.True(bot.chatLines > 0, "the bot never chatted");

        // leaving: the connection closes, the server saves the cat where it stands and lets it go
        Vector2 at = cat.transform.position;
        bot.Leave();
        Assert.True(f.StepUntil(() => f.Online("Murka") == null && bot.done, 1000), "the cat stayed in the world after the bot left");
        Assert.Equal(BotStage.Left, bot.stage);
        Assert.Null(bot.failure);
        Player? stored = f.server.database.CharacterLoad("Murka", f.server.manager.playerClasses, isPreview: true);
        Assert.NotNull(stored);
        Assert.True(Vector2.Distance(stored.transform.position, at) < 3f, $"saved at {stored.transform.position}, left at {at}");
        f.server.world.Destroy(stored.gameObject);
    }

    [Fact]
    public void A_dead_cat_is_brought_back_by_its_bot_and_the_next_login_plays_the_cat_it_has()
    {
        using var f = new BotField();
        Bot bot = f.Bot("Barsik", p => p with { classIndex = 1 });
        Assert.True(f.StepUntil(() => bot.stage == BotStage.Playing), $"the bot did not get in ({bot.failure})");
        Player cat = f.Online("Barsik")!;
        Assert.Equal("Scout", cat.className);
        f.Step(50);

        cat.health!.current = 0;   // a fox got it
        Assert.True(f.StepUntil(() => cat.state == "DEAD"), "the cat did not die");
        Assert.True(f.StepUntil(() => cat.state != "DEAD" && cat.health.current > 0, 600), "the bot did not bring its cat back");
        Assert.Equal(1, bot.deaths);

        // a second run of the same account finds the cat in the lobby and plays it, without making another
        bot.Leave();
        Assert.True(f.StepUntil(() => f.Online("Barsik") == null && bot.done, 1000));
        Bot again = f.Bot("Barsik", p => p with { classIndex = 1 });
        Assert.True(f.StepUntil(() => again.stage == BotStage.Playing), $"the second run did not get in ({again.failure})");
        Assert.Equal(["Barsik"], f.server.database.CharactersForAccount("barsik"));
    }

    [Theory]
    [InlineData("wrong password", NetworkAuthenticatorMMO.WrongPassword)]
    [InlineData("account in play", NetworkAuthenticatorMMO.AlreadyInGame)]
    [InlineData("bad account name", NetworkAuthenticatorMMO.BadLogin)]
    public void A_bot_that_cannot_get_in_gives_up_with_the_text_the_server_gave(string refusal, string text)
    {
        using var f = new BotField();
        Bot first = f.Bot("Murka");
        Assert.True(f.StepUntil(() => first.stage == BotStage.Playing), $"the first bot did not get in ({first.failure})");
        Bot late = refusal switch
        {
            "wrong password" => f.Bot("Murka2", p => p with { account = "murka", password = "not-it" }),
            "account in play" => f.Bot("Murka2", p => p with { account = "murka" }),
            _ => f.Bot("Murka2", p => p with { account = "мурка" }),
        };
        Assert.True(f.StepUntil(() => late.stage == BotStage.Failed), $"the bot kept trying ({late.stage})");
        Assert.Equal("login refused: " + text, late.failure);
        Assert.False(late.reachedWorld);
        Assert.Equal(BotStage.Playing, first.stage);
    }

    [Fact]
    public void A_bot_whose_movement_reports_bunch_up_behind_long_server_frames_stays_in_the_world()
    {
        using var f = new BotField();
        Bot bot = f.Bot("Murka");
        Assert.True(f.StepUntil(() => bot.stage == BotStage.Playing), $"the bot did not get in ({bot.failure})");

        // the server takes a frame of half a second while the bot runs 25 of its own: five reports
        // arrive in each server frame, more than the reserve lets through, for longer than strikes last
        Player cat = f.Online("Murka")!;
        Vector2 last = cat.transform.position;
        float walked = 0;
        for (int frame = 0; frame < 25 * 60; frame++)
        {
            bot.Step(SceneHarness.Frame);
            if (frame % 25 != 24)
                continue;
            f.server.Step(0.5);
            walked += Vector2.Distance(cat.transform.position, last);
            last = cat.transform.position;
        }
        Assert.True(bot.stage == BotStage.Playing && f.Online("Murka") != null, $"the honest bot was closed: {bot.failure}");
        Assert.True(walked > 10f, $"the cat hardly walked ({walked} cells)");
    }
}
