namespace Catworld.Game.UI;

/// <summary>
/// What the game asks of the window it runs in: ending the program as closing the window does,
/// switching full-screen mode and saving a picture of the screen. The window program registers one on the client world; a headless client has none, and the
/// keys that need it then do nothing.
/// </summary>
public interface IWindowControl
{
    /// <summary>Ends the program after the frame in progress, as closing the window does.</summary>
    void Quit();

    void ToggleFullScreen();

    /// <summary>Saves the next frame drawn as a picture named <paramref name="name"/> (without extension).</summary>
    void Screenshot(string name);
}
