using Catworld.Engine.Core;
using Catworld.Game.Common;
using Catworld.Game.Entities;
using Catworld.Net;

namespace Catworld.Game.SkillSystem;

/// <summary>
/// The visual that follows a buffed entity while its buff runs. A refresh spawns a fresh follower, so
/// this one goes when the buff's remaining time grows: one follower per running buff.
/// </summary>
public class BuffSkillEffect : SkillEffect
{
    /// <summary>The name of the buff it belongs to.</summary>
    public readonly SyncVar<string> buffName = new("");

    /// <summary>The remaining time seen last frame; a larger one means the buff was refreshed.</summary>
    public float lastRemainingTime = float.PositiveInfinity;

    protected override void Update()
    {
        base.Update();
        Entity? t = target.Value;
        Skills? s = t?.skills;
        if (t != null && s != null)
        {
            int index = s.GetBuffIndexByName(buffName.Value ?? "");
            if (index != -1)
            {
                float remaining = s.buffs[index].BuffTimeRemaining(s.networkTime);
                if (remaining <= lastRemainingTime)
                {
                    transform.position = CenterOf(t);
                    lastRemainingTime = remaining;
                    return;
                }
            }
        }
        if (NetworkGuard.ServerActive(this))
            DestroyOnNetwork();
    }
}
