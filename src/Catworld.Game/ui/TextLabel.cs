using System.Numerics;
using Catworld.Engine.Core;
using Catworld.Engine.UI;
using Catworld.Game.Common;

namespace Catworld.Game.UI;

/// <summary>
/// A world-space text (overlay above an entity, damage popup); the front end draws enabled ones,
/// centred on the object's position with the text's bottom edge there.
/// </summary>
public class TextLabel : Component, IOverlayLabel
{
    /// <summary>The text, in the rich-text subset when <see cref="richText"/> is set.</summary>
    public string text = "";

    public bool richText = true;

    public Color color = Color.white;

    /// <summary>Line height in world units (a tile is one unit).</summary>
    public float fontSize = 0.26f;

    string IOverlayLabel.text { get => text; set => text = value; }

    Color IOverlayLabel.color { get => color; set => color = value; }

    // measured at a size the window's fonts hold well, then scaled to the label's: widths grow with the size
    private const float MeasureSize = 64f;

    // the last measure: the icons beside a title ask every frame, the text changes seldom
    private (string text, bool rich, float size, ITextMeasure? measure, Vector2 result) _measured;

    /// <summary>The text's size in world units, measured as the world's window measures it (estimated without one).</summary>
    public Vector2 MeasureText()
    {
        if (text.Length == 0 || !(fontSize > 0f) || !float.IsFinite(fontSize))
            return Vector2.Zero;
        ITextMeasure measure = (ITextMeasure?)world.Get<IUISkin>() ?? EstimatedTextMeasure.Instance;
        if (_measured.text == text && _measured.rich == richText && _measured.size == fontSize && ReferenceEquals(_measured.measure, measure))
            return _measured.result;
        IReadOnlyList<TextRun> runs = richText ? RichText.Parse(text) : [new TextRun(text, FontStyle.Normal)];
        Vector2 result = RichTextLayout.Measure(runs, MeasureSize, FontStyle.Normal, measure) * (fontSize / MeasureSize);
        _measured = (text, richText, fontSize, measure, result);
        return result;
    }

    /// <summary>The text is drawn centred on the label with its bottom edge there: its top corners, in the world.</summary>
    public (Vector2 topLeft, Vector2 topRight) CharacterCorners()
    {
        Vector2 size = MeasureText();
        if (size.X <= 0f)
            return (transform.TransformPoint(new Vector2(-1f, 0f)), transform.TransformPoint(new Vector2(1f, 0f)));
        Vector2 at = transform.position;
        return (new Vector2(at.X - size.X / 2f, at.Y + size.Y), new Vector2(at.X + size.X / 2f, at.Y + size.Y));
    }
}
