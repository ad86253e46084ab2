/*
 * Turns the command line into one options object for a run of bots. Parse starts from the field
 * defaults and walks the arguments once, each option overwriting its field, so the last of a
 * repeated option wins. Bad input ends in an ArgumentException whose message names the option.
 * crowdCount and rampTimeoutSeconds are worked out when read, so the order of the options on the
 * command line doesn't matter to them.
 */
using System.Globalization;
using System.Numerics;

namespace Catworld.Bots;

/// <summary>The bot program's command line.</summary>
public sealed class BotOptions
{
    /// <summary>
    /// The defaults are spelled out here by hand, so a changed field default or a new case in Parse
    /// needs its line here too.
    /// </summary>
    public const string Usage = """
        Catworld.Bots: headless bot players against a running server.
          --count N            honest bots (default 10)
          --seconds S          seconds of play once every bot is in the world or has failed (default 30)
          --address HOST       server address (default 127.0.0.1)
          --port N             server port (default 7777)
          --seed N             seed of names, homes and choices (default 1)
          --hostile N          hostile bots beside the honest ones (default 0)
          --crowd N            honest bots that stay in view of each other around one point (default min(50, count))
          --crowd-at X,Y       that point, in cells (default 44,30: the meadow)
          --ramp N             bots started per second (default 25)
          --ramp-timeout S     seconds the bots may take to get in (default count / ramp + 60)
          --threads N          threads stepping the bots (default: the cores this process may use)
          --fps N              frames a second of every bot (default 60)
          --chat-every S       mean seconds between two chat lines of a bot (default 45)
          --sight R            cells around its cat a bot simulates; farther objects are received but not
                               stepped (default 12; 0: everything, as a window)
          --content PATH       the content folder (default: content/ beside or above the program)
          --report FILE.json   also writes the report as JSON
        Prints "window start" and "window end" around the measured play, then the report.
        Exit codes: 0 done (whatever the bots met), 2 bad option, 1 could not run.
        """;

    public int count = 10;
    public double seconds = 30;
    public string address = "127.0.0.1";
    public int port = 7777;
    public int seed = 1;
    public int hostile;
    /// <summary>
    /// Null means the option was not given, which keeps an explicit --crowd 0 apart from the
    /// default.
    /// </summary>
    public int? crowd;
    public Vector2 crowdAt = new(44f, 30f);
    public double ramp = 25;
    public double? rampTimeout;
    public int? threads;
    public double fps = 60;
    public float chatEverySeconds = 45f;
    public float sight = 12f;
    public string? content;
    public string? report;
    public bool help;

    /// <summary>
    /// Never more than the honest bots: the default gives 10 for a count of 10 and 50 for a count
    /// of 200. Clamp needs count to be at least 0, which Parse ensures.
    /// </summary>
    public int crowdCount => Math.Clamp(crowd ?? 50, 0, count);

    /// <summary>
    /// Hostile bots count too, as they share the ramp: 100 honest and 50 hostile at 25 a second
    /// give 150 / 25 + 60 = 66 seconds. The minimum of 0.1 for --ramp keeps the divisor above zero.
    /// </summary>
    public double rampTimeoutSeconds => rampTimeout ?? (count + hostile) / ramp + 60;

    public static BotOptions Parse(string[] args)
    {
        var o = new BotOptions();
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Moves i on to the value, so the loop doesn't take it for an option; call it once per
            // option. It accepts whatever comes next, even text that begins with dashes.
            string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{a} needs a value");
            // Text that is no number, a number too large for int and one below min all end in the
            // same message.
            int Int(int min) => int.TryParse(Value(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) && v >= min
                ? v : throw new ArgumentException($"{a} takes a whole number of at least {min}");
            // NaN fails the comparison with min; infinity passes it and is caught by IsFinite.
            double Number(double min) => double.TryParse(Value(), NumberStyles.Float, CultureInfo.InvariantCulture, out double v) && v >= min && double.IsFinite(v)
                ? v : throw new ArgumentException($"{a} takes a number of at least {min.ToString(CultureInfo.InvariantCulture)}");
            switch (a)
            {
                case "--count": o.count = Int(0); break;
                case "--seconds": o.seconds = Number(0); break;
                case "--address": o.address = Value(); break;
                case "--port": o.port = Int(1); break;
                case "--seed": o.seed = Int(int.MinValue); break;
                case "--hostile": o.hostile = Int(0); break;
                case "--crowd": o.crowd = Int(0); break;
                case "--crowd-at": o.crowdAt = Point(Value(), a); break;
                case "--ramp": o.ramp = Number(0.1); break;
                case "--ramp-timeout": o.rampTimeout = Number(1); break;
                case "--threads": o.threads = Int(1); break;
                case "--fps": o.fps = Number(1); break;
                case "--chat-every": o.chatEverySeconds = (float)Number(0); break;
                case "--sight": o.sight = (float)Number(0); break;
                case "--content": o.content = Value(); break;
                case "--report": o.report = Value(); break;
                // Only sets the flag; the arguments after it are still read and can still throw.
                case "--help" or "-h": o.help = true; break;
                default: throw new ArgumentException($"unknown option {a}");
            }
        }
        return o;
    }

    /// <summary>
    /// Needs exactly two finite numbers with a point for decimals, as the comma separates them:
    /// 44.5,30 is read, 44 or 1,2,3 throws. Negative values pass.
    /// </summary>
    private static Vector2 Point(string text, string option)
    {
        string[] parts = text.Split(',');
        if (parts.Length == 2
            && float.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float x)
            && float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float y)
            && float.IsFinite(x) && float.IsFinite(y))
            return new Vector2(x, y);
        throw new ArgumentException($"{option} takes X,Y");
    }
}
