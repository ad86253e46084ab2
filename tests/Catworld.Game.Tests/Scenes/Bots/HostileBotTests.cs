namespace Catworld.Game.Tests.Bots;

/// <summary>A hostile bot beside an honest one: whatever it sends, the server closes it and only it, and it comes back.</summary>
public class HostileBotTests
{
    [Theory]
    [InlineData(HostileStyle.Flood)]
    [InlineData(HostileStyle.Oversized)]
    [InlineData(HostileStyle.Junk)]
    [InlineData(HostileStyle.OutOfOrder)]
    [InlineData(HostileStyle.InvalidCommands)]
    [InlineData(HostileStyle.ChatFlood)]
    public void The_server_closes_the_hostile_bot_alone_and_the_honest_one_plays_on(HostileStyle style)
    {
        using var f = new BotField();
        Bot honest = f.Bot("Murka", p => p with { chatEverySeconds = 5 });
        Assert.True(f.StepUntil(() => honest.stage == BotStage.Playing), $"the honest bot did not get in ({honest.failure})");

        HostileBot hostile = f.Hostile("Rogue", style);
        // a style the server tolerates for a while (a muted chat) turns to flooding after its time
        int frames = (int)((HostileBot.StyleSeconds + 10) / Scenes.SceneHarness.Frame);
        Assert.True(f.StepUntil(() => hostile.closedByServer >= 1, frames), $"the {style} connection was never closed ({hostile.attackMessages} messages sent)");
        Assert.True(f.StepUntil(() => hostile.connections >= 2, 300), "the hostile bot did not come back");

        Assert.True(honest.stage == BotStage.Playing && f.Online("Murka") != null, $"the honest bot was hurt: {honest.failure}");
        Assert.True(f.server.server!.connections.Count >= 1);
        hostile.Leave();
        honest.Leave();
        Assert.True(f.StepUntil(() => honest.done && hostile.done, 600), "the bots did not leave");
    }
}
