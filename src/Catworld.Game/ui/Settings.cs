namespace Catworld.Game;

/// <summary>Process-wide client switches; both start on at every program start and are not stored.</summary>
public static class Settings
{
    /// <summary>Entities' name and status overlays are shown.</summary>
    public static bool ShowOverlay = true;

    /// <summary>Speech bubbles are shown.</summary>
    public static bool ShowWorldChat = true;
}
