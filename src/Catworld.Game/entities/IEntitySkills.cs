using Catworld.Engine.Rendering;

namespace Catworld.Game.Entities;

/// <summary>
/// The entity's skills as the entity's own reads and state machines use them: the skills component
/// provides it, and the skills and everything above reach the whole component as <c>entity.skills</c>.
/// The current skill is the one requested or being cast, by index; -1 is none.
/// </summary>
public interface IEntitySkills
{
    /// <summary>Speed added by the learned skills and running buffs, units per second.</summary>
    float GetSpeedBonus();

    /// <summary>Stealth added by the learned skills and running buffs.</summary>
    float GetStealthBonus();

    /// <summary>How many skill records the entity has.</summary>
    int skillCount { get; }

    /// <summary>Index of the current skill; -1 for none.</summary>
    int currentSkillIndex { get; set; }

    /// <summary>Whether <paramref name="index"/> names one of the skill records.</summary>
    bool IsValidSkillIndex(int index);

    /// <summary>Cast range of the skill at <paramref name="index"/>, a valid index.</summary>
    float CastRange(int index);

    /// <summary>The current skill lets its caster walk while it is cast (a valid current skill).</summary>
    bool currentAllowsMovement { get; }

    /// <summary>The current skill's cast ends when the target disappears or dies (a valid current skill).</summary>
    bool currentCancelsIfTargetDied { get; }

    /// <summary>Seconds left of the current skill's cast at <paramref name="now"/> (a valid current skill).</summary>
    float CurrentCastTimeRemaining(double now);

    /// <summary>The caster may cast the current skill (a valid current skill).</summary>
    bool CurrentCastCheckSelf(bool checkSkillReady = true);

    /// <summary>The current skill's target is fit for it (a valid current skill).</summary>
    bool CurrentCastCheckTarget();

    /// <summary>The current skill's target is within its range (a valid current skill).</summary>
    bool CurrentCastCheckDistance();

    /// <summary>Starts the cast of the current skill (server).</summary>
    void StartCurrentCast();

    /// <summary>Finishes the cast of the current skill: the effect and the costs, or the request dropped (server).</summary>
    void FinishCurrentCast();

    /// <summary>Ends the current cast at once without effect (server).</summary>
    void CancelCast(bool resetCurrentSkill = true);

    /// <summary>
    /// Sets one animation flag per skill, named as the skill, while its cast runs; with
    /// <paramref name="learnedActiveOnly"/> only the learned skills that are not passive.
    /// </summary>
    void AnimateCasts(SpriteAnimator animator, double now, bool learnedActiveOnly);

    /// <summary>A buff of this name runs at <paramref name="now"/>.</summary>
    bool HasActiveBuff(string buffName, double now);
}
