/*
 * Exercises ContentDatabase.Load on small folders written by ContentFixture, from well-formed
 * content to content that must be rejected. The good cases follow references between definitions
 * and templates, then instantiate a template in a World to see its values, children and event
 * connections. The bad cases expect a single ContentLoadException whose message or Errors list
 * names the file, the field path and the reason. The kinds and components named in the JSON are
 * the test types of this namespace.
 */
using System.Numerics;
using Catworld.Engine.Content;
using Catworld.Engine.Core;

namespace Catworld.Engine.Tests.Content;

public class ContentLoadingTests
{
    /// <summary>
    /// Names the skill Bite, so a test using this template must also write that definition or the
    /// load fails. The onEmpty entries are "Component.Method" names resolved on the same object;
    /// OnDeath takes the TestHealth and Shout takes nothing, so both handler shapes are covered.
    /// The Overlay's TestHealth sets no field and keeps its defaults.
    /// </summary>
    private const string GoodWolf = """
        {
          // comments are allowed in content
          "tag": "Monster",
          "layer": "Ignore Raycast",
          "components": [
            { "type": "TestHealth", "baseValue": 100, "offset": [0.5, 1], "onEmpty": ["TestDeath.OnDeath", "TestDeath.Shout"] },
            { "type": "TestDeath", "lastWords": "Bite" }
          ],
          "children": [ { "name": "Overlay", "position": [0, 2], "components": [ { "type": "TestHealth" } ] } ]
        }
        """;

    [Fact]
    public void Definitions_load_by_kind_with_fields_nested_kinds_and_references()
    {
        // The references cross files and form a loop: Bite names the Wolf template, whose
        // TestDeath names Bite. No reading order could satisfy that, so names have to be resolved
        // independently of the order in which files are read. The bone file gives no name and
        // takes "bone" from its file name.
        using var content = new ContentFixture()
            .Write("definitions/skills/bite.json", """
                { "kind": "TestDamageSkill", "name": "Bite", "cooldown": 1.5, "damage": 12, "element": "Water", "followUp": "Lick",
                  "effect": "Wolf",
                  "requirements": [ { "kind": "LevelRequirement", "level": 3 }, { "kind": "ItemRequirement", "item": "Bone" } ] }
                """)
            .Write("definitions/skills/more.json", """
                [ { "kind": "heal", "name": "Lick", "amount": 4, "maxLevel": 5 } ]
                """)
            .Write("definitions/items/bone.json", """{ "kind": "TestItem", "teaches": "Bite", "combo": ["Bite", "Lick"] }""")
            .Write("templates/Wolf.json", GoodWolf);

        ContentDatabase db = ContentDatabase.Load(content.Root);

        var bite = (TestDamageSkill)db.Definitions<TestSkill>()["Bite"];
        Assert.Equal(1.5f, bite.cooldown);
        Assert.Equal(Element.Water, bite.element);
        // Assert.Same matters here: a reference must be the very object the database hands out,
        // not an equal copy.
        Assert.Same(db.Find<TestHealSkill>("Lick"), bite.followUp);
        Assert.Same(db.FindTemplate("Wolf"), bite.effect);
        Assert.Equal(3, Assert.IsType<LevelRequirement>(bite.requirements[0]).level);
        Assert.Equal("Bone", Assert.IsType<ItemRequirement>(bite.requirements[1]).item);
        // Asking for the abstract base returns both skill kinds, whereas asking for TestHealSkill
        // below returns only Lick.
        Assert.Equal(["Bite", "Lick"], db.Definitions<TestSkill>().Keys);
        Assert.Single(db.Definitions<TestHealSkill>());
        TestItem bone = db.Find<TestItem>("bone")!;
        Assert.Same(bite, bone.teaches);
        Assert.Equal(["Bite", "Lick"], bone.combo.Select(c => c.name));
        Assert.Equal("definitions/items/bone.json", bone.sourceFile);
    }

    [Fact]
    public void Template_instances_get_their_values_children_and_listener_connections()
    {
        using var content = new ContentFixture()
            .Write("definitions/bite.json", """{ "kind": "TestDamageSkill", "name": "Bite" }""")
            .Write("templates/Wolf.json", GoodWolf);
        ContentDatabase db = ContentDatabase.Load(content.Root);
        var world = new World();

        GameObject wolf = world.Instantiate(db.FindTemplate("Wolf")!, new Vector2(10, 0));
        // Created before the event fires, so that a connection wrongly shared between instances
        // would show up in its Calls.
        GameObject second = world.Instantiate(db.FindTemplate("Wolf")!, new Vector2(20, 0));

        Assert.Equal("Monster", wolf.tag);
        // The template gives the layer by name; "Ignore Raycast" resolves to number 2.
        Assert.Equal(2, wolf.layer);
        var health = wolf.GetComponent<TestHealth>()!;
        var death = wolf.GetComponent<TestDeath>()!;
        Assert.Equal(100, health.baseValue);
        Assert.Equal(new Vector2(0.5f, 1), health.offset);
        Assert.Same(db.Find<TestDamageSkill>("Bite"), death.lastWords);
        // A child's position is relative to its parent: (10, 0) plus the authored (0, 2) gives
        // (10, 2).
        Assert.Equal(new Vector2(10, 2), wolf.Find("Overlay")!.transform.position);
        Assert.Equal(10, wolf.Find("Overlay")!.GetComponent<TestHealth>()!.baseValue);

        // Handlers run in the order the template lists them. OnDeath receives the TestHealth
        // itself and so records its baseValue of 100 before Shout adds its entry.
        health.Empty();
        Assert.Equal(["death 100", "shout"], death.Calls);
        Assert.Empty(second.GetComponent<TestDeath>()!.Calls);   // each instance has its own connections
    }

