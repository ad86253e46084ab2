using Catworld.Engine.Core;

namespace Catworld.Game.UI;

/// <summary>Removes its object when it starts, wherever it runs: an authoring aid that no running world keeps.</summary>
public class DestroyOnClient : Component
{
    protected override void Start() => world.Destroy(gameObject);
}
