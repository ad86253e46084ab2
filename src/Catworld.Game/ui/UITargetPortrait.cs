using Catworld.Game.Entities;
using Catworld.Game.WorldMap;

namespace Catworld.Game.UI;

/// <summary>Beside the target panel: the portrait of the target when it is a cat with a look of its own; hidden otherwise.</summary>
public class UITargetPortrait : UIHeadsUpElement
{
    public MyPortraitUI? portrait;

    protected override bool IsShownFor(Player player) =>
        UITarget.ShownTarget(player) is { isDestroyed: false } t && t != player && t.GetComponent<AnimalAppearance>() != null;

    protected override void Refresh(Player player)
    {
        if (portrait != null && UITarget.ShownTarget(player)?.GetComponent<AnimalAppearance>() is { } look)
            portrait.Set(look);
    }
}
