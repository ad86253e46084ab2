using Catworld.Engine.Core;

namespace Catworld.Engine.Rendering;

/// <summary>The sprite animation state of an object: a current state and named parameters the front end turns into frames.</summary>
public class SpriteAnimator : Component
{
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);

    /// <summary>The state last played, "" before any.</summary>
    public string currentState { get; private set; } = "";

    /// <summary>World time the current state began.</summary>
    public double stateStartTime { get; private set; }

    public void Play(string state)
    {
        currentState = state;
        stateStartTime = world.time;
    }

    public void SetFloat(string name, float value) => _floats[name] = value;

    public float GetFloat(string name) => _floats.GetValueOrDefault(name);

    public void SetBool(string name, bool value) => _bools[name] = value;

    public bool GetBool(string name) => _bools.GetValueOrDefault(name);
}
