using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Catworld.Raylib;

/// <summary>
/// Saves what the window shows as a PNG. raylib's own screenshot call always writes into the working
/// directory, so the picture is read back from the screen and exported to the folder asked for.
/// </summary>
public static class ScreenCapture
{
    /// <summary>
    /// Writes the frame drawn so far into <paramref name="folder"/>/<paramref name="name"/>.png and returns
    /// the full path. Call it after drawing and before EndDrawing, when the frame is still on the back buffer.
    /// </summary>
    public static string Save(string folder, string name)
    {
        if (string.IsNullOrWhiteSpace(name))
            throw new ArgumentException("a screenshot needs a file name", nameof(name));
        Directory.CreateDirectory(folder);
        string file = name.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? name : name + ".png";
        string path = Path.GetFullPath(Path.Combine(folder, file));
        Rlgl.DrawRenderBatchActive();   // the batch holds the frame's last shapes until flushed
        Image image = Rl.LoadImageFromScreen();
        try
        {
            if (!Rl.ExportImage(image, path))
                throw new IOException($"could not write the screenshot '{path}'");
        }
        finally
        {
            Rl.UnloadImage(image);
        }
        return path;
    }
}
