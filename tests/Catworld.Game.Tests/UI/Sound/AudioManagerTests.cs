/*
 * Checks the volume groups and the components that use them without a running game. The
 * constructor registers the settings and a recording output in a world before adding the
 * AudioManager, and each test then sets a group through the manager and reads the result from the
 * manager, the settings keys, the file or the recorded voices. Where a component needs its fields
 * at wake-up, its object is switched off, filled in and switched on again. The manager is one per
 * program, so Isolate gives each test, and any further manager that should count as the first, a
 * program of its own.
 */
using System.Numerics;
using Catworld.Engine.Audio;
using Catworld.Engine.Core;
using Catworld.Engine.Settings;
using Catworld.Engine.UI;
using Catworld.Game.UI;

namespace Catworld.Game.Tests.Sound;

/// <summary>
/// The volume groups on a bare world: a manager, the device's stored settings in a file of the test's
/// own and a recording output standing in for the speakers. Each test has a program of its own.
/// </summary>
public sealed class AudioManagerTests : IDisposable
{
    /// <summary>
    /// Initialised before the constructor body runs, so the manager created there becomes the
    /// singleton of this isolated program.
    /// </summary>
    private readonly IDisposable _program = AudioManager.Isolate();
    private readonly string _file = Path.Combine(Directory.CreateTempSubdirectory("catworld-sound-").FullName, "settings.json");
    private readonly World _world = new();
    private readonly KeyValueSettings _settings;
    private readonly RecordingAudioOutput _speakers = new();
    private readonly AudioManager _manager;

    public AudioManagerTests()
    {
        _settings = _world.Register(new KeyValueSettings(_file));
        // The output stands for the front end: in a world without one every level reads 0.
        _world.Register<IAudioOutput>(_speakers);
        _manager = _world.CreateObject("Audio").AddComponent<AudioManager>();
    }

    public void Dispose()
    {
        // The world goes while its isolated program still stands, and the folder with the settings
        // file goes last.
        _world.Dispose();
        _program.Dispose();
        Directory.Delete(Path.GetDirectoryName(_file)!, recursive: true);
    }

    /// <summary>
    /// The groups every manager knows without any further settings from the scene.
    /// </summary>
    public static TheoryData<string> Groups => ["MASTER", "BGM", "SFX", "AMBIENT"];

    [Theory]
    [MemberData(nameof(Groups))]
    public void With_nothing_stored_every_group_reads_on_at_full_volume_and_reading_stores_nothing(string id)
    {
        Assert.True(_manager.GetVolumeIsOn(id));
        Assert.Equal(1f, _manager.GetVolumeLevel(id));
        // Full volume is a fallback given on reading and must not be written back as if the user
        // had chosen it.
        Assert.False(_settings.HasKey(AudioSetting.KeyVolumeOnPrefix + id));
        Assert.False(_settings.HasKey(AudioSetting.KeyVolumeLevelPrefix + id));
        Assert.False(File.Exists(_file), "reading the groups wrote the settings file");
    }

    [Fact]
    public void Switching_effects_off_reads_level_0_and_keeps_the_stored_level_for_when_it_is_on_again()
    {
        _manager.SetVolumeLevel("SFX", 0.4f);
        _manager.SetVolumeIsOn("SFX", false);

        Assert.Equal(0f, _manager.GetVolumeLevel("SFX"));
        Assert.False(_manager.GetVolumeIsOn("SFX"));
        // The level and the switch live under separate keys, the switch as 0 or 1. Turning a group
        // off therefore leaves 0.4 in place while the manager reports 0.
        Assert.Equal(0.4f, _settings.GetFloat("SETTING_VOLUME_LEVEL_SFX"));
        Assert.Equal(0, _settings.GetInt("SETTING_VOLUME_ON_SFX"));
        Assert.Equal(1f, _manager.GetVolumeLevel("MASTER"));   // each group stands alone

        _manager.SetVolumeIsOn("SFX", true);
        Assert.Equal(0.4f, _manager.GetVolumeLevel("SFX"));
    }

    [Fact]
    public void Every_write_is_in_the_file_at_once()
    {
        _manager.SetVolumeLevel("AMBIENT", 0.25f);
        _manager.SetVolumeIsOn("BGM", false);

        // Opened while the first settings object is still in use and with no explicit save in the
        // test, so the values can only come from the writes themselves.
        var reopened = new KeyValueSettings(_file);
        Assert.Equal(0.25f, reopened.GetFloat("SETTING_VOLUME_LEVEL_AMBIENT"));
        // The fallback is 1, so a missing key would fail the check; only a stored 0 passes.
        Assert.Equal(0, reopened.GetInt("SETTING_VOLUME_ON_BGM", 1));
    }

