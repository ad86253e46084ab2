/*
 * Checks when a public line gets a speech bubble, how the bubble looks, how long it lives and
 * where it stands. Most lines go straight to UIWorldChat.AddMessage, which finds the speaker by
 * name and shows the bubble at once; two are submitted through the player's chat to cover the
 * whole way. Bubbles are borrowed from a pool and handed back when their time is up, so the tests
 * watch both CurrentMessages and MessagesPool. Time passes in frames of 0.02 s.
 */
using System.Numerics;
using Catworld.Engine.Core;
using Catworld.Engine.Rendering;

namespace Catworld.Game.Tests.Hud;

/// <summary>Speech bubbles over the speakers of public chat lines.</summary>
public class SpeechBubbleTests
{
    /// <summary>
    /// Null when the speaker has no bubble. A second bubble for the same speaker makes
    /// SingleOrDefault throw, so each call also guards the rule of one bubble per speaker.
    /// </summary>
    private static ChatBubble? BubbleOver(HudScene s, Entity speaker) =>
        s.hud.worldChat.CurrentMessages.SingleOrDefault(b => b.Target == speaker);

    /// <summary>
    /// 3 and 36 are the shortest and longest lines shown. With a code, 35 letters make 37 units and
    /// still pass, while 2 letters make 4 and still fail, so the code must come off before the
    /// length is judged.
    /// </summary>
    [Theory]
    // a line's length in code units decides; a smile code is not counted
    [InlineData(2, "", false)]
    [InlineData(3, "", true)]
    [InlineData(36, "", true)]
    [InlineData(37, "", false)]
    [InlineData(70, "", false)]
    [InlineData(35, "|3", true)]
    [InlineData(2, "|3", false)]
    public void Only_lines_longer_than_two_and_shorter_than_thirty_seven_get_a_bubble(int length, string smileCode, bool shown)
    {
        using var s = new HudScene();
        string text = new('м', length);

        s.hud.worldChat.AddMessage("Murka", text + smileCode, Color.white);

        ChatBubble? bubble = BubbleOver(s, s.own);
        Assert.Equal(shown, bubble != null);
        if (bubble != null)
        {
            Assert.Equal(text, bubble.Text.text);
            Assert.True(bubble.activeSelf);
        }
    }

    [Fact]
    public void A_local_line_puts_a_white_bubble_over_its_speaker_unless_bubbles_are_switched_off()
    {
        using var s = new HudScene();
        // Submitted like a typed line, so the bubble appears only after the line has come back to
        // the client.
        s.own.chat!.OnSubmit("всем привет");
        Assert.True(s.FramesUntil(() => BubbleOver(s, s.own) != null), "no bubble over Murka");
        ChatBubble bubble = BubbleOver(s, s.own)!;
        Assert.Equal("всем привет", bubble.Text.text);
        Assert.Equal(Color32.White, bubble.Text.color);

        // the party colour comes with an alpha of 0; the text is drawn opaque all the same
        s.hud.worldChat.AddMessage("Murka", "для своих", new Color(0.34f, 0.96f, 0.7f, 0f));
        Assert.Equal(255, BubbleOver(s, s.own)!.Text.color.a);

        // Clears the earlier bubble by hand, or the check for an empty layer at the end would find
        // it still alive.
        s.hud.worldChat.BackToPool(BubbleOver(s, s.own)!);
        Settings.Of(s.client.world).ShowWorldChat = false;
        s.own.chat!.OnSubmit("а теперь тихо");
        // The line in the chat window proves that it arrived; without this wait, a missing bubble
        // could just mean a late message.
        Assert.True(s.FramesUntil(() => s.hud.chat.content!.children.Cast<UIChatEntry>().Any(l => l.message.message == "а теперь тихо")),
            "the line did not reach the chat window");
        s.Frames(5);
        Assert.Empty(s.hud.worldChat.CurrentMessages);
    }

