/*
 * Pins down the layout and behaviour of the database on real SQLite files: tables, columns,
 * indexes, letter case, upgrades of older files, transactions and connection state. The expected
 * layout stands in Columns, TablesInOrder and IndexesInOrder, and Described renders an actual
 * table in the notation of Columns so that the two compare as text. Tests that need the appearance
 * and attribute tables start from WithEveryTable, the others from a plain TestDatabase. Disposing
 * a TestDatabase deletes its folder, so a test that opens one file twice must close the first run
 * without disposing it.
 */
using System.Numerics;
using Catworld.Engine.Core;
using Catworld.Game.Persistence;
using Microsoft.Data.Sqlite;

namespace Catworld.Game.Tests.Persistence;

public class SchemaTests
{
    /// <summary>
    /// Described appends this word while the Columns strings spell it out, so changing it here
    /// alone fails the tables that have a key.
    /// </summary>
    private const string K = "key";

    // each table's columns as "name type", with "key" after a key column
    public static TheoryData<string, string> Columns => new()
    {
        { "accounts", "name varchar key, password varchar, created bigint, lastlogin bigint, banned integer" },
        { "characters", "name varchar key, account varchar, classname varchar, x float, y float, level integer, health integer, mana integer, " +
            "strength integer, intelligence integer, experience integer, skillExperience integer, gold integer, coins integer, online integer, " +
            "lastsaved bigint, deleted integer" },
        { "character_inventory", "character varchar, slot integer, name varchar, amount integer, summonedHealth integer, summonedLevel integer, summonedExperience integer" },
        { "character_equipment", "character varchar, slot integer, name varchar, amount integer, summonedHealth integer, summonedLevel integer, summonedExperience integer" },
        { "character_itemcooldowns", "character varchar key, category varchar key, cooldownEnd float" },
        { "character_skills", "character varchar, name varchar, level integer, castTimeEnd float, cooldownEnd float" },
        { "character_buffs", "character varchar, name varchar, level integer, buffTimeEnd float" },
        { "character_quests", "character varchar, name varchar, progress integer, completed integer" },
        { "character_orders", "orderid integer key, character varchar, coins integer, processed integer" },
        { "character_guild", "character varchar key, guild varchar, rank integer" },
        { "guild_info", "name varchar key, notice varchar, level integer, prefix integer, icon varchar, score integer" },
        { "account_admin", "account varchar key, admin integer" },
        { "ip_banned", "ip varchar key, admin varchar, comment varchar, unban_date bigint, date bigint" },
        { "device_banned", "device varchar key, platform varchar, admin varchar, comment varchar, unban_date bigint, date bigint" },
        { "account_banned", "account varchar key, admin varchar, comment varchar, unban_date bigint, date bigint" },
        { "character_appearance", "character varchar key, sex integer, weight float, height float, background integer, folder varchar, body_color varchar, " +
            "chest integer, chest_color varchar, collar integer, collar_color varchar, chest_pattern_color varchar, ears integer, ears_color varchar, " +
            "head integer, head_color varchar, headmark0 integer, headmark0_color varchar, headmark1 integer, headmark1_color varchar, " +
            "headmark2 integer, headmark2_color varchar, headmark3 integer, headmark3_color varchar, head_pattern_color varchar, " +
            "scar0 integer, scar1 integer, scar2 integer, scar3 integer, mouth integer, mouth_color varchar, left_eye integer, right_eye integer, " +
            "left_eye_color varchar, right_eye_color varchar, brows integer, brows_color varchar, other0 integer, other1 integer, other2 integer, " +
            "other3 integer, effect integer" },
        { "character_progressive_attributes", "character varchar key, strong float, agility float, endurance float, sacredness float, herbology float, farma float, hunting float" },
    };

    /// <summary>
    /// Order of creation, compared as a sequence, so a new table belongs at the place where it is
    /// created. The last two follow the administration tables because TestDatabase adds its
    /// CreateAdminTables listener before it calls beforeConnect, where WithEveryTable adds its own.
    /// </summary>
    private static readonly string[] TablesInOrder =
    [
        "accounts", "characters", "character_inventory", "character_equipment", "character_itemcooldowns", "character_skills",
        "character_buffs", "character_quests", "character_orders", "character_guild", "guild_info",
        "account_admin", "ip_banned", "device_banned", "account_banned", "character_appearance", "character_progressive_attributes",
    ];

