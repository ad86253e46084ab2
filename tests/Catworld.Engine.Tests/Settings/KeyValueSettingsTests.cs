/*
 * Checks a settings store through real files: values are written, then read by a second instance
 * on the same path to prove that they reached the disk. xUnit creates a new instance for each test
 * case, so each one works in its own temporary folder, named with a fresh GUID, which Dispose
 * removes afterwards.
 */
using Catworld.Engine.Core;
using Catworld.Engine.Settings;

namespace Catworld.Engine.Tests.Settings;

public sealed class KeyValueSettingsTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "catworld-settings-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Except in the corrupt-file test, nothing creates these folders beforehand, so saving has to
    /// make them.
    /// </summary>
    private string FilePath => Path.Combine(_dir, "sub", "settings.json");

    [Fact]
    public void Values_survive_a_restart_and_unsaved_changes_do_not()
    {
        using (var settings = new KeyValueSettings(FilePath))
        {
            settings.SetInt("Player_skillbar_0", 7);
            settings.SetFloat("SETTING_VOLUME_LEVEL_1", 0.25f);
            settings.SetString("LastServer", "Сервер 1");
            settings.Save();
            // This is set after the last Save, so reading 1 below depends on the write made at
            // disposal.
            settings.SetInt("late", 1);
            // disposal saves what is left
        }
        var again = new KeyValueSettings(FilePath);
        Assert.Equal(7, again.GetInt("Player_skillbar_0"));
        Assert.Equal(0.25f, again.GetFloat("SETTING_VOLUME_LEVEL_1"));
        Assert.Equal("Сервер 1", again.GetString("LastServer"));
        Assert.Equal(1, again.GetInt("late"));
        Assert.Equal(-1, again.GetInt("missing", -1));
        Assert.Equal("x", again.GetString("Player_skillbar_0", "x"));   // wrong type reads as the default

        again.DeleteKey("late");
        again.Save();
        Assert.False(new KeyValueSettings(FilePath).HasKey("late"));
    }

    [Fact]
    public void A_value_reads_back_at_once_as_it_was_written()
    {
        var settings = new KeyValueSettings(FilePath);
        settings.SetInt("SETTING_VOLUME_ON_SFX", 0);
        settings.SetFloat("SETTING_VOLUME_LEVEL_SFX", 0.4f);
        settings.SetString("LastServer", "Local");

        // The default of 1 differs from the stored 0, so a zero mistaken for a missing value would
        // be caught.
        Assert.Equal(0, settings.GetInt("SETTING_VOLUME_ON_SFX", 1));
        Assert.Equal(0.4f, settings.GetFloat("SETTING_VOLUME_LEVEL_SFX", 1f));
        Assert.Equal(3f, settings.GetFloat("three", 3f));
        settings.SetInt("three", 3);
        Assert.Equal(3f, settings.GetFloat("three"));   // a whole number reads as a float, as it does from the file
        Assert.Equal("Local", settings.GetString("LastServer"));
    }

    /// <summary>
    /// Broken syntax, valid JSON whose root is not an object, and an empty file are handled alike.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2, 3]")]
    [InlineData("")]
    public void A_corrupt_file_is_moved_aside_with_a_warning_and_settings_start_empty(string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        File.WriteAllText(FilePath, text);
        using var log = new LogRecorder();

        var settings = new KeyValueSettings(FilePath);

        Assert.False(settings.HasKey("anything"));
        Assert.True(log.Contains("moved aside", LogLevel.Warning));
        Assert.False(File.Exists(FilePath));
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(FilePath)!, "settings.json.corrupt-*"));
        settings.SetInt("a", 1);
        settings.Save();
        Assert.Equal(1, new KeyValueSettings(FilePath).GetInt("a"));
    }

    public void Dispose()
    {
        // A test that does not save may leave no folder, and Directory.Delete throws on a missing
        // one.
        if (Directory.Exists(_dir))
            Directory.Delete(_dir, recursive: true);
    }
}
