using System.Numerics;
using Catworld.Engine.Core;
using Catworld.Engine.Rendering;
using Catworld.Game.Common;
using Catworld.Game.Entities;
using Catworld.Net;

namespace Catworld.Game.SkillSystem;

/// <summary>
/// The entity's skill records and running buffs, the skill wanted or being cast, and the server's cast
/// steps. It does not decide when to cast: the entity's state machine reads <see cref="currentSkill"/>,
/// runs the three checks, then calls <see cref="StartCast"/>, <see cref="FinishCast"/> or
/// <see cref="CancelCast"/>. Also the bonus provider of learned passive skills and running buffs.
/// </summary>
public abstract class Skills : NetworkBehaviour, IEntitySkills, IHealthBonus, IManaBonus, ICombatBonus
{
    static Skills() => SkillWire.Register();

    public Entity? entity;

    public Health? health;

    public Mana? mana;

    /// <summary>The skills this entity can have, in order; the records are made from them.</summary>
    public List<ScriptableSkill> skillTemplates = [];

    /// <summary>One record per skill; the position is the skill index of commands, the hot bar and the windows.</summary>
    public readonly SyncList<Skill> skills = new();

    /// <summary>Running buffs, at most one per buff name.</summary>
    public readonly SyncList<Buff> buffs = new();

    /// <summary>Where projectiles start and take their rotation from.</summary>
    public Transform2D? _effectMount;

    /// <summary>Clients: a cast of this entity started.</summary>
    public SkillEvent onSkillCastStarted = new();

    /// <summary>Clients: a cast of this entity finished.</summary>
    public SkillEvent onSkillCastFinished = new();

    /// <summary>Index of the skill requested or being cast; -1 for none.</summary>
    public readonly SyncVar<int> currentSkill = new(-1);

    public virtual Transform2D? effectMount
    {
        get => _effectMount;
        set => _effectMount = value;
    }

    /// <summary>The direction the finished cast is applied in: the owner's facing unless a kind remembers its own.</summary>
    public virtual Vector2 currentSkillDirection => entity != null ? entity.lookDirection : new Vector2(0, -1);

    protected override void Awake()
    {
        base.Awake();
        entity ??= GetComponent<Entity>();
        health ??= GetComponent<Health>();
        mana ??= GetComponent<Mana>();
    }

    protected override void Update()
    {
        base.Update();
        if (NetworkGuard.ServerActive(this) && entity != null && entity.IsWorthUpdating())
            CleanupBuffs();
    }

    // ---- lookups ------------------------------------------------------------------------------

    public int GetSkillIndexByName(string skillName)
    {
        for (int i = 0; i < skills.Count; i++)
        {
            if (skills[i].name == skillName)
                return i;
        }
        return -1;
    }

    public int GetBuffIndexByName(string buffName)
    {
        for (int i = 0; i < buffs.Count; i++)
        {
            if (buffs[i].name == buffName)
                return i;
        }
        return -1;
    }

    /// <summary>Whether a record index names a skill of this entity.</summary>
    public bool IsValidSkillIndex(int index) => index >= 0 && index < skills.Count;

    // ---- casting ------------------------------------------------------------------------------

    public bool CastCheckSelf(Skill skill, bool checkSkillReady = true) => skill.CheckSelf(entity!, checkSkillReady);

    public bool CastCheckTarget(Skill skill) => skill.CheckTarget(entity!);

    public bool CastCheckDistance(Skill skill, out Vector2 destination) => skill.CheckDistance(entity!, out destination);

    /// <summary>Starts the cast of <paramref name="skill"/>, the record at <see cref="currentSkill"/>, and tells every observer.</summary>
    public void StartCast(Skill skill)
    {
        if (!NetworkGuard.Server(this))
            return;
        if (!IsValidSkillIndex(currentSkill.Value))
        {
            Log.Error($"{name}: StartCast without a current skill (currentSkill={currentSkill.Value})");
            return;
        }
        skill.castTimeEnd = networkTime + skill.castTime;
        skills[currentSkill.Value] = skill;
        CallRpc(RpcCastStarted, skill);
    }

