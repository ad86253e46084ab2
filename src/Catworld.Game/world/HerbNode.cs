using Catworld.Engine.Core;
using Catworld.Engine.Rendering;
using Catworld.Game.Common;
using Catworld.Game.Entities;
using Catworld.Game.Items;
using Catworld.Net;

namespace Catworld.Game.WorldMap;

/// <summary>
/// A herb growing at a fixed place: gathered through <see cref="PlayerHarvesting"/>, it stays empty
/// (visible) for <see cref="emptyTime"/>, then hidden for <see cref="respawnTime"/>, and grows again;
/// without <see cref="respawn"/> it is destroyed instead of hidden. Only <see cref="looted"/> travels,
/// on the same dirty bit as the object's <see cref="Zef_Interactable.unlocked"/>.
/// </summary>
public class HerbNode : Zef_InteractableObject
{
    /// <summary>Name of the child shown on clients while the herb can be gathered.</summary>
    public const string LootIndicatorChild = "LootIndicator";

    /// <summary>Shown on clients while the herb can be gathered.</summary>
    [Engine.Content.NotAuthored]
    public GameObject? lootIndicator;

    /// <summary>The herb's picture (the object's own renderer).</summary>
    [Engine.Content.NotAuthored]
    public SpriteRenderer? herb;

    public string herbSprite = "";

    public string emptySprite = "";

    /// <summary>Gathering time, seconds.</summary>
    public float harvestDuration = 4f;

    public float sacrednessBonus = 0.001f;

    public float herbologyBonus = 0.01f;

    /// <summary>Mana needed and paid per gathering.</summary>
    public int manaCost;

    /// <summary>The possible yield, each entry drawn on its own.</summary>
    public List<ItemDropChance> herbs = [];

    /// <summary>Seconds a gathered node stays visible.</summary>
    public double emptyTime = 5;

    /// <summary>Seconds it then stays hidden before growing again.</summary>
    public double respawnTime = 5;

    public bool respawn = true;

    [Engine.Content.NotAuthored]
    public double respawnTimeEnd;

    [Engine.Content.NotAuthored]
    public double emptyTimeEnd;

    [SyncBit(0)]
    public readonly SyncVar<bool> looted = new(false);

    protected override void Awake()
    {
        base.Awake();
        herb ??= GetComponent<SpriteRenderer>();
        lootIndicator ??= gameObject.Find(LootIndicatorChild);
    }

    protected override void Start()
    {
        base.Start();
        if (isServer)
            Refill();
    }

    public override void OnInteractClient(Player player)
    {
        if (isClient)
            player.GetComponent<PlayerHarvesting>()?.OnSelect_HerbNode(this);
    }

    /// <summary>Open to gathering while not gathered.</summary>
    public override bool IsUnlocked() => !looted.Value;

    /// <summary>A client sees the node hidden while it is gathered.</summary>
    public override bool IsHidden() => isServer ? base.IsHidden() : looted.Value;

    public override void Show()
    {
        base.Show();
        if (herb != null)
            herb.sprite = herbSprite;
    }

    public override void Hide()
    {
        base.Hide();
        if (herb != null)
            herb.sprite = emptySprite;
    }

    /// <summary>Server: gathered; empty until <see cref="emptyTimeEnd"/>, hidden until <see cref="respawnTimeEnd"/>.</summary>
    public void Deplete()
    {
        double now = world.NetworkTime();
        looted.Value = true;
        emptyTimeEnd = now + emptyTime;
        respawnTimeEnd = now + emptyTime + respawnTime;
    }

    /// <summary>Server: grown again.</summary>
    public void Refill()
    {
        looted.Value = false;
        Show();
    }

    public override void OnUpdateServer()
    {
        base.OnUpdateServer();
        double now = world.NetworkTime();
        if (!IsHidden() && looted.Value && now >= emptyTimeEnd)
        {
            if (respawn)
                Hide();
            else if (world.Get<NetworkServer>() is { } server)
                server.Destroy(gameObject);
            else
                world.Destroy(gameObject);
            return;
        }
        if (IsHidden() && respawn && now >= respawnTimeEnd)
            Refill();
    }

    public override void OnUpdateClient()
    {
        base.OnUpdateClient();
        lootIndicator?.SetActive(!looted.Value);
        // the client only learns "gathered": it shows the empty picture for the whole time
        if (herb != null && !isServer)
            herb.sprite = looted.Value ? emptySprite : herbSprite;
    }
}
