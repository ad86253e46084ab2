using System.Numerics;
using Catworld.Engine.Audio;
using Catworld.Engine.Core;

namespace Catworld.Game.UI;

/// <summary>
/// Paw steps while the object walks: every <see cref="stepInterval"/> seconds of movement its sound
/// player (<see cref="AudioSourceSetter"/> of the object) plays one of its clips. It listens only in a
/// world that has a sound output, so a server never counts steps.
/// </summary>
public class FootstepSounds : Component
{
    /// <summary>Seconds between two steps while walking.</summary>
    public float stepInterval = 0.32f;

    /// <summary>Below this speed (units a second) the object stands.</summary>
    public float minimumSpeed = 0.3f;

    private AudioSourceSetter? _player;
    private Vector2 _last;
    private float _untilStep;
    private bool _started;

    protected override void Update()
    {
        if (world.Get<IAudioOutput>() == null)
            return;
        _player ??= GetComponent<AudioSourceSetter>();
        Vector2 position = transform.position;
        float dt = world.deltaTime;
        bool walking = _started && dt > 0f && Vector2.Distance(position, _last) / dt >= minimumSpeed;
        _last = position;
        _started = true;
        if (!walking)
        {
            _untilStep = 0f;   // the first step sounds as soon as the cat sets off
            return;
        }
        _untilStep -= dt;
        if (_untilStep > 0f)
            return;
        _untilStep = stepInterval;
        _player?.Play();
    }
}
