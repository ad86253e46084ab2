/*
 * Checks the quest log window by writing records straight into the server's log, without the
 * accept and complete commands, and reading the rows on the client. Log replaces the whole list,
 * waits until the client holds equal records and then runs a frame for the window. Open presses
 * the shortcut, and the tests that read rows call it before filling the log. Row and Caption then
 * read widgets by their place in the window, which is not the place of the quest in the log.
 */
using Catworld.Engine.Input;
using Catworld.Engine.Rendering;
using Catworld.Engine.UI;
using Catworld.Game.Tests.Hud;
using Catworld.Game.Tests.Scenes;

namespace Catworld.Game.Tests.QuestLog;

/// <summary>
/// The quest log window on the warrior Murka's client: the server's log is written directly and the
/// window shows what reaches the client.
/// </summary>
public sealed class QuestLogWindowTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so every test starts with its own
    /// scene and an unwritten window state, and Dispose ends that scene.
    /// </summary>
    private readonly HudScene _s = new();

    public void Dispose() => _s.Dispose();

    private UIQuests window => _s.hud.questLog;

    private PlayerQuests serverLog => _s.server.quests!;

    /// <summary>
    /// Looked up anew on each call, by position among the listed quests. With a completed quest at
    /// log index 0, Row(0) shows the quest at log index 1.
    /// </summary>
    private UIQuestSlot Row(int i) => (UIQuestSlot)window.content!.GetChild(i);

    /// <summary>
    /// The text includes the fold mark: "[+] " before the name while folded, "[-] " while unfolded.
    /// </summary>
    private static string Caption(UIQuestSlot row) => row.nameButton!.FindInChildren<Label>()!.text;

    /// <summary>
    /// The name must match a quest in the shipped content, since the lookup result is used without
    /// a null check.
    /// </summary>
    private static Quest Record(string name, int progress = 0, bool completed = false) =>
        new(SceneHarness.content.Find<ScriptableQuest>(name)!) { progress = progress, completed = completed };

    /// <summary>Writes the server's log and waits until the client's is the same.</summary>
    private void Log(params Quest[] records)
    {
        serverLog.quests.Clear();
        foreach (Quest q in records)
            serverLog.quests.Add(q);
        // The client keeps its own list, so arrival is judged by comparing the records in order,
        // not by their count alone.
        Assert.True(_s.FramesUntil(() => _s.own.quests!.quests.SequenceEqual(records)), "the client never got the log");
        _s.Frame();
    }

    private void Open()
    {
        // The key toggles, so this works only from a closed window; a second call would close it
        // and fail the assertion.
        _s.Key(Key.Q);
        Assert.True(window.panel!.activeSelf, "Q did not open the quest log");
    }

    [Fact]
    public void Q_toggles_the_window_but_not_while_typed_into_the_chat()
    {
        Widget panel = window.panel!;
        Assert.Equal("Quests", panel.name);
        Assert.False(panel.activeSelf);

        // The click puts the keyboard focus in the chat input, so the key press below must end up
        // as text there and not reach the shortcut.
        _s.Click(_s.hud.chat.messageInput!);
        _s.Key(Key.Q, "q");
        Assert.False(panel.activeSelf, "typing q opened the window");
        Assert.Equal("q", _s.hud.chat.messageInput!.text);

        // Dropping the selection takes the focus out of the chat, and the same key opens the
        // window again.
        _s.canvas.SetSelected(null);
        _s.Key(Key.Q);
        Assert.True(panel.activeSelf);
        _s.canvas.Layout(HudScene.Screen);
        Assert.Equal(new Rect(300, 110, 420, 470), panel.rect);
        _s.Key(Key.Q);
        Assert.False(panel.activeSelf);
    }

    [Fact]
    public void Only_open_quests_are_listed_in_log_order_folded_with_their_tooltips()
    {
        Open();
        Log(Record("Greet the Elder", completed: true), Record("Beetle Trouble", progress: 1), Record("Old Well"));

        Assert.Equal(2, window.content!.childCount);
        Assert.Equal(["[+] Beetle Trouble", "[+] Old Well"], new[] { Caption(Row(0)), Caption(Row(1)) });
        // Index 1 in the log is row 0 here, because the completed quest before it gets no row.
        Assert.Equal(_s.own.quests!.quests[1].ToolTip(_s.own), Row(0).descriptionText!.text);
        Assert.Contains("Убито: 1/3 (Beetle)", Row(0).descriptionText!.text);
        Assert.Contains("Найди старый колодец в лагере: Pending", Row(1).descriptionText!.text);
        Assert.False(Row(0).descriptionText!.activeSelf || Row(1).descriptionText!.activeSelf, "a description is unfolded before any click");

        // progress made on the server shows in the description
        serverLog.quests[1] = Record("Beetle Trouble", progress: 2);
        Assert.True(_s.FramesUntil(() => Row(0).descriptionText!.text.Contains("Убито: 2/3")), Row(0).descriptionText!.text);
    }

    [Fact]
    public void The_name_folds_its_description_and_a_row_keeps_its_fold_for_the_quest_it_shows_next()
    {
        Open();
        Log(Record("Beetle Trouble"), Record("Old Well"), Record("Camp Rounds"));

        _s.Click(Row(1).nameButton!);
        _s.Frame();
        Assert.True(Row(1).descriptionText!.activeSelf, "a click on the name did not unfold the description");
        Assert.Equal(["[+] Beetle Trouble", "[-] Old Well", "[+] Camp Rounds"], Enumerable.Range(0, 3).Select(i => Caption(Row(i))));
        // the unfolded row grows and pushes the next one down
        _s.canvas.Layout(HudScene.Screen);
        // y grows downwards, so the next row's top must be at or below the bottom edge of the
        // description.
        Assert.True(Row(2).rect.y >= Row(1).descriptionText!.rect.yMax, $"the next row ({Row(2).rect}) lies over the description ({Row(1).descriptionText!.rect})");

        // the first quest is completed: every row moves up one quest, row 1 stays unfolded
        serverLog.quests[0] = Record("Beetle Trouble", completed: true);
        Assert.True(_s.FramesUntil(() => window.content!.childCount == 2), "the completed quest is still listed");
        // The fold stays with the row widget while the quests shift: row 1 was the unfolded Old
        // Well and is now the unfolded Camp Rounds, while Old Well moves into the folded row 0.
        Assert.Equal(["[+] Old Well", "[-] Camp Rounds"], new[] { Caption(Row(0)), Caption(Row(1)) });
        Assert.Contains("Camp Rounds", Row(1).descriptionText!.text);

        _s.Click(Row(1).nameButton!);
        _s.Frame();
        Assert.False(Row(1).descriptionText!.activeSelf, "a second click did not fold the description");
        Assert.Equal("[+] Camp Rounds", Caption(Row(1)));
    }

    [Fact]
    public void Without_a_local_player_the_window_stays_hidden()
    {
        // This local scene is separate from the field's, where a player has entered; here the key
        // is pressed with no local player at all.
        using var s = new HudScene(enter: false);
        s.Key(Key.Q);
        Assert.False(s.hud.questLog.panel!.activeSelf, "the quest log opened without a player");
    }
}
