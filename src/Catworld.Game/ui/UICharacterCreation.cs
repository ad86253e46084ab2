using Catworld.Engine.Core;
using Catworld.Engine.UI;
using Catworld.Game.Common;
using Catworld.Game.Network;

namespace Catworld.Game.UI;

/// <summary>
/// The plain creation panel of the lobby: a name and a class, every look field left zero or empty.
/// It works only while shown, and hides itself when the client leaves the lobby.
/// </summary>
public class UICharacterCreation : Component
{
    public NetworkManagerMMO? manager;

    public Widget? panel;

    public TextField? nameInput;

    public Dropdown? classDropdown;

    public Button? createButton;

    public Button? cancelButton;

    public void Show() => panel?.SetActive(true);

    public void Hide() => panel?.SetActive(false);

    public bool IsVisible() => panel != null && panel.activeSelf;

    protected override void Update()
    {
        if (manager == null || !IsVisible())
            return;
        if (manager.state != NetworkState.Lobby)
        {
            Hide();
            return;
        }
        if (classDropdown != null)
        {
            List<string> names = manager.playerClasses.Select(t => t.name).ToList();
            if (!names.SequenceEqual(classDropdown.options))
            {
                int chosen = classDropdown.value;
                classDropdown.ClearOptions();
                classDropdown.AddOptions(names);
                classDropdown.SetValueWithoutNotify(chosen);
            }
        }
        if (createButton != null)
        {
            createButton.interactable = manager.IsAllowedCharacterName(nameInput?.text ?? "");
            createButton.onClick.SetListener(Create);
        }
        cancelButton?.onClick.SetListener(() =>
        {
            if (nameInput != null)
                nameInput.text = "";
            Hide();
        });
    }

    private void Create()
    {
        if (manager?.client == null)
            return;
        manager.client.Send(PlainCharacter(nameInput?.text ?? "", classDropdown?.value ?? 0));
        Hide();
    }

    /// <summary>A create message with a name and a class and nothing else: numbers zero, texts empty.</summary>
    public static CharacterCreateMsg PlainCharacter(string name, int classIndex)
    {
        object message = new CharacterCreateMsg();
        foreach (System.Reflection.FieldInfo field in typeof(CharacterCreateMsg).GetFields())
        {
            if (field.FieldType == typeof(string))
                field.SetValue(message, "");
        }
        var msg = (CharacterCreateMsg)message;
        msg.name = name;
        msg.classIndex = classIndex;
        return msg;
    }
}
