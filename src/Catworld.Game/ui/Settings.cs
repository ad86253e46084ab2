using Catworld.Engine.Core;
using Catworld.Game.Common;

namespace Catworld.Game.UI;

/// <summary>A client world's display switches; both start on for every new world and are not stored.</summary>
public sealed class Settings : IOverlaySwitch
{
    /// <summary>Entities' name and status overlays are shown.</summary>
    public bool ShowOverlay = true;

    /// <summary>Speech bubbles are shown.</summary>
    public bool ShowWorldChat = true;

    /// <summary>The switches of <paramref name="world"/>, made on first use.</summary>
    public static Settings Of(World world)
    {
        if (world.Get<Settings>() is { } made)
            return made;
        Settings settings = world.Register(new Settings());
        world.Register<IOverlaySwitch>(settings);
        return settings;
    }

    bool IOverlaySwitch.ShowOverlay => ShowOverlay;
}
