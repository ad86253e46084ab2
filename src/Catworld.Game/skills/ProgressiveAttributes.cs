using Catworld.Engine.Core;
using Catworld.Game.Common;
using Catworld.Game.Entities;
using Catworld.Net;

namespace Catworld.Game.SkillSystem;

/// <summary>
/// The seven practised attributes of a player character: each a fractional value with a whole level,
/// raised by practice (<see cref="ImproveAttribute"/>) and lowered by neglect, death and chat costs
/// (<see cref="DegradateAttribute"/>). The levels feed health, mana and combat bonuses and, late in every
/// server frame, set the level of every skill tied to an attribute. Only the server changes anything;
/// clients read the synchronised fields.
/// </summary>
public class ProgressiveAttributes : NetworkBehaviour, IPractisedAttributes, IHealthBonus, ICombatBonus, IManaBonus
{
    /// <summary>Lowest stored value of a spell attribute.</summary>
    public const float spellMinValue = 0.0f;

    /// <summary>Lowest stored value of every other attribute.</summary>
    public const float attributeMinValue = 1.0f;

    /// <summary>Highest value of every attribute; practice stops there.</summary>
    public const float attributeMaxValue = 21.0f;

    /// <summary>The practised attributes; the numbers are stored and authored.</summary>
    public enum Attribute
    {
        None = 0,
        Strong = 1,
        Agility = 2,
        Endurance = 3,
        Sacredness = 4,
        Herbology = 5,
        Hunting = 6,
        Farma = 7,
    }

    /// <summary>Decay of the four body attributes per second: one whole point a day.</summary>
    public static readonly float DegradationSpeed = 1f / 86400f;

    /// <summary>Decay of the three craft attributes per second: one whole point in half a day.</summary>
    public static readonly float DegradationSpellSpeed = 1f / 43200f;

    /// <summary>Endurance practice per second of movement.</summary>
    public static readonly float EnduranceMovingBonus = 1f / 3600f;

    /// <summary>Loss of each body attribute on death.</summary>
    public static readonly float DegradathDeabaff = 0.05f;

    /// <summary>Seconds of game-clock time after a level rise during which the attribute does not decay.</summary>
    public const float DecayGracePeriod = 240f;

    /// <summary>Endurance practice per point of damage received.</summary>
    public const float ReceivedDamageBonus = 0.0005f;

    /// <summary>The local line a client shows when its player dies.</summary>
    public const string DeathInfo =
        "Тяжёлые раны уменьшили ваши силы, а пребывание на грани жизни и смерти оборвало связь с Предками...";

    // the synchronised fields below keep this order: their dirty bits follow it (Farma before Hunting)

    /// <summary>The owning player; authored, found on the object when left empty.</summary>
    public Player? player;

    public readonly SyncVar<float> Strong = new(0);
    public readonly SyncVar<int> StrongLevel = new(0);
    public readonly SyncVar<float> Agility = new(0);
    public readonly SyncVar<int> AgilityLevel = new(0);
    public readonly SyncVar<float> Endurance = new(0);
    public readonly SyncVar<int> EnduranceLevel = new(0);
    public readonly SyncVar<float> Sacredness = new(0);
    public readonly SyncVar<int> SacrednessLevel = new(0);
    public readonly SyncVar<float> Herbology = new(0);
    public readonly SyncVar<int> HerbologyLevel = new(0);
    public readonly SyncVar<float> Farma = new(0);
    public readonly SyncVar<int> FarmaLevel = new(0);
    public readonly SyncVar<float> Hunting = new(0);
    public readonly SyncVar<int> HuntingLevel = new(0);

    int IPractisedAttributes.Hunting => HuntingLevel.Value;

    float IPractisedAttributes.Agility => Agility.Value;

    // game-clock times of the last level rise; not stored, so a loaded character decays after the grace period
    public float StrongLastUpTime;
    public float AgilityLastUpTime;
    public float EnduranceLastUpTime;
    public float SacrednessLastUpTime;
    public float HerbologyLastUpTime;
    public float HuntingLastUpTime;
    public float FarmaLastUpTime;

    // the order of the per-frame decay
    private static readonly Attribute[] DecayOrder =
    [
        Attribute.Strong, Attribute.Agility, Attribute.Endurance, Attribute.Sacredness,
        Attribute.Herbology, Attribute.Hunting, Attribute.Farma,
    ];

    protected override void Awake()
    {
        base.Awake();
        player ??= GetComponent<Player>();
    }

    // ---- values and levels --------------------------------------------------------------------

    /// <summary>The value field of an attribute; null for <see cref="Attribute.None"/> and unknown numbers.</summary>
    public SyncVar<float>? ValueOf(Attribute attribute) => attribute switch
    {
        Attribute.Strong => Strong,
        Attribute.Agility => Agility,
        Attribute.Endurance => Endurance,
        Attribute.Sacredness => Sacredness,
        Attribute.Herbology => Herbology,
        Attribute.Hunting => Hunting,
        Attribute.Farma => Farma,
        _ => null,
    };

