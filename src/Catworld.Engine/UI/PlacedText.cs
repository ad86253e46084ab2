using System.Numerics;
using Catworld.Engine.Rendering;

namespace Catworld.Engine.UI;

/// <summary>A piece of text ready to draw: its top left corner, its pixel size, colour and style.</summary>
public readonly record struct PlacedText(string text, Vector2 position, float fontSize, Color32 color, FontStyle style);