    /// <summary>
    /// Each row holds a file, its text and the fragments that must all occur in the message. Field
    /// paths start with the definition's or template's name, taken from the file name when none is
    /// given: a.json yields "a.damage", and a child yields "t/Kid.colour". An entry in an array has
    /// no file name of its own to fall back on, hence the row that demands a "name".
    /// </summary>
    public static TheoryData<string, string, string[]> BadFiles => new()
    {
        { "definitions/a.json", """{ "kind": "TestDamageSkill", "damge": 3 }""", ["definitions/a.json", "a.damge", "unknown field"] },
        { "definitions/a.json", """{ "kind": "TestDamageSkill", "damage": "lots" }""", ["a.damage", "expected a number"] },
        { "definitions/a.json", """{ "kind": "TestDamageSkill", "damage": 2.5 }""", ["a.damage", "whole number"] },
        { "definitions/a.json", """{ "kind": "NoSuchSkill" }""", ["a.kind", "NoSuchSkill"] },
        { "definitions/a.json", """{ "damage": 1 }""", ["a.kind", "missing"] },
        { "definitions/a.json", """{ "kind": "TestDamageSkill", "element": "Air" }""", ["a.element", "'Air' is not one of Fire, Water"] },
        { "definitions/a.json", """{ "kind": "TestDamageSkill", "followUp": "Ghost" }""", ["a.followUp", "no TestSkill named 'Ghost'"] },
        { "definitions/a.json", """{ "kind": "TestDamageSkill", "requirements": [ { "level": 1 } ] }""", ["a.requirements[0]", "needs a \"kind\""] },
        { "definitions/a.json", """[ { "kind": "TestItem" } ]""", ["[0]", "needs a \"name\""] },
        { "definitions/a.json", """{ "kind": "TestItem", """, ["definitions/a.json", "not valid JSON"] },
        { "templates/t.json", """{ "components": [ { "type": "Nope" } ] }""", ["templates/t.json", "t.components[0]", "unknown component 'Nope'"] },
        { "templates/t.json", """{ "components": [ { "type": "TestHealth", "hp": 1 } ] }""", ["t.TestHealth.hp", "unknown field"] },
        { "templates/t.json", """{ "components": [ { "type": "TestHealth", "onEmpty": ["TestDeath.OnDeath"] } ] }""", ["t.TestHealth.onEmpty[0]", "no component 'TestDeath'"] },
        { "templates/t.json", """{ "components": [ { "type": "TestHealth", "onEmpty": ["TestDeath.Dance"] }, { "type": "TestDeath" } ] }""", ["onEmpty[0]", "TestDeath has no method 'Dance'"] },
        { "templates/t.json", """{ "components": [ { "type": "TestHealth", "onEmpty": ["TestDeath.WrongArgs"] }, { "type": "TestDeath" } ] }""", ["onEmpty[0]", "WrongArgs"] },
        { "templates/t.json", """{ "components": [ { "type": "TestDeath", "lastWords": "Ghost" } ] }""", ["t.TestDeath.lastWords", "no TestDamageSkill named 'Ghost'"] },
        { "templates/t.json", """{ "layer": 40 }""", ["t.layer", "not a layer"] },
        { "templates/t.json", """{ "layer": "Nowhere" }""", ["t.layer", "\"Nowhere\" is not a layer"] },
        { "templates/t.json", """{ "children": [ { "name": "Kid", "colour": 1 } ] }""", ["t/Kid.colour", "unknown template field"] },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_fails_the_load_naming_the_file_the_field_and_the_reason(string file, string text, string[] expected)
    {
        // The folder holds only this one file, so "Ghost" cannot resolve. Nothing is instantiated
        // either: wrong handlers, layers and component names must already fail during the load.
        using var content = new ContentFixture().Write(file, text);
        var error = Assert.Throws<ContentLoadException>(() => ContentDatabase.Load(content.Root));
        foreach (string fragment in expected)
            Assert.Contains(fragment, error.Message);
    }

    [Fact]
    public void Every_problem_is_reported_at_once_and_duplicates_are_caught()
    {
        using var content = new ContentFixture()
            .Write("definitions/a.json", """{ "kind": "TestItem", "name": "Bone", "teaches": "Nothing" }""")
            .Write("definitions/b.json", """{ "kind": "TestItem", "name": "Bone" }""")
            .Write("definitions/c.json", """{ "kind": "TestDamageSkill", "name": "Bone" }""");   // another family: fine
        // Loading must go on past the first problem to collect both: the unresolved "Nothing" in
        // a.json and the repeated Bone in b.json. The duplicate is charged to the later file and
        // its reason points to the earlier one. The skill in c.json may share the name because
        // names are unique per family, so the count stays at two.
        var error = Assert.Throws<ContentLoadException>(() => ContentDatabase.Load(content.Root));
        Assert.Equal(2, error.Errors.Count);
        Assert.Contains(error.Errors, e => e.File == "definitions/b.json" && e.Reason.Contains("already defined in definitions/a.json"));
        Assert.Contains(error.Errors, e => e.Path == "Bone.teaches");
    }
}
