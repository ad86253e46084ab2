namespace Catworld.Raylib;

/// <summary>How the window opens and when it closes by itself.</summary>
public sealed record WindowOptions
{
    public string title { get; init; } = "Catworld";

    public int width { get; init; } = 1280;

    public int height { get; init; } = 720;

    /// <summary>The content folder textures and fonts are read from.</summary>
    public required string contentRoot { get; init; }

    public int targetFps { get; init; } = 60;

    /// <summary>When set, the first screen is saved to this PNG file and the window closes.</summary>
    public string? screenshotPath { get; init; }

    /// <summary>When set, the window closes by itself after this many frames.</summary>
    public int? maxFrames { get; init; }
}
