using System.Numerics;
using Catworld.Game.Entities;

namespace Catworld.Game.SkillSystem;

/// <summary>
/// The game's hunting skill: cast like a targeted hit, but instead of damage it rolls a catch. The chance
/// grows with the hunter's level in the skill's attribute (or the skill's level) and is certain on a
/// wounded prey; a caught prey dies at once with its prey loot, and every attempt trains the attribute,
/// a miss a tenth as much.
/// </summary>
public class VeskTargetHuntSkill : VeskTargetDamageSkill
{
    /// <summary>The line a hunter reads after using the skill on anything but prey.</summary>
    public const string NotPreyText = "Охотничьи приёмы полезны только против дичи.";

    /// <summary>The uniform [0, 1] source of the catch roll; the world's random unless a test scripts it.</summary>
    public Func<float>? randomSource;

    private bool TrainsAttribute => Attribute != ProgressiveAttributes.Attribute.None && AttributeBonus > 0;

    /// <summary>
    /// The catch chance: (level + 1) / 100 + the prey's base chance + 1 − (health / maximum in whole
    /// numbers), so anything below full health is caught for certain.
    /// </summary>
    public static float CatchChance(int level, float huntProbability, int health, int maxHealth)
    {
        int whole = maxHealth > 0 ? health / maxHealth : 0;
        return (level + 1) / 100f + huntProbability + (1 - whole);
    }

    public override void Apply(Entity caster, int skillLevel, Vector2 direction)
    {
        Entity? t = caster.target.Value;
        if (t == null || !t.isVeskfowl.Value)
        {
            if (caster is Player player)
                player.chatting?.TargetMsgInfo(NotPreyText);
            return;
        }
        if (caster is not Player || t is not Veskfowl prey || prey.health is not { } health)
            return;
        // a corpse is not caught again: its prey loot was rolled by the catch that killed it
        if (health.current == 0)
            return;

        int level = TrainsAttribute ? GetAttributeLevel(caster) : skillLevel;
        float chance = CatchChance(level, prey.huntProbability, health.current, health.max);
        float roll = randomSource != null ? randomSource() : caster.world.Random.value;
        float practice = AttributeBonus;
        if (roll <= chance)
        {
            int damage = health.current;
            health.current = 0;
            prey.CallRpcOnHunting(damage, Veskfowl.HuntResult.Caught);
            prey.veskfowlInventory?.AddVeskfowl(caster.Attributes is { } a ? a.HuntingLevel.Value : 0);
        }
        else
        {
            prey.CallRpcOnHunting(0, Veskfowl.HuntResult.Slipped);
            practice /= 10f;
        }
        if (TrainsAttribute && caster.Attributes is { } attributes)
            attributes.ImproveAttribute(Attribute, practice);
    }
}
