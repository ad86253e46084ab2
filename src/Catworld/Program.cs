using System.Runtime.CompilerServices;
using Catworld.Engine.Content;
using Catworld.Engine.Core;
using Catworld.Game.Common;

namespace Catworld;

/// <summary>
/// The one program of the game: the window (default) or the dedicated server (--server). Exit codes:
/// 0 done, 1 could not run (no display, no content, bad content), 2 bad command line or settings.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        using IDisposable console = Log.AddConsoleSink();
        ProgramOptions options;
        try
        {
            string? settings = ProgramOptions.FindAppSettings(Environment.CurrentDirectory, AppContext.BaseDirectory);
            options = ProgramOptions.Parse(args, settings);
        }
        catch (OptionException e)
        {
            Console.Error.WriteLine($"Catworld: {e.Message}");
            Console.Error.WriteLine("Try --help for the options.");
            return 2;
        }
        if (options.help)
        {
            Console.Out.WriteLine(ProgramOptions.HelpText);
            return 0;
        }
        if (options.settingsFile != null)
            Log.Info($"Settings read from {options.settingsFile}");

        ProgramPaths paths;
        ContentDatabase content;
        try
        {
            paths = ProgramPaths.Resolve(options);
            content = GameContent.Load(paths.contentRoot);
        }
        catch (Exception e) when (e is DirectoryNotFoundException or ContentLoadException)
        {
            Log.Error(e.Message);
            return 1;
        }
        return options.server ? HeadlessServer.Run(options, paths, content) : RunWindow(options, paths, content);
    }

    // not inlined: compiling Main must not pull in the window assembly, which the server never needs
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int RunWindow(ProgramOptions options, ProgramPaths paths, ContentDatabase content) =>
        WindowClient.Run(options, paths, content);
}
