using Catworld.Game.Entities;

namespace Catworld.Game.SkillSystem;

/// <summary>
/// The skills of a monster: the list comes from the templates when the server starts it, and the
/// next skill is chosen in turn, after the one that finished last, skipping those not ready.
/// </summary>
public class MonsterSkills : Skills, IMonsterSkills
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
        FillFromTemplates(this);
    }

    /// <summary>The cast range of the current skill; 0 without one.</summary>
    public float CurrentCastRange() => CurrentCastRange(this);

    /// <summary>The next skill index in turn that passes its self check (ready included); -1 for none.</summary>
    public int NextSkill() => NextSkill(this, lastSkill);

    // shared with the pets' skills, which choose the same way
    internal static void FillFromTemplates(Skills component)
    {
        double now = component.networkTime;
        foreach (ScriptableSkill template in component.skillTemplates)
            component.skills.Add(new Skill(template, now));
    }

    internal static float CurrentCastRange(Skills component)
    {
        int index = component.currentSkill.Value;
        return component.IsValidSkillIndex(index) ? component.skills[index].castRange : 0f;
    }

    internal static int NextSkill(Skills component, int lastSkill)
    {
        int n = component.skills.Count;
        for (int i = 0; i < n; i++)
        {
            // lastSkill may be -1 (none yet), which starts at the first skill
            int candidate = ((lastSkill + 1 + i) % n + n) % n;
            if (component.CastCheckSelf(component.skills[candidate], true))
                return candidate;
        }
        return -1;
    }
}
