using Catworld.Engine.Core;
using Catworld.Engine.Input;
using Catworld.Engine.UI;
using Catworld.Game.Common;

namespace Catworld.Game.UI;

/// <summary>
/// A client world's display switches and their function keys: F11 full screen, F10 the whole interface,
/// F9 the entities' name and status overlays, F8 the speech bubbles. Each key that went down in a frame
/// toggles its target on its own, so several keys in one frame all act. The switches start on for
/// every new world and are not stored.
/// </summary>
public sealed class Settings : Component, IOverlaySwitch
{
    public const string ObjectName = "Settings";

    /// <summary>The root of the whole interface, shown and hidden by F10; none leaves F10 without effect.</summary>
    public Widget? Canvas;

    /// <summary>Entities' name and status overlays are shown.</summary>
    public bool ShowOverlay = true;

    /// <summary>Speech bubbles are shown.</summary>
    public bool ShowWorldChat = true;

    public Key fullScreenKey = Key.F11;
    public Key interfaceKey = Key.F10;
    public Key overlayKey = Key.F9;
    public Key worldChatKey = Key.F8;

    /// <summary>The switches of <paramref name="world"/>, made on first use.</summary>
    public static Settings Of(World world)
    {
        if (world.Get<Settings>() is { isDestroyed: false } made)
            return made;
        return world.CreateObject(ObjectName).AddComponent<Settings>();
    }

    protected override void Awake()
    {
        world.Register(this);
        world.Register<IOverlaySwitch>(this);
    }

    protected override void Update()
    {
        if (world.Get<InputState>() is not { } input)
            return;
        if (input.GetKeyDown(fullScreenKey))
            world.Get<IWindowControl>()?.ToggleFullScreen();
        if (input.GetKeyDown(interfaceKey))
            Canvas?.SetActive(!Canvas.activeSelf);
        if (input.GetKeyDown(overlayKey))
            ShowOverlay = !ShowOverlay;
        if (input.GetKeyDown(worldChatKey))
            ShowWorldChat = !ShowWorldChat;
    }

    bool IOverlaySwitch.ShowOverlay => ShowOverlay;
}
