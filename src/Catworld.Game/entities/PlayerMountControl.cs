using System.Numerics;
using Catworld.Engine.Core;
using Catworld.Net;

namespace Catworld.Game.Entities;

/// <summary>The player's mount: which one is out, and the rider's sprite lifted onto its seat while riding.</summary>
public class PlayerMountControl : NetworkBehaviour, IPlayerMountControl
{
    public Player? player;

    /// <summary>The rider's sprite to lift onto the seat, or none.</summary>
    public Transform2D? spriteToOffsetWhenMounted;

    /// <summary>Height of the rider above the seat.</summary>
    public float seatOffsetY = 0.25f;

    /// <summary>Set by the mount item and by the character load.</summary>
    public readonly SyncVar<Mount?> _activeMount = new(null);

    public Mount? activeMount
    {
        get => _activeMount.Value is { } mount && !mount.isDestroyed ? mount : null;
        set => _activeMount.Value = value;
    }

    protected override void Awake()
    {
        base.Awake();
        player ??= GetComponent<Player>();
    }

    /// <summary>A mount is out and alive.</summary>
    public bool IsMounted() => activeMount is { } mount && mount.health != null && mount.health.current > 0;

    protected override void LateUpdate()
    {
        base.LateUpdate();
        if (spriteToOffsetWhenMounted == null)
            return;
        if (IsMounted())
        {
            Mount mount = activeMount!;
            Vector2 seat = mount.seat != null ? mount.seat.position : mount.transform.position;
            spriteToOffsetWhenMounted.position = seat + new Vector2(0, seatOffsetY);
        }
        else
        {
            spriteToOffsetWhenMounted.localPosition = Vector2.Zero;
        }
    }
}
