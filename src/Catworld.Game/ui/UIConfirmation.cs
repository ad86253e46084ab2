using Catworld.Engine.Core;
using Catworld.Engine.UI;
using Catworld.Game.Common;

namespace Catworld.Game.UI;

/// <summary>
/// The yes/no dialog. The cancel button and the hiding of the dialog after either button are bound in
/// the scene. The first dialog of a world is that world's dialog; callers may also keep their own reference.
/// </summary>
public class UIConfirmation : Component
{
    public Widget? panel;

    public Label? messageText;

    public Button? confirmButton;

    /// <summary>The world's dialog: the first one that woke in it, or none.</summary>
    public static UIConfirmation? GetSingleton(World world) => world.Get<UIConfirmation>();

    protected override void Awake()
    {
        if (world.Get<UIConfirmation>() == null)
            world.Register(this);
    }

    /// <summary>Asks a question; the confirm button then runs only <paramref name="onConfirm"/>.</summary>
    public void Show(string message, Action onConfirm)
    {
        if (panel == null || messageText == null || confirmButton == null)
            return;
        messageText.text = message;
        confirmButton.onClick.SetListener(onConfirm);
        panel.SetActive(true);
    }
}
