using Catworld.Engine.Core;
using Catworld.Engine.UI;
using Catworld.Game.Common;
using Catworld.Game.Network;
using Catworld.Game.WorldMap;

namespace Catworld.Game.UI;

/// <summary>
/// The game's creation panel: a new cat is designed on a preview cat outside the network, part by part
/// (a background, a number for each part, the parts' colours from the picker), with its sex, width and
/// height and its name, and sent as one create message. The preview's portrait shows the cat as it is made.
/// </summary>
public class MyUICharacterCreation : UICharacterCreation
{
    /// <summary>The preview cat.</summary>
    public PlayerAppearance? Animal;

    public MyPortraitUI? Portrait;

    /// <summary>While on, a colour picked for one eye colours both.</summary>
    public Toggle? LinkEyes;

    /// <summary>The key of the part being edited (see <see cref="AppearanceChoices"/>).</summary>
    public string CurrentPart = "background";

    public UIColorPicker? Picker;

    public Label? sexText;

    public Label? partText;

    /// <summary>The background chosen.</summary>
    public byte bgID;

    private bool _shown;
    private bool _started;

    /// <summary>Chooses the part to edit: the picker takes its colour (white for a part without one) and the label shows it.</summary>
    public void SetPart(string part)
    {
        CurrentPart = part;
        Color c = Animal != null && AppearanceChoices.Find(part) is { } choice ? choice.ColorOf(Animal) : Color.white;
        if (Picker is { ready: true })
            Picker.SetColor(c);
        ChangePart(0);
    }

    /// <summary>Steps the current part's number through its cycle and shows it; "background" also sets the portrait's background.</summary>
    public void ChangePart(int d)
    {
        AppearanceChoice? choice = AppearanceChoices.Find(CurrentPart);
        if (choice == null || Animal == null)
        {
            if (partText != null)
                partText.text = "";
            return;
        }
        byte number = choice.NumberOf(Animal);
        if (choice.hasNumber)
        {
            number = choice.Step(number, d);
            choice.SetNumber(Animal, number);
            if (choice.key == "background")
                bgID = number;
        }
        if (partText != null)
            partText.text = choice.Caption(number);
    }

    public void OnWidthChanged(float v) => Animal?.SetWidth(v);

    public void OnHeightChanged(float v) => Animal?.SetHeight(v);

    public void ChangeSex()
    {
        if (Animal != null)
            Animal.Sex.Value = !Animal.Sex.Value;
    }

    protected override void Update()
    {
        bool visible = IsVisible();
        Animal?.gameObject.SetActive(visible);
        if (Animal != null && !_started)
        {
            _started = true;
            Animal.UpdateAppearance();
            SetPart(CurrentPart);
        }
        if (visible && !_shown)
            OnShown();
        else if (!visible && _shown)
            ShowPanel(false);   // closed by a button: the previews come back
        _shown = visible;
        if (!visible || Animal == null)
            return;

        Animal.UpdateAppearance();
        Portrait?.Set(Animal);
        if (Picker != null)
        {
            if (CurrentPart.Contains("Eye", StringComparison.Ordinal) && LinkEyes is { isOn: true })
            {
                Animal.LeftEyeColor.Value = Picker.color;
                Animal.RightEyeColor.Value = Picker.color;
            }
            else
                AppearanceChoices.Find(CurrentPart)?.SetColor(Animal, Picker.color);
        }
        if (sexText != null)
            sexText.text = Animal.Sex.Value ? "Кот" : "Кошка";

        if (manager != null && manager.state == NetworkState.Lobby)
        {
            ShowPanel(true);
            if (createButton != null)
            {
                createButton.interactable = manager.IsAllowedCharacterName(nameInput?.text ?? "");
                createButton.onClick.SetListener(Create);
            }
            cancelButton?.onClick.SetListener(Cancel);
            FillClasses();
        }
        else
            ShowPanel(false);
    }

    // the panel just came up: a fresh cat of normal size, walking, the part being edited shown again
    private void OnShown()
    {
        if (Animal == null)
            return;
        Animal.PlayAnimation("WalkD");
        Animal.SetWidth(1f);
        Animal.SetHeight(1f);
        Animal.UpdateAppearance();
        Portrait?.Set(Animal);
        SetPart(CurrentPart);
        Animal.BG.Value = "b/" + bgID;
        if (partText != null)
            partText.text = "";
    }

    /// <summary>Shows or hides the panel; the lobby's previews stand aside while it is up.</summary>
    private void ShowPanel(bool shown)
    {
        if (manager != null)
        {
            foreach (Transform2D? location in manager.selectionLocations)
                location?.gameObject.SetActive(!shown);
        }
        panel?.SetActive(shown);
    }

    private void FillClasses()
    {
        if (classDropdown == null || manager == null)
            return;
        List<string> names = manager.playerClasses.Select(t => t.name).ToList();
        if (names.SequenceEqual(classDropdown.options))
            return;
        int chosen = classDropdown.value;
        classDropdown.ClearOptions();
        classDropdown.AddOptions(names);
        classDropdown.SetValueWithoutNotify(chosen);
    }

    /// <summary>The create message for the preview cat as it stands.</summary>
    public CharacterCreateMsg Message()
    {
        var msg = PlainCharacter(nameInput?.text ?? "", classDropdown?.value ?? 0);
        if (Animal == null)
            return msg;
        foreach (AppearanceChoice choice in AppearanceChoices.All)
            choice.Fill(ref msg, Animal);
        msg.weight = Animal.Width.Value;
        msg.height = Animal.Height.Value;
        msg.sex = Animal.Sex.Value;
        msg.background = bgID;
        msg.folder = "";
        msg.collar = 0;
        msg.collar_color = "";
        return msg;
    }

    private void Create()
    {
        if (manager?.client == null)
            return;
        if (Animal != null)
            Log.Info($"CharacterCreate: body colour {Util.ColorToHex(Animal.BodyColor.Value)} {Animal.BodyColor.Value}");
        manager.client.Send(Message());
        Hide();
    }

    private void Cancel()
    {
        if (nameInput != null)
            nameInput.text = "";
        Hide();
    }
}