    /// <summary>
    /// Finishes the cast: when the caster and the target still pass their checks (not readiness, not range),
    /// the effect, the observers' call, the mana and the cooldown; otherwise the request is dropped at no cost.
    /// </summary>
    public void FinishCast(Skill skill)
    {
        if (!NetworkGuard.Server(this))
            return;
        int index = currentSkill.Value;
        if (IsValidSkillIndex(index) && skill.CheckSelf(entity!, false) && skill.CheckTarget(entity!))
        {
            skill.Apply(entity!, currentSkillDirection);
            CallRpc(RpcCastFinished, skill);
            if (mana != null)
                mana.current = mana.current - skill.manaCosts;
            skill.cooldownEnd = networkTime + skill.cooldown;
            skills[index] = skill;
        }
        else
        {
            currentSkill.Value = -1;
        }
    }

    /// <summary>Ends the current cast at once without effect; the cooldown stays as it was and nothing is paid.</summary>
    public void CancelCast(bool resetCurrentSkill = true)
    {
        if (!NetworkGuard.Server(this))
            return;
        int index = currentSkill.Value;
        if (index == -1)
            return;
        if (IsValidSkillIndex(index))
        {
            Skill skill = skills[index];
            skill.castTimeEnd = networkTime - skill.castTime;
            skills[index] = skill;
        }
        if (resetCurrentSkill)
            currentSkill.Value = -1;
    }

    // ---- the state machines' casting verbs (the entity reaches them by its interface) ----------

    public int skillCount => skills.Count;

    public int currentSkillIndex
    {
        get => currentSkill.Value;
        set => currentSkill.Value = value;
    }

    private Skill currentRecord => skills[currentSkill.Value];

    public float CastRange(int index) => skills[index].castRange;

    public bool currentAllowsMovement => currentRecord.allowMovement;

    public bool currentCancelsIfTargetDied => currentRecord.cancelCastIfTargetDied;

    public float CurrentCastTimeRemaining(double now) => currentRecord.CastTimeRemaining(now);

    public bool CurrentCastCheckSelf(bool checkSkillReady = true) => CastCheckSelf(currentRecord, checkSkillReady);

    public bool CurrentCastCheckTarget() => CastCheckTarget(currentRecord);

    public bool CurrentCastCheckDistance() => CastCheckDistance(currentRecord, out _);

    public void StartCurrentCast() => StartCast(currentRecord);

    public void FinishCurrentCast() => FinishCast(currentRecord);

    public void AnimateCasts(SpriteAnimator animator, double now, bool learnedActiveOnly)
    {
        foreach (Skill skill in skills)
        {
            if (!learnedActiveOnly || (skill.level > 0 && skill.data is not PassiveSkill))
                animator.SetBool(skill.name, skill.CastTimeRemaining(now) > 0);
        }
    }

    public bool HasActiveBuff(string buffName, double now)
    {
        int index = GetBuffIndexByName(buffName);
        return index != -1 && buffs[index].BuffTimeRemaining(now) > 0;
    }

    public void RpcCastStarted(Skill skill)
    {
        if (health == null || health.current <= 0 || entity == null)
            return;
        skill.data.OnCastStarted(entity);
        onSkillCastStarted.Invoke(skill);
    }

    public void RpcCastFinished(Skill skill)
    {
        if (health == null || health.current <= 0 || entity == null)
            return;
        skill.data.OnCastFinished(entity);
        onSkillCastFinished.Invoke(skill);
    }

    // ---- buffs --------------------------------------------------------------------------------

    /// <summary>Adds the buff, or replaces the one of the same name (level and end time, even lower or earlier).</summary>
    public void AddOrRefreshBuff(Buff buff)
    {
        int index = GetBuffIndexByName(buff.name);
        if (index == -1)
            buffs.Add(buff);
        else
            buffs[index] = buff;
    }

