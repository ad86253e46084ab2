/*
 * Makes the database reject a save partway through and checks that nothing of it stays behind. The
 * constructor stores Tom and Ann once as a baseline, then changes them in memory only, so stored
 * and live values differ. RefuseBuffsOf installs a trigger that makes one character's save throw,
 * and Stored reads back what the tables hold. A test then expects the baseline after a failure, or
 * the live values once the trigger is gone.
 */
using Catworld.Game.Persistence;
using Catworld.Game.Tests.CharacterStore.Support;
using Microsoft.Data.Sqlite;

namespace Catworld.Game.Tests.CharacterStore;

/// <summary>A save the database refuses halfway leaves every row as it was and does not block the next save.</summary>
public sealed class CharacterSaveFailureTests : IDisposable
{
    private readonly CharacterStoreFixture f = new();
    private readonly Player tom, ann;

    public CharacterSaveFailureTests()
    {
        tom = f.NewWarrior("Tom");
        ann = f.NewWarrior("Ann");
        tom.gold = 10;
        ann.gold = 20;
        tom.inventory!.slots[0] = new ItemSlot(new Item(f.fish), 1);
        ann.inventory!.slots[0] = new ItemSlot(new Item(f.fish), 2);
        // The baseline is gold 10 with 1 fish for Tom and gold 20 with 2 fish for Ann. What
        // follows is not saved, so those numbers in the tables mean a later save left no trace.
        f.database.CharacterSaveMany([tom, ann], online: true);

        tom.gold = 11;
        ann.gold = 21;
        tom.inventory!.slots[0] = new ItemSlot(new Item(f.fish), 5);
        ann.inventory!.slots[0] = default;
    }

    public void Dispose() => f.Dispose();

    /// <summary>From now on the database refuses the buff rows of one character: its save fails after its row and items were written.</summary>
    private void RefuseBuffsOf(string name)
    {
        // a trigger takes no parameters; the name is one of the two fixed above
        f.database.Execute(
            $"create trigger refuse_buffs before insert on character_buffs when new.character = '{name}' begin select raise(abort, 'refused'); end");
        // The trigger fires only on an insert, so the character needs a buff for its save to reach
        // it.
        Player who = name == "Tom" ? tom : ann;
        who.skills!.buffs.Add(new Buff(f.purr, 1, f.now));
    }

    /// <summary>
    /// Reads the tables, not the live players, with Tom first. A character with no inventory rows
    /// sums to 0 fish.
    /// </summary>
    private (long gold, int fish)[] Stored() =>
    [
        .. new[] { "Tom", "Ann" }.Select(n => (
            f.database.SelectOne<characters>("name = @n", new { n })!.gold,
            f.database.Select<character_inventory>("character = @n", new { n }).Sum(r => r.amount))),
    ];

    [Fact]
    public void A_periodic_save_that_fails_for_the_second_player_saves_none_of_them()
    {
        RefuseBuffsOf("Ann");

        Assert.Throws<SqliteException>(() => f.database.CharacterSaveMany([tom, ann], online: true));

        // Tom comes first in the batch and has no refused buff of his own, yet he must be back at
        // (10, 1) and not at (11, 5): the batch is one unit.
        Assert.Equal([(10L, 1), (20L, 2)], Stored());
        Assert.False(f.database.inTransaction, "the failed save left its transaction open");
    }

    [Fact]
    public void A_single_save_that_fails_keeps_the_old_rows_of_its_character()
    {
        RefuseBuffsOf("Tom");

        // Saves with online false over a baseline of true, so the flag shows whether the row's
        // update was undone too.
        Assert.Throws<SqliteException>(() => f.database.CharacterSave(tom, online: false));

        Assert.Equal([(10L, 1), (20L, 2)], Stored());
        Assert.True(f.database.SelectOne<characters>("name = 'Tom'")!.online, "the refused save still changed the online flag");
    }

    [Fact]
    public void After_a_failed_save_the_next_one_goes_through()
    {
        RefuseBuffsOf("Ann");
        Assert.Throws<SqliteException>(() => f.database.CharacterSaveMany([tom, ann], online: true));
        // Ann keeps her buff, so the next save inserts the same kind of row that was refused
        // before.
        f.database.Execute("drop trigger refuse_buffs");

        f.database.CharacterSaveMany([tom, ann], online: true);

        // Ann's emptied slot 0 leaves no inventory row, hence 0 fish instead of the baseline's 2.
        Assert.Equal([(11L, 5), (21L, 0)], Stored());
    }
}
