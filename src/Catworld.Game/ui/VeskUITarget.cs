using Catworld.Game.Entities;

namespace Catworld.Game.UI;

/// <summary>The game's target panel: it shows the target's display name, or its object name while it has none.</summary>
public class VeskUITarget : UITarget
{
    public Engine.UI.Button? tradeButton;

    protected override void Refresh(Player player)
    {
        base.Refresh(player);
        UITradeButton.Show(tradeButton, player, ShownTarget(player)!);
    }

    protected override string TargetName(Entity target) =>
        string.IsNullOrEmpty(target.NameCurrent.Value) ? target.name : target.NameCurrent.Value;
}
