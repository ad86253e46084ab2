using Catworld.Engine.Core;
using Catworld.Engine.Input;
using Catworld.Engine.UI;
using Catworld.Game.Common;
using Catworld.Game.Social;

namespace Catworld.Game.UI;

/// <summary>
/// The chat window: the history of the lines the chat component hands it (at most
/// <see cref="keepHistory"/>; reaching it drops the older half at once), and the input box, sent with
/// Enter or the send button, then refilled with what the chat component keeps. Enter also puts the
/// keyboard into the input box. A click on a line with a reply prefix starts a reply. The first chat
/// window of a world is the one the chat components reach.
/// </summary>
public class UIChat : Component, IChatWindow
{
    public Widget? panel;

    public TextField? messageInput;

    public Button? sendButton;

    /// <summary>The parent of the lines, in order (the history's content).</summary>
    public Widget? content;

    public ScrollView? scrollRect;

    /// <summary>Makes one line of the history.</summary>
    public Func<UIChatEntry> lineTemplate = () => new UIChatEntry();

    /// <summary>The keys that put the keyboard into the input box and send the line.</summary>
    public Key[] activationKeys = [Key.Return, Key.KeypadEnter];

    public int keepHistory = 100;

    /// <summary>Set when a key press has just sent a line, so that the same press does not open the input again.</summary>
    public bool eatActivation;

    // The input box opened by a key this frame. The input box itself also sees that press: when the
    // interface runs after the panels in a frame, it would end the edit it was just given, and that
    // end is not a line sent.
    private bool _activatedNow;

    protected override void Awake()
    {
        if (world.Get<IChatWindow>() == null)
            world.Register<IChatWindow>(this);
    }

    protected override void Update()
    {
        if (panel == null || messageInput == null)
            return;
        PlayerChat? chat = UIUtils.GetLocalPlayer(world)?.chat;
        if (chat == null)
        {
            panel.SetActive(false);
            return;
        }
        panel.SetActive(true);
        messageInput.characterLimit = CharacterLimit(chat);
        _activatedNow = false;
        if (ActivationKeyDown() && !eatActivation && !messageInput.isFocused)
        {
            messageInput.ActivateInputField();
            _activatedNow = messageInput.isFocused;
        }
        eatActivation = false;
        messageInput.onEndEdit.SetListener(text => OnEndEdit(chat, text));
        sendButton?.onClick.SetListener(() => OnSend(chat));
    }

    /// <summary>The most characters the input box takes.</summary>
    protected virtual int CharacterLimit(PlayerChat chat) => chat.maxLength;

    /// <summary>Hands a typed line to the chat component; returns what the input box keeps.</summary>
    protected virtual string? Submit(PlayerChat chat, string text) => chat.OnSubmit(text);

    /// <summary>After a line was sent, by key or by button.</summary>
    protected virtual void OnLineSent()
    {
    }

    /// <summary>After the send button sent a line.</summary>
    protected virtual void OnSendButton()
    {
    }

    private bool ActivationKeyDown() => world.Get<InputState>() is { } input && Utils.AnyKeyDown(input, activationKeys);

    // the edit ended: with an activation key the line is sent, otherwise nothing is
    private void OnEndEdit(PlayerChat chat, string text)
    {
        if (ActivationKeyDown())
        {
            if (_activatedNow)
            {
                _activatedNow = false;
                messageInput!.ActivateInputField();
                return;
            }
            Send(chat, text);
            eatActivation = true;
        }
        UIUtils.DeselectCarefully(world);
    }

    private void OnSend(PlayerChat chat)
    {
        if (messageInput == null)
            return;
        Send(chat, messageInput.text);
        OnSendButton();
        UIUtils.DeselectCarefully(world);
    }

    private void Send(PlayerChat chat, string text)
    {
        string? kept = Submit(chat, text);
        messageInput!.text = kept ?? "";
        messageInput.MoveTextEnd();
        OnLineSent();
    }

    /// <summary>Adds one line to the history.</summary>
    public virtual void AddMessage(ChatMessage message)
    {
        UIChatEntry? line = AddLine(message);
        if (line == null)
            return;
        line.text.text = message.Construct();
        AutoScroll();
    }

    /// <summary>Drops the older half of a full history, then adds an empty line for the message.</summary>
    protected UIChatEntry? AddLine(ChatMessage message)
    {
        if (content == null)
            return null;
        if (content.childCount >= keepHistory)
        {
            int drop = content.childCount / 2;
            for (int i = drop - 1; i >= 0; i--)
                content.GetChild(i).Destroy();
        }
        UIChatEntry line = content.Add(lineTemplate());
        line.message = message;
        line.window = this;
        return line;
    }

    /// <summary>Shows the newest line.</summary>
    public void AutoScroll() => scrollRect?.ScrollToBottom();

    /// <summary>A click on a line: a line with a reply prefix puts it into the input box, ready to type after it.</summary>
    public void OnEntryClicked(UIChatEntry entry)
    {
        if (messageInput == null || string.IsNullOrWhiteSpace(entry.message.replyPrefix))
            return;
        messageInput.text = entry.message.replyPrefix;
        messageInput.ActivateInputField();
        Invoke(nameof(MoveTextEnd), 0.1f);
    }

    /// <summary>Puts the input box's caret after its text.</summary>
    public void MoveTextEnd() => messageInput?.MoveTextEnd();
}
