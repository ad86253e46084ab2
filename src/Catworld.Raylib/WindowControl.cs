using Catworld.Game.UI;
using Rl = Raylib_cs.Raylib;

namespace Catworld.Raylib;

/// <summary>The game's requests of its window: quitting closes it, full screen switches its mode, pictures go to a folder.</summary>
public sealed class WindowControl(GameWindow window, string screenshotFolder) : IWindowControl
{
    public void Quit() => window.Close();

    public void ToggleFullScreen()
    {
        if (Rl.IsWindowReady())
            Rl.ToggleFullscreen();
    }

    public void Screenshot(string name) => window.RequestScreenshot(screenshotFolder, name);
}
