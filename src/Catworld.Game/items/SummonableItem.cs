using Catworld.Engine.Content;

namespace Catworld.Game;

/// <summary>An item that stands for a creature (a pet or a mount) the player can call out.</summary>
public abstract class SummonableItem : UsableItem
{
    /// <summary>The creature called out; its authored health at level 1 is what a new item's creature starts with.</summary>
    public Template? summonTemplate;

    /// <summary>Maximum health of the template's creature as authored (level 1, no bonuses), 0 without one.</summary>
    public int TemplateMaxHealth()
    {
        if (summonTemplate == null)
            return 0;
        ComponentSpec? spec = summonTemplate.components.FirstOrDefault(c => typeof(Health).IsAssignableFrom(c.type));
        if (spec == null)
            return 0;
        var health = (Health)Activator.CreateInstance(spec.type)!;
        spec.configure?.Invoke(health);
        return Math.Max(0, health.baseHealth.Get(1));
    }
}
