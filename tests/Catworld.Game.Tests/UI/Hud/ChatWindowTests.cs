/*
 * Exercises the chat window through simulated keys, typing and clicks, and through messages handed
 * to it directly. Lines sent by a player travel through the server and come back, so those tests
 * wait for the finished entry, while AddMessage shows its entry at once and can be checked on the
 * next statement. An entry carries both the rich text on screen and the ChatMessage behind it, and
 * the tests compare the two separately. The expected strings mix Latin and Cyrillic letters, which
 * look alike but do not compare equal.
 */
using Catworld.Engine.Input;
using Catworld.Engine.UI;
using Catworld.Game.Tests.Chat;

namespace Catworld.Game.Tests.Hud;

/// <summary>The chat window: typing and sending, the input's limit, smiles, replies by click and the bounded history.</summary>
public class ChatWindowTests
{
    /// <summary>
    /// Gives the displayed texts in child order, oldest first, with the bold sender's name
    /// included.
    /// </summary>
    private static string[] Lines(MyUIChat chat) =>
        [.. chat.content!.children.Cast<UIChatEntry>().Select(l => l.text.text)];

    /// <summary>
    /// Runs with both orders of world and interface, because the two sides see the same Enter press
    /// in one frame and whichever comes second must not undo what the first did.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Enter_opens_the_input_a_second_Enter_sends_the_line_and_the_same_press_does_not_open_it_again(bool worldFirst)
    {
        using var s = new HudScene(worldFirst: worldFirst);
        MyUIChat chat = s.hud.chat;
        TextField input = chat.messageInput!;

        s.Key(Key.Return);
        Assert.True(input.isFocused, "Enter did not put the keyboard into the chat");
        Assert.True(s.hud.textInputFocused);

        // Sends the key press and its character in the same frame, as a keyboard does. The letter
        // is a Latin T and the rest is Cyrillic, hence the mixed text expected below.
        s.Key(Key.T, "T");   // typing a letter that is a window's hot key
        s.Type("ут мяу");
        Assert.Equal("Tут мяу", input.text);
        Assert.False(s.hud.characterInfo.panel!.activeSelf, "typing T into the chat opened the character window");

        s.Key(Key.Return);
        Assert.False(input.isFocused, "the input kept the keyboard after sending");
        Assert.Equal("", input.text);
        // A reopening could come a frame or more after the sending, so the focus is checked again
        // later.
        s.Frames(3);
        Assert.False(input.isFocused, "the press that sent the line opened the input again");

        Assert.True(s.FramesUntil(() => Lines(chat).Contains("<b>Murka:</b> Tут мяу")), $"the line never came back: {string.Join(" | ", Lines(chat))}");
    }

    [Theory]
    [InlineData(false, 70)]   // the plain window: the chat's own limit
    [InlineData(true, 66)]    // the game's window leaves room for a smile code
    public void The_input_takes_no_more_than_the_chats_limit(bool gameWindow, int limit)
    {
        using var s = new HudScene();
        TextField input = s.hud.chat.messageInput!;
        if (!gameWindow)
        {
            // Here one text field serves as both panel and input of a bare UIChat, and two frames
            // pass so that the new component gets to run before anything is typed.
            input = s.canvas.Add(new TextField(name: "plain").Place(600, 300, 300, 30));
            UIChat plain = s.client.world.CreateObject("PlainChat").AddComponent<UIChat>();
            plain.panel = input;
            plain.messageInput = input;
            s.Frames(2);
        }

        s.Click(input);
        // The two pieces make 80 characters, more than either limit, and their different letters
        // show where the text was cut: 50 + 16 for a limit of 66, 50 + 20 for 70.
        s.Type(new string('м', 50));
        s.Type(new string('я', 30));

        Assert.Equal(new string('м', 50) + new string('я', limit - 50), input.text);
    }

    [Fact]
    public void A_chosen_smile_goes_out_after_a_full_line_and_comes_back_as_its_picture()
    {
        using var s = new HudScene();
        MyUIChat chat = s.hud.chat;
        Assert.False(chat.SmilesPanel!.activeSelf, "the picker is open at the start");

        s.Click(chat.SmilesButton!);
        Assert.True(chat.SmilesPanel.activeSelf, "the smiles button did not open the picker");
        // Children count from 0, so this is the fourth picture, and its index is the number of the
        // smile.
        s.Click(chat.SmilesPanel.GetChild(3));
        Assert.Equal(3, chat.CurrentSmile);
        Assert.True(chat.SmilesButton!.Image.activeSelf && !chat.SmilesButton.Text.activeSelf, "the button does not show the chosen smile");
        Assert.Equal(GameHud.SmileSprites[3], chat.SmilesButton.Image.sprite);

        s.Click(chat.messageInput!);
        // Fourteen characters more than the input takes; 66 remain, and the smile still has to go
        // out with them.
        s.Type(new string('р', 80));
        s.Click(chat.sendButton!);

        // -1 means that no smile is chosen, so the next line goes out without one.
        Assert.Equal(-1, chat.CurrentSmile);
        Assert.False(chat.SmilesPanel.activeSelf, "the picker stayed open after sending");
        string full = new('р', 66);
        // The shown text must end after the 66 letters, with the smile's code taken off it.
        Assert.True(s.FramesUntil(() => Lines(chat).Contains("<b>Murka:</b> " + full)), $"the line never came back: {string.Join(" | ", Lines(chat))}");
        UIChatEntry line = chat.content!.children.Cast<UIChatEntry>().Last();
        Assert.Equal(full, line.message.message);
        Assert.True(line.image.activeSelf, "the line shows no smile");
        Assert.Equal(GameHud.SmileSprites[3], line.image.sprite);
    }

