/*
 * Feeds log entries to a console component by hand and checks which lines it keeps, when its panel
 * shows and how its labels are coloured. The constructor builds a small world with an input state,
 * a panel and a scroll view, then runs one frame, so each test starts from a fresh, hidden
 * console. HandleLog changes the log at once, while the panel and labels are read only after Frame
 * has run a world update. The last test makes a second console that stays subscribed to the
 * program log.
 */
using Catworld.Engine.Core;
using Catworld.Engine.Input;
using Catworld.Engine.Rendering;
using Catworld.Engine.UI;

namespace Catworld.Game.Tests.Shortcuts;

/// <summary>The log console: its line limit, opening on errors, its key and the colours of the lines.</summary>
public sealed class LogConsoleTests : IDisposable
{
    private readonly World _world = new();
    private readonly InputState _input = new();
    private readonly GUIConsole _console;

    public LogConsoleTests()
    {
        _world.Register(_input);
        // other tests log from their own threads at the same time: this console hears only what it is handed
        _console = _world.CreateObject("Console").AddComponent<GUIConsole>();
        _console.StopListening();
        _console.panel = new Panel("Console");
        _console.scroll = _console.panel.Add(new ScrollView("Lines"));
        Frame();
    }

    public void Dispose() => _world.Destroy(_console.gameObject);

    /// <summary>
    /// BeginFrame comes before SetKey so the press counts as new in this update. The key is let go
    /// afterwards, which lets two calls in a row with F12 act as two separate presses.
    /// </summary>
    private void Frame(Key key = Key.None)
    {
        _input.BeginFrame();
        if (key != Key.None)
            _input.SetKey(key, true);
        _world.Update();
        if (key != Key.None)
            _input.SetKey(key, false);
    }

    private static LogEntry Line(LogLevel level, string text) => new(level, text, DateTime.UtcNow);

    private IEnumerable<Label> Labels => _console.scroll!.content.children.Cast<Label>();

    [Fact]
    public void The_fifty_first_line_pushes_out_the_first()
    {
        for (int i = 1; i <= 51; i++)
            _console.HandleLog(Line(LogLevel.Info, "line " + i));
        Assert.Equal(50, _console.log.Count);
        Assert.Equal("line 2", _console.log[0].Message);
        Assert.Equal("line 51", _console.log[^1].Message);

        // The F12 press toggles the panel and runs the update before the labels are read. Range(2,
        // 50) yields 2 to 51, so the order is checked as well as the count.
        Frame(Key.F12);
        Assert.Equal(Enumerable.Range(2, 50).Select(i => "line " + i), Labels.Select(l => l.text));
    }

    [Fact]
    public void An_error_opens_the_hidden_console_and_its_key_hides_it_again()
    {
        _console.HandleLog(Line(LogLevel.Warning, "slow frame"));
        Frame();
        Assert.False(_console.visible, "a warning opened the console");
        Assert.False(_console.panel!.activeSelf);

        _console.HandleLog(Line(LogLevel.Error, "broken"));
        Frame();
        Assert.True(_console.panel.activeSelf, "an error did not open the console");

        Frame(Key.F12);
        Assert.False(_console.panel.activeSelf, "F12 did not hide the console");
        Frame(Key.F12);
        Assert.True(_console.panel.activeSelf, "F12 did not show the console");
    }

    [Fact]
    public void Errors_are_red_warnings_yellow_and_the_rest_white()
    {
        // The error comes last and opens the console by itself, so a plain frame without a key is
        // enough here.
        _console.HandleLog(Line(LogLevel.Info, "hello"));
        _console.HandleLog(Line(LogLevel.Warning, "careful"));
        _console.HandleLog(Line(LogLevel.Error, "broken"));
        Frame();
        Assert.Equal([Color32.White, new Color32(255, 235, 4), new Color32(255, 0, 0)], Labels.Select(l => l.color));
    }

    [Fact]
    public void It_hears_the_program_log_until_its_object_is_gone()
    {
        GUIConsole console = _world.CreateObject("Listening").AddComponent<GUIConsole>();
        // Other tests write to the same program log in parallel, so a unique mark picks out this
        // test's own lines.
        string mark = "console test " + Guid.NewGuid();
        Log.Error(mark);
        Assert.Contains(console.log, e => e.Message == mark && e.Level == LogLevel.Error);
        Assert.True(console.visible);

        _world.Destroy(console.gameObject);
        // The update gives the destruction a frame to take effect before the next line is logged.
        // The component's log list can still be read through the reference held here.
        _world.Update();
        Log.Warning(mark + " after");
        Assert.DoesNotContain(console.log, e => e.Message == mark + " after");
    }
}
