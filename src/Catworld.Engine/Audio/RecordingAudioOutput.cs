using System.Numerics;

namespace Catworld.Engine.Audio;

/// <summary>
/// An output that remembers what it was asked to play (tests, tools): every voice started, which keeps
/// playing until stopped, and every clip played at a point.
/// </summary>
public sealed class RecordingAudioOutput : IAudioOutput
{
    private readonly List<Voice> _voices = [];
    private readonly List<(SoundClip clip, Vector2 position, float volume)> _atPoints = [];

    public IReadOnlyList<Voice> Voices
    {
        get
        {
            lock (_voices)
                return [.. _voices];
        }
    }

    public IReadOnlyList<(SoundClip clip, Vector2 position, float volume)> PlayedAtPoints
    {
        get
        {
            lock (_atPoints)
                return [.. _atPoints];
        }
    }

    /// <summary>Every clip played so far, voices and points, by path.</summary>
    public IEnumerable<string> PlayedPaths => Voices.Select(v => v.clip.path).Concat(PlayedAtPoints.Select(p => p.clip.path));

    public IAudioVoice Start(SoundClip clip, float volume)
    {
        var voice = new Voice(clip, volume);
        lock (_voices)
            _voices.Add(voice);
        return voice;
    }

    public void PlayAt(SoundClip clip, Vector2 position, float volume)
    {
        lock (_atPoints)
            _atPoints.Add((clip, position, volume));
    }

    public sealed class Voice(SoundClip clip, float volume) : IAudioVoice
    {
        public SoundClip clip { get; } = clip;

        /// <summary>The volume it started with.</summary>
        public float startVolume { get; } = volume;

        public float volume { get; set; } = volume;

        public bool isPlaying { get; private set; } = true;

        public void Stop() => isPlaying = false;
    }
}
