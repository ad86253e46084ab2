/*
 * Saves looks and attributes through the database's own events and reads them back into fresh
 * players. StorageFixture opens the database with the handlers connected, makes players from two
 * templates and can reopen the same file. The tests set values on one player, call Save, then call
 * Load, which fills a second object by name. Some restart in between, so that what is read must
 * come from the file, and others look at the rows or change them with SQL.
 */
using Catworld.Engine.Content;
using Catworld.Engine.Core;
using Catworld.Game.Persistence;
using Catworld.Game.Tests.Persistence;
using Catworld.Net;

namespace Catworld.Game.Tests.Storage;

/// <summary>
/// A database on a temporary file with the six look and attribute handlers connected as the server scene
/// connects them, reopened on the same file by <see cref="Restart"/>. "Cat" is a game player with a look;
/// "Ghost" only has attributes.
/// </summary>
public sealed class StorageFixture : IDisposable
{
    /// <summary>
    /// Taken from the first database, which was opened without a folder; Restart needs it to find
    /// the same file again.
    /// </summary>
    private readonly string _folder;

    public readonly Template cat = new Template("Cat")
        .With<NetworkIdentity>()
        .With<PlayerAppearance>()
        .With<ProgressiveAttributes>()
        .With<Player>();

    public readonly Template ghost = new Template("Ghost")
        .With<NetworkIdentity>()
        .With<ProgressiveAttributes>()
        .With<Player>();

    public StorageFixture()
    {
        db = Open(null);
        _folder = db.folder;
    }

    public TestDatabase db { get; private set; }

    public Database database => db.database;

    /// <summary>
    /// Adds the listeners before the connection is opened, because onConnected handlers added later
    /// would miss the event and the tables would not be there. It is static since it runs while the
    /// TestDatabase is still being constructed and the db property has no value yet.
    /// </summary>
    public static void Connect(Database d)
    {
        d.onConnected.AddListener(d.OnConnected_PlayerEditor);
        d.onConnected.AddListener(d.OnConnected_ProgressiveAttributes);
        d.onCharacterSave.AddListener(d.CharacterSave_PlayerEditor);
        d.onCharacterSave.AddListener(d.CharacterSave_ProgressiveAttributes);
        d.onCharacterLoad.AddListener(d.CharacterLoad_PlayerEditor);
        d.onCharacterLoad.AddListener(d.CharacterLoad_ProgressiveAttributes);
    }

    private static TestDatabase Open(string? folder) => new(folder, beforeConnect: Connect);

    /// <summary>
    /// Replaces db, so database and db.world are new objects afterwards and have to be read from
    /// the fixture again. Players made earlier belong to the previous world. The old database is
    /// closed before the file is opened again.
    /// </summary>
    public void Restart()
    {
        db.Close();
        db = Open(_folder);
    }

    /// <summary>
    /// Gives a player with its template's defaults and loads nothing. The name has to be set before
    /// Save or Load, because the rows are found by it.
    /// </summary>
    public Player New(Template template, string name)
    {
        Player p = db.world.Instantiate(template, default).GetComponent<Player>()!;
        p.name = name;
        return p;
    }

    /// <summary>
    /// Runs both save handlers for any player, so the look's handler also has to cope with a ghost,
    /// which has no PlayerAppearance.
    /// </summary>
    public void Save(Player p) => database.onCharacterSave.Invoke(p);

    /// <summary>
    /// Loads into a new object, never into the saved one, so a value that matches was read from the
    /// database or is a template default.
    /// </summary>
    public Player Load(Template template, string name)
    {
        Player p = New(template, name);
        database.onCharacterLoad.Invoke(p);
        return p;
    }

    public void Dispose() => db.Dispose();
}

