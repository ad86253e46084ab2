using Catworld.Game.Entities;

namespace Catworld.Game.SkillSystem;

/// <summary>The skills of a pet: filled from the templates at server start and chosen in turn, as a monster's.</summary>
public class PetSkills : Skills, IMonsterSkills
{
    /// <summary>Index of the last skill whose cast finished; -1 before any.</summary>
    public int lastSkill = -1;

    int IMonsterSkills.lastSkill
    {
        get => lastSkill;
        set => lastSkill = value;
    }

    public override void OnStartServer()
    {
        base.OnStartServer();
        MonsterSkills.FillFromTemplates(this);
    }

    /// <summary>The cast range of the current skill; 0 without one.</summary>
    public float CurrentCastRange() => MonsterSkills.CurrentCastRange(this);

    /// <summary>The next skill index in turn that passes its self check (ready included); -1 for none.</summary>
    public int NextSkill() => MonsterSkills.NextSkill(this, lastSkill);
}
