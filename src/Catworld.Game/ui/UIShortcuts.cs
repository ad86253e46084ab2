using System.Globalization;
using Catworld.Engine.Core;
using Catworld.Engine.UI;
using Catworld.Game.Common;
using Catworld.Game.Entities;

namespace Catworld.Game.UI;

/// <summary>
/// The shortcut bar: one button per main window, each showing and hiding its window, and the quit
/// button, which works only once the local player may log out (no fight in the last seconds). A button
/// whose window the interface does not have is hidden.
/// </summary>
public class UIShortcuts : Component
{
    public const string QuitText = "Quit";

    public Widget? panel;

    public Button? inventoryButton, equipmentButton, skillsButton, characterInfoButton, questsButton,
        craftingButton, guildButton, partyButton, itemMallButton;

    public Widget? inventoryPanel, equipmentPanel, skillsPanel, characterInfoPanel, questsPanel,
        craftingPanel, guildPanel, partyPanel, itemMallPanel;

    public Button? quitButton;

    /// <summary>The quit button's tooltip.</summary>
    public UIShowToolTip? quitToolTip;

    // the touch layout: a button that brings the bar back and one on the bar that puts it away
    public Widget? showButtonObject;
    public Button? showButton;
    public Button? closeButton;
    public bool panelVisible;


    protected override void Start()
    {
        if (showButtonObject != null)
        {
            showButtonObject.SetActive(false);
            showButton ??= showButtonObject as Button ?? showButtonObject.FindInChildren<Button>();
        }
    }

    protected override void Update()
    {
        if (panel == null)
            return;
        Player? player = UIUtils.GetLocalPlayer(world);
        if (player == null)
        {
            panel.SetActive(false);
            return;
        }
        panel.SetActive(true);
        Bind(inventoryButton, inventoryPanel);
        Bind(equipmentButton, equipmentPanel);
        Bind(skillsButton, skillsPanel);
        Bind(characterInfoButton, characterInfoPanel);
        Bind(questsButton, questsPanel);
        Bind(craftingButton, craftingPanel);
        Bind(guildButton, guildPanel);
        Bind(partyButton, partyPanel);
        Bind(itemMallButton, itemMallPanel);

        if (quitButton != null)
        {
            float remaining = player.remainingLogoutTime;
            if (quitToolTip != null)
                quitToolTip.text = QuitToolTip(remaining);
            quitButton.interactable = remaining == 0f;
            quitButton.onClick.SetListener(() => world.Get<IWindowControl>()?.Quit());
        }
    }

    /// <summary>"Quit" once the player may leave, else the whole seconds still to wait before it: "(4) Quit".</summary>
    public static string QuitToolTip(float remainingLogoutTime) =>
        remainingLogoutTime == 0f
            ? QuitText
            : "(" + MathF.Ceiling(remainingLogoutTime).ToString(CultureInfo.InvariantCulture) + ") " + QuitText;

    private static void Bind(Button? button, Widget? window)
    {
        if (button == null)
            return;
        button.SetActive(window != null);
        if (window != null)
            button.onClick.SetListener(() => window.SetActive(!window.activeSelf));
    }

    /// <summary>Shows or hides the bar itself (for a scene that offers a menu button).</summary>
    public void MenuClick() => panel?.SetActive(!panel.activeSelf);

    /// <summary>The touch layout: the bar shows while <see cref="panelVisible"/>, its show button otherwise.</summary>
    public void Update_Mobile()
    {
        if (UIUtils.GetLocalPlayer(world) == null || showButtonObject == null || closeButton == null || panel == null)
            return;
        panel.SetActive(panelVisible);
        showButtonObject.SetActive(!panelVisible);
        showButton?.onClick.SetListener(() =>
        {
            panel.SetActive(true);
            panelVisible = true;
        });
        closeButton.onClick.SetListener(() =>
        {
            panel.SetActive(false);
            panelVisible = false;
        });
    }
}
