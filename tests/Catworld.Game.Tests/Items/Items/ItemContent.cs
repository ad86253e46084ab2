using System.Globalization;
using Catworld.Engine.Content;
using Catworld.Engine.Core;

namespace Catworld.Game.Tests.Items;

/// <summary>A pet kind for tests: its item's creature starts from the template's health.</summary>
public sealed class TestPetItem : SummonableItem;

/// <summary>A concrete equipment for tests.</summary>
public sealed class TestEquipment : Equipment;

/// <summary>
/// A small item catalogue made current for the calling test, and a notation for slot lists:
/// "Fish:7" is seven fish, "_" an empty slot, "Fish:0" an empty slot that still carries a fish,
/// "Fish+" a fish whose creature health differs (an item that must not stack with plain fish).
/// </summary>
public sealed class ItemContent : IDisposable
{
    public readonly ContentDatabase content = ContentDatabase.Empty();
    private readonly IDisposable _scope;

    public ItemContent(params ScriptableItem[] more)
    {
        Add(new ScriptableItem { name = "Fish", maxStack = 10 });
        Add(new ScriptableItem { name = "Feather", maxStack = 10 });
        Add(new ScriptableItem { name = "Sand", maxStack = int.MaxValue });
        Add(new WeaponItem { name = "Claw", category = "WeaponClaw", damageBonus = 100, blockChanceBonus = 1 });
        Add(new WeaponItem { name = "Bow", category = "WeaponBow" });
        Add(new EquipmentItem
        {
            name = "Collar", category = "Neck", healthBonus = 10, manaBonus = 3, damageBonus = 2, defenseBonus = 4,
            blockChanceBonus = 0.05f, criticalChanceBonus = 0.01f,
        });
        Add(new EquipmentItem
        {
            name = "Bell", category = "Neck", healthBonus = -3, manaBonus = 5, damageBonus = -1, defenseBonus = 6,
            blockChanceBonus = 0.1f, criticalChanceBonus = 0.02f,
        });
        foreach (ScriptableItem definition in more)
            Add(definition);
        _scope = GameContent.Use(content);
    }

    private void Add(ScriptableItem definition)
    {
        definition.sourceFile = definition.name + ".json";
        content.Add(definition);
    }

    public ScriptableItem this[string name] => content.Find<ScriptableItem>(name) ?? throw new ArgumentException($"no test item '{name}'");

    /// <summary>An item by token: a name, with "+" for the variant whose creature health is 5.</summary>
    public Item Make(string token)
    {
        bool variant = token.EndsWith('+');
        var item = new Item(this[token.TrimEnd('+')]);
        if (variant)
            item.summonedHealth = 5;
        return item;
    }

    public void Fill(ItemContainer container, string slots)
    {
        container.slots.Clear();
        if (slots.Length == 0)
            return;
        foreach (string token in slots.Split(','))
        {
            if (token == "_")
            {
                container.slots.Add(default);
                continue;
            }
            string[] parts = token.Split(':');
            container.slots.Add(new ItemSlot(Make(parts[0]), int.Parse(parts[1], CultureInfo.InvariantCulture)));
        }
    }

    /// <summary>The slots in the notation above; every empty slot shows as "_".</summary>
    public string Show(ItemContainer container) => string.Join(",", container.slots.Select(Show));

    private string Show(ItemSlot slot)
    {
        if (slot.amount == 0)
            return "_";
        string variant = slot.item.summonedHealth == 5 ? "+" : "";
        return $"{slot.item.name}{variant}:{slot.amount.ToString(CultureInfo.InvariantCulture)}";
    }

    /// <summary>A container on an object of a fresh world.</summary>
    public static T Container<T>(World world) where T : ItemContainer, new() => world.CreateObject(typeof(T).Name).AddComponent<T>();

    public void Dispose() => _scope.Dispose();
}
