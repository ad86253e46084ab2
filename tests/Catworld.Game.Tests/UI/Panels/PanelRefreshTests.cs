using System.Numerics;
using Catworld.Engine.Input;
using Catworld.Engine.UI;

namespace Catworld.Game.Tests.Panels;

/// <summary>The pattern every player window follows: hot key, hidden without a player, refresh each frame, commands only on clicks.</summary>
public sealed class PanelRefreshTests
{
    /// <summary>A window with one row per "item" and a button that issues a command for the first row.</summary>
    private sealed class CountingPanel : UIPanel
    {
        public int items = 3;
        public int refreshes;
        public readonly List<string> commands = [];
        public Widget content = new("content");
        public Button use = new("Use", "use");

        protected override void Refresh(Player player)
        {
            refreshes++;
            // Runs again on each refresh with the same amount, so the three existing rows are kept
            // and the child count stays at 3 instead of growing by three a frame.
            UIUtils.BalanceRows(() => new Widget("row"), items, content);
            // Copied to a local because the lambda would otherwise read the field when the click
            // comes; the copy keeps the number of the refresh that bound this listener.
            int frame = refreshes;
            // SetListener replaces the listener of the previous refresh. Adding one instead would
            // pile them up, and a single click after ten refreshes would write many commands.
            use.onClick.SetListener(() => commands.Add($"use row 0 seen in refresh {frame}"));
        }
    }

    /// <summary>
    /// The panel, hot key and content are assigned before the first frame runs, and the frame's
    /// visibility is set before the window component exists, so that first frame already sees the
    /// complete window.
    /// </summary>
    private static (PanelScene scene, CountingPanel window, TextField chat) Scene(bool withPlayer, bool shown)
    {
        var scene = new PanelScene(withPlayer);
        var frame = scene.canvas.Add(new Panel("inventory").Place(100, 100, 300, 200));
        frame.SetActive(shown);
        CountingPanel window = scene.world.CreateObject("UIInventory").AddComponent<CountingPanel>();
        window.panel = frame;
        window.hotKey = Key.I;
        frame.Add(window.content);
        frame.Add(window.use.Place(10, 10, 80, 30));
        TextField chat = scene.canvas.Add(new TextField(name: "chat").Place(10, 600, 400, 30));
        // With a player and a shown frame this is where the first refresh happens; without a
        // player it is where the window gets hidden, which the tests check straight away.
        scene.Frame();
        return (scene, window, chat);
    }

    [Fact]
    public void The_hot_key_toggles_the_window_unless_a_text_field_has_focus()
    {
        (PanelScene scene, CountingPanel window, TextField chat) = Scene(withPlayer: true, shown: false);
        using (scene)
        {
            scene.Key(Key.I);
            Assert.True(window.panel!.activeSelf, "I did not open the window");
            scene.Key(Key.I);
            Assert.False(window.panel.activeSelf, "I did not close the window");

            scene.Click(scene.Centre(chat));
            Assert.True(chat.isFocused);
            // Key and character arrive in the same frame, as from a real keyboard: the chat must
            // take the text while the window ignores the key.
            scene.Frame(i => { i.SetKey(Key.I, true); i.AddText("i"); });
            scene.Frame(i => i.SetKey(Key.I, false));
            Assert.False(window.panel.activeSelf, "typing I into the chat opened the window");
            Assert.Equal("i", chat.text);

            UIUtils.DeselectCarefully(scene.world);
            scene.Key(Key.I);
            Assert.True(window.panel.activeSelf, "I did not open the window once the chat lost focus");
        }
    }

    [Fact]
    public void A_hidden_window_reads_nothing()
    {
        (PanelScene scene, CountingPanel window, _) = Scene(withPlayer: true, shown: true);
        using (scene)
        {
            Assert.True(window.refreshes > 0, "a shown window was not refreshed");
            scene.Key(Key.I);
            // Read after the closing key press, so refreshes made up to the moment of closing
            // don't count; from here on the number has to stand still.
            int before = window.refreshes;

            scene.Frames(5);

            Assert.Equal(before, window.refreshes);
        }
    }

    [Fact]
    public void Without_a_local_player_the_window_hides_and_the_hot_key_does_nothing()
    {
        (PanelScene scene, CountingPanel window, _) = Scene(withPlayer: false, shown: true);
        using (scene)
        {
            Assert.False(window.panel!.activeSelf, "a window stayed shown without a local player");
            scene.Key(Key.I);
            Assert.False(window.panel.activeSelf, "the hot key opened a window without a local player");
            // The frame was active when the first frame began, so a zero here shows that the
            // player is checked before Refresh is called, not after.
            Assert.Equal(0, window.refreshes);
        }
    }

