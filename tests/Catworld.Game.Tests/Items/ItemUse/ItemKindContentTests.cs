/*
 * Checks that item definitions written as JSON become typed items with their references resolved,
 * and that a reference to the wrong kind of item stops the load. The constructor writes the
 * templates into a temporary content folder; each test then adds its items through Items and only
 * afterwards calls ContentDatabase.Load, which reads the folder. The test framework creates a new
 * instance for each test, so each gets its own folder and Dispose removes it.
 */
using Catworld.Engine.Content;
using Catworld.Engine.Input;

namespace Catworld.Game.Tests.ItemUse;

public sealed class ItemKindContentTests : IDisposable
{
    /// <summary>
    /// The random part keeps tests and runs that overlap from sharing a folder.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "catworld-item-kinds-" + Guid.NewGuid().ToString("N"));

    public ItemKindContentTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, ContentDatabase.DefinitionsFolder));
        Directory.CreateDirectory(Path.Combine(_root, ContentDatabase.TemplatesFolder));
        // Has to come before any load, because the "kind" and "type" names in the JSON are
        // resolved to classes of this assembly.
        ContentTypes.AddAssembly(typeof(Item).Assembly);
        File.WriteAllText(Path.Combine(_root, ContentDatabase.TemplatesFolder, "Mouse.json"), """
            { "name": "Mouse", "components": [ { "type": "NetworkIdentity" } ] }
            """);
        // The default item refers to Milk by name, so the items of both tests include a Milk.
        File.WriteAllText(Path.Combine(_root, ContentDatabase.TemplatesFolder, "Cat.json"), """
            { "name": "Cat", "components": [ { "type": "PlayerInventory", "size": 12, "splitKeys": ["LeftControl"],
              "defaultItems": [ { "item": "Milk", "amount": 3 } ] } ] }
            """);
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private void Items(string json) => File.WriteAllText(Path.Combine(_root, ContentDatabase.DefinitionsFolder, "items.json"), json);

    [Fact]
    public void Authored_item_kinds_bind_their_fields_and_references()
    {
        Items("""
            [
              { "kind": "PotionItem", "name": "Milk", "maxStack": 5, "cooldown": 2.5, "_cooldownCategory": "Drink", "usageHealth": 30 },
              { "kind": "AmmoItem", "name": "Pebble", "category": "Ammo" },
              { "kind": "WeaponItem", "name": "Sling", "category": "WeaponSling", "requiredAmmo": "Pebble", "sprites": ["sling_idle"] },
              { "kind": "MonsterScrollItem", "name": "Scroll", "spawns": [ { "monster": "Mouse", "amount": 2, "distanceMultiplier": 3 } ] }
            ]
            """);
        ContentDatabase db = ContentDatabase.Load(_root);
        // Here the underscore is a real variable, not a discard: the database stays in use until
        // the test ends and is then released.
        using var _ = GameContent.Use(db);

        var milk = (PotionItem)db.Find<ScriptableItem>("Milk")!;
        var sling = (WeaponItem)db.Find<ScriptableItem>("Sling")!;
        var scroll = (MonsterScrollItem)db.Find<ScriptableItem>("Scroll")!;
        Assert.Equal(("Drink", 2.5f, 30), (milk.cooldownCategory, milk.cooldown, milk.usageHealth));
        // A reference has to lead to the very object in the database. An equal copy would fail
        // this check.
        Assert.Same(db.Find<ScriptableItem>("Pebble"), sling.requiredAmmo);
        Assert.Equal(["sling_idle"], sling.sprites);
        Assert.Same(db.FindTemplate("Mouse"), scroll.spawns.Single().monster);
        using var world = new Engine.Core.World(seed: 1, name: "content");
        var inventory = world.Instantiate(db.FindTemplate("Cat")!, default).GetComponent<PlayerInventory>()!;
        Assert.Equal(12, inventory.size);
        Assert.Equal([Key.LeftControl], inventory.splitKeys);
        Assert.Same(milk, inventory.defaultItems.Single().item);
    }

    [Fact]
    public void Ammunition_that_is_not_an_ammo_item_fails_the_load_naming_the_field()
    {
        // Milk exists, so the name can be found and only its kind is wrong for an ammunition
        // field.
        Items("""
            [
              { "kind": "PotionItem", "name": "Milk" },
              { "kind": "WeaponItem", "name": "Sling", "requiredAmmo": "Milk" }
            ]
            """);

        var e = Assert.Throws<ContentLoadException>(() => ContentDatabase.Load(_root));

        Assert.Contains("Sling.requiredAmmo", e.Message);
    }
}
