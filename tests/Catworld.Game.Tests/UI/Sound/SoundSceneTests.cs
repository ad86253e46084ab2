/*
 * Runs server and client in one process and judges sound by what recording outputs on their worlds
 * were asked to play. The constructor isolates the audio state, builds the scene, then registers
 * settings and output on the client's world and steps two frames, so a test starts with the
 * ambience already playing. Tests act through clicks, skills, movement or damage, step frames
 * until the effect arrives, and read clip paths and volumes from the recorded voices. Volume
 * levels pass through the stored settings, which the sound window writes and a test may also set
 * directly.
 */
using System.Numerics;
using Catworld.Engine.Audio;
using Catworld.Engine.Core;
using Catworld.Engine.Settings;
using Catworld.Engine.UI;
using Catworld.Game.Tests.Hud;
using Catworld.Game.Tests.Scenes;
using Catworld.Game.UI;

namespace Catworld.Game.Tests.Sound;

/// <summary>
/// Sound in the shipped game: the warrior Murka's client has the interface, stored settings of its
/// own and a recording output in place of the speakers; the server world has no output at all. Each
/// test is a program of its own, so Murka's client scene holds the program's volume groups.
/// </summary>
public sealed class SoundSceneTests : IDisposable
{
    private const string CastWhoosh = "sounds/cast_whoosh.wav", HealChime = "sounds/heal_chime.wav", Ambience = "sounds/ambience_loop.wav";
    private const int ClawStrike = 0, BattlePurr = 2;

    /// <summary>
    /// Field initialisers run before the constructor body, so the isolation is in place before
    /// HudScene creates a client scene that takes the audio singleton.
    /// </summary>
    private readonly IDisposable _program = AudioManager.Isolate();
    /// <summary>
    /// xUnit builds a new instance for each test, so each gets an empty folder and no stored level
    /// carries over to the next.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("catworld-sound-").FullName;
    private readonly HudScene _s;
    private readonly RecordingAudioOutput _speakers = new();
    private readonly KeyValueSettings _settings;

    public SoundSceneTests()
    {
        _s = new HudScene();
        _settings = _s.client.world.Register(new KeyValueSettings(Path.Combine(_folder, "settings.json")));
        _s.client.world.Register<IAudioOutput>(_speakers);
        _s.Frames(2);
    }

