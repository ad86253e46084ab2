using System.Globalization;
using Catworld.Engine.UI;
using Catworld.Game.Common;
using Catworld.Game.Entities;
using Catworld.Game.Social;

namespace Catworld.Game.UI;

/// <summary>
/// The game's chat window. A line can carry one smile picture: the chosen smile goes out as "|" and
/// its number after the text (so the input box takes four characters less), and an incoming line that
/// ends in a valid smile number shows that picture instead of the code. Reply prefixes get the comma
/// the game's whispers need ("/w Name, ").
/// </summary>
public class MyUIChat : UIChat
{
    /// <summary>The button that opens the picker and shows the chosen smile.</summary>
    public SmilesButton? SmilesButton;

    /// <summary>The smile picker.</summary>
    public Widget? SmilesPanel;

    /// <summary>The chosen smile, -1 for none.</summary>
    public int CurrentSmile = -1;

    /// <summary>The smile pictures (content paths), numbered from 0.</summary>
    public List<string> Smiles = [];

    /// <summary>Sends the input's line to the administrator console instead of the chat; shown to administrators only.</summary>
    public Button? commandButton;

    protected override void Start()
    {
        base.Start();
        SmilesButton?.Image.SetActive(false);
        SmilesPanel?.SetActive(false);
    }

    // the command button is there exactly while the local player has a console it can use
    protected override void LateUpdate()
    {
        base.LateUpdate();
        Player? local = UIUtils.GetLocalPlayer(world);
        if (local == null || commandButton == null)
            return;
        commandButton.SetActive(CanSendCommand(local));
        commandButton.onClick.SetListener(OnSendCommand);
    }

    private static bool CanSendCommand(Player local) =>
        local.Zef_adminLevel.Value > 0 && local.GetComponent<IAdminConsole>() is { usable: true };

    /// <summary>The command button: the input's line goes to the administrator console, not to the chat, and the input is emptied.</summary>
    public void OnSendCommand()
    {
        Player? local = UIUtils.GetLocalPlayer(world);
        if (local == null || messageInput == null || !CanSendCommand(local))
            return;
        string text = messageInput.text;
        messageInput.text = "";
        local.chat?.OnSubmit_Zef_Administration(text);
        UIUtils.DeselectCarefully(world);
    }

    /// <summary>Room for a smile code of up to four characters (a limit of 0 would mean none at all).</summary>
    protected override int CharacterLimit(PlayerChat chat) => Math.Max(1, chat.maxLength - 4);

    protected override string? Submit(PlayerChat chat, string text) =>
        base.Submit(chat, CurrentSmile >= 0 ? text + "|" + CurrentSmile.ToString(CultureInfo.InvariantCulture) : text);

    // The chosen smile is dropped once it went out with a line. An edit that ends without sending (the
    // pointer went to the send button or to the picker) keeps it, or the send button would always
    // send the line without the smile that was just chosen.
    protected override void OnLineSent() => SelectSmile(-1);

    protected override void OnSendButton() => HideSmiles();

    public override void AddMessage(ChatMessage message)
    {
        string prefix = message.replyPrefix ?? "";
        if (prefix.Length > 0 && prefix[^1] == ' ')
            message = message with { replyPrefix = prefix[..^1] + ", " };
        (string text, int smile) = SplitSmile(message.message ?? "", Smiles.Count);
        message = message with { message = text };
        UIChatEntry? line = AddLine(message);
        if (line == null)
            return;
        line.text.text = message.Construct();
        line.ShowSmile(smile >= 0 ? Smiles[smile] : null);
        AutoScroll();
    }

    /// <summary>
    /// The text without its smile code and the smile, or the text as it came and -1: the code is the
    /// last piece after a "|" when it is a number below <paramref name="smileCount"/>; the other pieces
    /// are joined without their "|".
    /// </summary>
    public static (string text, int smile) SplitSmile(string text, int smileCount)
    {
        string[] pieces = text.Split('|');
        if (pieces.Length >= 2 && int.TryParse(pieces[^1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int smile) && smile < smileCount)
            return (string.Concat(pieces[..^1]), smile);
        return (text, -1);
    }

    /// <summary>Chooses a smile; choosing the chosen one again chooses none (-1). The button shows its caption for a number that is no picture.</summary>
    public void SelectSmile(int smile)
    {
        if (smile == CurrentSmile)
            smile = -1;
        bool shown = smile >= 0 && smile < Smiles.Count;
        if (SmilesButton != null)
        {
            SmilesButton.Text.SetActive(!shown);
            SmilesButton.Image.SetActive(shown);
            if (shown)
                SmilesButton.Image.sprite = Smiles[smile];
        }
        CurrentSmile = smile;
    }

    /// <summary>Opens the picker, or closes it when it is open.</summary>
    public void OnSmilesButtonClicked() => SmilesPanel?.SetActive(!SmilesPanel.activeSelf);

    public void HideSmiles() => SmilesPanel?.SetActive(false);
}
