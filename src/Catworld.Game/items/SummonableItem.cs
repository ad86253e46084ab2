using Catworld.Engine.Content;
using Catworld.Engine.Core;

namespace Catworld.Game;

/// <summary>An item that stands for a creature (a pet or a mount) the player can call out.</summary>
public abstract class SummonableItem : UsableItem
{
    /// <summary>The creature called out; its authored health is what a new item's creature starts with.</summary>
    public Template? summonTemplate;

    private int? _templateMaxHealth;

    /// <summary>
    /// Maximum health of the template's creature as authored, 0 without a template or health. The
    /// creature is built once in a world of its own, so that its components see their siblings and
    /// authored connections exactly as in play; content never changes, so the answer is kept.
    /// </summary>
    public int TemplateMaxHealth()
    {
        if (_templateMaxHealth is int known)
            return known;
        int max = 0;
        if (summonTemplate != null)
        {
            using var scratch = new World(name: "summon template");
            Health? health = scratch.Instantiate(summonTemplate, default).GetComponent<Health>();
            max = health?.max ?? 0;
        }
        _templateMaxHealth = max;
        return max;
    }
}
