/*
 * Supplies the definitions, components and value types that the content tests name in their JSON.
 * Skills and items refer to one another and to templates, which exercises reference lookup, while
 * TestHealth raises an event that TestDeath records in Calls. TestLoot gathers the member shapes
 * that must survive both binding and repeating. Renaming a type or member here breaks the JSON
 * strings that spell it.
 */
using System.Numerics;
using Catworld.Engine.Content;
using Catworld.Engine.Core;

namespace Catworld.Engine.Tests.Content;

public enum Element
{
    Fire,
    Water,
}

public abstract class TestSkill : Definition
{
    public float cooldown;
    public int maxLevel = 1;
    public Element element;
    public List<TestRequirement> requirements = [];
}

public sealed class TestDamageSkill : TestSkill
{
    public int damage;
    public TestSkill? followUp;
    public Template? effect;
}

/// <summary>
/// Content must write "heal" as the kind here, whereas TestDamageSkill is addressed by its class
/// name.
/// </summary>
[ContentKind("heal")]
public sealed class TestHealSkill : TestSkill
{
    public int amount;
}

public sealed class TestItem : Definition
{
    public TestSkill? teaches;
    public TestSkill[] combo = [];
}

public abstract class TestRequirement
{
    public int level;
}

public sealed class LevelRequirement : TestRequirement;

public sealed class ItemRequirement : TestRequirement
{
    public string item = "";
}

public sealed class TestEvent : GameEvent<TestHealth>;

public sealed class TestHealth : Component
{
    /// <summary>
    /// Stays at 10 when a template omits it, as the Wolf's Overlay does.
    /// </summary>
    public int baseValue = 10;
    public Vector2 offset;
    public TestEvent onEmpty = new();

    public void Empty() => onEmpty.Invoke(this);
}

public sealed class TestDeath : Component
{
    public readonly List<string> Calls = [];
    public TestDamageSkill? lastWords;

    public void OnDeath(TestHealth health) => Calls.Add($"death {health.baseValue}");

    public void Shout() => Calls.Add("shout");

    /// <summary>
    /// Its string parameter does not fit the TestHealth that onEmpty passes, so connecting it must
    /// be refused at load.
    /// </summary>
    public void WrongArgs(string text) => Calls.Add(text);
}

/// <summary>A wrapper filled in place, as synchronised fields are: the member is read-only, its Value is set.</summary>
public sealed class TestSynced<T>
{
    public T? Value { get; set; }
}

public struct TestRange
{
    public float min;
    public float max;
}

public sealed class TestDrop
{
    public TestItem? item;
    public float chance;
    public List<string> notes = [];
}

/// <summary>A component with one member of every shape a template can author.</summary>
public sealed class TestLoot : Component
{
    public List<TestDrop> drops = [];
    public TestDrop? bonus;
    public string[] names = [];
    public Dictionary<string, int> weights = [];
    /// <summary>
    /// Starts with an entry, so if a repeated instance treated old contents differently from the
    /// first one, their descriptions would differ.
    /// </summary>
    public readonly List<string> synced = ["stale"];
    public readonly TestSynced<int> syncedCount = new();
    public TestRange range;
    public Element element;
    public TestItem? favourite;
    public Vector2 offset;
    public int size { get; set; }

    /// <summary>
    /// The attribute opens this private field to templates, which name it "_secret"; the property
    /// below only reads it.
    /// </summary>
    [Authored]
    private int _secret;

    public int secret => _secret;
}
