using Catworld.Engine.Content;
using Catworld.Engine.Core;

namespace Catworld.Bots;

/// <summary>
/// The bot program: `dotnet run -c Release --project tools/Catworld.Bots -- --count 100 --seconds 60 --port 7777`.
/// It plays the given number of bots against a running server, stops by itself and prints what they met.
/// </summary>
public static class Program
{
    /// <summary>Warnings and errors of the bots' worlds printed before the rest are only counted.</summary>
    private const int PrintedLogLines = 40;

    public static int Main(string[] args)
    {
        BotOptions options;
        try
        {
            options = BotOptions.Parse(args);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine($"Catworld.Bots: {e.Message}");
            Console.Error.WriteLine(BotOptions.Usage);
            return 2;
        }
        if (options.help)
        {
            Console.WriteLine(BotOptions.Usage);
            return 0;
        }

        // a thousand client worlds log what one player's would: only their warnings matter here, and few of them
        Log.MinimumLevel = LogLevel.Warning;
        int logged = 0;
        using IDisposable sink = Log.Subscribe(entry =>
        {
            if (Interlocked.Increment(ref logged) <= PrintedLogLines)
                Console.Error.WriteLine($"[{entry.Level}] {entry.Message}");
        });

        ContentDatabase content;
        try
        {
            content = GameContent.Load(ContentPaths.FindRoot(options.content));
        }
        catch (Exception e) when (e is DirectoryNotFoundException or ContentLoadException)
        {
            Console.Error.WriteLine($"Catworld.Bots: {e.Message}");
            return 1;
        }

        TextWriter output = TextWriter.Synchronized(Console.Out);
        BotReport report = new BotRunner(options, content, output).Run();
        if (logged > PrintedLogLines)
            output.WriteLine($"{logged - PrintedLogLines} more warnings of the bots' worlds were not printed");
        output.Write(report.ToText());
        if (options.report != null)
            File.WriteAllText(options.report, report.ToJson());
        return 0;
    }
}