    /// <summary>The level field of an attribute; null for <see cref="Attribute.None"/> and unknown numbers.</summary>
    public SyncVar<int>? LevelOf(Attribute attribute) => attribute switch
    {
        Attribute.Strong => StrongLevel,
        Attribute.Agility => AgilityLevel,
        Attribute.Endurance => EnduranceLevel,
        Attribute.Sacredness => SacrednessLevel,
        Attribute.Herbology => HerbologyLevel,
        Attribute.Hunting => HuntingLevel,
        Attribute.Farma => FarmaLevel,
        _ => null,
    };

    /// <summary>Game-clock time of the attribute's last level rise (0 for none or an unknown number).</summary>
    public float LastUpTimeOf(Attribute attribute) => attribute switch
    {
        Attribute.Strong => StrongLastUpTime,
        Attribute.Agility => AgilityLastUpTime,
        Attribute.Endurance => EnduranceLastUpTime,
        Attribute.Sacredness => SacrednessLastUpTime,
        Attribute.Herbology => HerbologyLastUpTime,
        Attribute.Hunting => HuntingLastUpTime,
        Attribute.Farma => FarmaLastUpTime,
        _ => 0f,
    };

    private void SetLastUpTime(Attribute attribute, float time)
    {
        switch (attribute)
        {
            case Attribute.Strong: StrongLastUpTime = time; break;
            case Attribute.Agility: AgilityLastUpTime = time; break;
            case Attribute.Endurance: EnduranceLastUpTime = time; break;
            case Attribute.Sacredness: SacrednessLastUpTime = time; break;
            case Attribute.Herbology: HerbologyLastUpTime = time; break;
            case Attribute.Hunting: HuntingLastUpTime = time; break;
            case Attribute.Farma: FarmaLastUpTime = time; break;
        }
    }

    /// <summary>Body attributes decay by day and lose on death; craft attributes decay twice as fast.</summary>
    public static bool IsBody(Attribute attribute) => attribute is >= Attribute.Strong and <= Attribute.Sacredness;

    /// <summary>The line a player reads when the attribute's level rises.</summary>
    public static string RiseText(Attribute attribute) => attribute switch
    {
        Attribute.Strong => "Постоянные тренировки не прошли даром! Ваша сила увеличилась...",
        Attribute.Agility => "Постоянные тренировки не прошли даром! Ваша ловкость увеличилась...",
        Attribute.Endurance => "Постоянная нагрузка не прошла даром! Ваша выносливость увеличилась...",
        Attribute.Sacredness => "Предки благоволят вам! Ваша сакральность увеличилась...",
        Attribute.Herbology => "Постоянная практика даёт свои плоды! Ваш навык травничества вырос...",
        Attribute.Hunting => "Дичи не уйти от вас! Ваш навык охоты вырос...",
        Attribute.Farma => "Постоянное приготовление сборов не прошло даром! Ваш навык фармы увеличился...",
        _ => "",
    };

    /// <summary>The line a player reads when the attribute's level falls.</summary>
    public static string FallText(Attribute attribute) => attribute switch
    {
        Attribute.Strong => "Без постоянных тренировок, ваша сила уменьшилась...",
        Attribute.Agility => "Без постоянных тренировок, ваша ловкость уменьшилась...",
        Attribute.Endurance => "Без постоянных нагрузок, ваша выносливость уменьшилась...",
        Attribute.Sacredness => "Предки более не благоволят вам. Ваша сакральность уменьшилась...",
        Attribute.Herbology => "Без постоянной практики, ваш навык травоведения уменьшился...",
        Attribute.Hunting => "Без постоянной практики, ваш навык охоты уменьшился...",
        Attribute.Farma => "Без постоянной практики, ваш навык фармы уменьшился",
        _ => "",
    };

    // ---- practice and loss --------------------------------------------------------------------

    /// <summary>
    /// Practice: the value grows by <paramref name="delta"/> divided by four times the level (at least 1), up
    /// to <see cref="attributeMaxValue"/>; when its floor passes the level, the level follows and the
    /// player is told once, however many levels were gained.
    /// </summary>
    public void ImproveAttribute(Attribute attribute, float delta)
    {
        if (!NetworkGuard.Server(this))
            return;
        if (!(delta > 0))
            return;
        SyncVar<float>? value = ValueOf(attribute);
        SyncVar<int>? level = LevelOf(attribute);
        if (value == null || level == null)
            return;

        int l = level.Value;
        float v = value.Value + delta / Math.Max(4 * l, 1);
        if (v > attributeMaxValue)
            v = attributeMaxValue;
        value.Value = v;

        int n = (int)MathF.Floor(v);
        if (l >= n)
            return;
        SetLastUpTime(attribute, GameClockTime());
        level.Value = n;
        TellPlayer(RiseText(attribute));
    }