    [Fact]
    public void A_bubble_lives_five_seconds_and_a_tenth_per_character_and_a_new_line_of_the_speaker_replaces_it()
    {
        using var s = new HudScene();
        UIWorldChat layer = s.hud.worldChat;
        s.hud.worldChat.AddMessage("Murka", "первая", Color.white);
        ChatBubble first = BubbleOver(s, s.own)!;
        // Two seconds of the first bubble's life pass. If the new line kept the old clock, its
        // bubble would vanish about two seconds early and fail the check at 7.9 s.
        s.Frames(100);

        string thirty = new('у', 30);
        layer.AddMessage("Murka", thirty, Color.white);
        ChatBubble bubble = BubbleOver(s, s.own)!;   // one bubble per speaker
        Assert.Equal(thirty, bubble.Text.text);
        // One bubble is out of the pool, so the replaced one was either reused or handed back.
        Assert.Equal(UIWorldChat.PoolSize - 1, layer.MessagesPool.Count);
        Assert.True(first == bubble || !first.activeSelf, "the first bubble is still shown");

        // Thirty characters give 5 + 30 × 0.1 = 8 s, and the bubble must still be there just
        // before that.
        s.Frames(395);   // 7.9 s
        Assert.Same(bubble, BubbleOver(s, s.own));
        // 402 frames in all, or 8.04 s.
        s.Frames(7);     // past 8 s
        Assert.Null(BubbleOver(s, s.own));
        Assert.False(bubble.activeSelf);
        // A bubble goes back to the pool hidden and without its old text.
        Assert.Equal("", bubble.Text.text);
        Assert.Equal(UIWorldChat.PoolSize, layer.MessagesPool.Count);
    }

    [Fact]
    public void A_bubble_follows_its_speaker_on_screen_and_stays_where_it_was_when_the_speaker_is_gone()
    {
        using var s = new HudScene();
        (ClientScene barsikClient, Player barsikOnServer, Player _) = s.Join("barsik", "Barsik");
        // Positions are set on the server; this puts Barsik two units from Murka, and the client
        // is then given time to see him.
        barsikOnServer.movement!.Warp(s.server.transform.position + new Vector2(2f, 0f));
        Assert.True(s.FramesUntil(() => Player.OnlinePlayers(s.client.world).ContainsKey("Barsik")), "Murka's client never saw Barsik");
        // The client's own copy of Barsik, a different object from the server's, and the one the
        // bubble targets.
        Player barsik = Player.OnlinePlayers(s.client.world)["Barsik"];
        s.canvas.camera = new Camera2D(s.own.transform.position, 32f);

        s.hud.worldChat.AddMessage("Barsik", "мяу-мяу", Color.white);
        ChatBubble bubble = BubbleOver(s, barsik)!;
        Assert.NotNull(bubble);
        s.Frame();
        Vector2 foot = s.canvas.camera.Value.WorldToScreen(barsik.transform.position, HudScene.Screen);
        // The middle of the bubble's yMax edge is pinned to the speaker's screen position plus
        // Offset.
        Assert.Equal(foot + bubble.Offset, new Vector2(bubble.rect.center.X, bubble.rect.yMax));

        barsikOnServer.movement.Warp(barsikOnServer.transform.position + new Vector2(1f, 1f));
        // Compared with the server's position, so the wait covers both the move reaching the
        // client and the bubble following it.
        Assert.True(s.FramesUntil(() => Vector2.Distance(bubble.worldPosition, barsikOnServer.transform.position) < 0.01f), "the bubble did not follow Barsik");

        Vector2 last = bubble.worldPosition;
        s.harness.Leave(barsikClient, "Barsik");
        Assert.True(s.FramesUntil(() => barsik.isDestroyed), "Murka's client kept Barsik");
        s.Frames(10);
        // The destroyed player still serves as the key to find his bubble, which keeps its last
        // position instead of failing or jumping.
        Assert.Same(bubble, BubbleOver(s, barsik));
        Assert.Equal(last, bubble.worldPosition);
        // Seven characters give 5.7 s, about 285 frames, so 400 are enough for the bubble to run
        // out.
        Assert.True(s.FramesUntil(() => BubbleOver(s, barsik) == null, 400), "the bubble of the gone speaker never went back to the pool");
    }
}
