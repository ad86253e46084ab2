/*
 * Draws the item mall from the player's PlayerItemMall component and sends purchases and coupons
 * back as its commands. Each refresh corrects the chosen category, fills the category buttons and
 * the rows of that category, then updates the player's details and the coupon controls. Choosing a
 * category only stores its index, and the next refresh shows its items. A purchase names the item
 * by category and position, not by the item itself, so the receiver must hold the catalogue in the
 * same order.
 */
using System.Diagnostics;
using System.Globalization;
using Catworld.Engine.Core;
using Catworld.Engine.Input;
using Catworld.Engine.Rendering;
using Catworld.Engine.UI;
using Catworld.Game.Common;
using Catworld.Game.Entities;
using Catworld.Game.Items;

namespace Catworld.Game.UI;

/// <summary>
/// The item mall window (hot key X): the catalogue by category, the player's coins, the button to the
/// coin shop's web page and the coupon field. Buying sends the unlock command and opens the inventory.
/// </summary>
public class UIItemMall : UIPanel
{
    public UIItemMall() => hotKey = Key.X;

    public Func<Button>? categoryTemplate;
    public Widget? categoryContent;

    public ScrollView? scrollRect;
    public Func<UIItemMallSlot>? itemTemplate;
    public Widget? itemContent;

    /// <summary>The coin shop's web page.</summary>
    public string buyUrl = "https://shop.catworld.example/coins";

    /// <summary>Opens a web address; the platform's browser unless replaced.</summary>
    public Action<string> openUrl = OpenInBrowser;

    /// <summary>
    /// Index into the catalogue's categories, kept between refreshes and corrected by Refresh when
    /// it is past the end.
    /// </summary>
    public int currentCategory;

    public Label? nameText;
    public Label? levelText;
    public Label? currencyAmountText;

    public Button? buyButton;

    public TextField? couponInput;
    public Button? couponButton;

    /// <summary>The inventory window, opened after a purchase.</summary>
    public Widget? inventoryPanel;

    protected override void Refresh(Player player)
    {
        if (player.GetComponent<PlayerItemMall>() is not { } mall)
            return;
        // Without a catalogue the window shows no categories instead of failing.
        List<ItemMallCategory> categories = mall.config?.categories ?? [];
        // With three categories an index of 3 goes back to 0. With none it is 0 as well, which is
        // still no valid index, hence the count test before ShowItems.
        if (currentCategory >= categories.Count)
            currentCategory = 0;
        if (categoryContent != null && categoryTemplate != null)
        {
            UIUtils.BalanceRows(categoryTemplate, categories.Count, categoryContent);
            for (int i = 0; i < categories.Count; i++)
            {
                if (categoryContent.GetChild(i) is not Button button)
                    continue;
                // The handler needs its own copy; capturing i would give every button the value
                // after the loop.
                int index = i;
                if (button.label != null)
                    button.label.text = categories[i].category;
                // The open category's button is disabled, which also marks it as chosen.
                button.interactable = i != currentCategory;
                button.onClick.SetListener(() => ShowCategory(index));
            }
        }
        if (categories.Count > 0 && itemContent != null && itemTemplate != null)
            ShowItems(player, mall, categories[currentCategory].items);

        if (nameText != null)
            nameText.text = player.name;
        if (levelText != null)
            levelText.text = "Lv. " + (player.level?.current.Value ?? 0).ToString(CultureInfo.InvariantCulture);
        if (currencyAmountText != null)
            currencyAmountText.text = mall.coins.ToString(CultureInfo.InvariantCulture);
        buyButton?.onClick.SetListener(() => openUrl(buyUrl));

        // Coupons wait for the same nextRiskyActionTime as setting a clan notice; equality is
        // enough to allow them.
        bool couponAllowed = player.networkTime >= player.nextRiskyActionTime.Value;
        if (couponInput != null)
            couponInput.interactable = couponAllowed;
        if (couponButton != null)
        {
            couponButton.interactable = couponAllowed;
            couponButton.onClick.SetListener(() =>
            {
                string text = couponInput?.text ?? "";
                if (!string.IsNullOrWhiteSpace(text))
                    mall.CallCmd(mall.CmdEnterCoupon, text);
                // Emptied after blank input too, and without waiting for the command's result.
                couponInput?.SetTextWithoutNotify("");
            });
        }
    }

    private void ShowCategory(int index)
    {
        currentCategory = index;
        if (scrollRect == null)
            return;
        scrollRect.canvas?.Layout(scrollRect.canvas.screenSize);
        scrollRect.verticalNormalizedPosition = 0f;
    }

    /// <summary>
    /// Relies on the caller having checked itemTemplate and itemContent for null.
    /// </summary>
    private void ShowItems(Player player, PlayerItemMall mall, List<ScriptableItem> items)
    {
        UIUtils.BalanceRows(itemTemplate!, items.Count, itemContent!);
        for (int j = 0; j < items.Count; j++)
        {
            if (itemContent!.GetChild(j) is not UIItemMallSlot row)
                continue;
            ScriptableItem data = items[j];
            // currentCategory is a field that may change before the click, so the handler keeps
            // the category its row was drawn from.
            int category = currentCategory, index = j;
            row.toolTip.enabled = true;
            // The text is built only for a visible tooltip, which spares making an Item for each
            // row on each refresh.
            if (row.toolTip.IsVisible())
                row.toolTip.text = new Item(data).ToolTip();
            row.image.color = Color32.White;
            row.image.sprite = UIItemSlotView.Icon(data);
            row.nameText.text = data.name;
            row.priceText.text = data.itemMallPrice.ToString(CultureInfo.InvariantCulture);
            // The player must be alive and have at least the price: 50 coins are enough for an
            // item at 50.
            row.unlockButton.interactable = player.health != null && player.health.current > 0 && mall.coins >= data.itemMallPrice;
            row.unlockButton.onClick.SetListener(() =>
            {
                mall.CallCmd(mall.CmdUnlockItem, category, index);
                // Opens at once, without waiting for the purchase to be confirmed.
                inventoryPanel?.SetActive(true);
            });
        }
    }

    /// <summary>Hands the address to the desktop's opener; a system without one shows nothing.</summary>
    public static void OpenInBrowser(string url)
    {
        try
        {
            // The address is passed as the opener's argument. Disposing the Process frees only the
            // handle, so the opened program keeps running.
            string opener = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
            using Process? _ = Process.Start(new ProcessStartInfo(opener, url) { UseShellExecute = false });
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            // A missing opener arrives here as a Win32Exception and ends as a warning in the log;
            // exceptions outside the filter go on to the caller.
            Log.Warning("cannot open " + url + ": " + e.Message);
        }
    }
}
