using Catworld.Engine.UI;
using Catworld.Game.Common;
using Catworld.Game.Entities;
using Catworld.Game.Items;

namespace Catworld.Game.UI;

/// <summary>The popup that asks the local player to accept or decline a trade invitation; shown while one is pending.</summary>
public class UIPlayerTradeRequest : UIHeadsUpElement
{
    public Label? nameText;
    public Button? acceptButton;
    public Button? declineButton;

    protected override bool IsShownFor(Player player) =>
        player.GetComponent<PlayerTrading>() is { } trading && trading.requestFrom.Length > 0 && player.state != EntityStates.Trading;

    protected override void Refresh(Player player)
    {
        PlayerTrading trading = player.GetComponent<PlayerTrading>()!;
        if (nameText != null)
            nameText.text = trading.requestFrom;
        acceptButton?.onClick.SetListener(() => trading.CallCmd(trading.CmdAcceptRequest));
        declineButton?.onClick.SetListener(() => trading.CallCmd(trading.CmdDeclineRequest));
    }
}
