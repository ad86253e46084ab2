namespace Catworld.Game.Common;

/// <summary>
/// The client world's switch for the entities' overlays: the user interface's display settings register
/// under it when they are made; a world without them shows the overlays.
/// </summary>
public interface IOverlaySwitch
{
    /// <summary>Entities' name and status overlays are shown.</summary>
    bool ShowOverlay { get; }
}