    /// <summary>
    /// Ids are matched by exact case, so "sfx" is as unknown as a group that does not exist.
    /// </summary>
    [Theory]
    [InlineData("MUSIC")]
    [InlineData("sfx")]
    [InlineData("")]
    public void An_unknown_group_reads_off_and_0_and_writes_nothing(string id)
    {
        // Written before reading, so the reads below also show that switching an unknown group on
        // has no effect.
        _manager.SetVolumeIsOn(id, true);
        _manager.SetVolumeLevel(id, 0.5f);

        Assert.False(_manager.GetVolumeIsOn(id));
        Assert.Equal(0f, _manager.GetVolumeLevel(id));
        Assert.False(File.Exists(_file), "a write to an unknown group reached the settings");
    }

    [Fact]
    public void A_level_that_is_not_a_number_is_not_stored()
    {
        // The write is ignored as a whole: the group keeps reading its fallback of 1 and gets no
        // key.
        _manager.SetVolumeLevel("SFX", float.NaN);
        Assert.Equal(1f, _manager.GetVolumeLevel("SFX"));
        Assert.False(_settings.HasKey("SETTING_VOLUME_LEVEL_SFX"));
    }

    [Fact]
    public void The_scenes_further_groups_are_known_by_id_and_a_later_one_of_the_same_id_wins()
    {
        using IDisposable program = AudioManager.Isolate();
        GameObject holder = _world.CreateObject("Audio2");
        holder.SetActive(false);   // its fields are set before it wakes, as content does
        var manager = holder.AddComponent<AudioManager>();
        var first = new AudioSetting("VOICE");
        var second = new AudioSetting("VOICE");
        manager.otherVolumeSettings = [first, second];
        holder.SetActive(true);

        Assert.Same(second, manager.VolumeSettings["VOICE"]);
        // The four built-in groups plus one: the two settings named VOICE share a single entry.
        Assert.Equal(5, manager.VolumeSettings.Count);
        manager.SetVolumeLevel("VOICE", 0.3f);
        Assert.Equal(0.3f, _settings.GetFloat("SETTING_VOLUME_LEVEL_VOICE"));
    }

    [Fact]
    public void A_second_manager_removes_its_own_object_and_the_first_stays_the_programs()
    {
        // A separate world in the same program, so the clash is over the program's singleton and
        // not over one scene.
        using var secondScene = new World();
        GameObject copy = secondScene.CreateObject("Audio");
        copy.AddComponent<AudioManager>();
        // The step lets the removal of the copy take effect before it is checked.
        secondScene.Step(0.02);

        Assert.True(copy.isDestroyed);
        Assert.Same(_manager, AudioManager.Singleton);
        Assert.False(_manager.gameObject.isDestroyed);
    }

    [Fact]
    public void Without_a_front_end_every_level_reads_0_though_the_groups_are_on()
    {
        using IDisposable program = AudioManager.Isolate();
        // Gets settings but no audio output, as a server would. The switch still reads on from its
        // fallback, and only the level is forced to 0.
        using var server = new World();
        server.Register(new KeyValueSettings(_file));
        var manager = server.CreateObject("Audio").AddComponent<AudioManager>();

        Assert.True(manager.GetVolumeIsOn("SFX"));
        Assert.Equal(0f, manager.GetVolumeLevel("SFX"));
        Assert.Equal(0f, manager.GetVolumeLevel("MASTER"));
    }

    [Fact]
    public void A_slider_and_a_toggle_show_the_stored_group_when_enabled_and_write_only_what_the_user_changes()
    {
        _manager.SetVolumeLevel("AMBIENT", 0.6f);
        // Both widgets start with values that differ from the store, 0.1 against 0.6 and off
        // against on, so a match after enabling proves they were filled from it.
        var slider = new Slider { value = 0.1f };
        var box = new Toggle(isOn: false);
        GameObject window = _world.CreateObject("SoundSettings");
        // Kept inactive until the group and the widget are assigned, since the components read
        // both when they are enabled.
        window.SetActive(false);
        var audioSlider = window.AddComponent<AudioSlider>();
        audioSlider.type = AudioComponentSettingType.AMBIENT;
        audioSlider.slider = slider;
        var audioToggle = window.AddComponent<AudioToggle>();
        audioToggle.type = AudioComponentSettingType.SFX;
        audioToggle.toggle = box;

        window.SetActive(true);
        Assert.Equal(0.6f, slider.value);
        Assert.True(box.isOn);
        Assert.False(_settings.HasKey("SETTING_VOLUME_ON_SFX"), "showing the group stored it");

        // Setting the widgets while the window is open stands for the user's input and goes
        // through their change handlers to the store.
        box.isOn = false;
        slider.value = 0.2f;
        Assert.Equal(0, _settings.GetInt("SETTING_VOLUME_ON_SFX", 1));
        Assert.Equal(0.2f, _settings.GetFloat("SETTING_VOLUME_LEVEL_AMBIENT"));

        // opened again after the store changed elsewhere: it shows the store, its handlers still fire once
        _manager.SetVolumeLevel("AMBIENT", 0.9f);
        window.SetActive(false);
        window.SetActive(true);
        Assert.Equal(0.9f, slider.value);
        Assert.False(box.isOn);
        // One listener after a second opening means the handlers do not pile up; a second one
        // would write each change twice.
        Assert.Equal(1, slider.onValueChanged.listenerCount);
        Assert.Equal(1, box.onValueChanged.listenerCount);
    }

