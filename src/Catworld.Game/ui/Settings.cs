using Catworld.Engine.Core;

namespace Catworld.Game.UI;

/// <summary>A client world's display switches; both start on for every new world and are not stored.</summary>
public sealed class Settings
{
    /// <summary>Entities' name and status overlays are shown.</summary>
    public bool ShowOverlay = true;

    /// <summary>Speech bubbles are shown.</summary>
    public bool ShowWorldChat = true;

    /// <summary>The switches of <paramref name="world"/>, made on first use.</summary>
    public static Settings Of(World world) => world.Get<Settings>() ?? world.Register(new Settings());
}