    /// <summary>
    /// The scene closes while its isolated audio state still exists; the folder goes last because
    /// the settings file lives in it.
    /// </summary>
    public void Dispose()
    {
        _s.Dispose();
        _program.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Throws when no ambience voice is playing, so each read also checks that the loop still runs.
    /// An ambience that is switched off must therefore keep playing at volume 0 rather than stop.
    /// </summary>
    private RecordingAudioOutput.Voice AmbienceVoice => _speakers.Voices.Last(v => v.clip.path == Ambience && v.isPlaying);

    [Fact]
    public void The_client_scene_holds_the_programs_groups_and_its_world_plays_the_ambience_at_full_volume()
    {
        Assert.NotNull(AudioManager.Singleton);
        Assert.Same(_s.client.world, AudioManager.Singleton!.world);
        Assert.Equal(1f, AmbienceVoice.volume);
        Assert.Null(_s.harness.serverWorld.Get<IAudioOutput>());
    }

    [Fact]
    public void The_sound_button_opens_the_window_and_a_slider_moved_by_the_user_changes_the_playing_ambience_in_the_next_frame()
    {
        UIAudioSettings window = _s.hud.audioSettings;
        Assert.True(window.button!.activeInHierarchy);
        _s.Click(window.button);
        Assert.True(window.isOpen, "the sound window did not open");
        Assert.Contains("sounds/ui_click.wav", _speakers.PlayedPaths);

        (AudioToggle _, AudioSlider ambient) = _s.hud.audioControls[3];
        Assert.Equal(AudioComponentSettingType.AMBIENT, ambient.type);
        Slider slider = ambient.slider!;
        Assert.Equal(1f, slider.value);
        Assert.False(_settings.HasKey("SETTING_VOLUME_LEVEL_AMBIENT"), "opening the window stored a level");

        // The slider's rectangle is read next, so the freshly opened window needs its layout
        // first. The click lands a quarter of the way along the width, and the stored level is
        // accepted from 0.2 to 0.3.
        _s.canvas.Layout(HudScene.Screen);
        var quarter = new Vector2(slider.rect.x + slider.rect.width * 0.25f, slider.rect.center.Y);
        _s.Click(quarter);

        Assert.InRange(_settings.GetFloat("SETTING_VOLUME_LEVEL_AMBIENT"), 0.2f, 0.3f);
        // Exact equality, unlike the range above: the voice must carry the very level that was
        // stored, whatever the click gave.
        Assert.Equal(_settings.GetFloat("SETTING_VOLUME_LEVEL_AMBIENT"), AmbienceVoice.volume);

        // switching the ambience off silences it, and the window shows so when opened again
        Toggle off = _s.hud.audioControls[3].toggle.toggle!;
        _s.Click(off);
        Assert.Equal(0f, AmbienceVoice.volume);
        // The window is still open here, so the first click closes it and the second opens it
        // again, which makes it show the current state afresh.
        _s.Click(window.button);
        _s.Click(window.button);
        Assert.False(off.isOn);
        Assert.Equal(0f, slider.value);
    }

    [Fact]
    public void A_cast_plays_its_sound_on_the_caster_for_every_client_that_sees_it_at_the_effects_level()
    {
        var observer = new RecordingAudioOutput();
        (ClientScene other, _, _) = _s.Join("tom", "Tom", c => c.world.Register<IAudioOutput>(observer));
        // Mana is filled on the server, and the wait lets the full value reach the client's copy,
        // through which the skill is used.
        _s.server.mana!.current = _s.server.mana.max;
        Assert.True(_s.FramesUntil(() => _s.own.mana!.current == _s.own.mana.max));
        // Set before the cast, because the assertion below reads the volume the voice started
        // with.
        _settings.SetFloat("SETTING_VOLUME_LEVEL_SFX", 0.5f);

        ((PlayerSkills)_s.own.skills!).TryUse(BattlePurr);

        Assert.True(_s.FramesUntil(() => observer.PlayedPaths.Contains(HealChime)), "the observing client never heard the purr");
        Assert.Contains(HealChime, _speakers.PlayedPaths);
        Assert.DoesNotContain(CastWhoosh, observer.PlayedPaths);
        // the observer's program is Murka's (one process): it hears at the stored effects level
        Assert.Equal(0.5f, observer.Voices.Last(v => v.clip.path == HealChime).startVolume);
        Assert.NotNull(other.world.Get<IAudioOutput>());
    }

    [Fact]
    public void The_cats_footsteps_sound_while_they_walk_and_stop_when_they_stand()
    {
        // Counts the footstep voices recorded so far, whichever clip was chosen, since only the
        // start of the path is compared. Callers compare two counts to see whether steps were
        // added.
        int Steps() => _speakers.Voices.Count(v => v.clip.path.StartsWith("sounds/footstep_", StringComparison.Ordinal));
        _s.Frames(20);
        Assert.Equal(0, Steps());

        Vector2 from = _s.own.transform.position;
        _s.own.movement!.Navigate(_s.own.movement.NearestValidDestination(from + new Vector2(4f, 0f)), 0f);
        _s.Frames(60);
        int walked = Steps();
        Assert.True(Vector2.Distance(from, _s.own.transform.position) > 1f, $"Murka did not walk: {from} to {_s.own.transform.position}");
        // Both ends matter over these 60 frames: fewer than 2 would mean the steps do not repeat,
        // more than 8 that they come far too often.
        Assert.InRange(walked, 2, 8);

        // Client and server copies must both be at rest before the count is taken, or a late step
        // would be counted as one made while standing. The 5 extra frames let the last one
        // through.
        Assert.True(_s.FramesUntil(() => !_s.own.movement!.IsMoving() && !_s.server.movement.IsMoving()));
        _s.Frames(5);
        int standing = Steps();
        _s.Frames(40);
        Assert.Equal(standing, Steps());
    }

    [Fact]
    public void A_hit_sounds_where_it_lands()
    {
        Player murka = _s.server;
        // The cat hits herself, so the place where the hit should sound is known on the client:
        // her own position, within 2 units.
        murka.combat!.DealDamageAt(murka, 5, 0f, 0f);
        Assert.True(_s.FramesUntil(() => _speakers.PlayedAtPoints.Any(p => p.clip.path.StartsWith("sounds/claw_hit_", StringComparison.Ordinal))));
        (SoundClip _, Vector2 at, float volume) = _speakers.PlayedAtPoints.First();
        Assert.True(Vector2.Distance(at, _s.own.transform.position) < 2f, $"the hit sounded at {at}");
        Assert.Equal(1f, volume);
    }

    [Fact]
    public void A_cat_on_a_dedicated_server_plays_at_volume_0()
    {
        // a program that is only the server: no client scene, so no volume groups of its own; a
        // recording output on the server's world listens to what it would play
        using IDisposable serverProgram = AudioManager.Isolate();
        // Registered after the inner isolation begins, so the voices recorded here start in a
        // program where no client scene has set the singleton.
        var listening = new RecordingAudioOutput();
        _s.harness.serverWorld.Register<IAudioOutput>(listening);
        AudioSourceSetter paws = _s.server.GetComponent<AudioSourceSetter>()!;

        paws.Play();
        // The skill's cast hook is called directly, with the server's world entered as the current
        // one, so no client takes part.
        using (_s.harness.serverWorld.Enter())
            ScriptableSkill.All.Values.First(d => d.name == "Battle Purr").OnCastStarted(_s.server);

        // One voice comes from the paws and one from the cast. The exact count shows that both
        // were really played, at volume 0, and not skipped.
        Assert.Equal(2, listening.Voices.Count);
        Assert.All(listening.Voices, v => Assert.Equal(0f, v.startVolume));
        Assert.Null(AudioManager.Singleton);
    }
}
