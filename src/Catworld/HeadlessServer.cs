using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Catworld.Engine.Content;
using Catworld.Engine.Core;
using Catworld.Game;
using Microsoft.Data.Sqlite;

namespace Catworld;

/// <summary>
/// The dedicated server: a world advanced at a fixed frame rate on the real clock, without a window.
/// Nothing here may touch the window assembly: the native graphics library must not even load, so
/// the server runs on machines without a display or GL. Ctrl+C and SIGTERM end it cleanly.
/// </summary>
public static class HeadlessServer
{
    public const int FramesPerSecond = 60;

    public static int Run(ProgramOptions options, ProgramPaths paths, ContentDatabase content)
    {
        using var stop = new CancellationTokenSource();
        string? stopSignal = null;
        void OnSignal(PosixSignalContext context)
        {
            context.Cancel = true;   // the loop ends by itself, after the frame it is in
            stopSignal = context.Signal.ToString();
            stop.Cancel();
        }
        using PosixSignalRegistration sigint = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
        using PosixSignalRegistration sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);

        try
        {
            Directory.CreateDirectory(paths.dataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Cannot create the data folder {paths.dataDir}: {e.Message}");
            return 1;
        }
        ServerScene scene;
        try
        {
            scene = new ServerScene(content, Scenes.Options(options, paths), new RealClock());
            scene.Start();
        }
        catch (Exception e) when (e is ContentLoadException or Catworld.Engine.Maps.MapLoadException or SqliteException or IOException or UnauthorizedAccessException or System.Net.Sockets.SocketException)
        {
            Log.Error($"The server could not start: {e.Message}");
            return 1;
        }
        using (scene)
        {
            Log.Info(string.Create(CultureInfo.InvariantCulture,
                $"Server listening on UDP port {options.port} (content: {paths.contentRoot}, database: {paths.databaseFile}, save interval: {options.saveInterval} s)"));
            long frames = RunLoop(scene.world, options.frames, stop.Token, () => scene.manager.quitRequested);
            scene.Stop();
            Log.Info(stopSignal != null
                ? $"Server stopped by {stopSignal} after {frames} frames"
                : $"Server stopped after {frames} frames");
        }
        return 0;
    }
    /// <summary>Runs frames until cancelled (or the frame limit), sleeping between frames; returns the frames run.</summary>
    private static long RunLoop(World world, int? maxFrames, CancellationToken stop, Func<bool> quit)
    {
        var watch = Stopwatch.StartNew();
        double frameSeconds = 1.0 / FramesPerSecond;
        long frames = 0;
        long paced = 0;   // frames since the pace was last set
        while (!stop.IsCancellationRequested)
        {
            world.Update();
            frames++;
            paced++;
            if ((maxFrames is { } max && frames >= max) || quit())
                break;
            double wait = paced * frameSeconds - watch.Elapsed.TotalSeconds;
            if (wait > 0)
            {
                stop.WaitHandle.WaitOne(TimeSpan.FromSeconds(wait));
            }
            else if (wait < -1.0)
            {
                // far behind after a stall: set the pace anew instead of racing to catch up
                watch.Restart();
                paced = 0;
            }
        }
        return frames;
    }
}