public sealed class AppearanceStorageTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so no test sees another's rows.
    /// </summary>
    private readonly StorageFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// The alpha of 0.3 is there to be lost: a stored colour has six hex digits and no place for
    /// alpha.
    /// </summary>
    private static readonly Color Red = new(1f, 0.2f, 0f, 0.3f);

    [Fact]
    public void A_look_survives_a_restart_with_colours_as_hex_and_BG_from_the_background()
    {
        Player saved = f.New(f.cat, "Ryzhik");
        PlayerAppearance a = saved.GetComponent<PlayerAppearance>()!;
        a.Sex.Value = true;
        a.Width.Value = 1.1f;
        a.Height.Value = 0.9f;
        a.BackgroundId = 7;
        a.Folder.Value = "cats/long";
        a.BodyColor.Value = Red;
        a.LeftEyeColor.Value = new Color(0f, 0f, 1f, 1f);
        a.RightEyeColor.Value = new Color(0f, 1f, 0f, 1f);
        a.Headmark3Color.Value = new Color(0.2f, 0.4f, 0.6f, 1f);
        a.Chest.Value = 3;
        a.Headmark3.Value = 30;
        a.Scar2.Value = 6;
        a.LeftEye.Value = 4;
        a.RightEye.Value = 5;
        a.Other3.Value = 2;
        a.Effect.Value = 1;
        f.Save(saved);

        character_appearance row = f.database.Select<character_appearance>("character = @n", new { n = "Ryzhik" }).Single();
        // Each channel is scaled to 255 and written as two hex digits: 1 gives FF, 0.2 gives 51 or
        // 33, 0 gives 00.
        Assert.Equal("FF3300", row.body_color);
        Assert.Equal("0000FF", row.left_eye_color);
        Assert.Equal("00FF00", row.right_eye_color);
        Assert.Equal("336699", row.headmark3_color);
        // The collar was never set, so its default white is written like any chosen colour.
        Assert.Equal("FFFFFF", row.collar_color);

        f.Restart();
        PlayerAppearance b = f.Load(f.cat, "Ryzhik").GetComponent<PlayerAppearance>()!;

        Assert.True(b.Sex.Value);
        Assert.Equal(1.1f, b.Width.Value);
        Assert.Equal(0.9f, b.Height.Value);
        Assert.Equal(7, b.BackgroundId);
        // BG was not set on the saved player; loading makes it from background number 7.
        Assert.Equal("b/7", b.BG.Value);
        Assert.Equal("cats/long", b.Folder.Value);
        // Saved with alpha 0.3 and loaded with alpha 1, as the hex text holds only red, green and
        // blue.
        Assert.Equal(new Color(1f, 0.2f, 0f, 1f), b.BodyColor.Value);
        Assert.Equal(new Color(0f, 0f, 1f, 1f), b.LeftEyeColor.Value);
        Assert.Equal(new Color(0f, 1f, 0f, 1f), b.RightEyeColor.Value);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 1f), b.Headmark3Color.Value);
        Assert.Equal(Color.white, b.CollarColor.Value);
        // Mouth was never set, so the last value shows that None also survives being stored.
        Assert.Equal([3, 30, 6, 4, 5, 2, 1, AnimalAppearance.None],
            new[] { b.Chest.Value, b.Headmark3.Value, b.Scar2.Value, b.LeftEye.Value, b.RightEye.Value, b.Other3.Value, b.Effect.Value, b.Mouth.Value });
    }

    [Fact]
    public void Saving_twice_keeps_one_row_with_the_last_look()
    {
        Player p = f.New(f.cat, "Murka");
        PlayerAppearance a = p.GetComponent<PlayerAppearance>()!;
        a.Ears.Value = 1;
        f.Save(p);
        a.Ears.Value = 9;
        f.Save(p);

        // The second save replaces the row of the same character instead of adding one.
        Assert.Equal(1, f.db.Count("character_appearance"));
        Assert.Equal(9, f.Load(f.cat, "Murka").GetComponent<PlayerAppearance>()!.Ears.Value);
    }

    [Fact]
    public void A_character_without_rows_keeps_its_defaults()
    {
        Player p = f.Load(f.cat, "Nobody");
        PlayerAppearance a = p.GetComponent<PlayerAppearance>()!;
        ProgressiveAttributes pa = p.GetComponent<ProgressiveAttributes>()!;

        Assert.Null(a.BG.Value);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), a.BodyColor.Value);
        Assert.Equal(AnimalAppearance.None, a.Head.Value);
        Assert.Equal(1f, a.Width.Value);
        // Zero stays zero here although a loaded body attribute is at least 1: the range is
        // applied when a row is read, and there is none.
        Assert.Equal(0f, pa.Strong.Value);
        Assert.Equal(0, pa.StrongLevel.Value);
        Assert.Equal(0f, pa.Herbology.Value);
    }

    [Fact]
    public void A_part_whose_column_is_empty_keeps_its_default()
    {
        // a column added to the table after a row was written is empty in that row
        Player p = f.New(f.cat, "Old");
        PlayerAppearance a = p.GetComponent<PlayerAppearance>()!;
        a.Effect.Value = 4;
        a.Ears.Value = 2;
        a.BodyColor.Value = Red;
        f.Save(p);
        // Empties two columns of a row that is otherwise whole, one number and one colour, as
        // these are read in different ways.
        f.database.Execute("update character_appearance set effect = null, body_color = null where character = 'Old'");

        PlayerAppearance b = f.Load(f.cat, "Old").GetComponent<PlayerAppearance>()!;

        Assert.Equal(AnimalAppearance.None, b.Effect.Value);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), b.BodyColor.Value);
        // The ears still load, so the empty columns are skipped one by one and the rest of the row
        // counts.
        Assert.Equal(2, b.Ears.Value);
    }

    [Fact]
    public void A_player_without_a_look_gets_only_an_attribute_row()
    {
        Player p = f.New(f.ghost, "Shade");
        p.GetComponent<ProgressiveAttributes>()!.Hunting.Value = 3.5f;
        f.Save(p);

        Assert.Equal(0, f.db.Count("character_appearance"));
        Assert.Equal(1, f.db.Count("character_progressive_attributes", "character = @n", new { n = "Shade" }));
    }

    [Theory]
    [InlineData("character_appearance")]
    [InlineData("character_progressive_attributes")]
    public void The_tables_are_created_on_connect(string table)
    {
        // SQLite counts in 64-bit integers, hence long.
        long found = f.database.ExecuteScalar<long>("select count(*) from sqlite_master where type = 'table' and name = @table", new { table });
        Assert.True(found == 1, $"table {table} missing after connect");
    }

    [Fact]
    public void The_appearance_table_has_an_index_on_the_character()
    {
        // Joins each index of the table to the list of its columns, so the index's name does not
        // matter. An index over several columns that include the character would do as well.
        List<string> columns = f.database.Query<string>(
            "select ii.name from sqlite_master m join pragma_index_info(m.name) ii where m.type = 'index' and m.tbl_name = 'character_appearance'");
        Assert.Contains("character", columns);
    }
}
