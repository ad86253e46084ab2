/*
 * Redraws the trade window from the two players' trading components on every frame and keeps no
 * trade state of its own. Update first settles whether a trade is on: the local player must be in
 * the trading state, target another player, and both must carry a PlayerTrading. If so,
 * ShowPartner fills the read-only side and ShowOwn the editable one. Input goes the other way, as
 * commands called on the own component, and their effect shows once the fields read here change.
 */
using System.Globalization;
using Catworld.Engine.Core;
using Catworld.Engine.UI;
using Catworld.Game.Common;
using Catworld.Game.Entities;
using Catworld.Game.Items;

namespace Catworld.Game.UI;

/// <summary>
/// The trade window: both offers side by side, the partner's read from its synchronised fields and
/// inventory, the own one with the gold field and the lock, accept and cancel buttons. Inventory
/// slots are offered by dropping them on the own offer slots and withdrawn by dragging them out; the
/// player's trading component turns those gestures into its commands. Shown while the local player
/// trades with a player.
/// </summary>
public class UIPlayerTrading : Component
{
    public const string AcceptedText = "[ACCEPTED]";
    public const string LockedText = "[LOCKED]";

    public Widget? panel;

    public Func<UIPlayerTradingSlot>? slotTemplate;

    public Widget? otherContent;
    public Label? otherStatusText;
    public TextField? otherGoldInput;

    public Widget? myContent;
    public Label? myStatusText;
    public TextField? myGoldInput;

    public Button? lockButton;
    public Button? acceptButton;
    public Button? cancelButton;

    public static string StatusText(TradingState state) => state switch
    {
        TradingState.Accepted => AcceptedText,
        TradingState.Locked => LockedText,
        _ => "",
    };

    protected override void Update()
    {
        if (panel == null)
            return;
        Player? player = UIUtils.GetLocalPlayer(world);
        if (player == null || player.state != EntityStates.Trading || player.target.Value is not Player partner ||
            player.GetComponent<PlayerTrading>() is not { } mine || partner.GetComponent<PlayerTrading>() is not { } other)
        {
            panel.SetActive(false);
            // Clears the field between trades, because ShowOwn leaves its text alone while the
            // state is Free and an old amount would otherwise reappear. Skipping the notification
            // keeps this reset from being sent as an offer.
            myGoldInput?.SetTextWithoutNotify("0");
            return;
        }
        panel.SetActive(true);
        ShowPartner(partner, other);
        ShowOwn(player, mine, other);
    }

    private void ShowPartner(Player partner, PlayerTrading other)
    {
        if (otherStatusText != null)
            otherStatusText.text = StatusText(other.state.Value);
        if (otherGoldInput != null)
        {
            otherGoldInput.interactable = false;
            otherGoldInput.SetTextWithoutNotify(other.offerGold.Value.ToString(CultureInfo.InvariantCulture));
        }
        if (otherContent == null || slotTemplate == null)
            return;
        // The loop pairs child k with offer entry k, so the rows are matched to the entry count
        // first.
        UIUtils.BalanceRows(slotTemplate, other.offerItems.Count, otherContent);
        for (int k = 0; k < other.offerItems.Count; k++)
        {
            if (otherContent.GetChild(k) is not UIPlayerTradingSlot row)
                continue;
            // Partner entries refer to the partner's inventory, so they are resolved against that
            // one, not the local player's.
            UIItemSlotView.ShowInventoryEntry(row.dragAndDropable, k, other.inventory, other.offerItems[k]);
            row.dragAndDropable.dragable = false;
            row.dragAndDropable.dropable = false;
        }
    }

    private void ShowOwn(Player player, PlayerTrading mine, PlayerTrading other)
    {
        TradingState state = mine.state.Value;
        if (myStatusText != null)
            myStatusText.text = StatusText(state);
        if (myGoldInput != null)
        {
            myGoldInput.interactable = state == TradingState.Free;
            // Once locked, the field shows the synchronised offer. While Free it is not
            // overwritten, since a per-frame refresh could replace what the player is typing.
            if (state != TradingState.Free)
                myGoldInput.SetTextWithoutNotify(mine.offerGold.Value.ToString(CultureInfo.InvariantCulture));
            else
                myGoldInput.onValueChanged.SetListener(text => OfferGold(player, mine, text));
        }
        if (myContent != null && slotTemplate != null)
        {
            UIUtils.BalanceRows(slotTemplate, mine.offerItems.Count, myContent);
            for (int k = 0; k < mine.offerItems.Count; k++)
            {
                if (myContent.GetChild(k) is not UIPlayerTradingSlot row)
                    continue;
                bool filled = UIItemSlotView.ShowInventoryEntry(row.dragAndDropable, k, mine.inventory, mine.offerItems[k]);
                // Only a slot showing an item can be dragged out, and only until the offer is
                // locked.
                row.dragAndDropable.dragable = filled && state == TradingState.Free;
            }
        }
        if (lockButton != null)
        {
            lockButton.interactable = state == TradingState.Free;
            lockButton.onClick.SetListener(() => mine.CallCmd(mine.CmdLockOffer));
        }
        if (acceptButton != null)
        {
            // Accepting needs the own offer locked and the partner's no longer Free: Locked
            // against Free is disabled, Locked against Locked or Accepted is enabled, and an own
            // Accepted disables it again.
            acceptButton.interactable = state == TradingState.Locked && other.state.Value != TradingState.Free;
            acceptButton.onClick.SetListener(() => mine.CallCmd(mine.CmdAcceptOffer));
        }
        cancelButton?.onClick.SetListener(() => mine.CallCmd(mine.CmdCancel));
    }

    /// <summary>Typed gold: a number clamped into what the player has (anything else is 0), written back and offered.</summary>
    private void OfferGold(Player player, PlayerTrading mine, string text)
    {
        // With 50 gold, "80" becomes 50 and "-5" becomes 0.
        long amount = Utils.Clamp(text.ToLong(), 0, player.gold);
        // Written without notification, so correcting the text does not call this handler again.
        myGoldInput?.SetTextWithoutNotify(amount.ToString(CultureInfo.InvariantCulture));
        mine.CallCmd(mine.CmdOfferGold, amount);
    }
}
