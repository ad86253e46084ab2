using Catworld.Engine.Core;
using Catworld.Engine.UI;
using Catworld.Game.Common;

namespace Catworld.Game.UI;

/// <summary>The touch target button: a click asks the tab targeting of the local player for a target.</summary>
public class UITargetButton : Component
{
    public Button? targetButton;

    protected override void Start()
    {
        base.Start();
        targetButton?.onClick.SetListener(SelectTarget);
    }

    /// <summary>With a local player, leaves a press for the tab targeting's next frame (seen once, however many presses).</summary>
    public void SelectTarget()
    {
        if (UIUtils.GetLocalPlayer(world) != null)
            MobileControls.Of(world).findTarget = true;
    }
}
