using Catworld.Engine.Core;
using Catworld.Engine.Input;
using Catworld.Engine.Rendering;
using Catworld.Engine.UI;

namespace Catworld.Game.UI;

/// <summary>
/// The log console over the top of the screen: the program's last <see cref="maxLogCount"/> log lines,
/// errors in red and warnings in yellow. <see cref="hotKey"/> shows and hides it, and an error shows it
/// by itself. Lines may come from any thread; the widgets are refilled on the world's frame.
/// </summary>
public class GUIConsole : Component
{
    public static readonly Color32 ErrorColor = new(255, 0, 0);
    public static readonly Color32 WarningColor = new(255, 235, 4);
    public static readonly Color32 InfoColor = Color32.White;

    public int height = 150;
    public int maxLogCount = 50;
    public Key hotKey = Key.F12;
    public bool visible;

    /// <summary>The console's frame; shown while <see cref="visible"/>.</summary>
    public Widget? panel;

    /// <summary>The scrolled list of lines.</summary>
    public ScrollView? scroll;

    private readonly Queue<LogEntry> _log = new();   // guarded by itself
    private IDisposable? _subscription;
    private int _version;
    private int _shownVersion = -1;

    /// <summary>The lines held now, oldest first.</summary>
    public IReadOnlyList<LogEntry> log
    {
        get
        {
            lock (_log)
                return [.. _log];
        }
    }

    protected override void Awake()
    {
        _subscription = Log.Subscribe(HandleLog);
    }

    protected override void OnDestroy() => StopListening();

    /// <summary>Stops hearing the program's log; the console keeps the lines it holds and those it is handed.</summary>
    public void StopListening()
    {
        _subscription?.Dispose();
        _subscription = null;
    }

    /// <summary>Takes one log line: an error shows the console; past <see cref="maxLogCount"/> lines the oldest goes.</summary>
    public void HandleLog(LogEntry entry)
    {
        lock (_log)
        {
            _log.Enqueue(entry);
            while (_log.Count > Math.Max(0, maxLogCount))
                _log.Dequeue();
            _version++;
            if (entry.Level == LogLevel.Error)
                visible = true;
        }
    }

    /// <summary>The colour of a line of a level.</summary>
    public static Color32 ColorOf(LogLevel level) => level switch
    {
        LogLevel.Error => ErrorColor,
        LogLevel.Warning => WarningColor,
        _ => InfoColor,
    };

    protected override void Update()
    {
        if (world.Get<InputState>()?.GetKeyDown(hotKey) == true)
            visible = !visible;
        if (panel == null)
            return;
        panel.SetActive(visible);
        if (!visible || scroll == null)
            return;
        LogEntry[] lines;
        lock (_log)
        {
            if (_shownVersion == _version)
                return;
            _shownVersion = _version;
            lines = [.. _log];
        }
        Widget content = scroll.content;
        content.BalanceChildren(lines.Length, () => new Label("", 14f) { raycastTarget = false });
        for (int i = 0; i < lines.Length; i++)
        {
            var label = (Label)content.GetChild(i);
            label.text = lines[i].Message;
            label.color = ColorOf(lines[i].Level);
        }
        scroll.ScrollToBottom();
    }
}
