using Catworld.Engine.UI;
using Catworld.Game.Common;
using Catworld.Game.Entities;
using Catworld.Game.Items;

namespace Catworld.Game.UI;

/// <summary>The target panel's trade button: shown for a player, usable when a trade with it could start, and it sends the invitation.</summary>
public static class UITradeButton
{
    public static void Show(Button? button, Player player, Entity target)
    {
        if (button == null)
            return;
        PlayerTrading? trading = player.GetComponent<PlayerTrading>();
        button.SetActive(target is Player && trading != null);
        if (trading == null || target is not Player)
            return;
        button.interactable = trading.CanStartTradeWith(target);
        button.onClick.SetListener(() => trading.CallCmd(trading.CmdSendRequest));
    }
}
