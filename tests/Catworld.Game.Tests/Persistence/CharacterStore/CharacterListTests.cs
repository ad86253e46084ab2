/*
 * Checks how the character store lists, finds and deletes characters and hands out their coin
 * orders. Each test fills the store through a CharacterStoreFixture, calls one database operation
 * and reads the tables again to see what it changed. Deletion is a flag on the row, and several
 * tests depend on the row still being there afterwards.
 */
using Catworld.Game.Persistence;
using Catworld.Game.Tests.CharacterStore.Support;

namespace Catworld.Game.Tests.CharacterStore;

/// <summary>The lobby's character list, the name test, deletion, and the coin orders of a character.</summary>
public sealed class CharacterListTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each one starts with its
    /// own fixture.
    /// </summary>
    private readonly CharacterStoreFixture f = new();

    public void Dispose() => f.Dispose();

    [Fact]
    public void The_list_leaves_out_deleted_characters_and_other_accounts()
    {
        f.StoreWarrior("Tom", "acc");
        f.StoreWarrior("Ann", "acc");
        f.StoreWarrior("Old", "acc", deleted: true);
        f.StoreWarrior("Zed", "other");
        f.StoreWarrior("Kit", "ACC");   // account names compare exactly here

        // Sorting both here and in the order test keeps the check independent of the order in
        // which the database returns rows.
        Assert.Equal(["Ann", "Tom"], f.database.CharactersForAccount("acc").Order());
        Assert.Empty(f.database.CharactersForAccount("nobody"));
    }

    [Theory]
    [InlineData("Tom", true)]
    [InlineData("Old", true)]    // a deleted name stays taken
    [InlineData("tom", false)]   // character names compare with letter case
    [InlineData("Nobody", false)]
    public void A_name_exists_when_any_row_has_it_exactly(string name, bool exists)
    {
        f.StoreWarrior("Tom");
        f.StoreWarrior("Old", deleted: true);

        Assert.True(f.database.CharacterExists(name) == exists, $"CharacterExists(\"{name}\") should be {exists}");
    }

    [Fact]
    public void Deleting_only_sets_the_flag_and_a_later_save_of_the_loaded_character_clears_it()
    {
        Player tom = f.NewWarrior("Tom");
        tom.inventory!.slots[0] = new ItemSlot(new Item(f.fish), 2);
        f.database.CharacterSave(tom, online: true);

        f.database.CharacterDelete("Tom");

        Assert.True(f.database.SelectOne<characters>("name = 'Tom'")!.deleted);
        // The character's items stay stored, so clearing the flag is enough to bring it back
        // whole.
        Assert.Equal(1, f.db.Count("character_inventory", "character = 'Tom'"));
        Assert.Empty(f.database.CharactersForAccount("acc"));
        // A deleted character does not load even as a preview.
        Assert.Null(f.database.CharacterLoad("Tom", f.classes, isPreview: true));

        // The Player object outlives the deletion, and saving it writes the character row anew
        // with the flag unset.
        f.database.CharacterSave(tom, online: false);
        Assert.False(f.database.SelectOne<characters>("name = 'Tom'")!.deleted);
    }

    [Fact]
    public void Orders_are_grabbed_once_each_and_only_for_their_character()
    {
        f.database.InsertOrReplace(new character_orders { orderid = 1, character = "Tom", coins = 100 });
        f.database.InsertOrReplace(new character_orders { orderid = 2, character = "Ann", coins = 7 });
        f.database.InsertOrReplace(new character_orders { orderid = 3, character = "Tom", coins = 50 });
        // An order already processed must not be paid, so 999 may not appear in the result.
        f.database.InsertOrReplace(new character_orders { orderid = 4, character = "Tom", coins = 999, processed = true });

        Assert.Equal([50L, 100L], f.database.GrabCharacterOrders("Tom").Order());
        Assert.Empty(f.database.GrabCharacterOrders("Tom"));
        // Grabbing marks Tom's two orders as processed; the one still open is Ann's.
        Assert.Equal(1, f.db.Count("character_orders", "processed = 0"));
        Assert.Equal([7L], f.database.GrabCharacterOrders("Ann"));
    }
}
