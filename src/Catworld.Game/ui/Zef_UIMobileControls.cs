using Catworld.Engine.Input;
using Catworld.Engine.UI;
using Catworld.Game.Entities;

namespace Catworld.Game.UI;

/// <summary>
/// The container of the touch controls. Its children start hidden; once a local player exists they are
/// shown when the device has a touch screen or <see cref="alwaysActive"/> is set, and that decision is
/// made once. The container itself is on screen only while a local player exists, so the controls do
/// not stay over the login and lobby screens.
/// </summary>
public class Zef_UIMobileControls : UIHeadsUpElement
{
    /// <summary>Show the controls also without a touch screen (driven by the mouse).</summary>
    public bool alwaysActive;

    public bool initalized;

    /// <summary>The target button (kept for the scene; the button binds itself).</summary>
    public Button? targetButton;

    /// <summary>Called once when the controls are shown, for the parts of the interface that switch to touch with them.</summary>
    public event Action? shown;

    protected override void Start()
    {
        base.Start();
        HideChildren();
    }

    /// <summary>Hides every child of the container.</summary>
    public void HideChildren()
    {
        if (panel == null)
            return;
        foreach (Widget child in panel.children)
            child.SetActive(false);
    }

    protected override void Refresh(Player player)
    {
        if (initalized || panel == null)
            return;
        if (world.Get<InputState>()?.touchSupported == true || alwaysActive)
        {
            foreach (Widget child in panel.children)
                child.SetActive(true);
            shown?.Invoke();
        }
        initalized = true;
    }
}
