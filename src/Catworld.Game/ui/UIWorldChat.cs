using System.Globalization;
using Catworld.Engine.Core;
using Catworld.Engine.UI;
using Catworld.Game.Entities;
using Catworld.Game.Social;

namespace Catworld.Game.UI;

/// <summary>
/// The speech bubbles of one client world: public chat lines shown over their speakers for a few
/// seconds, one bubble per speaker (a new line replaces the old one). Only texts longer than 2 and
/// shorter than 37 code units get one, measured without a smile code. Bubbles come from a pool of
/// <see cref="PoolSize"/> that grows only while more speakers talk at once; none is ever destroyed.
/// The last layer that woke in a world is the one the chat components reach.
/// </summary>
public class UIWorldChat : Component, IWorldChat
{
    public const int PoolSize = 15;

    /// <summary>Makes one bubble.</summary>
    public Func<ChatBubble> MessageBubble = () => new ChatBubble();

    /// <summary>Texts longer than the start and shorter than start + length get a bubble.</summary>
    public (int start, int length) MessageLimits = (2, 35);

    /// <summary>The parent of the bubbles, under the windows.</summary>
    public Widget? Container;

    /// <summary>Idle bubbles.</summary>
    public readonly List<ChatBubble> MessagesPool = [];

    /// <summary>Bubbles on show, oldest first.</summary>
    public readonly List<ChatBubble> CurrentMessages = [];

    protected override void Awake() => world.Register<IWorldChat>(this);

    protected override void Start()
    {
        base.Start();
        FillPool();
    }

    private bool _filled;

    private void FillPool()
    {
        if (_filled || Container == null)
            return;
        _filled = true;
        for (int i = 0; i < PoolSize; i++)
            MessagesPool.Add(Container.Add(MessageBubble()));
    }

    public void AddMessage(Entity entity, string text, Color colour)
    {
        if (Settings.Of(world).ShowWorldChat)
            ShowMessage(entity, text, colour);
    }

    /// <summary>A bubble over the player of that name, when this client knows one.</summary>
    public void AddMessage(string playerName, string text, Color colour)
    {
        if (Settings.Of(world).ShowWorldChat && Player.OnlinePlayers(world).TryGetValue(playerName, out Player? player))
            ShowMessage(player, text, colour);
    }

    public void ShowMessage(Entity target, string text, Color colour)
    {
        if (Container == null)
            return;
        FillPool();
        text = WithoutSmileCode(text);
        if (text.Length <= MessageLimits.start || text.Length >= MessageLimits.start + MessageLimits.length)
            return;
        if (CurrentMessages.FindLast(b => b.Target == target) is { } old)
            BackToPool(old);
        ChatBubble bubble;
        if (MessagesPool.Count > 0)
        {
            bubble = MessagesPool[0];
            MessagesPool.RemoveAt(0);
        }
        else
        {
            bubble = Container.Add(MessageBubble());
        }
        bubble.Show(target, text, colour, world.time);
        CurrentMessages.Add(bubble);
    }

    public void BackToPool(ChatBubble bubble)
    {
        MessagesPool.Add(bubble);
        CurrentMessages.Remove(bubble);
        bubble.Hide();
    }

    /// <summary>The text without a trailing "|" and a number of 0 or more; the other pieces are joined without their "|".</summary>
    public static string WithoutSmileCode(string text)
    {
        string[] pieces = text.Split('|');
        return pieces.Length >= 2 && int.TryParse(pieces[^1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int smile) && smile >= 0
            ? string.Concat(pieces[..^1])
            : text;
    }

    protected override void Update()
    {
        foreach (ChatBubble bubble in CurrentMessages.ToArray())
        {
            if (world.time > bubble.endTime)
                BackToPool(bubble);
            else
                bubble.UpdatePosition();
        }
    }
}