    /// <summary>
    /// A code counts when the part after the last bar is the index of an existing smile, 0 to 5.
    /// Then the code goes and earlier bars go with it, so "a|b|3" shows "ab"; otherwise, as with
    /// "x" or 6, the text stays untouched.
    /// </summary>
    [Theory]
    // the text as it arrives, the text shown, the smile shown (-1 none); six smiles exist
    [InlineData("мяу|3", "мяу", 3)]
    [InlineData("a|b|3", "ab", 3)]
    [InlineData("|0", "", 0)]
    [InlineData("мяу|x", "мяу|x", -1)]
    [InlineData("мяу|6", "мяу|6", -1)]
    [InlineData("мяу", "мяу", -1)]
    public void An_incoming_smile_code_becomes_the_picture(string text, string shown, int smile)
    {
        using var s = new HudScene();
        MyUIChat chat = s.hud.chat;

        // Goes straight into the window, so no server round trip has to be waited for.
        chat.AddMessage(new ChatMessage("Barsik", "", text, "/w Barsik ", null));

        UIChatEntry line = chat.content!.children.Cast<UIChatEntry>().Last();
        Assert.Equal("<b>Barsik:</b> " + shown, line.text.text);
        Assert.Equal(shown, line.message.message);
        Assert.Equal(smile >= 0, line.image.activeSelf);
        if (smile >= 0)
            Assert.Equal(GameHud.SmileSprites[smile], line.image.sprite);
    }

    [Fact]
    public void A_click_on_a_whisper_starts_the_reply_with_the_comma_the_game_needs_and_an_information_line_does_nothing()
    {
        using var s = new HudScene();
        // Registered in Barsik's world before he enters, so that what reaches his chat can be read
        // without an interface.
        var barsikWindow = new RecordingChatWindow();
        (ClientScene _, Player _, Player barsik) = s.Join("barsik", "Barsik", c => c.world.Register<IChatWindow>(barsikWindow));
        MyUIChat chat = s.hud.chat;
        TextField input = chat.messageInput!;

        // Added on Murka's own client before the whisper is sent, which makes it child 0 and the
        // whisper child 1.
        s.own.chat!.AddMsgInfo("Добро пожаловать");
        barsik.chat!.OnSubmit("/w Murka, привет");
        Assert.True(s.FramesUntil(() => chat.content!.childCount == 2), "the whisper never arrived");
        UIChatEntry info = (UIChatEntry)chat.content!.GetChild(0), whisper = (UIChatEntry)chat.content.GetChild(1);
        Assert.Equal("/w Barsik, ", whisper.message.replyPrefix);

        s.Click(info);
        Assert.False(input.isFocused, "a click on an information line opened the input");
        Assert.Equal("", input.text);

        // Hovering sets the whisper in italics, the sign that it can be clicked.
        s.MoveTo(s.Centre(whisper));
        Assert.Equal(FontStyle.Italic, whisper.text.fontStyle);
        s.Click(whisper);
        Assert.True(input.isFocused, "a click on the whisper did not open the input");
        Assert.Equal("/w Barsik, ", input.text);
        // The caret has to stand behind the prefix, or the reply typed next would land inside it.
        s.Frames(10);
        Assert.Equal(input.text.Length, input.caretPosition);

        s.Type("мур");
        s.Key(Key.Return);
        Assert.Equal("/w Barsik, ", input.text);   // kept for the next line to Barsik
        Assert.True(s.FramesUntil(() => barsikWindow.messages.Any(m => m.identifier == "(FROM)")), "Barsik never got the reply");
        ChatMessage reply = barsikWindow.messages.Single(m => m.identifier == "(FROM)");
        // The message is what follows the comma, so the space that ends the prefix stays in front
        // of the word.
        Assert.Equal(("Murka", " мур"), (reply.sender, reply.message));
    }

    [Fact]
    public void A_full_history_drops_its_older_half_before_the_next_line()
    {
        using var s = new HudScene();
        MyUIChat chat = s.hud.chat;
        // Numbered lines let the check below tell which ones survived.
        for (int i = 1; i <= 100; i++)
            chat.AddMessage(new ChatMessage("", "(Info)", "line " + i, "", null));
        Assert.Equal(100, chat.content!.childCount);

        chat.AddMessage(new ChatMessage("", "(Info)", "line 101", "", null));

        Assert.Equal(51, chat.content.childCount);
        Assert.Equal("line 51", ((UIChatEntry)chat.content.GetChild(0)).message.message);
        Assert.Equal("line 101", ((UIChatEntry)chat.content.GetChild(50)).message.message);
    }
}
