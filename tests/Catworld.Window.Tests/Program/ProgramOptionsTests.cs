/*
 * Checks in process how ProgramOptions.Parse turns a command line and an optional settings file
 * into options, and how ProgramPaths.Resolve turns options into paths. The command line wins over
 * the file, and the file wins over the defaults. Input that is refused raises an OptionException
 * whose text names the option, argument, setting or file at fault. Write puts a settings file into
 * a temporary folder that belongs to a single test.
 */
namespace Catworld.Window.Tests.Program;

public sealed class ProgramOptionsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test and each theory row, so a settings file from one
    /// row cannot reach the next.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("catworld-options-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Every_option_has_a_default()
    {
        ProgramOptions o = ProgramOptions.Parse([]);
        // Null stands for an option that was not given, which keeps it apart from a real value;
        // the database has a plain file name that is placed in a folder later.
        Assert.Equal(
            (false, false, 7777, null, "Database.sqlite", null, 60.0, null, null, false),
            (o.help, o.server, o.port, o.dataDir, o.database, o.content, o.saveInterval, o.screenshot, o.frames, o.touch));
    }

    [Fact]
    public void Command_line_sets_every_option_in_both_spellings()
    {
        // Mixes the two spellings, "--name value" and "--name=value", in one line to show that
        // neither upsets the arguments after it.
        ProgramOptions o = ProgramOptions.Parse([
            "--server", "--port", "9000", "--data-dir=/srv/cats", "--database", "cats.db",
            "--content", "/opt/content", "--save-interval=2.5", "--frames", "10",
        ]);
        Assert.Equal(
            (true, 9000, "/srv/cats", "cats.db", "/opt/content", 2.5, 10),
            (o.server, o.port, o.dataDir, o.database, o.content, o.saveInterval, o.frames));
        // Parsed apart from the line above because a screenshot or a script is refused together
        // with --server, and the two are refused together as well.
        Assert.Equal("shot.png", ProgramOptions.Parse(["--screenshot", "shot.png"]).screenshot);
        Assert.Equal("checks/login.script", ProgramOptions.Parse(["--script=checks/login.script"]).script);
        Assert.True(ProgramOptions.Parse(["--help"]).help);
        Assert.True(ProgramOptions.Parse(["--touch", "--script", "touch.script"]).touch);
        Assert.Null(ProgramOptions.Parse([]).guildWars);
        Assert.Equal(14, ProgramOptions.Parse(["--server", "--guild-wars", "14"]).guildWars);
    }

    /// <summary>Each bad command line fails with a message naming the option (or the argument) at fault.</summary>
    [Theory]
    [InlineData(new[] { "--bogus" }, "'--bogus'")]
    [InlineData(new[] { "server" }, "'server'")]
    [InlineData(new[] { "--port" }, "--port needs a value")]
    [InlineData(new[] { "--port", "--server" }, "--port needs a value")]
    [InlineData(new[] { "--port", "0" }, "--port")]
    [InlineData(new[] { "--port", "65536" }, "--port")]
    [InlineData(new[] { "--port", "12x" }, "--port")]
    [InlineData(new[] { "--save-interval", "0" }, "--save-interval")]
    [InlineData(new[] { "--save-interval", "NaN" }, "--save-interval")]
    [InlineData(new[] { "--frames", "-1" }, "--frames")]
    [InlineData(new[] { "--guild-wars" }, "--guild-wars needs a value")]
    [InlineData(new[] { "--guild-wars", "0" }, "--guild-wars")]
    [InlineData(new[] { "--data-dir=" }, "--data-dir")]
    [InlineData(new[] { "--server=yes" }, "--server takes no value")]
    [InlineData(new[] { "--screenshot", "shot.bmp" }, "--screenshot")]
    [InlineData(new[] { "--server", "--screenshot", "a.png" }, "--screenshot")]
    [InlineData(new[] { "--script" }, "--script needs a value")]
    [InlineData(new[] { "--server", "--script", "play.script" }, "--script plays against the window")]
    [InlineData(new[] { "--script", "play.script", "--screenshot", "a.png" }, "cannot be used together")]
    [InlineData(new[] { "--touch=on" }, "--touch takes no value")]
    [InlineData(new[] { "--server", "--touch" }, "--touch shows controls in the window")]
    [InlineData(new[] { "--make-admin" }, "--make-admin needs a value")]
    [InlineData(new[] { "--make-admin", "boss:0" }, "--make-admin: '0' is not an administrator level")]
    [InlineData(new[] { "--make-admin", "boss:256" }, "--make-admin: '256' is not an administrator level")]
    [InlineData(new[] { "--make-admin", "boss:" }, "--make-admin: '' is not an administrator level")]
    [InlineData(new[] { "--make-admin", ":5" }, "--make-admin: ':5' is not an account")]
    [InlineData(new[] { "--make-admin=big boss" }, "--make-admin: 'big boss' is not an account")]
    public void Bad_command_lines_name_the_option(string[] args, string expected)
    {
        // Several rows sit right at a limit: 0 and 65536 enclose the valid ports 1 to 65535, and 0
        // and 256 enclose the levels 1 to 255. NaN needs care because a plain "not above 0" test
        // written as value <= 0 is false for it. In "--port --server" the second option must not
        // be swallowed as the port's value.
        var e = Assert.Throws<OptionException>(() => ProgramOptions.Parse(args));
        // Just a fragment is compared, so the rest of the message may be reworded without touching
        // the rows.
        Assert.Contains(expected, e.Message);
    }

    /// <summary>The operator's first administrator: an account, with the highest level unless one is given.</summary>
    [Theory]
    [InlineData(new[] { "--server", "--make-admin", "boss" }, "boss", 255)]
    [InlineData(new[] { "--make-admin=boss:3" }, "boss", 3)]
    [InlineData(new string[0], null, 255)]
    public void Make_admin_names_an_account_and_a_level(string[] args, string? account, int level)
    {
        // "boss:3" divides at the colon into account and level, and "boss" alone gets 255. The
        // level is 255 even when the option is absent, so it is the null account that tells
        // nothing was asked for.
        ProgramOptions o = ProgramOptions.Parse(args);
        Assert.Equal((account, level), (o.makeAdmin, o.makeAdminLevel));
    }

    [Fact]
    public void Appsettings_values_apply_under_the_command_line_and_paths_are_taken_from_the_file_folder()
    {
        // The text also has a comma after the last entry and gives the interval as a string, and
        // both must be accepted along with the comment.
        string file = Write("""
            {
              // comments are allowed
              "port": 8100,
              "dataDir": "data",
              "database": "world.sqlite",
              "content": "/abs/content",
              "saveInterval": "30",
            }
            """);
        // The port is in both places, so 8200 from the command line must beat 8100 from the file.
        // The relative "data" is joined to the file's folder and the absolute content path is
        // kept. The database name stays as written, because it is placed under the data folder
        // when the paths are resolved.
        ProgramOptions o = ProgramOptions.Parse(["--port", "8200"], file);
        Assert.Equal(
            (8200, Path.Combine(_folder, "data"), "world.sqlite", "/abs/content", 30.0, file),
            (o.port, o.dataDir, o.database, o.content, o.saveInterval, o.settingsFile));
    }

    [Theory]
    [InlineData("""{ "prot": 1 }""", "prot", "unknown setting")]
    [InlineData("""{ "port": true }""", "port", "expected a string or a number")]
    [InlineData("""{ "port": 99999 }""", "port", "not a port")]
    [InlineData("""{ "saveInterval": -1 }""", "saveInterval", "above 0")]
    [InlineData("""[1, 2]""", "appsettings.json", "expected an object")]
    [InlineData("""{ "port": """, "appsettings.json", "not valid JSON")]
    public void Bad_appsettings_name_the_file_and_the_setting(string json, string setting, string reason)
    {
        // The last two rows have no setting to blame, as the text is an array or breaks off, so
        // they look for the file's own name instead.
        string file = Write(json);
        var e = Assert.Throws<OptionException>(() => ProgramOptions.Parse([], file));
        Assert.Contains(file, e.Message);
        Assert.Contains(setting, e.Message);
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void The_working_directory_settings_win_over_the_program_folder_ones()
    {
        string work = Directory.CreateDirectory(Path.Combine(_folder, "work")).FullName;
        string program = Directory.CreateDirectory(Path.Combine(_folder, "program")).FullName;
        // With neither file present the answer is null, not an error, so a settings file is
        // optional.
        Assert.Null(ProgramOptions.FindAppSettings(work, program));
        // The program folder's file is written first, so the fallback is seen at work before the
        // file in the working directory takes over.
        File.WriteAllText(Path.Combine(program, "appsettings.json"), "{}");
        Assert.Equal(Path.Combine(program, "appsettings.json"), ProgramOptions.FindAppSettings(work, program));
        File.WriteAllText(Path.Combine(work, "appsettings.json"), "{}");
        Assert.Equal(Path.Combine(work, "appsettings.json"), ProgramOptions.FindAppSettings(work, program));
    }

    [Fact]
    public void The_database_lives_in_the_data_folder_unless_given_a_full_path()
    {
        // Both calls use the repository's content folder and the same data folder, so the database
        // option is the sole difference between them.
        string content = ProgramBuildContent();
        ProgramPaths inside = ProgramPaths.Resolve(new ProgramOptions { dataDir = _folder, content = content });
        Assert.Equal(Path.Combine(_folder, "Database.sqlite"), inside.databaseFile);
        // A rooted database path is taken as it is, and the data folder plays no part in it.
        ProgramPaths elsewhere = ProgramPaths.Resolve(new ProgramOptions { dataDir = _folder, database = "/var/cats.db", content = content });
        Assert.Equal("/var/cats.db", elsewhere.databaseFile);
    }

    private static string ProgramBuildContent() => Path.Combine(Support.ProgramBuild.RepositoryRoot, "content");

    private string Write(string json)
    {
        // The fixed name matters: the rows for broken files expect "appsettings.json" in the
        // message.
        string path = Path.Combine(_folder, "appsettings.json");
        File.WriteAllText(path, json);
        return path;
    }
}
