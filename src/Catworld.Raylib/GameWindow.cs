using Catworld.Engine.Audio;
using Catworld.Engine.Core;
using Catworld.Engine.Input;
using Catworld.Engine.Rendering;
using Catworld.Engine.UI;
using Catworld.Raylib.UI;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Catworld.Raylib;

/// <summary>
/// The game's window: a resizable raylib window whose frame loop reads input, advances the world on
/// its clock, updates the top screen and draws it. It closes when the user closes it, when the
/// screen stack is empty, or after a frame limit or a requested screenshot. raylib allows one
/// window per process, opened and used on one thread.
/// </summary>
public sealed class GameWindow
{
    /// <summary>The first screenshot waits a few frames so that the window has its final size.</summary>
    private const int ScreenshotFrame = 3;

    private readonly WindowOptions _options;
    private (string folder, string name)? _screenshotRequest;
    private int? _closeCode;

    public GameWindow(WindowOptions options)
    {
        _options = options;
    }

    public InputState input { get; } = new();

    public ScreenStack screens { get; } = new();

    /// <summary>The renderer while the window is open.</summary>
    public IRenderer? renderer { get; private set; }

    /// <summary>The widgets' look while the window is open (also registered on the world as <see cref="IUISkin"/>).</summary>
    public IUISkin? skin { get; private set; }

    public long frameCount { get; private set; }

    /// <summary>The path of the last screenshot written.</summary>
    public string? lastScreenshot { get; private set; }

    /// <summary>Asks for a screenshot of the next frame drawn, saved as folder/name.png.</summary>
    public void RequestScreenshot(string folder, string name) => _screenshotRequest = (folder, name);

    /// <summary>
    /// Where the input comes from instead of the keyboard and mouse (an input script): called once a
    /// frame, before the world runs; it starts the frame of the state itself. None reads the devices.
    /// </summary>
    public Action<InputState>? inputSource { get; set; }

    /// <summary>Closes the window after the frame in progress; <see cref="Run"/> then returns <paramref name="exitCode"/>.</summary>
    public void Close(int exitCode = 0) => _closeCode ??= exitCode;

    /// <summary>
    /// Runs the window until it closes, advancing <paramref name="world"/> (and, with
    /// <paramref name="eachFrame"/>, whatever else runs beside it, a host's server) every frame;
    /// <paramref name="eachFrame"/> returning false ends the run. Returns the process exit code (0, or
    /// 1 when it could not run).
    /// </summary>
    public int Run(World world, Func<bool>? eachFrame = null)
    {
        string? problem = DisplayCheck.FindProblem();
        if (problem != null)
        {
            Log.Error(problem);
            return 1;
        }

        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        Rl.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Rl.InitWindow(_options.width, _options.height, _options.title);
        if (!Rl.IsWindowReady())
        {
            Log.Error("The window could not be created (no usable OpenGL?)");
            return 1;
        }
        Rl.SetWindowMinSize(320, 180);
        Rl.SetExitKey(KeyboardKey.Null);   // Escape belongs to the game's windows, not to quitting
        Rl.SetTargetFPS(_options.targetFps);
        AudioDevice.Open();
        // the world's sounds go to the speakers (silent without a sound device)
        var audio = new RaylibAudioOutput(_options.contentRoot);
        world.Register<IAudioOutput>(audio);

        var raylibRenderer = new RaylibRenderer(_options.contentRoot);
        renderer = raylibRenderer;
        raylibRenderer.PreloadFont();
        // interface screens find the window's widget look through their world
        skin = world.Register<IUISkin>(new RaylibSkin(raylibRenderer));
        Log.Info($"Window opened: {Rl.GetScreenWidth()}x{Rl.GetScreenHeight()}");
        int exitCode = 0;
        try
        {
            exitCode = Loop(world, raylibRenderer, eachFrame);
        }
        finally
        {
            screens.Clear();
            raylibRenderer.Dispose();
            renderer = null;
            skin = null;
            audio.Dispose();
            AudioDevice.Close();
            Rl.CloseWindow();
            Log.Info("Window closed");
        }
        return exitCode;
    }

    private int Loop(World world, RaylibRenderer raylibRenderer, Func<bool>? eachFrame)
    {
        string? screenshotPath = _options.screenshotPath;
        while (!Rl.WindowShouldClose() && screens.count > 0)
        {
            if (inputSource != null)
                inputSource(input);
            else
                RaylibInput.Feed(input);
            world.Update();
            if (eachFrame != null && !eachFrame())
                break;
            screens.Update(input, world.deltaTime);

            Rl.BeginDrawing();
            raylibRenderer.Clear(Color32.Black);
            screens.Draw(raylibRenderer);
            frameCount++;

            bool done = false;
            if (screenshotPath != null && frameCount >= ScreenshotFrame)
            {
                string full = Path.GetFullPath(screenshotPath);
                _screenshotRequest = (Path.GetDirectoryName(full)!, Path.GetFileName(full));
                done = true;
            }
            if (_screenshotRequest is { } request)
            {
                _screenshotRequest = null;
                try
                {
                    lastScreenshot = ScreenCapture.Save(request.folder, request.name);
                    Log.Info($"Screenshot saved: {lastScreenshot}");
                }
                catch (IOException e)
                {
                    Log.Error(e.Message);
                    if (done)
                    {
                        Rl.EndDrawing();
                        return 1;
                    }
                }
            }
            Rl.EndDrawing();

            if (done || (_options.maxFrames is { } max && frameCount >= max))
                break;
            if (_closeCode != null)
                break;
        }
        return _closeCode ?? 0;
    }
}
