/*
 * Turns the command line and an optional JSON settings file into one immutable record, and refuses
 * bad input with an OptionException that names the option or setting. FindAppSettings picks the
 * file; Parse reads it first through FromAppSettings and then lays the arguments over it from left
 * to right. Both sources share the same small parsers, so a value obeys the same range wherever it
 * came from. Rules that tie two options together are checked once at the end, when the order of
 * the arguments no longer matters.
 */
using System.Globalization;
using System.Text.Json;

namespace Catworld;

/// <summary>
/// What the program was asked to do. Values come from, in rising priority: the defaults, an
/// optional appsettings.json (the working directory's, else the one beside the program), and the
/// command line. Folders left unset here are resolved at start (<see cref="ProgramPaths"/>).
/// </summary>
public sealed record ProgramOptions
{
    public const string AppSettingsFile = "appsettings.json";
    /// <summary>
    /// HelpText spells this and the other defaults out as plain text, so a change to one of these
    /// constants has to be made there too.
    /// </summary>
    public const int DefaultPort = 7777;
    public const string DefaultDatabase = "Database.sqlite";
    public const double DefaultSaveInterval = 60;
    public const double DefaultCombatLogoutDelay = 5;

    public bool help { get; init; }

    /// <summary>Run the dedicated server: no window, no display needed.</summary>
    public bool server { get; init; }

    /// <summary>
    /// ParsePort keeps this within 1 to 65535 for both sources; the initialiser itself checks
    /// nothing, so code that builds the record directly must keep the range.
    /// </summary>
    public int port { get; init; } = DefaultPort;

    /// <summary>The data folder (database, settings); null for the user's data folder.</summary>
    public string? dataDir { get; init; }

    /// <summary>The database file, relative to the data folder unless rooted.</summary>
    public string database { get; init; } = DefaultDatabase;

    /// <summary>The content folder; null to look for it beside or above the program.</summary>
    public string? content { get; init; }

    /// <summary>Seconds between two saves of every online character.</summary>
    public double saveInterval { get; init; } = DefaultSaveInterval;

    /// <summary>Seconds a disconnected player stays in the world after its last fight.</summary>
    public double combatLogoutDelay { get; init; } = DefaultCombatLogoutDelay;

    /// <summary>The server (host name or address) the login screen offers first.</summary>
    public string? connect { get; init; }

    /// <summary>The port of <see cref="connect"/>; null for <see cref="port"/>.</summary>
    public int? connectPort { get; init; }

    /// <summary>Render the first screen into this PNG file, then exit.</summary>
    public string? screenshot { get; init; }

    /// <summary>Play this input script against the window, saving its screenshots beside it, then exit (<see cref="InputScript"/>).</summary>
    public string? script { get; init; }

    /// <summary>Show the touch controls (joystick, target button) also without a touch screen; the mouse drives them.</summary>
    public bool touch { get; init; }

    /// <summary>Every how many game days the server's clans have war time; none: war time never begins.</summary>
    public int? guildWars { get; init; }

    /// <summary>Stop by itself after this many frames.</summary>
    public int? frames { get; init; }

    /// <summary>The dedicated server writes its figures as JSON to this file every ten seconds, at exit and on SIGUSR1 (<see cref="Catworld.Game.Scenes.ServerMetrics"/>).</summary>
    public string? metrics { get; init; }

    /// <summary>The account the server makes an administrator when its database opens (the first administrator), if any.</summary>
    public string? makeAdmin { get; init; }

    /// <summary>The administrator level <see cref="makeAdmin"/> gets.</summary>
    public int makeAdminLevel { get; init; } = DefaultAdminLevel;

    /// <summary>
    /// The top of the range ParseAdmin accepts, and the largest level that survives the cast to
    /// byte in Scenes.Options.
    /// </summary>
    public const int DefaultAdminLevel = 255;
    /// <summary>The hour of the game day (0 to below 24) the server's clock starts at.</summary>
    public double gameHour { get; init; } = DefaultGameHour;

    /// <summary>A new server opens at noon, in daylight.</summary>
    public const double DefaultGameHour = 12;

    /// <summary>The appsettings.json that was read, if any.</summary>
    public string? settingsFile { get; init; }