    /// <summary>
    /// Also in order of creation. Indexes_are_plain_over_their_columns repeats these names with
    /// their tables and columns, so a new index needs an entry in both places.
    /// </summary>
    private static readonly string[] IndexesInOrder =
    [
        "characters_account", "character_inventory_character_slot", "character_equipment_character_slot", "character_skills_character_name",
        "character_buffs_character_name", "character_quests_character_name", "character_guild_guild",
        "character_appearance_character", "character_progressive_attributes_character",
    ];

    /// <summary>The appearance and attribute tables come from their own subsystems' connect listeners; here the test adds them the same way.</summary>
    private static TestDatabase WithEveryTable(string? folder = null) => new(folder, beforeConnect: db => db.onConnected.AddListener(() =>
    {
        // Runs inside the connect event, when statements can already be executed. The listener has
        // to be added through beforeConnect, since the TestDatabase constructor connects before it
        // returns and a later listener would miss the event.
        db.CreateTable<character_appearance>();
        db.CreateTable<character_progressive_attributes>();
    }));

    /// <summary>
    /// Reads the columns in table order. SQLite reports pk as 0 for an ordinary column and as the
    /// position within the key, from 1, for a key column, so testing for more than 0 marks both
    /// halves of a double key: character_itemcooldowns has pk 1, 2, 0 and gives "character varchar
    /// key, category varchar key, cooldownEnd float".
    /// </summary>
    private static string Described(Database db, string table) => string.Join(", ",
        db.Query<(string name, string type, long pk)>($"select name, type, pk from pragma_table_info('{table}') order by cid")
            .Select(c => $"{c.name} {c.type.ToLowerInvariant()}" + (c.pk > 0 ? " " + K : "")));

    [Fact]
    public void Connect_creates_the_tables_and_indexes_in_order_in_a_new_file_in_wal_mode()
    {
        using var t = WithEveryTable();

        Assert.True(File.Exists(t.path), $"no database file at {t.path}");
        // In a new file the rowids of sqlite_master grow as objects are added, so ordering by
        // rowid gives the order of creation.
        Assert.Equal(TablesInOrder, t.database.Query<string>("select name from sqlite_master where type = 'table' order by rowid"));
        // SQLite makes its own sqlite_autoindex entries for primary keys; the filter leaves them
        // out so that the list holds only the indexes created by name.
        Assert.Equal(IndexesInOrder, t.database.Query<string>(
            "select name from sqlite_master where type = 'index' and name not like 'sqlite_autoindex%' order by rowid"));
        Assert.Equal("wal", t.database.ExecuteScalar<string>("pragma journal_mode"));
        Assert.Same(t.database, Database.singleton(t.world));
    }

    [Theory]
    [MemberData(nameof(Columns))]
    public void Every_table_has_its_columns_in_order_with_their_types_and_keys(string table, string columns)
    {
        using var t = WithEveryTable();
        Assert.Equal(columns, Described(t.database, table));
        // SQLite lets most primary key columns hold null unless they are declared not null, so
        // being a key proves nothing here and the flag is checked by itself. The column name is
        // quoted because notnull is also an SQL keyword.
        Assert.True(t.database.Query<long>($"select \"notnull\" from pragma_table_info('{table}') where pk > 0").All(n => n == 1),
            $"{table}: a key column allows null");
    }

