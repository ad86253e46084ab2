using Catworld.Engine.Core;
using Catworld.Engine.Rendering;
using Catworld.Engine.UI;
using Catworld.Game.Entities;

namespace Catworld.Game.UI;

/// <summary>Draws the picture of a player with what it wears into a rectangle of the interface.</summary>
public interface IAvatarPainter
{
    void Draw(IUISkin skin, Rect rect, Player player);
}

/// <summary>
/// The equipment window's picture of the local cat. It draws while its camera object is active (the
/// window switches it on while open) through the world's <see cref="IAvatarPainter"/>, which the
/// window's front end provides; without one only the backdrop is drawn.
/// </summary>
public class UIAvatarView : Widget
{
    public static readonly Color32 Backdrop = new(34, 44, 38, 255);

    public UIAvatarView(string name = "Avatar") : base(name)
    {
        raycastTarget = false;
    }

    public Player? player;

    public GameObject? camera;

    public IAvatarPainter? painter;

    /// <summary>True when the picture of the player is drawn this frame.</summary>
    public bool drawsPlayer => camera is { isDestroyed: false, activeSelf: true } && player is { isDestroyed: false };

    public override void Draw(IUISkin skin)
    {
        skin.DrawPanel(rect, Backdrop, null);
        if (drawsPlayer && painter != null)
            painter.Draw(skin, rect, player!);
    }
}

/// <summary>The object standing for the camera that films a player for the equipment window's picture.</summary>
public static class AvatarCamera
{
    public const string Name = "AvatarCamera";

    /// <summary>An inactive child of the player's object, made on the client that shows the window.</summary>
    public static GameObject For(Player player)
    {
        GameObject camera = player.world.CreateObject(Name, player.transform.position, player.gameObject);
        camera.SetActive(false);
        return camera;
    }
}