    public static string HelpText => """
        Usage: Catworld [options]

        Without options the game window opens.

          --server                 run the dedicated server: no window, no display; stops on Ctrl+C or SIGTERM
          --port N                 port the server listens on (default 7777)
          --data-dir PATH          folder for the database and stored settings
                                   (default $XDG_DATA_HOME/catworld, else ~/.local/share/catworld)
          --database FILE          database file, inside the data folder unless a full path (default Database.sqlite)
          --content PATH           content folder (default: the content/ folder beside or above the program)
          --save-interval SECONDS  seconds between saves of the online characters (default 60)
          --combat-logout-delay SECONDS
                                   seconds a disconnected player stays in the world after its last fight (default 5)
          --connect HOST[:PORT]    the login screen offers this server first (port default: --port)
          --screenshot FILE.png    open the window, save the first screen as a PNG file and exit
          --script FILE            play an input script against the window (keys, text, clicks, waits,
                                   screenshots beside the script), then exit: 0 when every step passed
          --touch                  show the touch controls (joystick, target button) in the world also
                                   without a touch screen; the mouse drives them
          --guild-wars DAYS        the server switches the clans' war day on: every DAYS-th game day is war
                                   time, when clans capture territories (14 as in the clans' rules, 1 for a
                                   test world where every day is); off by default
          --frames N               stop by itself after N frames
          --metrics FILE.json      the server writes its figures (frame times, traffic, players, memory, save)
                                   to this file every ten seconds, at exit and on SIGUSR1
          --make-admin ACCOUNT[:LEVEL]
                                   the server (dedicated or host) stores this administrator level (1 to 255,
                                   default 255) for the account when it opens its database; the account may
                                   not exist yet (it is made at its first login)
          --game-hour H            the server's clock starts at this hour of the game day (0 to below 24,
                                   default 12: noon); a host's or a dedicated server's
          --help                   show this text

        The same settings (port, dataDir, database, content, saveInterval, combatLogoutDelay) may be given in an
        appsettings.json in the working directory or beside the program; the command line wins.
        Relative paths in that file are taken from the file's folder.
        """;

