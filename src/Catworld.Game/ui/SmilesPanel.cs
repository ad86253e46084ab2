using Catworld.Engine.UI;
using Catworld.Game.Common;

namespace Catworld.Game.UI;

/// <summary>The smile picker: one button per smile of the chat window, in order; a click chooses that smile.</summary>
public class SmilesPanel : Panel
{
    public SmilesPanel(string name = "SmilesPanel") : base(name)
    {
    }

    /// <summary>Makes one smile button.</summary>
    public Func<MyUIChat, SmileButton> buttonTemplate = chat => new SmileButton(chat);

    /// <summary>Adds the buttons for the window's smiles.</summary>
    public void Build(MyUIChat chat)
    {
        for (int i = 0; i < chat.Smiles.Count; i++)
        {
            SmileButton button = Add(buttonTemplate(chat));
            int id = i;
            button.SmileId = id;
            button.name = id.ToString(System.Globalization.CultureInfo.InvariantCulture);
            button.SmileImage.sprite = chat.Smiles[i];
            button.Button.onClick.SetListener(() => chat.SelectSmile(id));
            button.SetActive(true);
        }
    }
}
