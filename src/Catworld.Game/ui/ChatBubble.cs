using System.Numerics;
using Catworld.Engine.Core;
using Catworld.Engine.Rendering;
using Catworld.Engine.UI;
using Catworld.Game.Entities;

namespace Catworld.Game.UI;

/// <summary>
/// A speech bubble over an entity: it follows the speaker on screen (through the canvas's camera) until
/// its time is up; a speaker that is gone leaves it where it was. The text is drawn opaque in the
/// line's colour, whatever its alpha: the chat sends some channels' colours with an alpha of 0.
/// </summary>
public class ChatBubble : WorldOverlay
{
    /// <summary>Seconds every bubble stays, before the time its text adds (a tenth of a second per character).</summary>
    public static float lifeTime = 5f;

    /// <summary>Room around the text, in canvas units.</summary>
    public const float Padding = 6f;

    public ChatBubble(string name = "ChatBubble") : base(name)
    {
        raycastTarget = false;
        pivot = new Vector2(0.5f, 1f);
        background = Add(new Panel("Background") { raycastTarget = false, color = new Color32(20, 22, 30, 200) }.Stretch());
        Text = Add(new Label("", 16f, "Text") { alignment = TextAnchor.MiddleCenter }.Stretch(Padding));
        SetActive(false);
    }

    private readonly Panel background;

    /// <summary>The entity followed, or none.</summary>
    public Entity? Target;

    public Label Text { get; }

    /// <summary>From the speaker's feet on screen to the bubble's lower middle, in canvas units.</summary>
    public Vector2 Offset
    {
        get => screenOffset;
        set => screenOffset = value;
    }

    /// <summary>The world time at which the bubble goes back to the pool.</summary>
    public double endTime;

    public void Show(Entity owner, string text, Color colour, double now)
    {
        Target = owner;
        Text.text = text;
        Text.color = UIUtils.ToColor32(colour).WithAlpha(255);
        endTime = now + lifeTime + text.Length / 10f;
        SetActive(true);
        UpdatePosition();
        UpdateSize();
    }

    public void Hide()
    {
        Text.text = "";
        UpdateSize();
        SetActive(false);
    }

    /// <summary>Moves to the speaker while it exists.</summary>
    public void UpdatePosition()
    {
        if (Target != null && !Target.isDestroyed)
            worldPosition = Target.transform.position;
    }

    /// <summary>Takes the size of the text, measured as the canvas measures.</summary>
    public void UpdateSize()
    {
        ITextMeasure measure = canvas?.textMeasure ?? EstimatedTextMeasure.Instance;
        Vector2 text = RichTextLayout.Measure(Text.runs, Text.fontSize, Text.fontStyle, measure);
        sizeDelta = text + new Vector2(2f * Padding, 2f * Padding);
    }

    // the skin's measure arrives with the first drawing; the size follows it
    protected override void UpdateWidget(Canvas owner, float deltaTime) => UpdateSize();
}
