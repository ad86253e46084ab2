using Catworld.Engine.Core;
using Catworld.Net;

namespace Catworld.Game.Entities;

/// <summary>An example extension component: its events fire, nothing in the game listens.</summary>
public class AddonExample : NetworkBehaviour
{
    public GameEvent TestEvent = new();

    public StringEvent TestEventString = new();

    protected override void Start() => TestEvent.Invoke();

    protected override void Update() => TestEventString.Invoke("42");

    public void OnDeath() => Log.Warning("ExampleAddon: OnDeath!");
}