    [Theory]
    [InlineData("characters_account", "characters", "account")]
    [InlineData("character_inventory_character_slot", "character_inventory", "character,slot")]
    [InlineData("character_equipment_character_slot", "character_equipment", "character,slot")]
    [InlineData("character_skills_character_name", "character_skills", "character,name")]
    [InlineData("character_buffs_character_name", "character_buffs", "character,name")]
    [InlineData("character_quests_character_name", "character_quests", "character,name")]
    [InlineData("character_guild_guild", "character_guild", "guild")]
    [InlineData("character_appearance_character", "character_appearance", "character")]
    [InlineData("character_progressive_attributes_character", "character_progressive_attributes", "character")]
    public void Indexes_are_plain_over_their_columns(string index, string table, string columns)
    {
        using var t = WithEveryTable();
        // The order by seqno keeps the columns in index order, which matters for lookups: an index
        // over "character,slot" can find rows by character alone, one over "slot,character" could
        // not do so directly.
        Assert.Equal(columns, string.Join(",", t.database.Query<string>($"select name from pragma_index_info('{index}') order by seqno")));
        // Zero means that the index does not forbid duplicates, so two rows with the same
        // character and slot are not refused by it.
        Assert.Equal(0, t.database.ExecuteScalar<long>($"select \"unique\" from pragma_index_list('{table}') where name = '{index}'"));
    }

    [Fact]
    public void Account_names_ignore_letter_case_but_character_names_do_not()
    {
        using var t = new TestDatabase();
        t.database.InsertOrReplace(new accounts { name = "Murka", password = "a" });
        // Collides with "Murka" because the key ignores case, so this row replaces the first one:
        // one account remains, with password "b". The two characters below differ in case only and
        // both stay.
        t.database.InsertOrReplace(new accounts { name = "MURKA", password = "b" });
        t.database.InsertOrReplace(new characters { name = "Barsik", account = "Murka" });
        t.database.InsertOrReplace(new characters { name = "BARSIK", account = "Murka" });

        accounts only = Assert.Single(t.database.Select<accounts>());
        Assert.Equal("b", only.password);
        Assert.Equal(2, t.Count("characters"));
        // The same rule holds in a condition: "murka" finds the account stored as "MURKA", while
        // "barsik" matches neither "Barsik" nor "BARSIK".
        Assert.Equal(1, t.Count("accounts", "name = @n", new { n = "murka" }));
        Assert.Equal(0, t.Count("characters", "name = @n", new { n = "barsik" }));
    }

    [Fact]
    public void Records_read_back_as_written_with_dates_as_tick_counts()
    {
        using var t = new TestDatabase();
        // The values probe the limits of storage: experience is above the 32-bit maximum of
        // 2,147,483,647, gold is the largest 64-bit number, and the name is not ASCII. The
        // fractions 1.5 and -2.25 are exact in binary, so they can be compared without a
        // tolerance.
        var written = new characters
        {
            name = "Барсик", account = "murka", classname = "Warrior", x = 1.5f, y = -2.25f, level = 7, health = 90, mana = 30,
            strength = 2, intelligence = 3, experience = 5_000_000_000, skillExperience = 12, gold = long.MaxValue, coins = 4,
            online = true, lastsaved = new DateTime(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc), deleted = false,
        };
        t.database.InsertOrReplace(written);

        characters read = Assert.Single(t.database.Select<characters>("name = @name", new { name = "Барсик" }));
        // Compares member by member, since the record read is another object than the one written.
        Assert.Equivalent(written, read, strict: true);
        // Equality of two DateTime values looks at the ticks and ignores the kind, so the
        // comparison above would not notice a lost UTC mark.
        Assert.Equal(DateTimeKind.Utc, read.lastsaved.Kind);
        Assert.Equal(written.lastsaved.Ticks, t.database.ExecuteScalar<long>("select lastsaved from characters"));
        // typeof reports how the value itself is stored, not the declared column type, so this
        // shows that a true bool goes in as a number.
        Assert.Equal("integer", t.database.ExecuteScalar<string>("select typeof(online) from characters"));
    }

    [Fact]
    public void A_character_keeps_one_cooldown_row_per_category()
    {
        using var t = new TestDatabase();
        // The key is character and category together: the later "potion" row replaces this one,
        // taking its end from 30 to 12, and "scroll" stays untouched at 5.
        t.database.InsertOrReplace(new character_itemcooldowns { character = "Barsik", category = "potion", cooldownEnd = 30 });
        t.database.InsertOrReplace(new character_itemcooldowns { character = "Barsik", category = "scroll", cooldownEnd = 5 });
        t.database.InsertOrReplace(new character_itemcooldowns { character = "Barsik", category = "potion", cooldownEnd = 12 });

        Assert.Equal(["potion 12", "scroll 5"],
            t.database.Select<character_itemcooldowns>("character = @c order by category", new { c = "Barsik" })
                .Select(r => $"{r.category} {r.cooldownEnd}"));
    }