    /// <summary>
    /// Loss: the value falls by <paramref name="delta"/>. Below 0.2 it is cleared, below 1 it is held at 1,
    /// both without touching the level; otherwise the level follows a lower floor, and with
    /// <paramref name="showInfo"/> the player is told.
    /// </summary>
    public void DegradateAttribute(Attribute attribute, float delta, bool showInfo)
    {
        if (!NetworkGuard.Server(this))
            return;
        // a negative loss would be a gain that skips the cap and the level rise
        if (!(delta >= 0))
            return;
        SyncVar<float>? value = ValueOf(attribute);
        SyncVar<int>? level = LevelOf(attribute);
        if (value == null || level == null)
            return;

        float v = value.Value - delta;
        int n = (int)MathF.Floor(v);
        if (v < 0.2f)
        {
            value.Value = 0;
        }
        else if (v < 1f)
        {
            value.Value = 1;
        }
        else
        {
            value.Value = v;
            if (n < level.Value)
            {
                level.Value = n;
                if (showInfo)
                    TellPlayer(FallText(attribute));
            }
        }
    }

    /// <summary>The player's death: the four body attributes lose <see cref="DegradathDeabaff"/> each, silently.</summary>
    public void OnDeath()
    {
        if (!NetworkGuard.ServerActive(this))
        {
            ShowLocalInfo(DeathInfo);
            return;
        }
        DegradateAttribute(Attribute.Strong, DegradathDeabaff, false);
        DegradateAttribute(Attribute.Agility, DegradathDeabaff, false);
        DegradateAttribute(Attribute.Endurance, DegradathDeabaff, false);
        DegradateAttribute(Attribute.Sacredness, DegradathDeabaff, false);
    }

    /// <summary>Taking damage trains endurance.</summary>
    public void OnReceivedDamage(Entity agressor, int amount) =>
        ImproveAttribute(Attribute.Endurance, amount * ReceivedDamageBonus);

    /// <summary>Tells the owning player a line (server to that player's chat).</summary>
    protected virtual void TellPlayer(string text) => player?.chatting?.TargetMsgInfo(text);

    /// <summary>Shows a line in this client's own chat window.</summary>
    protected virtual void ShowLocalInfo(string text) => player?.chatting?.AddMsgInfo(text);

    private float GameClockTime() => TimeUtil.Of(world)?.Time ?? 0f;

    // ---- the late server step -----------------------------------------------------------------

    // after every other update of the frame, so a skill upgrade or a level change made this frame is settled here
    protected override void LateUpdate()
    {
        if (!NetworkGuard.ServerActive(this))
            return;
        float dt = world.deltaTime;
        float now = GameClockTime();

        foreach (Attribute attribute in DecayOrder)
        {
            if (now > LastUpTimeOf(attribute) + DecayGracePeriod)
                DegradateAttribute(attribute, (IsBody(attribute) ? DegradationSpeed : DegradationSpellSpeed) * dt, true);
        }

        if (player?.movement != null && player.movement.IsMoving())
            ImproveAttribute(Attribute.Endurance, EnduranceMovingBonus * dt);

        SetSkillLevels();
    }

    /// <summary>
    /// Every skill record takes the player's level in its attribute (-1 for none); a skill learned by
    /// default never drops below 1. Unchanged records are not sent again.
    /// </summary>
    public void SetSkillLevels()
    {
        if (player?.skills is not { } skills)
            return;
        SyncList<Skill> list = skills.skills;
        for (int i = 0; i < list.Count; i++)
        {
            Skill skill = list[i];
            ScriptableSkill data = skill.data;
            int level = data.GetAttributeLevel(player);
            if (data.learnDefault && level <= 0)
                level = 1;
            skill.level = level;
            list[i] = skill;
        }
    }

    // ---- bonuses ------------------------------------------------------------------------------

    public int GetHealthBonus(int baseHealth) => 6 * EnduranceLevel.Value + 2 * StrongLevel.Value;

    public int GetHealthRecoveryBonus() => Math.Max(EnduranceLevel.Value / 4, 1);

    public int GetDamageBonus() => 0;

    public int GetDefenseBonus() => StrongLevel.Value + EnduranceLevel.Value;

    public float GetCriticalChanceBonus() => 0.01f * AgilityLevel.Value + 0.0025f * SacrednessLevel.Value;

    public float GetBlockChanceBonus() => GetCriticalChanceBonus();

    public int GetManaBonus(int baseMana) => 5 * SacrednessLevel.Value;

    public int GetManaRecoveryBonus() => SacrednessLevel.Value / 4;
}
