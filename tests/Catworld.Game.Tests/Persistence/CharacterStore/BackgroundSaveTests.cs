using Catworld.Engine.Core;
using Catworld.Game.Persistence;
using Catworld.Game.Tests.CharacterStore.Support;
using Microsoft.Data.Sqlite;

namespace Catworld.Game.Tests.CharacterStore;

/// <summary>
/// The periodic save gathered on the frame and written by a worker: the same rows as the save that
/// waits, nothing of the frame spent on the writing, a failure logged and rolled back, one at a time.
/// </summary>
public sealed class BackgroundSaveTests : IDisposable
{
    private static readonly string[] Tables =
        ["characters", "character_inventory", "character_equipment", "character_itemcooldowns", "character_skills", "character_buffs", "character_progressive_attributes"];

    private readonly CharacterStoreFixture f = new();
    private readonly Player tom, ann;

    public BackgroundSaveTests()
    {
        f.database.CreateTable<character_progressive_attributes>();
        // a listener that writes a row of its own, as the look and the attributes do
        f.database.onCharacterSave.AddListener(p => f.database.InsertOrReplace(new character_progressive_attributes { character = p.name, strong = p.name.Length, hunting = 0.5f }));
        f.Advance(50);
        tom = f.NewWarrior("Tom");
        ann = f.NewWarrior("Ann", account: "other");
        tom.gold = 10;
        tom.inventory!.slots[0] = new ItemSlot(new Item(f.fish), 7);
        tom.inventory!.slots[3] = new ItemSlot(CharacterStoreFixture.Creature(f.kitten, 42, 3, 9000000000), 1);
        tom.equipment!.slots[2] = new ItemSlot(new Item(f.collar), 1);
        tom.SetItemCooldown("potion", 30);
        tom.skills!.buffs.Add(new Buff(f.purr, 3, f.now) { buffTimeEnd = f.now + 2.5 });
        Skill bite = tom.skills!.skills[0];
        bite.level = 2;
        bite.cooldownEnd = f.now + 8;
        tom.skills!.skills[0] = bite;
        ann.gold = 20;
        ann.inventory!.slots[1] = new ItemSlot(new Item(f.fish), 2);
    }

    public void Dispose() => f.Dispose();

    /// <summary>Every row of the character tables, in the order the database returns them, as text.</summary>
    private List<string> Rows()
    {
        var rows = new List<string>();
        foreach (string table in Tables)
        {
            using SqliteCommand command = f.database.connection!.CreateCommand();
            command.CommandText = $"select * from \"{table}\" order by rowid";
            using SqliteDataReader reader = command.ExecuteReader();
            while (reader.Read())
                rows.Add(table + ": " + string.Join(" | ", Enumerable.Range(0, reader.FieldCount).Select(i => reader.GetValue(i).ToString())));
        }
        return rows;
    }

    private void ClearTables()
    {
        foreach (string table in Tables)
            f.database.Execute($"delete from \"{table}\"");
    }

    /// <summary>Another connection to the file that holds its write lock until disposed, as a backup or a second process would.</summary>
    private SqliteConnection HoldWriteLock()
    {
        var other = new SqliteConnection($"Data Source={f.database.databasePath};Pooling=False");
        other.Open();
        using SqliteCommand begin = other.CreateCommand();
        begin.CommandText = "begin immediate";
        begin.ExecuteNonQuery();
        return other;
    }

    [Fact]
    public void The_background_save_writes_exactly_the_rows_of_the_save_that_waits()
    {
        f.database.CharacterSaveMany([tom, ann], online: true);
        List<string> waited = Rows();
        ClearTables();

        Assert.True(f.database.CharacterSaveManyInBackground([tom, ann]));
        f.database.WaitForBackgroundSave();

        Assert.Equal(waited, Rows());
        Assert.Contains(waited, r => r.StartsWith("character_progressive_attributes: Tom", StringComparison.Ordinal));
        Assert.Equal(2, f.database.lastBackgroundSave!.characters);
        Assert.True(f.database.lastBackgroundSave.succeeded);
    }

    [Fact]
    public void The_frame_only_gathers_the_rows_and_goes_on_while_the_worker_waits_for_the_file()
    {
        f.database.CharacterSaveMany([tom, ann], online: false);
        tom.gold = 99;
        using (SqliteConnection other = HoldWriteLock())
        {
            var saw = new List<string>();
            f.database.onCharacterSave.AddListener(p => saw.Add($"{p.name} gathered in transaction {f.database.inTransaction}"));

            Assert.True(f.database.CharacterSaveManyInBackground([tom, ann]));

            // the listeners ran on this thread, while gathering; the frame goes on and the old rows stay readable
            Assert.Equal(["Tom gathered in transaction False", "Ann gathered in transaction False"], saw);
            f.Advance(0.02);
            Assert.True(f.database.backgroundSaveRunning, "the save ended although the file was locked");
            Assert.Equal(10, f.database.SelectOne<characters>("name = 'Tom'")!.gold);
            // and the next periodic save does not start beside it
            Assert.False(f.database.CharacterSaveManyInBackground([tom, ann]));
        }

        f.database.WaitForBackgroundSave();
        Assert.Equal(99, f.database.SelectOne<characters>("name = 'Tom'")!.gold);
        Assert.True(f.database.SelectOne<characters>("name = 'Ann'")!.online);
        Database.SaveReport report = f.database.lastBackgroundSave!;
        Assert.True(report.succeeded, report.error);
        Assert.True(report.stallMs <= report.totalMs, $"the frame's share {report.stallMs} ms is more than the whole save {report.totalMs} ms");
    }

    [Fact]
    public void A_failing_background_save_is_logged_rolls_back_and_the_next_one_goes_through()
    {
        f.database.CharacterSaveMany([tom, ann], online: false);
        tom.gold = 11;
        ann.gold = 21;
        f.database.Execute("create trigger refuse_buffs before insert on character_buffs begin select raise(abort, 'refused'); end");

        Assert.True(f.database.CharacterSaveManyInBackground([tom, ann]));
        f.database.WaitForBackgroundSave();

        Assert.Contains(f.log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("saving 2 player(s) failed: ", StringComparison.Ordinal) && e.Message.Contains("refused", StringComparison.Ordinal));
        Assert.Equal([10L, 20L], new[] { "Tom", "Ann" }.Select(n => f.database.SelectOne<characters>("name = @n", new { n })!.gold));
        Assert.Equal((1, 1), (f.database.backgroundSaves, f.database.backgroundSaveFailures));

        f.database.Execute("drop trigger refuse_buffs");
        Assert.True(f.database.CharacterSaveManyInBackground([tom, ann]));
        f.database.WaitForBackgroundSave();
        Assert.Equal([11L, 21L], new[] { "Tom", "Ann" }.Select(n => f.database.SelectOne<characters>("name = @n", new { n })!.gold));
        Assert.True(f.database.lastBackgroundSave!.succeeded);
    }

    [Fact]
    public void A_save_that_waits_comes_after_the_running_background_save_so_its_newer_rows_stay()
    {
        f.database.CharacterSaveMany([tom], online: true);
        tom.gold = 50;
        using (SqliteConnection other = HoldWriteLock())
        {
            Assert.True(f.database.CharacterSaveManyInBackground([tom]));
            tom.gold = 60;
        }
        // the player leaves: its save waits for the older one being written, then writes its own
        f.database.CharacterSave(tom, online: false);

        characters row = f.database.SelectOne<characters>("name = 'Tom'")!;
        Assert.Equal((60L, false), (row.gold, row.online));
    }
}
