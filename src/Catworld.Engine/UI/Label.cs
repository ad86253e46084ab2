using System.Numerics;
using Catworld.Engine.Rendering;

namespace Catworld.Engine.UI;

/// <summary>Text with the rich-text subset (<see cref="RichText"/>); the markup is parsed again only when the text changes.</summary>
public class Label : Widget
{
    private string _text = "";
    private bool _richText = true;
    private List<TextRun>? _runs;

    public Label(string text = "", float fontSize = 18f, string name = "") : base(name)
    {
        _text = text;
        this.fontSize = fontSize;
    }

    public string text
    {
        get => _text;
        set
        {
            value ??= "";
            if (value == _text)
                return;
            _text = value;
            _runs = null;
        }
    }

    /// <summary>The line height in canvas units.</summary>
    public float fontSize { get; set; }

    public Color32 color { get; set; } = Color32.White;

    public FontStyle fontStyle { get; set; }

    public TextAnchor alignment { get; set; } = TextAnchor.MiddleLeft;

    /// <summary>Whether markup is read as markup; off shows it as typed.</summary>
    public bool richText
    {
        get => _richText;
        set
        {
            _richText = value;
            _runs = null;
        }
    }

    /// <summary>Long lines break between words at the right edge.</summary>
    public bool wordWrap { get; set; }

    /// <summary>The text as runs of one style each.</summary>
    public IReadOnlyList<TextRun> runs => _runs ??= _richText ? RichText.Parse(_text) : [new TextRun(_text, FontStyle.Normal)];

    /// <summary>Without a size of its own, a label asks for the size of its text.</summary>
    public override Vector2 GetPreferredSize(ITextMeasure measure)
    {
        Vector2 text = RichTextLayout.Measure(runs, fontSize, fontStyle, measure);
        return new Vector2(sizeDelta.X > 0f ? sizeDelta.X : text.X, sizeDelta.Y > 0f ? sizeDelta.Y : text.Y);
    }

    /// <summary>The pieces as they are drawn now (screen pixels).</summary>
    public List<PlacedText> Arrange(ITextMeasure measure)
    {
        float scale = canvas?.scale ?? 1f;
        return RichTextLayout.Arrange(runs, rect, fontSize * scale, color, fontStyle, alignment, measure, scale, wordWrap);
    }

    public override void Draw(IUISkin skin)
    {
        if (_text.Length == 0)
            return;
        foreach (PlacedText piece in Arrange(skin))
            skin.DrawText(piece.text, piece.position, piece.fontSize, piece.color, piece.style);
    }
}