    [Fact]
    public void A_player_picks_one_of_its_clips_at_its_groups_level_and_follows_the_level_while_it_plays()
    {
        _manager.SetVolumeLevel("SFX", 0.5f);
        SoundClip[] steps = [SoundClip.Parse("sounds/a.wav"), SoundClip.Parse("sounds/b.wav")];
        GameObject cat = _world.CreateObject("Cat");
        cat.SetActive(false);
        var player = cat.AddComponent<AudioSourceSetter>();
        player.type = AudioComponentSettingType.SFX;
        player.randomClips = steps;
        // Waking plays once by itself, and this counts as the first recorded voice.
        cat.SetActive(true);   // plays on awake, on a source it added

        for (int i = 0; i < 40; i++)
            player.Play();
        // Forty calls and the one on waking make 41 voices; a call does not replace the voice
        // before it.
        Assert.Equal(41, _speakers.Voices.Count);
        Assert.All(_speakers.Voices, v => Assert.Contains(v.clip, steps));
        // The pick is random. With even odds, 41 picks all landing on the same clip has a chance
        // of about one in a million million, so both are expected to turn up.
        Assert.Equal(2, _speakers.Voices.Select(v => v.clip).Distinct().Count());
        Assert.All(_speakers.Voices, v => Assert.Equal(0.5f, v.startVolume));
        Assert.NotNull(player.cacheAudioSource);

        _manager.SetVolumeIsOn("SFX", false);
        // A playing voice takes up a new group level on a step. Its start volume is recorded
        // apart, so only the current volume falls to 0.
        _world.Step(0.02);
        Assert.Equal(0f, _speakers.Voices[^1].volume);
    }

    [Fact]
    public void At_a_point_a_player_plays_once_where_its_object_is_and_without_clips_it_plays_its_sources_or_nothing()
    {
        _manager.SetVolumeLevel("AMBIENT", 0.7f);
        GameObject hit = _world.CreateObject("Hit", new Vector2(3f, -2f));
        hit.SetActive(false);
        var atPoint = hit.AddComponent<AudioSourceSetter>();
        atPoint.type = AudioComponentSettingType.AMBIENT;
        atPoint.playMode = AudioSourceSetter.PlayMode.PlayClipAtPoint;
        // A single clip leaves the random choice only one outcome, so the path can be compared
        // exactly.
        atPoint.randomClips = [SoundClip.Parse("sounds/hit.wav")];
        hit.SetActive(true);

        (SoundClip clip, Vector2 position, float volume) = Assert.Single(_speakers.PlayedAtPoints);
        Assert.Equal(("sounds/hit.wav", new Vector2(3f, -2f), 0.7f), (clip.path, position, volume));
        // Playing at a point goes straight to the output and adds no source to the object, unlike
        // the ordinary mode.
        Assert.Null(hit.GetComponent<AudioSource>());

        GameObject wind = _world.CreateObject("Wind");
        wind.SetActive(false);
        // With no random clips given, the player falls back on the clip its own source already
        // carries.
        wind.AddComponent<AudioSource>().clip = SoundClip.Parse("sounds/wind.wav");
        wind.AddComponent<AudioSourceSetter>().type = AudioComponentSettingType.AMBIENT;
        wind.SetActive(true);
        GameObject mute = _world.CreateObject("Mute");
        mute.AddComponent<AudioSourceSetter>();

        // One voice in all: the object without clips or a source stayed silent, and the hit is
        // recorded among the point sounds instead.
        Assert.Equal(["sounds/wind.wav"], _speakers.Voices.Select(v => v.clip.path));
        Assert.Equal(0.7f, _speakers.Voices[0].startVolume);
    }
}
