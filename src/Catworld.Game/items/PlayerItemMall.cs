using System.Globalization;
using Catworld.Engine.Core;
using Catworld.Game.Entities;
using Catworld.Net;

namespace Catworld.Game.Items;

/// <summary>
/// The player's item mall: the coins bought outside the game (credited from the shop's orders every
/// few seconds), the unlocking of catalogue items for coins and the coupon texts, which only the
/// server's log keeps. A purchase that does not fit the inventory costs nothing.
/// </summary>
public class PlayerItemMall : NetworkBehaviour, IPlayerItemMall
{
    public const string ProcessedOrderText = "Processed order for: ";

    /// <summary>Seconds between two looks at the shop's orders.</summary>
    public const float OrderPollSeconds = 5f;

    public Player? player;
    public PlayerInventory? inventory;

    public ScriptableItemMall? config;

    public readonly SyncVar<long> _coins = new(0);

    /// <summary>Pause after a coupon before the next rate-limited action.</summary>
    public float couponWaitSeconds = 3f;

    public long coins
    {
        get => _coins.Value;
        set => _coins.Value = Math.Max(value, 0);
    }

    protected override void Awake()
    {
        base.Awake();
        player ??= GetComponent<Player>();
        inventory ??= GetComponent<PlayerInventory>();
    }

    public override void OnStartServer()
    {
        base.OnStartServer();
        InvokeRepeating(nameof(ProcessCoinOrders), OrderPollSeconds, OrderPollSeconds);
    }

    public void ProcessCoinOrders()
    {
        if (player == null || world.Get<ICoinOrders>() is not { } orders)
            return;
        foreach (long amount in orders.GrabCharacterOrders(player.name))
        {
            coins += amount;
            string text = amount.ToString(CultureInfo.InvariantCulture);
            Log.Info(ProcessedOrderText + player.name + ";" + text);
            player.chatting?.TargetMsgInfo(ProcessedOrderText + text);
        }
    }

    /// <summary>The catalogue's item at the indices, or none when either lies outside it.</summary>
    public ScriptableItem? CatalogueItem(int categoryIndex, int itemIndex)
    {
        if (config == null || categoryIndex < 0 || categoryIndex >= config.categories.Count)
            return null;
        List<ScriptableItem> items = config.categories[categoryIndex].items;
        return itemIndex >= 0 && itemIndex < items.Count ? items[itemIndex] : null;
    }

    public void CmdUnlockItem(int categoryIndex, int itemIndex)
    {
        if (player == null || inventory == null || player.health == null || player.health.current <= 0)
            return;
        if (CatalogueItem(categoryIndex, itemIndex) is not { } data || data.itemMallPrice <= 0 || coins < data.itemMallPrice)
            return;
        if (!inventory.Add(new Item(data), 1))
            return;
        coins -= data.itemMallPrice;
        Log.Info(player.name + " unlocked " + data.name);
    }

    public void CmdEnterCoupon(string coupon)
    {
        if (player == null || networkTime < player.nextRiskyActionTime.Value)
            return;
        // one coupon, one log line, whatever the text holds
        Log.Info("coupon: " + (coupon ?? "").ReplaceLineEndings(" ") + " => " + player.name + "@" + networkTime.ToString(CultureInfo.InvariantCulture));
        player.nextRiskyActionTime.Value = networkTime + couponWaitSeconds;
    }
}
