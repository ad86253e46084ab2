using Catworld.Engine.Content;
using Catworld.Engine.Core;
using Catworld.Game.Tests.Support;

namespace Catworld.Game.Tests.Hunting;

/// <summary>The prey the game ships come alive as their kinds, huntable, with their marks, popups and prey tables.</summary>
public sealed class ShippedPreyTests
{
    private static readonly Lazy<ContentDatabase> Shipped = new(() =>
    {
        ContentTypes.AddAssembly(typeof(Entity).Assembly);
        return ContentDatabase.Load(ContentPaths.FindRoot());
    });

    [Theory]
    [InlineData("Mouse", typeof(Veskfowl), true)]
    [InlineData("Dormouse", typeof(Timber), false)]
    public void A_shipped_prey_is_huntable_and_a_catch_rolls_its_whole_prey_table_after_its_death_drop(string name, Type kind, bool watches)
    {
        ContentDatabase db = Shipped.Value;
        using var _ = GameContent.Use(db);
        using var s = new ServerWorld();
        GameObject go = s.Spawn(db.FindTemplate(name)!);
        s.Step();
        var prey = go.GetComponent<Veskfowl>()!;
        Assert.IsType(kind, prey);
        Assert.True(prey.isVeskfowl.Value);
        Assert.Equal("IDLE", prey.state);
        Assert.NotNull(prey.huntPopup);
        Assert.Contains(prey.huntPopup!.children, c => c.Has(typeof(TextLabel)));
        // a prey that watches has a trigger to notice cats by and a label for its "?" and "!"
        Assert.Equal(watches, go.GetComponentInChildren<AggroArea>() != null);
        Assert.Equal(watches, prey.StatusText != null);

        var loot = (VeskfowlInventory)prey.veskfowlInventory!;
        loot.randomSource = () => 0f;
        prey.health!.current = 0;
        loot.AddVeskfowl(0);
        Assert.Equal(loot.dropChances.Concat(loot.veskfowlDropChances).Select(d => d.item!.name), loot.slots.Select(slot => slot.item.data.name));
        Assert.NotEmpty(loot.veskfowlDropChances);
    }
}
