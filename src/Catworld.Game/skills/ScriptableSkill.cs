using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text;
using Catworld.Engine.Audio;
using Catworld.Engine.Content;
using Catworld.Engine.Core;
using Catworld.Game.Common;
using Catworld.Game.Entities;
using Catworld.Game.Items;
using Catworld.Net;

namespace Catworld.Game.SkillSystem;

/// <summary>
/// The shared, read-only definition of a skill: what it costs, how long it takes, how far it reaches and
/// what it needs. Its name is its identity (hashed into <see cref="Skill.hash"/> and <see cref="Buff.hash"/>);
/// the kinds supply the target check, the range check and the effect.
/// </summary>
public abstract class ScriptableSkill : Definition
{
    /// <summary>The practised attribute the skill is tied to.</summary>
    public ProgressiveAttributes.Attribute Attribute = ProgressiveAttributes.Attribute.None;

    /// <summary>Practice added to that attribute by each application of a game kind.</summary>
    public float AttributeBonus;

    /// <summary>After this cast the client tries the default attack (skill 0) unless another skill is queued.</summary>
    public bool followupDefaultAttack;

    /// <summary>Tooltip template; upper-case placeholders in braces ("{LEVEL}") are filled in.</summary>
    public string toolTip = "";

    /// <summary>Icon sprite, a path under the content root.</summary>
    public string image = "";

    /// <summary>A new record of this skill starts learned, at level 1.</summary>
    public bool learnDefault;

    /// <summary>The local player's cast bar shows while it is cast.</summary>
    public bool showCastBar;

    /// <summary>The caster's state machine cancels the cast when the target disappears or dies.</summary>
    public bool cancelCastIfTargetDied;

    /// <summary>The player may walk while casting it.</summary>
    public bool allowMovement;

    /// <summary>Skill that must be learned first, or none.</summary>
    public ScriptableSkill? predecessor;

    /// <summary>Level the predecessor must have.</summary>
    public int predecessorLevel = 1;

    /// <summary>Category prefix the equipped weapon must have; blank means no weapon is needed.</summary>
    public string requiredWeaponCategory = "";

    /// <summary>Player level needed, at the level being learned.</summary>
    public LinearInt requiredLevel;

    /// <summary>Skill experience paid, at the level being learned.</summary>
    public LinearLong requiredSkillExperience;

    /// <summary>Highest level.</summary>
    public int maxLevel = 1;

    /// <summary>Mana paid when a cast finishes.</summary>
    public LinearInt manaCosts;

    /// <summary>Seconds from cast start to effect.</summary>
    public LinearFloat castTime;

    /// <summary>Seconds after a finished cast before the skill is ready again.</summary>
    public LinearFloat cooldown;

    /// <summary>Reach in world units; for area kinds the radius or side.</summary>
    public LinearFloat castRange;

    /// <summary>Sound played once on the caster when a cast starts; none for silence.</summary>
    public SoundClip? castSound;

    /// <summary>The definitions of the current content by the stable hash of their names.</summary>
    public static IReadOnlyDictionary<int, ScriptableSkill> All => DefinitionTable<ScriptableSkill>.All;

    /// <summary>The definition under <paramref name="hash"/>; content and stored data must agree, so a hash without one is an error.</summary>
    public static ScriptableSkill Find(int hash)
    {
        if (All.TryGetValue(hash, out ScriptableSkill? definition))
            return definition;
        throw new KeyNotFoundException("There is no ScriptableSkill with hash=" + hash.ToString(CultureInfo.InvariantCulture) +
            ". Make sure that all ScriptableSkills are in the Resources folder so they are loaded properly.");
    }

    // ---- the kinds' operations ---------------------------------------------------------------

    /// <summary>Alive, enough mana for this level, and the weapon the skill needs.</summary>
    public virtual bool CheckSelf(Entity caster, int skillLevel)
    {
        if (caster.health == null || caster.mana == null)
        {
            Log.Error($"{name}: the caster '{caster.name}' has no health or mana pool");
            return false;
        }
        return caster.health.current > 0 && caster.mana.current >= manaCosts.Get(skillLevel) && CheckWeapon(caster);
    }

    /// <summary>Whether there is a valid target; may change the caster's target.</summary>
    public abstract bool CheckTarget(Entity caster);

    /// <summary>Whether the target is in reach; always writes where the caster should walk when it is not.</summary>
    public abstract bool CheckDistance(Entity caster, int skillLevel, out Vector2 destination);

    /// <summary>The effect, on the server, when a cast finishes.</summary>
    public abstract void Apply(Entity caster, int skillLevel, Vector2 direction);

    /// <summary>On every client when a cast starts: the cast sound.</summary>
    public virtual void OnCastStarted(Entity caster)
    {
        if (caster.audioSource != null && castSound != null)
            caster.audioSource.PlayOneShot(castSound);
    }

