using System.Numerics;
using Catworld.Engine.Audio;
using Catworld.Engine.Core;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Catworld.Raylib;

/// <summary>
/// The speakers: WAV clips load from the content folder on first play and stay until the output is
/// disposed; each voice is an alias of its clip, so voices of one clip keep volumes of their own.
/// Without a sound device (<see cref="AudioDevice.isReady"/> false) it plays nothing. A clip that
/// cannot be loaded is reported once and stays silent.
/// </summary>
public sealed class RaylibAudioOutput(string contentRoot) : IAudioOutput, IDisposable
{
    private readonly Dictionary<string, Sound?> _clips = new(StringComparer.Ordinal);
    private readonly List<Voice> _voices = [];

    public IAudioVoice Start(SoundClip clip, float volume)
    {
        if (Load(clip) is not { } sound)
            return SilentAudioOutput.Instance.Start(clip, volume);
        Prune();
        var voice = new Voice(clip, Rl.LoadSoundAlias(sound));
        voice.volume = volume;
        Rl.PlaySound(voice.sound);
        _voices.Add(voice);
        return voice;
    }

    /// <summary>The camera follows the player and everything audible is in view: a point sounds like any other voice.</summary>
    public void PlayAt(SoundClip clip, Vector2 position, float volume) => Start(clip, volume);

    private Sound? Load(SoundClip clip)
    {
        if (!AudioDevice.isReady)
            return null;
        if (_clips.TryGetValue(clip.path, out Sound? known))
            return known;
        string file = Path.Combine(contentRoot, clip.path);
        Sound? sound = null;
        if (!File.Exists(file))
        {
            Log.Warning($"Sound not found: {clip.path} (looked in {contentRoot})");
        }
        else
        {
            Sound loaded = Rl.LoadSound(file);
            if (!Rl.IsSoundValid(loaded))
                Log.Warning($"Sound could not be loaded: {clip.path}");
            else
                sound = loaded;
        }
        _clips[clip.path] = sound;
        return sound;
    }

    /// <summary>Frees the aliases of the voices that have ended.</summary>
    private void Prune()
    {
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            if (_voices[i].isPlaying)
                continue;
            _voices[i].Release();
            _voices.RemoveAt(i);
        }
    }

    public void Dispose()
    {
        foreach (Voice voice in _voices)
            voice.Release();
        _voices.Clear();
        foreach (Sound? sound in _clips.Values)
        {
            if (sound is { } s)
                Rl.UnloadSound(s);
        }
        _clips.Clear();
    }

    private sealed class Voice(SoundClip clip, Sound sound) : IAudioVoice
    {
        private float _volume;
        private bool _released;

        public Sound sound { get; } = sound;

        public SoundClip clip { get; } = clip;

        public float volume
        {
            get => _volume;
            set
            {
                _volume = value;
                if (!_released)
                    Rl.SetSoundVolume(sound, value);
            }
        }

        public bool isPlaying => !_released && Rl.IsSoundPlaying(sound);

        public void Stop()
        {
            if (!_released)
                Rl.StopSound(sound);
        }

        public void Release()
        {
            if (_released)
                return;
            Rl.StopSound(sound);
            Rl.UnloadSoundAlias(sound);
            _released = true;
        }
    }
}
