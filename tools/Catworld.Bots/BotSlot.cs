using System.Numerics;

namespace Catworld.Bots;

/// <summary>One bot of the run: what it will play, and once started its scene and routine.</summary>
internal sealed class BotSlot(int index, BotPlan plan, int seed, double startAt, bool hostile, bool crowd)
{
    public readonly int index = index;
    public readonly BotPlan plan = plan;
    public readonly int seed = seed;
    public readonly double startAt = startAt;
    public readonly bool hostile = hostile;
    public readonly bool crowd = crowd;

    public Bot? bot;
    public HostileBot? attacker;

    /// <summary>Set when the bot's code threw: it is out of the run, and this is why.</summary>
    public string? crash;

    /// <summary>Counters at the start and the end of the measured window.</summary>
    public Counters windowStart, windowEnd;

    public bool started => bot != null || attacker != null || crash != null;

    public Vector2? home => plan.home;

    public readonly record struct Counters(bool playing, long bytesIn, long bytesOut, long messagesIn, long messagesOut, double rtt, double time);

    public Counters Read(double time) => bot == null || crash != null
        ? new Counters(false, 0, 0, 0, 0, 0, time)
        : new Counters(bot.stage == BotStage.Playing, bot.bytesIn, bot.bytesOut, bot.messagesIn, bot.messagesOut, bot.rtt, time);

    /// <summary>A frame of the bot, while it has something to do with the server (a bot that is done is left alone).</summary>
    public void Update()
    {
        if (bot is { done: false })
            bot.Update();
        if (attacker is { done: false })
            attacker.Update();
    }

    public void Leave()
    {
        bot?.Leave();
        attacker?.Leave();
    }

    public void Dispose()
    {
        bot?.Dispose();
        attacker?.Dispose();
    }
}
