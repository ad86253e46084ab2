/*
 * Checks the behaviour UIPanel gives its windows, using a small CountingPanel that counts its
 * refreshes and records the commands its button issues. Scene builds a PanelScene with that window
 * and a chat field and runs one frame, so each test starts from a settled state. The tests then
 * feed keys, clicks and empty frames through the scene and look at the panel's visibility, the
 * refresh count and the command list.
 */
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
            // Rows are brought to the wanted number and not added each time, so the child count is
            // still 3 after many refreshes.
            UIUtils.BalanceRows(() => new Widget("row"), items, content);
            // The count is copied into a local because the lambda would otherwise read the field
            // when clicked and not when the listener was set.
            int frame = refreshes;
            // SetListener replaces the previous listener; adding one per refresh would make a
            // single click issue many commands.
            use.onClick.SetListener(() => commands.Add($"use row 0 seen in refresh {frame}"));
        }
    }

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
        // This first frame already applies the rule about the local player, so without one the
        // window is hidden before the test looks.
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
            // Key and text arrive in the same frame, as real typing does: the text must reach the
            // chat while the hot key is ignored. The next frame releases the key so that a later
            // press counts as new.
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
            // The count is taken after the key has closed the window, since the frames of the key
            // press may still refresh it.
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
            // Zero shows that even the first frame, which began with the panel shown, did not call
            // Refresh without a player.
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
            scene.Press(at);
            // Read between press and release, this is the last refresh before the click completes,
            // and the command must carry its number.
            int seen = window.refreshes;
            scene.Release(at);

            string only = Assert.Single(window.commands);
            Assert.Equal($"use row 0 seen in refresh {seen}", only);
            Assert.Equal(3, window.content.childCount);
        }
    }
}
