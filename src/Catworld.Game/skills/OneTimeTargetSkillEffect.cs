using Catworld.Engine.Core;
using Catworld.Game.Common;
using Catworld.Game.Entities;

namespace Catworld.Game.SkillSystem;

/// <summary>A short visual on an entity (a heal): it follows the entity for <see cref="time"/> seconds.</summary>
public class OneTimeTargetSkillEffect : SkillEffect
{
    /// <summary>Seconds it is shown.</summary>
    public float time = 1f;

    /// <summary>Local clock time at which the server removes it.</summary>
    public double endTime;

    protected override void Start()
    {
        base.Start();
        endTime = world.time + time;
    }

    protected override void Update()
    {
        base.Update();
        Entity? t = target.Value;
        if (t != null)
            transform.position = CenterOf(t);
        if (NetworkGuard.ServerActive(this) && (t == null || world.time > endTime))
            DestroyOnNetwork();
    }
}
