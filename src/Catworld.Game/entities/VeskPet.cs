using Catworld.Engine.Rendering;

namespace Catworld.Game.Entities;

/// <summary>
/// The game's pet: the stunned label while stunned, its display name over it and its owner's name
/// under that, in the colour of what the owner is to the local player; both grey while it is dead.
/// </summary>
public class VeskPet : Pet
{
    /// <summary>The display name: the first of <see cref="Entity.NamesAll"/>, the object's name without one.</summary>
    public override void OnStartServer()
    {
        base.OnStartServer();
        NameCurrent.Value = NamesAll.Length > 0 ? NamesAll[0] : name;
    }

    public override void UpdateOverlays()
    {
        if (stunnedOverlay != null)
            stunnedOverlay.enabled = state == EntityStates.Stunned;
        if (!NeedOverlayUpdate())
            return;
        if (StunnedText != null)
            StunnedText.enabled = state == EntityStates.Stunned;
        bool dead = health != null && health.current == 0;
        if (NameText != null)
        {
            NameText.text = NameCurrent.Value ?? "";
            NameText.color = dead ? DeadNameTextColor : NameTextColor;
        }
        if (StatusText != null)
        {
            Player? player = ownerPresent;
            StatusText.text = player != null ? player.name : "?";
            if (dead)
                StatusText.color = DeadNameTextColor;
            else if (player != null && Player.GetLocalPlayer(world) is { } local)
                StatusText.color = player.NameColorFor(local);
        }
    }
}
