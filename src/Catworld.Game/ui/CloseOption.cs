namespace Catworld.Game.UI;

/// <summary>What a window's close button does to the window.</summary>
public enum CloseOption
{
    DoNothing = 0,
    DeactivateWindow = 1,
    DestroyWindow = 2,
}
