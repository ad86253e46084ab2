using System.Numerics;
using Catworld.Engine.Content;

namespace Catworld.Game.Tests.Skills.Support;

/// <summary>A skill kind whose target and range answers a test sets; it records every effect it applies.</summary>
public sealed class TestSkill : ScriptableSkill
{
    public bool targetValid = true;

    public bool inRange = true;

    public Vector2 walkTo = new(7, 7);

    /// <summary>Every effect: who, at which level, along which direction, when, and the caster's mana at that moment.</summary>
    public readonly List<(Entity caster, int level, Vector2 direction, double time, int mana)> applied = [];

    public override bool CheckTarget(Entity caster) => targetValid;

    public override bool CheckDistance(Entity caster, int skillLevel, out Vector2 destination)
    {
        destination = walkTo;
        return inRange;
    }

    public override void Apply(Entity caster, int skillLevel, Vector2 direction) =>
        applied.Add((caster, skillLevel, direction, caster.networkTime, caster.mana!.current));
}

/// <summary>A buff kind that buffs its caster at the cast level.</summary>
public sealed class TestBuffSkill : BuffSkill
{
    public override bool CheckTarget(Entity caster) => true;

    public override bool CheckDistance(Entity caster, int skillLevel, out Vector2 destination)
    {
        destination = caster.transform.position;
        return true;
    }

    public override void Apply(Entity caster, int skillLevel, Vector2 direction) =>
        caster.skills!.AddOrRefreshBuff(new Buff(this, skillLevel, caster.networkTime));
}

/// <summary>The game's own bonus base made concrete, to show that its bonuses never count.</summary>
public sealed class TestVeskBonusSkill : VeskBonusSkill
{
    public override bool CheckTarget(Entity caster) => false;

    public override bool CheckDistance(Entity caster, int skillLevel, out Vector2 destination)
    {
        destination = default;
        return false;
    }

    public override void Apply(Entity caster, int skillLevel, Vector2 direction) { }
}

/// <summary>Skill (and weapon) definitions built inline and made current for the test's call flow.</summary>
public static class SkillContent
{
    public static IDisposable Use(params Definition[] definitions)
    {
        ContentDatabase db = ContentDatabase.Empty();
        foreach (Definition d in definitions)
            db.Add(d);
        return GameContent.Use(db);
    }
}