    [Fact]
    public void An_older_file_gains_the_missing_columns_and_keeps_its_rows()
    {
        string folder = Directory.CreateTempSubdirectory("catworld-db-").FullName;
        // The file name must equal that of TestDatabase.path, or the run below would start with a
        // new file. Without pooling, disposing the connection really closes the file instead of
        // keeping the handle for reuse.
        using (var old = new SqliteConnection($"Data Source={Path.Combine(folder, "Database.sqlite")};Pooling=False"))
        {
            old.Open();
            using SqliteCommand create = old.CreateCommand();
            // Both tables lack most of their columns and hold one row each, so the upgrade has to
            // add columns to tables with data. In character_appearance the gaps lie between and
            // after the existing columns.
            create.CommandText =
                "create table character_appearance (character varchar primary key not null, sex integer, scar2 integer);" +
                "insert into character_appearance values ('Barsik', 1, 4);" +
                "create table characters (name varchar primary key not null, account varchar, level integer);" +
                "insert into characters values ('Murzik', 'murka', 9);";
            create.ExecuteNonQuery();
        }

        // Must exist before the database, because the columns are added and logged while
        // WithEveryTable connects.
        using var recorder = new LogRecorder();
        using var t = WithEveryTable(folder);

        // a late column goes at the end of the old table: the set is complete, the order is the old one's
        string expected = (string)Columns.First(r => (string)r[0] == "character_appearance")[1];
        Assert.Equal(expected.Split(", ").Order(), Described(t.database, "character_appearance").Split(", ").Order());
        character_appearance cat = Assert.Single(t.database.Select<character_appearance>());
        // Sex 1 and scar2 4 come from the old row; scar3 and effect were added later and must read
        // as 0 for it.
        Assert.Equal(("Barsik", 1, (byte)4, (byte)0, (byte)0), (cat.character, cat.sex, cat.scar2, cat.scar3, cat.effect));
        characters row = Assert.Single(t.database.Select<characters>());
        // The old row has no value for deleted, and the record must still read it as false, or an
        // upgrade would turn existing characters into deleted ones.
        Assert.Equal(("Murzik", "murka", 9, false), (row.name, row.account, row.level, row.deleted));
        Assert.True(recorder.Contains("added column effect to table character_appearance"), "the added column is not logged by name");
        // The old file had no index on account, so this shows that indexes too are made on a table
        // that already existed.
        Assert.Equal(1, t.Count("sqlite_master", "name = 'characters_account'"));
    }

    [Fact]
    public void A_second_run_on_the_same_file_changes_no_table_and_keeps_every_row()
    {
        // Held without using, because Dispose would delete the folder that the second run opens.
        var first = WithEveryTable();
        first.database.InsertOrReplace(new accounts { name = "murka", password = "hash" });
        first.database.InsertOrReplace(new character_quests { character = "Barsik", name = "Mice", progress = 3 });
        // The stored create statements of tables and indexes, in order of creation. A table
        // rebuilt or altered by the second connect would change this text.
        string schema = string.Join("\n", first.database.Query<string>("select sql from sqlite_master order by rowid"));
        // Ends the world and with it the connection, but leaves the file in place.
        first.Close();
        Assert.Null(first.database.connection);

        // Takes over the first run's folder and deletes it when disposed.
        using var second = WithEveryTable(first.folder);
        Assert.Equal(schema, string.Join("\n", second.database.Query<string>("select sql from sqlite_master order by rowid")));
        Assert.Equal(1, second.Count("accounts"));
        Assert.Equal(1, second.Count("character_quests", "progress = 3"));
    }

