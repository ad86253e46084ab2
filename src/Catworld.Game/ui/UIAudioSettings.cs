using Catworld.Engine.Core;
using Catworld.Engine.UI;

namespace Catworld.Game.UI;

/// <summary>
/// The sound window and the small button that opens and closes it (its click is bound to <see cref="Toggle"/>). The window's sliders and toggles
/// sit on <see cref="controls"/>, an object that is enabled while the window shows, so that they read
/// the stored groups each time it opens. Both hide while there is no local player.
/// </summary>
public class UIAudioSettings : Component
{
    public Button? button;

    public Widget? panel;

    /// <summary>The object of the window's <see cref="AudioSlider"/> and <see cref="AudioToggle"/> components.</summary>
    public GameObject? controls;

    public bool isOpen => panel is { activeSelf: true };

    /// <summary>Opens the window when it is closed, closes it when it is open.</summary>
    public void Toggle() => Show(!isOpen);

    public void Show(bool show)
    {
        panel?.SetActive(show);
        if (controls == null)
            return;
        controls.SetActive(false);
        controls.SetActive(show);
    }

    protected override void Update()
    {
        bool present = UIUtils.GetLocalPlayer(world) != null;
        button?.SetActive(present);
        if (!present && isOpen)
            Show(false);
        // the title bar's close button hides the window alone: the controls follow it
        if (controls != null && controls.activeSelf && !isOpen)
            controls.SetActive(false);
    }
}
