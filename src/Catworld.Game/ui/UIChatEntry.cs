using System.Numerics;
using Catworld.Engine.Rendering;
using Catworld.Engine.UI;
using Catworld.Game.Social;

namespace Catworld.Game.UI;

/// <summary>
/// One line of the chat history. A line with a reply prefix turns italic under the pointer, and a
/// click on it starts a reply (<see cref="UIChat.OnEntryClicked"/>). Long lines wrap; the line is as
/// tall as its wrapped text.
/// </summary>
public class UIChatEntry : Widget
{
    /// <summary>Room left of the text for the line's smile picture, in canvas units.</summary>
    public const float SmileWidth = 22f;

    public UIChatEntry(float fontSize = 16f) : base("ChatLine")
    {
        raycastTarget = true;
        image = Add(new Image(null, "Smile") { raycastTarget = false }.Place(0, 0, SmileWidth - 2f, SmileWidth - 2f));
        image.SetActive(false);
        text = Add(new Label("", fontSize, "Text") { alignment = TextAnchor.UpperLeft, wordWrap = true });
        text.anchorMin = Vector2.Zero;
        text.anchorMax = Vector2.One;
        text.pivot = Vector2.Zero;
        defaultStyle = text.fontStyle;
    }

    public Label text { get; }

    /// <summary>The first picture of the line: a chosen smile, hidden when the line has none.</summary>
    public Image image { get; }

    public ChatMessage message;

    /// <summary>The text's style while the pointer is over a line that can be replied to.</summary>
    public FontStyle mouseOverStyle = FontStyle.Italic;

    /// <summary>The style to give back when the pointer leaves.</summary>
    public FontStyle defaultStyle;

    /// <summary>The chat window the line belongs to.</summary>
    public UIChat? window;

    /// <summary>Shows a smile picture before the text, or none.</summary>
    public void ShowSmile(string? sprite)
    {
        image.sprite = sprite;
        image.SetActive(sprite != null);
        float left = sprite != null ? SmileWidth : 0f;
        text.anchoredPosition = new Vector2(left, 0f);
        text.sizeDelta = new Vector2(-left, 0f);
    }

    private bool canReply => !string.IsNullOrWhiteSpace(message.replyPrefix);

    public override bool handlesPress => true;

    protected override void OnPointerEnter(PointerEventData e)
    {
        base.OnPointerEnter(e);
        if (!canReply)
            return;
        defaultStyle = text.fontStyle;
        text.fontStyle = mouseOverStyle;
    }

    protected override void OnPointerExit(PointerEventData e)
    {
        base.OnPointerExit(e);
        text.fontStyle = defaultStyle;
    }

    protected override void OnPointerClick(PointerEventData e)
    {
        base.OnPointerClick(e);
        window?.OnEntryClicked(this);
    }

    /// <summary>As tall as the text wrapped to the width the line had at the last layout.</summary>
    public override Vector2 GetPreferredSize(ITextMeasure measure)
    {
        float scale = canvas?.scale ?? 1f;
        float width = rect.width > 0f ? rect.width / scale - text.anchoredPosition.X : 400f;
        float height = text.fontSize;
        foreach (PlacedText piece in RichTextLayout.Arrange(text.runs, new Rect(0f, 0f, Math.Max(1f, width), 0f), text.fontSize,
                     text.color, text.fontStyle, TextAnchor.UpperLeft, measure, 1f, wrap: true))
            height = Math.Max(height, piece.position.Y + piece.fontSize);
        return new Vector2(sizeDelta.X, height + 2f);
    }
}