    [Fact]
    public void A_transaction_commits_only_when_asked_and_never_blocks_the_next_one()
    {
        using var t = new TestDatabase();
        // Leaving this block without Commit must undo the insert of "Tigers".
        using (Database.Transaction tx = t.database.BeginTransaction())
        {
            t.database.InsertOrReplace(new guild_info { name = "Tigers" });
            // Transactions do not nest: a second one is refused while the first is open.
            Assert.Throws<InvalidOperationException>(() => t.database.BeginTransaction());
        }
        Assert.Equal(0, t.Count("guild_info"));

        // a refused statement ends the operation; the transaction it leaves is rolled back
        Assert.Throws<SqliteException>(() =>
        {
            using Database.Transaction tx = t.database.BeginTransaction();
            // This insert succeeds, and the next statement throws before Commit is reached, so
            // "Lions" must vanish with the rollback.
            t.database.InsertOrReplace(new guild_info { name = "Lions" });
            t.database.Execute("insert into no_such_table values (1)");
            tx.Commit();
        });
        // If the failed operation left its transaction open, the BeginTransaction below would
        // throw like the nested one above.
        Assert.False(t.database.inTransaction);
        Assert.Equal(0, t.Count("guild_info"));

        using (Database.Transaction tx = t.database.BeginTransaction())
        {
            t.database.InsertOrReplace(new guild_info { name = "Lynxes" });
            tx.Commit();
        }
        // Only the committed name is there, which also rules out that "Tigers" or "Lions" came in
        // with the later commit.
        Assert.Equal(["Lynxes"], t.database.Query<string>("select name from guild_info"));
    }

    [Fact]
    public void A_full_path_as_the_file_name_is_used_as_it_is_and_its_folder_made()
    {
        // Only the temporary folder is created here. The "saves" folder inside it does not exist
        // yet, so connecting has to make it.
        string elsewhere = Path.Combine(Directory.CreateTempSubdirectory("catworld-db-").FullName, "saves", "world.sqlite");
        using var t = new TestDatabase(beforeConnect: db => db.databaseFile = elsewhere);
        Assert.Equal(elsewhere, t.database.databasePath);
        Assert.True(File.Exists(elsewhere), $"no database file at {elsewhere}");
        Assert.False(File.Exists(t.path), "the data folder got a file although a full path was given");
        // The file has to be closed before its folder is deleted, since some systems refuse to
        // delete an open file. The using disposes the world once more at the end of the test.
        t.Close();
        // Goes up two levels, from world.sqlite past "saves" to the temporary folder. TestDatabase
        // deletes only its own folder, so this one is removed by hand.
        Directory.Delete(Path.GetDirectoryName(Path.GetDirectoryName(elsewhere))!, recursive: true);
    }

    [Fact]
    public void Without_a_connection_statements_fail_and_say_so()
    {
        using var t = new TestDatabase(connect: false);
        // The login stands for any statement: it must fail with a message that names the cause,
        // not with a null reference.
        var e = Assert.Throws<InvalidOperationException>(() => t.database.TryVeskLogin("murka", "hash"));
        Assert.Contains("not connected", e.Message);
    }

    [Fact]
    public void The_first_database_of_a_world_is_its_instance_and_each_world_has_its_own()
    {
        using var t = new TestDatabase(connect: false);
        // A second database in the same world must not take over from the first, while the one in
        // the other world becomes the instance there.
        Database second = t.world.CreateObject("Another").AddComponent<Database>();
        using var otherWorld = new World(name: "other");
        Database third = otherWorld.CreateObject("Database").AddComponent<Database>();

        Assert.Same(t.database, Database.singleton(t.world));
        Assert.NotSame(second, Database.singleton(t.world));
        Assert.Same(third, Database.singleton(otherWorld));
    }

    /// <summary>
    /// The string field can be stored and the vector cannot, so the error has to single out the
    /// second field.
    /// </summary>
    private sealed class BadRecord
    {
        public string name = "";
        public Vector2 where = Vector2.One;
    }

    [Fact]
    public void A_record_field_the_database_cannot_store_names_table_and_field()
    {
        // Mapping the type is enough to raise the error; no database is opened.
        var e = Assert.Throws<InvalidOperationException>(() => TableMap.Of<BadRecord>());
        Assert.Contains("BadRecord", e.Message);
        Assert.Contains("'where'", e.Message);
    }
}
