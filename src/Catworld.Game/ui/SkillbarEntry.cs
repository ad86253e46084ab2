using Catworld.Engine.Input;

namespace Catworld.Game.UI;

/// <summary>One hot-bar slot: the name of a skill or item it holds (empty for none) and the key that uses it.</summary>
public record struct SkillbarEntry(string reference, Key hotKey)
{
    public readonly bool isEmpty => string.IsNullOrEmpty(reference);
}
