using Catworld.Engine.Rendering;

namespace Catworld.Engine.UI;

/// <summary>A stretch of text in one style: <see cref="color"/> and <see cref="size"/> are the tags' values, none meaning the label's own.</summary>
public readonly record struct TextRun(string text, FontStyle style, Color32? color = null, float? size = null);
