using System.Numerics;
using Catworld.Engine.Rendering;
using Catworld.Engine.UI;
using Catworld.Game.UI;

namespace Catworld.Raylib.WorldView;

/// <summary>
/// Draws the world's text labels on the screen, each centred over its point with its bottom edge there,
/// a soft shadow under it. A label's text is laid out again only when its text, size or colour change:
/// a fading popup keeps its layout and only its opacity changes.
/// </summary>
public sealed class WorldLabels
{
    private static readonly Color32 Shadow = new(0, 0, 0, 170);

    private sealed class Layout
    {
        public string text = "";
        public bool rich;
        public float pixelSize;
        public Color32 color;
        public List<PlacedText> pieces = [];
        public Vector2 size;
        public bool seen;
    }

    private readonly Dictionary<TextLabel, Layout> _layouts = [];
    private readonly List<TextLabel> _gone = [];

    /// <summary>Labels whose layout is kept (for tests of the cache).</summary>
    public int cachedCount => _layouts.Count;

    /// <summary>Draws the labels through the camera (screen pixels; call outside BeginCamera).</summary>
    public void Draw(IUISkin skin, Camera2D camera, Vector2 screenSize, IReadOnlyList<TextLabel> labels)
    {
        foreach (Layout l in _layouts.Values)
            l.seen = false;
        foreach (TextLabel label in labels)
        {
            if (label.text.Length == 0 || label.color.a <= 0f)
                continue;
            float pixelSize = label.fontSize * camera.pixelsPerUnit;
            if (pixelSize < 1f)
                continue;
            Layout layout = LayoutOf(label, pixelSize, skin);
            layout.seen = true;
            Vector2 anchor = camera.WorldToScreen(label.transform.position, screenSize);
            var topLeft = new Vector2(MathF.Round(anchor.X - layout.size.X / 2f), MathF.Round(anchor.Y - layout.size.Y));
            if (topLeft.X > screenSize.X || topLeft.Y > screenSize.Y || topLeft.X + layout.size.X < 0 || anchor.Y < 0)
                continue;
            byte alpha = WorldColors.ToByte(Math.Min(1f, label.color.a));
            foreach (PlacedText p in layout.pieces)
            {
                Vector2 at = topLeft + p.position;
                skin.DrawText(p.text, at + new Vector2(1f, 1f), p.fontSize, Shadow.WithAlpha((byte)(Shadow.a * alpha / 255)), p.style);
                skin.DrawText(p.text, at, p.fontSize, p.color.WithAlpha((byte)(p.color.a * alpha / 255)), p.style);
            }
        }
        // forget the layouts of labels that were not drawn this frame (destroyed popups, hidden names)
        _gone.Clear();
        foreach ((TextLabel label, Layout l) in _layouts)
        {
            if (!l.seen)
                _gone.Add(label);
        }
        foreach (TextLabel label in _gone)
            _layouts.Remove(label);
    }

    private Layout LayoutOf(TextLabel label, float pixelSize, ITextMeasure measure)
    {
        Color32 color = WorldColors.ToColor32(label.color with { a = 1f });
        if (_layouts.TryGetValue(label, out Layout? known) && known.text == label.text && known.rich == label.richText
            && known.pixelSize == pixelSize && known.color == color)
            return known;
        Layout layout = known ?? new Layout();
        layout.text = label.text;
        layout.rich = label.richText;
        layout.pixelSize = pixelSize;
        layout.color = color;
        IReadOnlyList<TextRun> runs = label.richText ? RichText.Parse(label.text) : [new TextRun(label.text, FontStyle.Normal)];
        layout.size = RichTextLayout.Measure(runs, pixelSize, FontStyle.Normal, measure);
        layout.pieces = RichTextLayout.Arrange(runs, new Rect(0, 0, layout.size.X, layout.size.Y), pixelSize, color, FontStyle.Normal,
            TextAnchor.UpperCenter, measure);
        _layouts[label] = layout;
        return layout;
    }
}
