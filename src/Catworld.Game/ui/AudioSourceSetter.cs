using Catworld.Engine.Audio;

namespace Catworld.Game.UI;

/// <summary>
/// Plays sounds of a group at the group's level: one clip picked at random from <see cref="randomClips"/>
/// (or the source's own clip when there are none), either on the object's sound source, whose volume
/// then follows the group's level every frame, or once at the object's position.
/// </summary>
public class AudioSourceSetter : AudioComponent
{
    public enum PlayMode
    {
        PlayClipAtAudioSource = 0,
        PlayClipAtPoint = 1,
    }

    public PlayMode playMode = PlayMode.PlayClipAtAudioSource;

    public bool playOnAwake = true;

    public SoundClip[] randomClips = [];

    /// <summary>The object's sound source, in <see cref="PlayMode.PlayClipAtAudioSource"/>.</summary>
    public AudioSource? cacheAudioSource;

    protected override void Awake()
    {
        if (playMode == PlayMode.PlayClipAtAudioSource)
        {
            cacheAudioSource = GetComponent<AudioSource>() ?? gameObject.AddComponent<AudioSource>();
            cacheAudioSource.Stop();
        }
        if (playOnAwake)
            Play();
    }

    public void Play()
    {
        // not the world's random: which clip sounds must not move the draws of the game itself
        SoundClip? clip = randomClips is { Length: > 0 } ? randomClips[Random.Shared.Next(randomClips.Length)] : null;
        clip ??= cacheAudioSource?.clip;
        if (clip == null)
            return;
        float volume = level;
        if (playMode == PlayMode.PlayClipAtPoint)
        {
            AudioSource.PlayClipAtPoint(world, clip, transform.position, volume);
            return;
        }
        if (cacheAudioSource == null)
            return;
        cacheAudioSource.clip = clip;
        cacheAudioSource.volume = volume;
        cacheAudioSource.Play();
    }

    protected override void Update()
    {
        // a world without an output (a server) has nothing to follow
        if (playMode == PlayMode.PlayClipAtAudioSource && cacheAudioSource != null && world.Get<IAudioOutput>() != null)
            cacheAudioSource.volume = level;
    }
}
