using Catworld.Engine.Core;
using Catworld.Engine.Physics;
using Catworld.Game.Common;
using Catworld.Game.Entities;
using Catworld.Game.SkillSystem;

namespace Catworld.Game.WorldMap;

/// <summary>
/// Gives the game's players in its area a buff when they enter, every physics step while they stay, and when
/// they leave. Server only: buffs are server state.
/// </summary>
public class AreaEffect : Component
{
    /// <summary>Authored level; the effect does not read it.</summary>
    public int requiredLevel = 1;

    /// <summary>Buff given on entering; none for no buff.</summary>
    public BuffSkill? enteredBuf;

    /// <summary>Buff given (refreshed) every physics step inside; none for no buff.</summary>
    public BuffSkill? stayBuf;

    /// <summary>Buff given on leaving; none for no buff.</summary>
    public BuffSkill? exitBuf;

    public virtual void OnEnterEffect(Player player) => Give(player, enteredBuf);

    public virtual void OnStayEffect(Player player) => Give(player, stayBuf);

    public virtual void OnExitEffect(Player player) => Give(player, exitBuf);

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (PlayerOf(other) is { } player)
            OnEnterEffect(player);
    }

    protected override void OnTriggerStay2D(Collider2D other)
    {
        if (PlayerOf(other) is { } player)
            OnStayEffect(player);
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        if (PlayerOf(other) is { } player)
            OnExitEffect(player);
    }

    private VeskPlayer? PlayerOf(Collider2D other) =>
        NetworkGuard.ServerActive(this) ? other.GetComponentInParent<VeskPlayer>() : null;

    private static void Give(Player player, BuffSkill? buff)
    {
        if (buff != null)
            player.skills?.AddOrRefreshBuff(new Buff(buff, 1, player.networkTime));
    }
}