    /// <summary>Removes every buff whose time is up.</summary>
    public void CleanupBuffs()
    {
        double now = networkTime;
        for (int i = 0; i < buffs.Count;)
        {
            if (buffs[i].BuffTimeRemaining(now) == 0)
                buffs.RemoveAt(i);
            else
                i++;
        }
    }

    /// <summary>The owner's death: buffs that do not outlive it go, and a running cast is cancelled.</summary>
    public virtual void OnDeath()
    {
        if (!NetworkGuard.Server(this))
            return;
        for (int i = 0; i < buffs.Count;)
        {
            if (!buffs[i].remainAfterDeath)
                buffs.RemoveAt(i);
            else
                i++;
        }
        CancelCast(true);
    }

    // ---- bonuses ------------------------------------------------------------------------------

    /// <summary>The definition of a learned passive skill, or none (the game's own passive base does not count).</summary>
    private static PassiveSkill? LearnedPassive(Skill skill) => skill.level > 0 ? skill.data as PassiveSkill : null;

    private int SumInt(Func<BonusSkill, int, int> bonus)
    {
        int sum = 0;
        foreach (Skill skill in skills)
        {
            if (LearnedPassive(skill) is { } passive)
                sum += bonus(passive, skill.level);
        }
        foreach (Buff buff in buffs)
            sum += bonus(buff.data, buff.level);
        return sum;
    }

    private float SumPassive(Func<BonusSkill, int, float> bonus)
    {
        float sum = 0;
        foreach (Skill skill in skills)
        {
            if (LearnedPassive(skill) is { } passive)
                sum += bonus(passive, skill.level);
        }
        return sum;
    }

    private float SumBuffs(Func<BonusSkill, int, float> bonus)
    {
        float sum = 0;
        foreach (Buff buff in buffs)
            sum += bonus(buff.data, buff.level);
        return sum;
    }

    // single precision: the passive part, then the buff part, then their sum
    private float SumFloat(Func<BonusSkill, int, float> bonus)
    {
        float passive = SumPassive(bonus);
        float buffed = SumBuffs(bonus);
        return passive + buffed;
    }

    private static int RoundShare(float fraction, int max)
    {
        float amount = fraction * max;
        return (int)Math.Round((double)amount, MidpointRounding.ToEven);
    }

    public virtual int GetHealthBonus(int baseHealth) => SumInt(static (d, l) => d.healthMaxBonus.Get(l));

    /// <summary>The passive and the buff shares of maximum health, each rounded ties to even.</summary>
    public virtual int GetHealthRecoveryBonus()
    {
        int max = health != null ? health.max : 0;
        return RoundShare(SumPassive(static (d, l) => d.healthPercentPerSecondBonus.Get(l)), max)
            + RoundShare(SumBuffs(static (d, l) => d.healthPercentPerSecondBonus.Get(l)), max);
    }

    public virtual int GetManaBonus(int baseMana) => SumInt(static (d, l) => d.manaMaxBonus.Get(l));

    public virtual int GetManaRecoveryBonus()
    {
        int max = mana != null ? mana.max : 0;
        return RoundShare(SumPassive(static (d, l) => d.manaPercentPerSecondBonus.Get(l)), max)
            + RoundShare(SumBuffs(static (d, l) => d.manaPercentPerSecondBonus.Get(l)), max);
    }

    public virtual int GetDamageBonus() => SumInt(static (d, l) => d.damageBonus.Get(l));

    public virtual int GetDefenseBonus() => SumInt(static (d, l) => d.defenseBonus.Get(l));

    public virtual float GetCriticalChanceBonus() => SumFloat(static (d, l) => d.criticalChanceBonus.Get(l));

    public virtual float GetBlockChanceBonus() => SumFloat(static (d, l) => d.blockChanceBonus.Get(l));

    /// <summary>Speed added by learned passive skills and running buffs.</summary>
    public virtual float GetSpeedBonus() => SumFloat(static (d, l) => d.speedBonus.Get(l));

    /// <summary>Stealth added by learned passive skills and running buffs.</summary>
    public virtual float GetStealthBonus() => SumFloat(static (d, l) => d.stealthBonus.Get(l));
}
