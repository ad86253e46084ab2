using Catworld.Engine.Core;
using Catworld.Engine.UI;
using Catworld.Game.Common;

namespace Catworld.Game.UI;

/// <summary>
/// The message box (connection errors, "Disconnected.", hints). A close button bound in the scene hides
/// <see cref="panel"/>. The first popup of a world is that world's popup; callers may also keep their own reference.
/// </summary>
public class UIPopup : Component, IMessageBox
{
    /// <summary>The box shown or hidden as a whole.</summary>
    public Widget? panel;

    /// <summary>Where the messages are written.</summary>
    public Label? messageText;

    /// <summary>The world's popup: the first one that woke in it, or none.</summary>
    public static UIPopup? GetSingleton(World world) => world.Get<UIPopup>();

    protected override void Awake()
    {
        if (world.Get<UIPopup>() == null)
            world.Register(this);
        if (world.Get<IMessageBox>() == null)
            world.Register<IMessageBox>(this);
    }

    /// <summary>Shows a message; while the box is open, further messages are added below the ones shown.</summary>
    public void Show(string message)
    {
        if (panel == null || messageText == null)
            return;
        messageText.text = panel.activeSelf ? messageText.text + ";\n" + message : message;
        panel.SetActive(true);
    }
}
