using System.Numerics;
using Catworld.Engine.Core;
using Catworld.Engine.Rendering;
using Catworld.Game.Common;

namespace Catworld.Game.Entities;

/// <summary>
/// The game's monster: a new display name from its list at every respawn, a skull-framed name while
/// dead, a training zone that shelters its target like a safe zone, and the running animation while
/// prey flees.
/// </summary>
public class VeskMonster : Monster
{
    /// <summary>
    /// Only the name is decided here: a monster that starts with an empty pool is left to its state
    /// machine instead of starting as a corpse.
    /// </summary>
    public override void OnStartServer()
    {
        string before = state;
        base.OnStartServer();
        _state.Value = before;
        UpdateName();
    }

    /// <summary>The target shelters in a safe zone or in a training zone.</summary>
    protected override bool EventTargetEnteredSafeZone() =>
        target.Value is { } t && (t.inSafeZone || t.inTrainingZone);

    /// <summary>Draws a display name from <see cref="Entity.NamesAll"/> on the world's seeded random source; an empty list keeps the authored name.</summary>
    public void UpdateName()
    {
        if (!NetworkGuard.Server(this))
            return;
        if (NamesAll.Length == 0)
            return;
        NameCurrent.Value = NamesAll[world.Random.Range(0, NamesAll.Length)];
    }

    /// <summary>Each respawn may carry another name.</summary>
    public override void Revive(float healthPercentage)
    {
        base.Revive(healthPercentage);
        UpdateName();
    }

    public override void UpdateOverlays()
    {
        base.UpdateOverlays();
        if (!NeedOverlayUpdate())
            return;
        if (StunnedText != null)
            StunnedText.enabled = state == EntityStates.Stunned;
        bool dead = health != null && health.current == 0;
        Color color = dead ? DeadNameTextColor : NameTextColor;
        if (NameText != null)
        {
            string name = NameCurrent.Value ?? "";
            NameText.text = dead ? "☠ " + name + " ☠" : name;
            NameText.color = color;
        }
        if (StatusText != null)
        {
            StatusText.text = Status.Value ?? "";
            StatusText.color = color;
        }
    }

    /// <summary>Fleeing prey runs: "ESCAPE" moves the legs like "MOVING".</summary>
    protected override void UpdateAnimation()
    {
        base.UpdateAnimation();
        if (!NetworkGuard.ClientActive(this) || animator is not SpriteAnimator anim)
            return;
        Vector2 velocity = movement != null ? movement.GetVelocity() : Vector2.Zero;
        anim.SetBool(EntityStates.Moving, state is EntityStates.Moving or EntityStates.Escape && velocity != Vector2.Zero);
    }
}
