using Catworld.Engine.Core;
using Catworld.Engine.UI;

namespace Catworld.Game.UI;

/// <summary>One offer slot of the trade window: a drag widget (tag "TradingSlot", named by the offer entry) with icon, badge and tooltip.</summary>
public class UIPlayerTradingSlot : UIItemSlotWidget
{
    public const string Tag = "TradingSlot";

    public UIPlayerTradingSlot(World world, float size = 48f) : base("TradingSlot", world, Tag, size)
    {
    }
}
