using Catworld.Engine.Core;
using Catworld.Engine.Rendering;
using Catworld.Game.Network;

namespace Catworld.Game.UI;

/// <summary>Every frame the main camera shows more of the world in the lobby than in the game.</summary>
public class CameraController : Component
{
    public NetworkManagerMMO? manager;

    /// <summary>The camera whose size is set.</summary>
    public OrthographicCamera? Camera;

    /// <summary>Half the visible height in the world, world units.</summary>
    public float GameSize = 5.625f;

    /// <summary>Half the visible height in the lobby, world units.</summary>
    public float LobbySize = 10f;

    protected override void Awake()
    {
        base.Awake();
        Camera ??= GetComponent<OrthographicCamera>();
        manager ??= world.Get<NetworkManagerMMO>();
    }

    protected override void Update()
    {
        if (Camera == null)
            return;
        NetworkManagerMMO? m = manager ?? world.Get<NetworkManagerMMO>();
        Camera.orthographicSize = m != null && m.state == NetworkState.Lobby ? LobbySize : GameSize;
    }
}
