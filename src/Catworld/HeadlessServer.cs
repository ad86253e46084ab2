using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Catworld.Engine.Content;
using Catworld.Engine.Core;
using Catworld.Game.Scenes;
using Microsoft.Data.Sqlite;

namespace Catworld;

/// <summary>
/// The dedicated server: a world advanced at a fixed frame rate on the real clock, without a window.
/// Nothing here may touch the window assembly: the native graphics library must not even load, so
/// the server runs on machines without a display or GL. Ctrl+C and SIGTERM end it cleanly. Every
/// frame's duration goes to the scene's figures (<see cref="ServerMetrics"/>), which are logged in one
/// line every ten seconds and written as JSON to the --metrics file then and at exit; SIGUSR1
/// writes them at once (to the log, without the option).
/// </summary>
public static class HeadlessServer
{
    public const int FramesPerSecond = 60;

    /// <summary>The signal that asks for the figures now (Linux numbers it 10, the BSDs and macOS 30).</summary>
    public static int? FiguresSignal => OperatingSystem.IsLinux() ? 10 : OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD() ? 30 : null;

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
        int figuresAsked = 0;
        using PosixSignalRegistration? sigusr1 = FiguresSignal is int number
            ? PosixSignalRegistration.Create((PosixSignal)number, context =>
            {
                context.Cancel = true;   // not the default end of the process: the next frame writes the figures
                Interlocked.Exchange(ref figuresAsked, 1);
            })
            : null;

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
            SceneOptions sceneOptions = Scenes.Options(options, paths);
            scene = new ServerScene(content, sceneOptions, new RealClock(sceneOptions.clockStart));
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
            ServerMetrics metrics = scene.metrics;
            metrics.windowClosed += figures =>
            {
                Log.Info(figures.SummaryLine());
                if (options.metrics != null)
                    WriteFigures(figures, options.metrics);
            };
            void AfterFrame(double frameMs, bool fellBehind)
            {
                metrics.RecordFrame(frameMs, fellBehind);
                if (Interlocked.Exchange(ref figuresAsked, 0) == 1)
                {
                    ServerFigures now = metrics.Current();
                    if (options.metrics != null)
                        WriteFigures(now, options.metrics);
                    else
                        Log.Info("figures " + now.ToJson(indented: false));
                }
            }
            long frames = RunLoop(scene.world, options.frames, stop.Token, () => scene.manager.quitRequested, AfterFrame);
            if (options.metrics != null)
                WriteFigures(metrics.Current(), options.metrics);
            scene.Stop();
            Log.Info(stopSignal != null
                ? $"Server stopped by {stopSignal} after {frames} frames"
                : $"Server stopped after {frames} frames");
        }
        return 0;
    }
    private static void WriteFigures(ServerFigures figures, string path)
    {
        try
        {
            figures.WriteFile(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Once("figures-file", LogLevel.Error, $"cannot write the figures to {path}: {e.Message}");
        }
    }

    /// <summary>
    /// Runs frames until cancelled (or the frame limit), sleeping between frames; returns the frames
    /// run. After each frame <paramref name="afterFrame"/> gets its milliseconds and whether the loop
    /// is more than a second behind its pace.
    /// </summary>
    private static long RunLoop(World world, int? maxFrames, CancellationToken stop, Func<bool> quit, Action<double, bool> afterFrame)
    {
        var watch = Stopwatch.StartNew();
        double frameSeconds = 1.0 / FramesPerSecond;
        long frames = 0;
        long paced = 0;   // frames since the pace was last set
        while (!stop.IsCancellationRequested)
        {
            long started = Stopwatch.GetTimestamp();
            world.Update();
            double frameMs = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
            frames++;
            paced++;
            double wait = paced * frameSeconds - watch.Elapsed.TotalSeconds;
            afterFrame(frameMs, wait < -1.0);
            if ((maxFrames is { } max && frames >= max) || quit())
                break;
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
