using Catworld.Engine.Core;

namespace Catworld.Engine.Audio;

/// <summary>
/// A sound source on an object: its clip and volume, played through the world's output. A looping
/// source starts its clip again when it ends. Disabling or destroying the source stops it.
/// </summary>
public class AudioSource : Component
{
    private float _volume = 1f;
    private IAudioVoice? _voice;
    private IAudioOutput? _voiceOutput;
    private bool _voiceSounded;
    private readonly List<IAudioVoice> _oneShots = [];

    public SoundClip? clip;

    /// <summary>Plays again from the start whenever the clip ends.</summary>
    public bool loop;

    /// <summary>Plays when the object is created.</summary>
    public bool playOnAwake;

    /// <summary>From 0 to 1; a change reaches the sound that is playing.</summary>
    public float volume
    {
        get => _volume;
        set
        {
            _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            if (_voice != null)
                _voice.volume = _volume;
            foreach (IAudioVoice shot in _oneShots)
                shot.volume = _volume;
        }
    }

    /// <summary>Whether the source's own clip is playing (one-shots do not count).</summary>
    public bool isPlaying => _voice is { isPlaying: true } || (loop && _voice != null);

    private IAudioOutput output => world.Get<IAudioOutput>() ?? SilentAudioOutput.Instance;

    protected internal override void Awake()
    {
        if (playOnAwake)
            Play();
    }

    /// <summary>Plays <see cref="clip"/> from the start; nothing without a clip.</summary>
    public void Play()
    {
        _voice?.Stop();
        _voice = null;
        if (clip != null)
            Start(clip);
    }

    private void Start(SoundClip what)
    {
        IAudioOutput to = output;
        _voice = to.Start(what, _volume);
        _voiceOutput = to;
        _voiceSounded = _voice.isPlaying;
    }

    /// <summary>Plays another clip once beside the source's own, at the source's volume.</summary>
    public void PlayOneShot(SoundClip shot)
    {
        _oneShots.RemoveAll(v => !v.isPlaying);
        _oneShots.Add(output.Start(shot, _volume));
    }

    public void Stop()
    {
        _voice?.Stop();
        _voice = null;
        foreach (IAudioVoice shot in _oneShots)
            shot.Stop();
        _oneShots.Clear();
    }

    protected internal override void Update()
    {
        // a loop starts again when its clip ended, or when the world got an output after it started
        // silently; a voice that never sounded on the same output (no sound device) is not retried
        if (loop && _voice is { isPlaying: false } && clip != null && (_voiceSounded || !ReferenceEquals(_voiceOutput, output)))
            Start(clip);
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy() => Stop();

    /// <summary>Plays a clip once at a point of <paramref name="world"/> through its output.</summary>
    public static void PlayClipAtPoint(World world, SoundClip clip, System.Numerics.Vector2 position, float volume = 1f) =>
        (world.Get<IAudioOutput>() ?? SilentAudioOutput.Instance).PlayAt(clip, position, float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 0f);
}
