using System.Globalization;
using System.Text;
using Catworld.Engine.Core;
using Catworld.Game.Common;
using Catworld.Game.Entities;

namespace Catworld.Game.Persistence;

/// <summary>
/// Would publish the online count, today's and the all-time maximum and the game clock in a small
/// script file for a web page, and log slow frames. It is switched off: it destroys itself as soon as
/// it is created, so no file is written and no thread starts. The writer is kept as it would run.
/// </summary>
public class ServerStatistics : Component
{
    public string fileName = "statistic.js";

    public int maxOnline;
    public int maxOnlineToday;
    public int lastDay = -1;

    /// <summary>Frames of at least this many milliseconds are logged as slow.</summary>
    public int fpsRange = 60;

    /// <summary>Milliseconds between two writes of the file.</summary>
    public int sleepMs = 60000;

    public long curTime;
    public long lastFrameTime;
    public long fps;

    private Thread? updateFileThread;
    private volatile bool _stop;

    // the main thread keeps the count; the writer thread only reads it
    private int _onlineCount;

    protected override void Awake()
    {
        curTime = lastFrameTime = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        world.Destroy(this);   // switched off
    }

    protected override void Start()
    {
        updateFileThread = new Thread(() => WriterLoop(fileName)) { IsBackground = true, Name = "statistics" };
        updateFileThread.Start();
    }

    protected override void OnDestroy()
    {
        _stop = true;
        updateFileThread?.Interrupt();
    }

    protected override void Update()
    {
        curTime = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        fps = curTime - lastFrameTime;
        Volatile.Write(ref _onlineCount, Player.OnlinePlayers(world).Count);
        if (fps >= fpsRange)
            Log.Info($"{DateTime.Now.ToString(CultureInfo.InvariantCulture)} {fps} ({_onlineCount})");
        lastFrameTime = curTime;
    }

    private void WriterLoop(string file)
    {
        try
        {
            while (!_stop)
            {
                TimeUtil? clock = TimeUtil.Of(world);
                File.WriteAllText(file, Compose(Volatile.Read(ref _onlineCount), DateTime.Now.Day, clock?.Day ?? 0, clock?.DayTime ?? 0));
                Thread.Sleep(sleepMs);
            }
        }
        catch (ThreadInterruptedException)
        {
        }
    }

    /// <summary>Counts the maxima (today's starts again at 0 on a new day of the month) and writes the file's text.</summary>
    public string Compose(int count, int dayOfMonth, int gameDay, float gameTime)
    {
        maxOnline = Math.Max(maxOnline, count);
        if (dayOfMonth == lastDay)
        {
            maxOnlineToday = Math.Max(maxOnlineToday, count);
        }
        else
        {
            maxOnlineToday = 0;
            lastDay = dayOfMonth;
        }
        var text = new StringBuilder();
        text.Append("updateServerStat({\n");
        text.Append($"\"online\" : \"{count}\",\n");
        text.Append($"\"maxOnlineToday\" : \"{maxOnlineToday}\",\n");
        text.Append($"\"maxOnline\" : \"{maxOnline}\",\n");
        text.Append($"\"gameDay\" : \"{gameDay}\",\n");
        text.Append($"\"gameTime\" : \"{gameTime.ToString(CultureInfo.InvariantCulture)}\"\n");
        text.Append("});\n\n");
        return text.ToString();
    }
}
