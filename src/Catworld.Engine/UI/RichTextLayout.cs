using System.Numerics;
using Catworld.Engine.Rendering;

namespace Catworld.Engine.UI;

/// <summary>
/// Turns runs into pieces placed in a rectangle: lines break at "\n" (and, when wrapping, between
/// words that would pass the right edge), each line is as tall as its largest piece, and the block
/// and every line are aligned by the anchor.
/// </summary>
public static class RichTextLayout
{
    /// <param name="fontSize">The base line height in pixels.</param>
    /// <param name="sizeScale">Pixels per unit of a &lt;size&gt; tag (the canvas scale).</param>
    public static List<PlacedText> Arrange(IReadOnlyList<TextRun> runs, Rect area, float fontSize, Color32 color, FontStyle style,
        TextAnchor alignment, ITextMeasure measure, float sizeScale = 1f, bool wrap = false)
    {
        List<List<PlacedText>> lines = Lines(runs, area.width, fontSize, color, style, measure, sizeScale, wrap);
        var heights = lines.Select(l => l.Count == 0 ? fontSize : l.Max(p => p.fontSize)).ToList();
        float total = heights.Sum();
        Vector2 f = alignment.Fraction();
        float y = area.y + (area.height - total) * f.Y;
        var placed = new List<PlacedText>();
        for (int i = 0; i < lines.Count; i++)
        {
            float width = lines[i].Sum(p => measure.MeasureText(p.text, p.fontSize, p.style).X);
            float x = area.x + (area.width - width) * f.X;
            foreach (PlacedText p in lines[i])
            {
                // smaller pieces sit on the line's baseline, roughly its bottom
                placed.Add(p with { position = new Vector2(x, y + heights[i] - p.fontSize) });
                x += measure.MeasureText(p.text, p.fontSize, p.style).X;
            }
            y += heights[i];
        }
        return placed;
    }

    /// <summary>The size the runs take unwrapped, in the units of the sizes given.</summary>
    public static Vector2 Measure(IReadOnlyList<TextRun> runs, float fontSize, FontStyle style, ITextMeasure measure, float sizeScale = 1f)
    {
        List<List<PlacedText>> lines = Lines(runs, float.PositiveInfinity, fontSize, Color32.White, style, measure, sizeScale, false);
        float width = 0f, height = 0f;
        foreach (List<PlacedText> line in lines)
        {
            width = Math.Max(width, line.Sum(p => measure.MeasureText(p.text, p.fontSize, p.style).X));
            height += line.Count == 0 ? fontSize : line.Max(p => p.fontSize);
        }
        return new Vector2(width, height);
    }

    private static List<List<PlacedText>> Lines(IReadOnlyList<TextRun> runs, float maxWidth, float fontSize, Color32 color, FontStyle style,
        ITextMeasure measure, float sizeScale, bool wrap)
    {
        var lines = new List<List<PlacedText>> { new() };
        float lineWidth = 0f;
        foreach (TextRun run in runs)
        {
            float size = run.size is { } s ? s * sizeScale : fontSize;
            Color32 c = run.color ?? color;
            FontStyle st = style | run.style;
            string[] parts = run.text.Split('\n');
            for (int i = 0; i < parts.Length; i++)
            {
                if (i > 0)
                {
                    lines.Add([]);
                    lineWidth = 0f;
                }
                foreach (string word in wrap ? SplitKeepingSpaces(parts[i]) : [parts[i]])
                {
                    if (word.Length == 0)
                        continue;
                    float w = measure.MeasureText(word, size, st).X;
                    if (wrap && lineWidth > 0f && lineWidth + w > maxWidth && word.Trim().Length > 0)
                    {
                        lines.Add([]);
                        lineWidth = 0f;
                    }
                    lines[^1].Add(new PlacedText(word, Vector2.Zero, size, c, st));
                    lineWidth += w;
                }
            }
        }
        return lines;
    }

    /// <summary>"a bc d" gives "a ", "bc ", "d": each word keeps the blank after it.</summary>
    private static IEnumerable<string> SplitKeepingSpaces(string text)
    {
        int start = 0;
        for (int i = 0; i < text.Length; i++)
        {
            if (text[i] == ' ')
            {
                yield return text[start..(i + 1)];
                start = i + 1;
            }
        }
        if (start < text.Length)
            yield return text[start..];
    }
}
