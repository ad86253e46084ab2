namespace Catworld.Raylib;

/// <summary>The characters the interface fonts are built with: player texts are Russian, log and names often Latin.</summary>
public static class FontCodepoints
{
    /// <summary>
    /// Basic Latin (printable), Cyrillic (U+0400 to U+04FF, without its combining marks), the typographic
    /// marks Russian texts use, and the skull that frames a dead monster's name.
    /// </summary>
    public static int[] Interface { get; } = Build();

    private static int[] Build()
    {
        var points = new List<int>();
        for (int c = 0x20; c <= 0x7E; c++)
            points.Add(c);
        for (int c = 0x400; c <= 0x4FF; c++)
        {
            // the combining marks (titlo, thousands sign, ...) draw over other letters: not glyphs of their own
            if (c is < 0x483 or > 0x489)
                points.Add(c);
        }
        // « » — … №
        points.AddRange([0xAB, 0xBB, 0x2014, 0x2026, 0x2116]);
        // ☠
        points.Add(0x2620);
        return [.. points];
    }

    /// <summary>Whether every character of a text has a glyph in the set (else it would show as '?').</summary>
    public static bool Covers(string text)
    {
        foreach (System.Text.Rune rune in text.EnumerateRunes())
        {
            if (Array.BinarySearch(SortedInterface, rune.Value) < 0)
                return false;
        }
        return true;
    }

    private static readonly int[] SortedInterface = [.. Interface.Order()];
}
