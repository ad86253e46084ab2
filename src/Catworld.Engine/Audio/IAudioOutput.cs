using System.Numerics;

namespace Catworld.Engine.Audio;

/// <summary>
/// Where a world's sounds go: the front end's speakers, or nowhere. A world finds its output as a
/// service (<c>world.Get&lt;IAudioOutput&gt;()</c>); a world without one (a server) plays nothing.
/// </summary>
public interface IAudioOutput
{
    /// <summary>A voice that plays <paramref name="clip"/> until it ends or is stopped; its volume may change while it plays.</summary>
    IAudioVoice Start(SoundClip clip, float volume);

    /// <summary>Plays a clip once at a point of the world; nothing to stop or adjust afterwards.</summary>
    void PlayAt(SoundClip clip, Vector2 position, float volume);
}

/// <summary>One playing sound of an output.</summary>
public interface IAudioVoice
{
    SoundClip clip { get; }

    float volume { get; set; }

    bool isPlaying { get; }

    void Stop();
}

/// <summary>An output that plays nothing: the dedicated server, a machine without a sound device, tests.</summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    public static readonly SilentAudioOutput Instance = new();

    public IAudioVoice Start(SoundClip clip, float volume) => new SilentVoice(clip, volume);

    public void PlayAt(SoundClip clip, Vector2 position, float volume)
    {
    }

    private sealed class SilentVoice(SoundClip clip, float volume) : IAudioVoice
    {
        public SoundClip clip { get; } = clip;

        public float volume { get; set; } = volume;

        public bool isPlaying => false;

        public void Stop()
        {
        }
    }
}