    [Fact]
    public void Refreshing_every_frame_sends_no_command_and_one_click_sends_one_with_that_frames_values()
    {
        (PanelScene scene, CountingPanel window, _) = Scene(withPlayer: true, shown: true);
        using (scene)
        {
            scene.Frames(10);
            Assert.Empty(window.commands);

            Vector2 at = scene.Centre(window.use);
            // Press and release are sent as separate frames so that the counter can be read
            // between them. The canvas routes input before the world steps: if the press frame
            // ends with refresh 12, the release runs the listener bound by refresh 12, and refresh
            // 13 comes afterwards.
            scene.Press(at);
            int seen = window.refreshes;
            scene.Release(at);

            string only = Assert.Single(window.commands);
            Assert.Equal($"use row 0 seen in refresh {seen}", only);
            Assert.Equal(3, window.content.childCount);
        }
    }

    /// <summary>A bar that needs its own condition besides the player.</summary>
    private sealed class Bar : UIHeadsUpElement
    {
        public bool condition = true;
        public int refreshes;

        /// <summary>
        /// Adds the element's own condition to the player check; both must hold before the panel is
        /// shown and Refresh is called.
        /// </summary>
        protected override bool IsShownFor(Player player) => condition;

        protected override void Refresh(Player player) => refreshes++;
    }

    /// <summary>
    /// Each row starts the frame in the opposite state to the expected one, so an element that did
    /// nothing would fail all three.
    /// </summary>
    [Theory]
    [InlineData(true, true, false, true)]     // hidden at the start, shown once there is a player
    [InlineData(true, false, true, false)]    // its own condition fails
    [InlineData(false, true, true, false)]    // no local player
    public void A_heads_up_element_shows_itself_exactly_while_there_is_a_player_and_its_condition_holds(bool withPlayer, bool condition, bool shownAtStart, bool shown)
    {
        using var scene = new PanelScene(withPlayer);
        Widget frame = scene.canvas.Add(new Panel("health bar").Place(0, 0, 200, 20));
        frame.SetActive(shownAtStart);
        Bar bar = scene.world.CreateObject("UIHealth").AddComponent<Bar>();
        bar.panel = frame;
        // Set before the first frame, because the field starts as true and a single refresh under
        // that value would break the count checked at the end.
        bar.condition = condition;

        scene.Frames(3);

        Assert.Equal(shown, frame.activeSelf);
        // Ties refreshing to visibility: a hidden element must not have been refreshed even once
        // in the three frames.
        Assert.Equal(shown, bar.refreshes > 0);
    }

    /// <summary>A window with a toggle showing a flag the server flips; a click asks to change it.</summary>
    private sealed class FlagPanel : UIPanel
    {
        public bool flag;
        public readonly Toggle toggle = new("Show helmet", name: "helmet");
        public readonly List<string> commands = [];

        /// <summary>
        /// Passes both the current flag and the click handler on each refresh. Showing a changed
        /// flag must not run the handler, or the window would send back what it has just been told.
        /// </summary>
        protected override void Refresh(Player player) =>
            toggle.ShowState(flag, value => commands.Add($"CmdSetHelmet({value})"));
    }

    [Fact]
    public void A_toggle_following_a_synchronised_flag_sends_a_command_only_when_clicked()
    {
        using var scene = new PanelScene();
        Widget frame = scene.canvas.Add(new Panel("character").Place(100, 100, 300, 200));
        FlagPanel window = scene.world.CreateObject("UICharacterInfo").AddComponent<FlagPanel>();
        window.panel = frame;
        frame.Add(window.toggle.Place(10, 10, 200, 30));

        // The flag is true for 0, 2 and 4 and false for 1, 3 and 5, so the toggle is flipped by
        // code repeatedly and ends switched off.
        for (int i = 0; i < 6; i++)
        {
            window.flag = i % 2 == 0;
            scene.Frame();
            Assert.Equal(window.flag, window.toggle.isOn);
        }
        Assert.Empty(window.commands);

        // The toggle is off after the loop, so the click asks for the opposite, true, which the
        // interpolated string writes as "True".
        scene.Click(scene.Centre(window.toggle));

        Assert.Equal(["CmdSetHelmet(True)"], window.commands);
    }
}
