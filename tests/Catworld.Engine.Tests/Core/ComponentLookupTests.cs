/*
 * Builds small object trees in a fresh World and checks how components are found by class, base
 * class and interface, on an object itself, above it and below it, then how a child's position
 * follows its parent. The private component types supply the matching cases: a class with an
 * interface, a class derived from it, and unrelated fillers. World.Destroy only queues the
 * removal, so the tests run Update after it before they look again.
 */
using Catworld.Engine.Core;

namespace Catworld.Engine.Tests.Core;

public class ComponentLookupTests
{
    private interface IBonus
    {
        int Bonus { get; }
    }

    private class Stat : Component, IBonus
    {
        public int Bonus => 1;
    }

    private sealed class SpecialStat : Stat;

    private sealed class Other : Component;

    [Fact]
    public void Lookups_find_by_class_base_class_and_interface_across_the_hierarchy()
    {
        var world = new World();
        GameObject root = world.CreateObject("root");
        GameObject mid = world.CreateObject("mid", default, root);
        GameObject leaf = world.CreateObject("leaf", default, mid);
        var special = root.AddComponent<SpecialStat>();
        var plain = leaf.AddComponent<Stat>();
        leaf.AddComponent<Other>();

        Assert.Same(special, root.GetComponent<Stat>());
        Assert.Same(special, root.GetComponent<IBonus>());
        // SpecialStat counts because it inherits IBonus through Stat, and the search covers root
        // itself as well as the leaf two levels down: one match on each.
        Assert.Equal(2, root.GetComponentsInChildren<IBonus>().Count);
        Assert.Same(plain, leaf.GetComponentInParent<Stat>());   // itself first
        Assert.Same(special, mid.GetComponentInParent<Stat>());
        Assert.Same(plain, mid.GetComponentInChildren<Stat>());
        Assert.Null(root.GetComponent<Other>());
        Assert.Same(leaf, root.Find("mid/leaf"));

        mid.SetActive(false);
        // Other sits on leaf, which was not switched off itself; the inactive ancestor mid is
        // enough to hide it.
        Assert.Null(root.GetComponentInChildren<Other>());
        Assert.NotNull(root.GetComponentInChildren<Other>(includeInactive: true));
    }

    private sealed class Filler : Component;

    [Fact]
    public void Lookups_on_an_object_of_many_components_follow_components_that_come_and_go()
    {
        var world = new World();
        GameObject cat = world.CreateObject("cat");
        for (int i = 0; i < 12; i++)
            cat.AddComponent<Filler>();
        // These misses come before any Stat exists, so a lookup that remembered "none" would fail
        // right after the add.
        Assert.Null(cat.GetComponent<Stat>());
        Assert.Null(cat.GetComponent<IBonus>());

        var first = cat.AddComponent<Stat>();
        Assert.Same(first, cat.GetComponent<Stat>());
        Assert.Same(first, cat.GetComponent<IBonus>());
        var second = cat.AddComponent<SpecialStat>();
        Assert.Same(first, cat.GetComponent<Stat>());   // still the first in order

        world.Destroy(first);
        world.Update();
        Assert.Same(second, cat.GetComponent<Stat>());
        Assert.Same(second, cat.GetComponent<IBonus>());
        Assert.Same(second, cat.GetComponentInParent<IBonus>());

        world.Destroy(cat);
        world.Update();
        Assert.Null(cat.GetComponent<Stat>());   // an object's destruction ends its components too
    }

    [Fact]
    public void Child_positions_follow_the_parent_and_keep_world_position_when_reparented()
    {
        var world = new World();
        GameObject parent = world.CreateObject("p", new(10, 0));
        parent.transform.localScale = new(2, 2);
        GameObject child = world.CreateObject("c", default, parent);
        child.transform.localPosition = new(1, 0);
        // The parent's scale applies to the local offset: 10 + 1 * 2 = 12.
        Assert.Equal(new System.Numerics.Vector2(12, 0), child.transform.position);
        parent.transform.localRotation = 90;
        // Rotation by 90 degrees turns the scaled offset (2, 0) into (0, 2), giving (10, 2); four
        // decimals absorb the rounding of the trigonometry.
        Assert.Equal(10f, child.transform.position.X, 4);
        Assert.Equal(2f, child.transform.position.Y, 4);

        child.SetParent(null);
        Assert.Equal(2f, child.transform.position.Y, 4);
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(parent));
    }
}
