using Catworld.Engine.Core;

namespace Catworld.Game;

/// <summary>Marks a lobby preview; clicking it chooses the character at <see cref="index"/>.</summary>
public class SelectableCharacter : Component
{
    public int index = -1;
}
