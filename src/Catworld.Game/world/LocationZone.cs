using Catworld.Engine.Physics;
using Catworld.Game.Entities;

namespace Catworld.Game.WorldMap;

/// <summary>Names the place the local player walks into on his minimap, with the clan holding it if any. Client view.</summary>
public class LocationZone : PlayerZone
{
    public const string NoOwnerText = " (Нет владетеля)";

    /// <summary>Clan territory point whose holder is shown beside the name; none for a plain place.</summary>
    public ILocationOwner? Owner;

    /// <summary>Name shown on entering.</summary>
    public string EnterName = "";

    /// <summary>Name shown on leaving, unless another zone has renamed the place meanwhile.</summary>
    public string ExitName = "?";

    public string FullEnterName
    {
        get
        {
            if (Owner == null)
                return EnterName;
            return string.IsNullOrEmpty(Owner.ownerTitle) ? EnterName + NoOwnerText : EnterName + " (" + Owner.ownerTitle + ")";
        }
    }

    protected override void Start()
    {
        base.Start();
        Owner?.onOwnerChanged.AddListener(OnOwnerChanged);
    }

    protected override void OnDestroy()
    {
        Owner?.onOwnerChanged.RemoveListener(OnOwnerChanged);
        base.OnDestroy();
    }

    /// <summary>Shows another point's holder from now on (a point that arrives after the zone was built names itself).</summary>
    public void SetOwner(ILocationOwner? owner)
    {
        Owner?.onOwnerChanged.RemoveListener(OnOwnerChanged);
        Owner = owner;
        Owner?.onOwnerChanged.AddListener(OnOwnerChanged);
    }

    private void OnOwnerChanged(string title)
    {
        if (world.Get<IMinimapLocation>() is { } minimap)
            minimap.currentLocation = EnterName + " (" + title + ")";
    }

    public override void OnEnter(Collider2D collider)
    {
        if (MinimapFor(collider) is { } minimap)
            minimap.currentLocation = FullEnterName;
    }

    public override void OnExit(Collider2D collider)
    {
        if (MinimapFor(collider) is { } minimap && minimap.currentLocation == FullEnterName)
            minimap.currentLocation = ExitName;
    }

    private IMinimapLocation? MinimapFor(Collider2D collider)
    {
        if (world.Get<IMinimapLocation>() is not { } minimap || Player.GetLocalPlayer(world) is not { } local)
            return null;
        return collider.GetComponentInParent<Player>() == local ? minimap : null;
    }
}