    /// <summary>On every client when a cast finishes.</summary>
    public virtual void OnCastFinished(Entity caster)
    {
    }

    /// <summary>No requirement, or the equipped weapon's category begins with the required one.</summary>
    public bool CheckWeapon(Entity caster)
    {
        if (string.IsNullOrWhiteSpace(requiredWeaponCategory))
            return true;
        string category = caster.equipment is { } equipment ? equipment.GetEquippedWeaponCategory() : "";
        return category.StartsWith(requiredWeaponCategory, StringComparison.Ordinal);
    }

    /// <summary>The caster's level in the skill's attribute; -1 for none.</summary>
    public int GetAttributeLevel(Entity caster)
    {
        if (Attribute is < ProgressiveAttributes.Attribute.Strong or > ProgressiveAttributes.Attribute.Farma)
            return -1;
        ProgressiveAttributes? attributes = caster.Attributes;
        if (attributes == null)
        {
            Log.Error($"{name}: the caster '{caster.name}' has no ProgressiveAttributes for the attribute {Attribute}");
            return -1;
        }
        FieldInfo? field = AttributeLevelField(Attribute);
        if (field == null)
        {
            Log.Error($"{name}: ProgressiveAttributes has no level for the attribute {Attribute}");
            return -1;
        }
        return ((SyncVar<int>)field.GetValue(attributes)!).Value;
    }

    /// <summary>
    /// The first step of an effect: the level it acts at. The general kinds act at the record's level;
    /// the game's kinds practise their attribute (<see cref="PractiseAttribute"/>).
    /// </summary>
    protected virtual int ActingLevel(Entity caster, int skillLevel) => skillLevel;

    /// <summary>
    /// The game kinds' first step of an effect. A skill tied to an attribute that trains it acts at the
    /// caster's level in that attribute (read before this cast's practice, so the cast that raises the
    /// level still uses the old one), and a player caster practises the attribute. Any other skill acts
    /// at the record's level and trains nothing.
    /// </summary>
    /// <returns>The level the rest of the effect uses.</returns>
    protected int PractiseAttribute(Entity caster, int skillLevel)
    {
        if (Attribute == ProgressiveAttributes.Attribute.None || !(AttributeBonus > 0))
            return skillLevel;
        int level = GetAttributeLevel(caster);
        if (caster is Player && caster.Attributes is { } attributes)
            attributes.ImproveAttribute(Attribute, AttributeBonus);
        return level;
    }

    private static readonly ConcurrentDictionary<ProgressiveAttributes.Attribute, FieldInfo?> AttributeLevelFields = new();

    // each attribute's level is the synchronised field named after it ("FarmaLevel"), found once
    private static FieldInfo? AttributeLevelField(ProgressiveAttributes.Attribute attribute) =>
        AttributeLevelFields.GetOrAdd(attribute, static a =>
        {
            FieldInfo? f = typeof(ProgressiveAttributes).GetField(a + "Level", BindingFlags.Instance | BindingFlags.Public);
            return f != null && f.FieldType == typeof(SyncVar<int>) ? f : null;
        });

    // ---- tooltip ------------------------------------------------------------------------------

    /// <summary>The template with this level's placeholders filled in, base class first; unknown placeholders stay.</summary>
    public virtual string ToolTip(int level, bool showRequirements)
    {
        var tip = new StringBuilder(toolTip);
        tip.Replace("{NAME}", name);
        tip.Replace("{LEVEL}", Int(level));
        tip.Replace("{CASTTIME}", Utils.PrettySeconds(castTime.Get(level)));
        tip.Replace("{COOLDOWN}", Utils.PrettySeconds(cooldown.Get(level)));
        tip.Replace("{CASTRANGE}", castRange.Get(level).ToString(CultureInfo.InvariantCulture));
        tip.Replace("{MANACOSTS}", Int(manaCosts.Get(level)));
        if (showRequirements)
        {
            tip.Append('\n');
            tip.Append("<b><i>Required Level: ").Append(Int(requiredLevel.Get(1))).Append("</i></b>\n");
            tip.Append("<b><i>Required Skill Exp.: ").Append(requiredSkillExperience.Get(1).ToString(CultureInfo.InvariantCulture)).Append("</i></b>\n");
            if (predecessor != null)
                tip.Append("<b><i>Required Skill: ").Append(predecessor.name).Append(" Lv. ").Append(Int(predecessorLevel)).Append(" </i></b>\n");
        }
        return tip.ToString();
    }

    protected static string Int(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>A fraction as a whole percent: times 100 in single precision, ties to even.</summary>
    protected static string Percent(float fraction)
    {
        float percent = fraction * 100f;
        return ((long)Math.Round((double)percent, MidpointRounding.ToEven)).ToString(CultureInfo.InvariantCulture);
    }

    protected static string F1(float value) => value.ToString("F1", CultureInfo.InvariantCulture);

    protected static string F2(float value) => value.ToString("F2", CultureInfo.InvariantCulture);
}
