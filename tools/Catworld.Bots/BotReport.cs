/*
 * Sums up a finished run of bots and carries the result as text or JSON. From goes through the
 * slots once, keeping hostile bots apart from honest ones, then calls Measure for the crowd and
 * for the rest, and Percentile for the frame times of the threads. The rates come from the
 * counters each slot took at the start and end of the window, so both must be taken before From is
 * called. After that the report is plain data, which ToText prints and ToJson and FromJson carry
 * over.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Catworld.Bots;

/// <summary>What a run of bots met: how many got in, why the others did not, and what the measured window carried.</summary>
public sealed class BotReport
{
    /// <summary>
    /// The report keeps its data in public fields, which the serializer skips unless IncludeFields
    /// is set. Writing and reading share these options, so both see the same members.
    /// </summary>
    public static readonly JsonSerializerOptions Json = new() { IncludeFields = true, WriteIndented = true };

    public int honest;
    public int hostile;
    public int reachedWorld;
    /// <summary>Honest bots in the world at the end of the window.</summary>
    public int inWorldAtEnd;
    /// <summary>
    /// Honest bots only. A bot that got into the world and failed later counts here and in
    /// reachedWorld, so the two may add up to more than honest.
    /// </summary>
    public int failed;
    /// <summary>Why honest bots failed or were dropped: reason and count.</summary>
    public SortedDictionary<string, int> failures = new(StringComparer.Ordinal);
    public double windowSeconds;
    public Group crowd = new();
    public Group spread = new();
    public HostileSummary hostiles = new();
    public int botThreads;
    /// <summary>Milliseconds one bot thread took for a frame of all its bots (their frame budget is 1000 / fps).</summary>
    public double botFrameMsP50, botFrameMsP99;
    public long deaths, skillUses, targets, walks, chatLines, logins;

    /// <summary>The honest bots of one group that were in the world for the whole window, and what each received and sent.</summary>
    public sealed class Group
    {
        public int bots;
        public double bytesInPerSecond, bytesInPerSecondP50, bytesInPerSecondMax;
        public double messagesInPerSecond;
        public double bytesOutPerSecond;
        public double rttMs;
    }

    public sealed class HostileSummary
    {
        public int connections;
        public int closedByServer;
        public long attackMessages;
        public SortedDictionary<string, int> closedByStyle = new(StringComparer.Ordinal);
        /// <summary>Hostile bots whose own code failed (they stopped attacking): reason and count.</summary>
        public SortedDictionary<string, int> failures = new(StringComparer.Ordinal);
    }

    /// <summary>
    /// The honest and hostile numbers are those asked for in the options, while everything else is
    /// counted from the slots. frameMs holds one list per thread, so its length is the number of
    /// threads.
    /// </summary>
    internal static BotReport From(BotOptions options, List<BotSlot> slots, double windowSeconds, List<float>[] frameMs)
    {
        var r = new BotReport { honest = options.count, hostile = options.hostile, windowSeconds = windowSeconds, botThreads = frameMs.Length };
        foreach (BotSlot s in slots)
        {
            if (s.hostile)
            {
                // A crash and the attacker's counters are taken separately, so a hostile bot that
                // stopped still adds the connections and messages it made before.
                if (s.crash != null)
                    r.hostiles.failures[s.crash] = r.hostiles.failures.GetValueOrDefault(s.crash) + 1;
                if (s.attacker is { } a)
                {
                    r.hostiles.connections += a.connections;
                    r.hostiles.closedByServer += a.closedByServer;
                    r.hostiles.attackMessages += a.attackMessages;
                    // Keyed by the style's name, which keeps the JSON readable and the order
                    // alphabetical.
                    foreach ((HostileStyle style, int n) in a.closedByStyle)
                        r.hostiles.closedByStyle[style.ToString()] = r.hostiles.closedByStyle.GetValueOrDefault(style.ToString()) + n;
                }
                // Keeps hostile bots out of the honest totals and failures below.
                continue;
            }
            Bot? b = s.bot;
            if (b != null)
            {
                r.deaths += b.deaths;
                r.skillUses += b.skillUses;
                r.targets += b.targets;
                r.walks += b.walks;
                r.chatLines += b.chatLines;
                r.logins += b.logins;
                if (b.reachedWorld)
                    r.reachedWorld++;
            }
            // Looks at the counters taken at the end of the window, not at the bot's present
            // stage, which may have moved on since.
            if (s.windowEnd.playing)
                r.inWorldAtEnd++;
            // The first reason found wins: a crash of the slot, then the bot's own failure, then
            // its stage. A bot that is playing or has left gives null and is no failure; one stuck
            // on the way in is reported with the name of its stage.
            string? reason = s.crash
                ?? b?.failure
                ?? (b == null ? "never started" : b.stage is BotStage.Playing or BotStage.Left ? null : $"still {b.stage} when the run ended");
            if (reason != null)
            {
                r.failed++;
                r.failures[reason] = r.failures.GetValueOrDefault(reason) + 1;
            }
        }
        // Each honest slot falls into exactly one of the two groups.
        r.crowd = Measure(slots.Where(s => !s.hostile && s.crowd));
        r.spread = Measure(slots.Where(s => !s.hostile && !s.crowd));
        // Pools the frames of all threads, so a thread that ran more frames weighs more in the
        // percentiles.
        List<float> all = [.. frameMs.SelectMany(f => f)];
        all.Sort();
        r.botFrameMsP50 = Percentile(all, 0.5);
        r.botFrameMsP99 = Percentile(all, 0.99);
        return r;
    }

    /// <summary>
    /// Averages over bots, not over the total traffic: each bot's rate is worked out first. A group
    /// in which no bot qualifies keeps its zeros, which also avoids dividing by zero.
    /// </summary>
    private static Group Measure(IEnumerable<BotSlot> slots)
    {
        var g = new Group();
        var rates = new List<double>();
        double messages = 0, bytesOut = 0, rtt = 0;
        foreach (BotSlot s in slots)
        {
            BotSlot.Counters a = s.windowStart, b = s.windowEnd;
            double seconds = b.time - a.time;
            // Leaves out bots that weren't playing at both ends, since their counters cover only
            // part of the window and would pull the averages down.
            if (!a.playing || !b.playing || seconds <= 0)
                continue;
            // Uses the bot's own two times for the division: from 10,000 to 40,000 bytes in 30
            // seconds is 1,000 a second.
            rates.Add((b.bytesIn - a.bytesIn) / seconds);
            messages += (b.messagesIn - a.messagesIn) / seconds;
            bytesOut += (b.bytesOut - a.bytesOut) / seconds;
            // A single reading at the end of the window, not a difference; the factor 1000 below
            // turns the mean into milliseconds.
            rtt += b.rtt;
        }
        g.bots = rates.Count;
        if (rates.Count == 0)
            return g;
        // Percentile and rates[^1], the largest value, both rely on this order.
        rates.Sort();
        g.bytesInPerSecond = rates.Average();
        g.bytesInPerSecondP50 = Percentile(rates, 0.5);
        g.bytesInPerSecondMax = rates[^1];
        g.messagesInPerSecond = messages / rates.Count;
        g.bytesOutPerSecond = bytesOut / rates.Count;
        g.rttMs = rtt / rates.Count * 1000;
        return g;
    }

    /// <summary>
    /// Nearest rank on a list sorted in ascending order, without interpolation. Of 10 values, 0.5
    /// gives index ceil(5) - 1 = 4, the fifth, and 0.99 gives ceil(9.9) - 1 = 9, the last. An empty
    /// list gives 0.
    /// </summary>
    private static double Percentile<T>(List<T> sorted, double q) where T : IConvertible =>
        sorted.Count == 0 ? 0 : Convert.ToDouble(sorted[Math.Clamp((int)Math.Ceiling(q * sorted.Count) - 1, 0, sorted.Count - 1)], CultureInfo.InvariantCulture);

    public string ToJson() => JsonSerializer.Serialize(this, Json);

    /// <summary>
    /// Returns null for the JSON text null and throws JsonException for text that isn't valid JSON.
    /// </summary>
    public static BotReport? FromJson(string json) => JsonSerializer.Deserialize<BotReport>(json, Json);

    /// <summary>The report as a player of the load run reads it: the counts, the reasons, the window's figures.</summary>
    public string ToText()
    {
        var b = new StringBuilder();
        // Taking a FormattableString instead of a string delays the formatting, so numbers get a
        // decimal point whatever the culture of the machine.
        void Line(FormattableString text) => b.AppendLine(text.ToString(CultureInfo.InvariantCulture));
        Line($"honest bots: {honest}, reached the world: {reachedWorld}, in the world at the end: {inWorldAtEnd}, failed: {failed}");
        if (failures.Count > 0)
        {
            Line($"| bots | why |");
            Line($"| ---: | --- |");
            // Most frequent reason first; the sort is stable, so reasons with equal counts stay in
            // the dictionary's alphabetical order.
            foreach ((string reason, int n) in failures.OrderByDescending(f => f.Value))
                Line($"| {n} | {reason} |");
        }
        Line($"window: {windowSeconds:F1} s; per bot and second (bots in the world for all of it):");
        Line($"  crowd:  {crowd.bots} bots, {crowd.bytesInPerSecond:F0} B/s in (median {crowd.bytesInPerSecondP50:F0}, most {crowd.bytesInPerSecondMax:F0}), {crowd.messagesInPerSecond:F0} messages/s in, {crowd.bytesOutPerSecond:F0} B/s out, round trip {crowd.rttMs:F0} ms");
        Line($"  spread: {spread.bots} bots, {spread.bytesInPerSecond:F0} B/s in (median {spread.bytesInPerSecondP50:F0}, most {spread.bytesInPerSecondMax:F0}), {spread.messagesInPerSecond:F0} messages/s in, {spread.bytesOutPerSecond:F0} B/s out, round trip {spread.rttMs:F0} ms");
        Line($"play: {logins} logins, {targets} targets, {skillUses} skill uses, {deaths} deaths, {walks} walks, {chatLines} chat lines");
        Line($"bot threads: {botThreads}, frame of a thread {botFrameMsP50:F1} ms median, {botFrameMsP99:F1} ms p99");
        // Depends on the number asked for, so a run with hostile bots prints this part even if
        // none of them connected.
        if (hostile > 0)
        {
            string styles = string.Join(", ", hostiles.closedByStyle.Select(kv => $"{kv.Key} {kv.Value}"));
            Line($"hostile bots: {hostile}, connections: {hostiles.connections}, closed by the server: {hostiles.closedByServer} ({styles}), attack messages: {hostiles.attackMessages}");
            foreach ((string reason, int n) in hostiles.failures)
                Line($"  {n} hostile bots stopped: {reason}");
        }
        return b.ToString();
    }
}