    /// <summary>Parses the command line over the values of an optional appsettings.json file.</summary>
    public static ProgramOptions Parse(IReadOnlyList<string> args, string? appSettingsPath = null)
    {
        // A null path or a file that is not there quietly gives the defaults; a file that exists
        // but holds bad settings throws, even if the command line would override them.
        ProgramOptions options = appSettingsPath != null && File.Exists(appSettingsPath)
            ? FromAppSettings(appSettingsPath)
            : new ProgramOptions();
        // The index is shared with the local function Value, which moves it past an argument taken
        // as a value.
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inline = null;
            // Only the first '=' splits, so "--data-dir=/a=b" gives the value "/a=b". Arguments
            // without the leading "--" stay whole, which makes "-h=1" an unknown option.
            int eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 0)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
            }
            // Gives the current option its value, from "--name=value" or from the next argument.
            // Call it at most once per option, since in the second form it consumes an argument.
            string Value()
            {
                // Tested against null, not for being empty: "--port=" hands an empty text to
                // ParsePort, which refuses it, instead of taking the next argument.
                if (inline != null)
                    return inline;
                // In "--port --server" the second word is an option, not a port. A value that does
                // begin with "--" has to be written as "--name=value"; a single dash passes, so
                // "--port -5" is refused later by ParsePort.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new OptionException($"option {name} needs a value");
                // With "--port 8000 --server" the index goes from 0 to 1 here and the loop then
                // steps to 2, so "8000" is not read as an option.
                return args[++i];
            }
            // Makes "--server=false" an error instead of switching the server on. Written as two
            // words, "false" is taken as the next argument and ends in the default case.
            void NoValue()
            {
                if (inline != null)
                    throw new OptionException($"option {name} takes no value");
            }
            // Options are applied as they come, each replacing the record by a changed copy, so
            // the last of a repeated option wins.
            switch (name)
            {
                // Help does not end the parse: "--help --bogus" still throws, and so do the checks
                // on pairs of options below.
                case "--help" or "-h":
                    NoValue();
                    options = options with { help = true };
                    break;
                case "--server":
                    NoValue();
                    options = options with { server = true };
                    break;
                case "--port":
                    options = options with { port = ParsePort(name, Value()) };
                    break;
                case "--data-dir":
                    // Without a base folder the path stays as typed; ProgramPaths.Resolve later
                    // makes it absolute from the working directory.
                    options = options with { dataDir = ParsePath(name, Value(), null) };
                    break;
                case "--database":
                    // Must stay relative here, because ProgramPaths.Resolve places it in the data
                    // folder, which may still be changed by a later argument.
                    options = options with { database = ParsePath(name, Value(), null) };
                    break;
                case "--content":
                    options = options with { content = ParsePath(name, Value(), null) };
                    break;
                case "--save-interval":
                    options = options with { saveInterval = ParseSeconds(name, Value()) };
                    break;
                case "--combat-logout-delay":
                    options = options with { combatLogoutDelay = ParseDelay(name, Value()) };
                    break;
                case "--connect":
                    (string host, int? hostPort) = ParseServer(name, Value());
                    // Both values are set together so that "--connect a:7000 --connect b" leaves
                    // no port of the first server behind.
                    options = options with { connect = host, connectPort = hostPort };
                    break;
                case "--screenshot":
                    options = options with { screenshot = ParseScreenshot(name, Value()) };
                    break;
                case "--script":
                    options = options with { script = ParsePath(name, Value(), null) };
                    break;
                case "--touch":
                    NoValue();
                    options = options with { touch = true };
                    break;
                case "--guild-wars":
                    // ParseCount refuses 0, so war time is off only by leaving the option out: the
                    // null then becomes 0 in Scenes.Options.
                    options = options with { guildWars = ParseCount(name, Value()) };
                    break;
                case "--frames":
                    options = options with { frames = ParseCount(name, Value()) };
                    break;
                case "--make-admin":
                    (string admin, int level) = ParseAdmin(name, Value());
                    // The level is stored along with the account, so a second --make-admin without
                    // a level goes back to the default and does not inherit the first one's.
                    options = options with { makeAdmin = admin, makeAdminLevel = level };
                    break;
                case "--metrics":
                    options = options with { metrics = ParsePath(name, Value(), null) };
                    break;
                case "--game-hour":
                    options = options with { gameHour = ParseHour(name, Value()) };
                    break;
                default:
                    // Stray words without dashes end here too. The message shows the whole
                    // argument, with any "=value" part.
                    throw new OptionException($"unknown option '{arg}'");
            }
        }
        // These checks wait for the end of the loop so that "--screenshot a.png --server" and the
        // reverse order fail alike. The options they test cannot be set in the settings file, so a
        // conflict comes from the command line alone.
        if (options.server && options.screenshot != null)
            throw new OptionException("option --screenshot needs the window and cannot be used with --server");
        if (options.server && options.script != null)
            throw new OptionException("option --script plays against the window and cannot be used with --server");
        if (options.screenshot != null && options.script != null)
            throw new OptionException("options --screenshot and --script cannot be used together (a script takes its own screenshots)");
        if (options.server && options.touch)
            throw new OptionException("option --touch shows controls in the window and cannot be used with --server");
        if (options.metrics != null && !options.server)
            throw new OptionException("option --metrics writes the dedicated server's figures: use it with --server");
        if (options.server && options.connect != null)
            throw new OptionException("option --connect joins a server from the window and cannot be used with --server");
        return options;
    }

    /// <summary>The appsettings.json to read: the working directory's, else the program folder's, else none.</summary>
    public static string? FindAppSettings(string workingDirectory, string programDirectory)
    {
        // The first file found is used alone; the two are not merged.
        foreach (string folder in new[] { workingDirectory, programDirectory })
        {
            string path = Path.Combine(folder, AppSettingsFile);
            if (File.Exists(path))
                return Path.GetFullPath(path);
        }
        return null;
    }

    private static ProgramOptions FromAppSettings(string path)
    {
        // Made absolute first, because a bare file name has no folder part to resolve the relative
        // paths in the file against.
        string folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        JsonDocument doc;
        try
        {
            // People edit this file by hand, so comments and trailing commas are accepted although
            // strict JSON has neither.
            doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new OptionException($"{path}: not valid JSON: {e.Message}");
        }
        // The elements read below belong to the document and cannot be used once it is disposed,
        // so the values are turned into plain strings and numbers inside this block.
        using (doc)
        {
            // An array or a lone number is valid JSON too, but has no properties to enumerate.
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                throw new OptionException($"{path}: expected an object of settings");
            var options = new ProgramOptions { settingsFile = Path.GetFullPath(path) };
            foreach (JsonProperty p in doc.RootElement.EnumerateObject())
            {
                // Stands in for the option name in the parsers' messages, so a bad port reads
                // "PATH: port: '0' is not a port".
                string where = $"{path}: {p.Name}";
                // Names match by exact case, so "Port" is refused as unknown rather than ignored.
                // dataDir and content are resolved from the file's folder; database is not, since
                // it belongs inside the data folder.
                options = p.Name switch
                {
                    "port" => options with { port = ParsePort(where, Text(where, p.Value)) },
                    "dataDir" => options with { dataDir = ParsePath(where, Text(where, p.Value), folder) },
                    "database" => options with { database = ParsePath(where, Text(where, p.Value), null) },
                    "content" => options with { content = ParsePath(where, Text(where, p.Value), folder) },
                    "saveInterval" => options with { saveInterval = ParseSeconds(where, Text(where, p.Value)) },
                    "combatLogoutDelay" => options with { combatLogoutDelay = ParseDelay(where, Text(where, p.Value)) },
                    _ => throw new OptionException($"{where}: unknown setting (known: port, dataDir, database, content, saveInterval, combatLogoutDelay)"),
                };
            }
            return options;
        }
    }

    /// <summary>
    /// A number is passed on as it is written in the file, so 7777 and "7777" meet the same parser
    /// and the same limits. True, false, null, arrays and objects are refused.
    /// </summary>
    private static string Text(string where, JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.String => value.GetString()!,
        JsonValueKind.Number => value.GetRawText(),
        _ => throw new OptionException($"{where}: expected a string or a number, got {value.ValueKind.ToString().ToLowerInvariant()}"),
    };

    private static int ParsePort(string name, string text)
    {
        // NumberStyles.None admits digits alone: "+80", " 80" and "80.0" fail, and so does a
        // number too large for an int.
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int port) || port < 1 || port > 65535)
            throw new OptionException($"{name}: '{text}' is not a port (1 to 65535)");
        return port;
    }

    private static double ParseSeconds(string name, string text)
    {
        // The negated comparison also catches NaN, for which "seconds <= 0" would be false.
        // Infinity passes that test and needs its own. The invariant culture reads "0.5" alike on
        // every machine, and "1e2" is 100.
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double seconds) || !(seconds > 0) || double.IsInfinity(seconds))
            throw new OptionException($"{name}: '{text}' is not a number of seconds above 0");
        return seconds;
    }

    private static double ParseHour(string name, string text)
    {
        // 0 and 23.5 pass, 24 does not, as it would be the next day's 0. NaN fails both
        // comparisons, and infinity fails the second.
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double hour) || !(hour >= 0) || !(hour < 24))
            throw new OptionException($"{name}: '{text}' is not an hour of the day, 0 to below 24");
        return hour;
    }

    private static double ParseDelay(string name, string text)
    {
        // Differs from ParseSeconds in admitting 0, which means no delay.
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double seconds) || !(seconds >= 0) || double.IsInfinity(seconds))
            throw new OptionException($"{name}: '{text}' is not a number of seconds, 0 or more");
        return seconds;
    }

    /// <summary>HOST, HOST:PORT or [IPv6]:PORT.</summary>
    private static (string host, int? port) ParseServer(string name, string text)
    {
        string host = text;
        int? port = null;
        int colon = text.LastIndexOf(':');
        bool bracketed = text.StartsWith('[');
        // A colon marks a port only if it is the single one or directly follows the closing
        // bracket. "example:7000" and "[::1]:7000" are split; "::1" and "[::1]" are hosts without
        // a port.
        if (colon > 0 && (bracketed ? text[colon - 1] == ']' : text.IndexOf(':') == colon))
        {
            host = text[..colon];
            port = ParsePort(name, text[(colon + 1)..]);
        }
        // The brackets only set the address apart from the port, so "[::1]:7000" leaves the host
        // "::1".
        if (bracketed)
            host = host.TrimStart('[').TrimEnd(']');
        if (string.IsNullOrWhiteSpace(host) || host.Any(c => char.IsWhiteSpace(c) || char.IsControl(c)))
            throw new OptionException($"{name}: '{text}' is not a server (HOST or HOST:PORT)");
        return (host, port);
    }

    /// <summary>ACCOUNT or ACCOUNT:LEVEL: a name without blanks or control characters, a level from 1 to 255.</summary>
    private static (string account, int level) ParseAdmin(string name, string text)
    {
        string account = text;
        int level = DefaultAdminLevel;
        int colon = text.LastIndexOf(':');
        // A colon in first place counts as well, so ":5" leaves an empty account that is refused
        // below. The last colon splits: "a:b:5" is account "a:b" with level 5, while "a:b" fails
        // because "b" is no level.
        if (colon >= 0)
        {
            account = text[..colon];
            string levelText = text[(colon + 1)..];
            if (!int.TryParse(levelText, NumberStyles.None, CultureInfo.InvariantCulture, out level) || level < 1 || level > 255)
                throw new OptionException($"{name}: '{levelText}' is not an administrator level (1 to 255)");
        }
        if (string.IsNullOrWhiteSpace(account) || account.Any(c => char.IsWhiteSpace(c) || char.IsControl(c)))
            throw new OptionException($"{name}: '{text}' is not an account (ACCOUNT or ACCOUNT:LEVEL)");
        return (account, level);
    }

    private static int ParseCount(string name, string text)
    {
        // Zero is refused, so a null count remains the one way to say "not set".
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int count) || count < 1)
            throw new OptionException($"{name}: '{text}' is not a whole number above 0");
        return count;
    }

    private static string ParsePath(string name, string text, string? relativeTo)
    {
        if (string.IsNullOrWhiteSpace(text))
            throw new OptionException($"{name}: the path is empty");
        // In /srv/game/appsettings.json, "../data" becomes /srv/data. Nothing here checks that the
        // path exists.
        return relativeTo != null && !Path.IsPathRooted(text) ? Path.GetFullPath(Path.Combine(relativeTo, text)) : text;
    }

    private static string ParseScreenshot(string name, string text)
    {
        // Called for its check on blank text only; the result is the text itself and is not
        // needed.
        ParsePath(name, text, null);
        if (!text.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            throw new OptionException($"{name}: '{text}' must name a .png file");
        return text;
    }
}
