/*
 * Checks how clip paths are parsed, how an AudioSource drives the audio output registered in its
 * world, and that generated sounds come out the same on each build. The source tests put an
 * AudioSource on an object in a fresh World; where sound is expected, a RecordingAudioOutput
 * exposes the started voices for inspection. Loops are restarted from World.Step, so those tests
 * step the world between their assertions. The last test needs no world and builds its waves
 * straight from SoundArt.All.
 */
using Catworld.Engine.Audio;
using Catworld.Engine.Core;
using Catworld.SoundGen;

namespace Catworld.Engine.Tests.Audio;

public sealed class AudioTests
{
    /// <summary>
    /// In the second row the outer spaces are trimmed and backslashes become slashes, while the
    /// upper-case extension is accepted and kept as written.
    /// </summary>
    [Theory]
    [InlineData("sounds/click.wav", "sounds/click.wav")]
    [InlineData(" sounds\\steps\\paw.WAV ", "sounds/steps/paw.WAV")]
    public void A_clip_is_named_by_its_path_below_the_content_folder(string text, string path) =>
        Assert.Equal(path, SoundClip.Parse(text).path);

    /// <summary>
    /// Each row breaks a path rule: empty text, a rooted path, a drive letter, climbing out, an
    /// empty segment or another extension. "sounds/../../a.wav" goes down one folder and up two, so
    /// it ends one level above the content folder although it starts inside.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("/etc/passwd.wav")]
    [InlineData("C:/sounds/a.wav")]
    [InlineData("../secret.wav")]
    [InlineData("sounds/../../a.wav")]
    [InlineData("sounds//a.wav")]
    [InlineData("sounds/a.ogg")]
    public void A_path_outside_the_content_folder_or_not_a_wav_is_refused(string text) =>
        Assert.Throws<FormatException>(() => SoundClip.Parse(text));

    [Fact]
    public void A_source_plays_through_its_worlds_output_and_a_volume_change_reaches_the_playing_sound()
    {
        using var world = new World();
        var output = new RecordingAudioOutput();
        world.Register<IAudioOutput>(output);
        var source = world.CreateObject("Cat").AddComponent<AudioSource>();
        source.clip = SoundClip.Parse("sounds/a.wav");
        source.volume = 0.5f;

        source.Play();
        source.PlayOneShot(SoundClip.Parse("sounds/b.wav"));
        // Both voices have already started at 0.5, so startVolume must stay there while the
        // current volume follows to 0.2, for the one-shot as well.
        source.volume = 0.2f;

        Assert.Equal(["sounds/a.wav", "sounds/b.wav"], output.Voices.Select(v => v.clip.path));
        Assert.All(output.Voices, v => Assert.Equal(0.5f, v.startVolume));
        Assert.All(output.Voices, v => Assert.Equal(0.2f, v.volume));
        Assert.True(source.isPlaying);

        source.enabled = false;
        Assert.All(output.Voices, v => Assert.False(v.isPlaying));
        Assert.False(source.isPlaying);
    }

    /// <summary>
    /// The last two rows rule out a plain Math.Clamp, which would return NaN for NaN and 1 for
    /// positive infinity; both must become 0.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 1f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 0f)]
    public void A_volume_outside_zero_to_one_is_held_inside(float given, float kept)
    {
        using var world = new World();
        var source = world.CreateObject("Cat").AddComponent<AudioSource>();
        source.volume = given;
        Assert.Equal(kept, source.volume);
    }

    [Fact]
    public void A_looping_source_starts_its_clip_again_when_it_ends_and_a_world_without_output_is_silent()
    {
        using var world = new World();
        var output = new RecordingAudioOutput();
        world.Register<IAudioOutput>(output);
        var source = world.CreateObject("Wind").AddComponent<AudioSource>();
        source.clip = SoundClip.Parse("sounds/wind.wav");
        source.loop = true;
        source.Play();
        // The first voice is still playing during this step, so a second one here would mean the
        // loop overlaps itself.
        world.Step(0.1);
        Assert.Single(output.Voices);

        output.Voices[0].Stop();   // the clip came to its end
        world.Step(0.1);
        Assert.Equal(2, output.Voices.Count);
        Assert.True(output.Voices[1].isPlaying);

        // With no output registered, playing must neither throw nor leave the source claiming that
        // it plays.
        using var server = new World();
        var quiet = server.CreateObject("Wind").AddComponent<AudioSource>();
        quiet.clip = source.clip;
        quiet.Play();
        AudioSource.PlayClipAtPoint(server, source.clip, default);
        Assert.False(quiet.isPlaying);
    }

    [Fact]
    public void A_loop_begun_before_the_world_had_an_output_sounds_once_it_has_one_and_a_dead_output_is_not_asked_every_frame()
    {
        using var world = new World();
        var wind = world.CreateObject("Wind").AddComponent<AudioSource>();
        wind.clip = SoundClip.Parse("sounds/wind.wav");
        wind.loop = true;
        wind.Play();
        world.Step(0.02);

        var dead = new DeadOutput();
        world.Register<IAudioOutput>(dead);
        // Three steps may cost only one Start: once this output has returned a voice that does not
        // play, the source must not ask it again.
        world.Step(0.02);
        world.Step(0.02);
        world.Step(0.02);
        Assert.Equal(1, dead.starts);

        // Registering another output makes the waiting loop try again. The second step below
        // proves that it starts once and not once per frame.
        var speakers = new RecordingAudioOutput();
        world.Register<IAudioOutput>(speakers);
        world.Step(0.02);
        world.Step(0.02);
        Assert.Equal("sounds/wind.wav", Assert.Single(speakers.Voices).clip.path);
    }

    /// <summary>An output whose voices never sound, as the speakers are without a device.</summary>
    private sealed class DeadOutput : IAudioOutput
    {
        public int starts;

        public IAudioVoice Start(SoundClip clip, float volume)
        {
            starts++;
            return SilentAudioOutput.Instance.Start(clip, volume);
        }

        public void PlayAt(SoundClip clip, System.Numerics.Vector2 position, float volume)
        {
        }
    }

    [Fact]
    public void The_generated_sounds_are_the_same_bytes_every_run_and_small_16_bit_mono_wav_files()
    {
        foreach ((string path, Func<Wave> build) in SoundArt.All)
        {
            // Building twice exposes any dependence on unseeded randomness or time. The offsets
            // below belong to the usual 44-byte WAV header, after which the samples begin.
            byte[] first = build().ToWav(), second = build().ToWav();
            Assert.True(first.AsSpan().SequenceEqual(second), path);
            Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(first, 0, 4));
            Assert.Equal(1, BitConverter.ToInt16(first, 22));    // channels
            Assert.Equal(16, BitConverter.ToInt16(first, 34));   // bits per sample
            Assert.InRange(first.Length, 1000, 100_000);
            Assert.Contains(first.Skip(44), b => b != 0);        // not silence
        }
    }
}
