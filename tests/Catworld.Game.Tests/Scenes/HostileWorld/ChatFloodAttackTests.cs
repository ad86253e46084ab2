/*
 * Runs several clients against one server and judges the chat by what a listening client's window
 * recorded. Enter takes an account through joining, creating a cat and entering the world, then
 * registers a RecordingChatWindow in that client's own world. InViewOfEachOther has to succeed
 * before anyone speaks, so that a missing line cannot be blamed on a cat the listener had not met
 * yet. Each test runs with both values of liteNet.
 */
using Catworld.Engine.UI;
using Catworld.Game.Tests.Chat;
using Catworld.Game.Tests.Scenes;

namespace Catworld.Game.Tests.HostileWorld;

/// <summary>Cats of the shipped game side by side at the warriors' start: one floods the chat or forges its markup, the others only listen and talk.</summary>
public class ChatFloodAttackTests
{
    /// <summary>
    /// One player seen from both ends: server is the copy in the server's world, own is the copy in
    /// the client's scene, and window holds what that client was shown.
    /// </summary>
    private sealed record Cat(ClientScene scene, Player server, Player own, RecordingChatWindow window)
    {
        public bool Heard(string sender, string message) => window.messages.Any(m => m.sender == sender && m.message == message);
    }

    private static Cat Enter(SceneHarness h, string account, string name)
    {
        ClientScene scene = h.Join(account);
        h.Create(scene, name, classIndex: 0);
        (Player server, Player own) = h.Enter(scene, name);
        var window = new RecordingChatWindow();
        scene.world.Register<IChatWindow>(window);
        return new Cat(scene, server, own, window);
    }

    /// <summary>
    /// Looks at each ordered pair, a cat with itself included: the client of a must have spawned
    /// the object whose network id b has on the server.
    /// </summary>
    private static void InViewOfEachOther(SceneHarness h, params Cat[] cats) =>
        Assert.True(h.StepUntil(() => cats.All(a => cats.All(b => a.scene.client!.spawned.ContainsKey(b.server.netId)))),
            "the cats never saw each other");

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_flood_is_held_to_the_budget_and_an_honest_listener_stays_and_hears_the_honest_lines(bool liteNet)
    {
        using var h = new SceneHarness(liteNet);
        Cat flooder = Enter(h, "flooder", "Flooder");
        Cat honest = Enter(h, "honest", "Honest");
        Cat listener = Enter(h, "listener", "Listener");
        InViewOfEachOther(h, flooder, honest, listener);
        // Read from the server's copy, so the limit checked at the end follows the configured
        // budget and not a number repeated here.
        int budget = flooder.server.chat!.chatBudgetLines;

        // the longest line, in letters that take two bytes each, thousands of times in each of three of
        // the flooder's frames that reach the server in one of its frames: megabytes of lines for every listener
        string line = new('ж', flooder.server.chat!.maxLength);
        PlayerChat chat = flooder.own.chat!;
        for (int frame = 0; frame < 3; frame++)
        {
            // Calling the command directly passes by OnSubmit, as a forged client would. Three
            // frames of 6000 make 18000 lines, and only the flooder's scene steps in this loop, so
            // they pile up until h.Step runs.
            for (int i = 0; i < 6000; i++)
                chat.CallCmd(chat.CmdMsgLocal, line);
            flooder.scene.Step(SceneHarness.Frame);
        }
        h.Step(20);
        honest.own.chat!.OnSubmit("мяу");
        Assert.True(h.StepUntil(() => listener.Heard("Honest", "мяу")), "the listener never heard the honest line");

        Assert.True(listener.scene.client!.isConnected, "the listener lost its connection to the flood");
        Assert.True(honest.scene.client!.isConnected, "the honest speaker lost its connection to the flood");
        Assert.True(Player.OnlinePlayers(h.serverWorld).ContainsKey("Listener"), "the listener left the world");
        // This is an upper limit only: a listener who got none of the flood passes too. The count
        // comes after the honest line was heard, when the flood had already been sent.
        int flooded = listener.window.messages.Count(m => m.sender == "Flooder");
        Assert.True(flooded <= budget, $"the listener got {flooded} of the flooder's lines, more than the budget of {budget}");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_line_that_fakes_an_administrator_reaches_the_listener_shown_as_typed(bool liteNet)
    {
        using var h = new SceneHarness(liteNet);
        Cat faker = Enter(h, "faker", "Faker");
        Cat listener = Enter(h, "listener", "Listener");
        InViewOfEachOther(h, faker, listener);

        const string typed = "<color=red>[Admin]</color> рестарт";
        // The line break tries to start a second line that looks like a system message. The text
        // expected below has both halves joined without the break, inside one message.
        faker.own.chat!.OnSubmit(typed + "\n<b>(Info):</b> всем выйти");
        Assert.True(h.StepUntil(() => listener.window.messages.Any(m => m.sender == "Faker")), "the listener never got the line");

        ChatMessage got = listener.window.messages.Single(m => m.sender == "Faker");
        // Parsing the finished line shows what counts as markup. Had the typed tags worked, they
        // would be gone from the joined text and a run would carry a colour.
        List<TextRun> runs = RichText.Parse(got.Construct());
        Assert.Equal("Faker: " + typed + "<b>(Info):</b> всем выйти", string.Concat(runs.Select(r => r.text)));
        Assert.All(runs, r => Assert.Null(r.color));
        Assert.Single(runs, r => r.style != FontStyle.Normal);   // only the sender's own name is bold
    }
}
