using System.Diagnostics;
using Catworld.Engine.Rendering;
using StbImageSharp;

namespace Catworld.Window.Tests.Support;

/// <summary>
/// A screenshot of the window read back from its PNG file, and the pixel counts the window tests check
/// on it. <see cref="OfSample"/> has a sample of this assembly draw and save one first.
/// </summary>
public sealed class Screenshot
{
    private readonly byte[] _rgb;

    private Screenshot(string path, int width, int height, byte[] rgb)
    {
        this.path = path;
        this.width = width;
        this.height = height;
        _rgb = rgb;
    }

    public string path { get; }

    public int width { get; }

    public int height { get; }

    public (byte r, byte g, byte b) this[int x, int y]
    {
        get
        {
            if ((uint)x >= (uint)width || (uint)y >= (uint)height)
                throw new ArgumentOutOfRangeException(nameof(x), $"({x}, {y}) is outside the {width}x{height} screenshot {path}");
            int i = (y * width + x) * 3;
            return (_rgb[i], _rgb[i + 1], _rgb[i + 2]);
        }
    }

    public static Screenshot Read(string path)
    {
        using FileStream file = File.OpenRead(path);
        ImageResult image = ImageResult.FromStream(file, ColorComponents.RedGreenBlue);
        return new Screenshot(path, image.Width, image.Height, image.Data);
    }

    /// <summary>
    /// Runs the sample <paramref name="argument"/> of this assembly (see UI/UiSampleProgram.cs) on the
    /// display in a folder of its own; asserts that it exited with 0 within <paramref name="bound"/> and
    /// found every glyph and texture, and reads back its screenshot. <paramref name="keepAs"/> names a
    /// copy of the picture kept beside the test output for a look.
    /// </summary>
    public static Screenshot OfSample(XDisplay x, string argument, TimeSpan bound, string? keepAs = null)
    {
        Assert.True(x.display != null, x.problem);
        string folder = Directory.CreateTempSubdirectory("catworld-sample-").FullName;
        try
        {
            string shot = Path.Combine(folder, "shot.png");
            (int? exit, string output) = RunSample(x.display!, argument, shot, folder, bound);
            Assert.True(exit == 0, $"exit code {exit?.ToString() ?? "none (still running)"}; output:\n{output}");
            Assert.DoesNotContain("has no glyph", output);
            Assert.DoesNotContain("not found", output);
            if (keepAs != null)
                File.Copy(shot, Path.Combine(AppContext.BaseDirectory, keepAs), overwrite: true);
            return Read(shot);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>Whether each channel of <paramref name="p"/> is within <paramref name="tolerance"/> of <paramref name="c"/>'s.</summary>
    public static bool Near((byte r, byte g, byte b) p, Color32 c, int tolerance) =>
        Math.Abs(p.r - c.r) <= tolerance && Math.Abs(p.g - c.g) <= tolerance && Math.Abs(p.b - c.b) <= tolerance;

    /// <summary>The pixels of columns left..right-1 and rows top..bottom-1 that <paramref name="match"/> accepts.</summary>
    public int Count(int left, int top, int right, int bottom, Func<(byte r, byte g, byte b), bool> match)
    {
        if (left < 0 || top < 0 || right > width || bottom > height)
            throw new ArgumentOutOfRangeException(nameof(left), $"the area ({left}, {top}) to ({right}, {bottom}) is not inside the {width}x{height} screenshot {path}");
        int n = 0;
        for (int y = top; y < bottom; y++)
        {
            for (int x = left; x < right; x++)
            {
                if (match(this[x, y]))
                    n++;
            }
        }
        return n;
    }

    /// <summary>The bright pixels of an area (text, mostly).</summary>
    public int CountBright(int left, int top, int right, int bottom) =>
        Count(left, top, right, bottom, p => p.r + p.g + p.b > 500);

    /// <summary>The pixels where this screenshot and one of the same size differ clearly.</summary>
    public int Differing(Screenshot other)
    {
        Assert.Equal((width, height), (other.width, other.height));
        int n = 0;
        for (int i = 0; i < _rgb.Length; i += 3)
        {
            if (Math.Abs(_rgb[i] - other._rgb[i]) + Math.Abs(_rgb[i + 1] - other._rgb[i + 1]) + Math.Abs(_rgb[i + 2] - other._rgb[i + 2]) > 60)
                n++;
        }
        return n;
    }

    private static (int? exit, string output) RunSample(string display, string argument, string shot, string folder, TimeSpan bound)
    {
        var info = new ProcessStartInfo(ChildProcess.DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = folder,
        };
        foreach (string arg in new[] { typeof(Screenshot).Assembly.Location, argument, shot, Path.Combine(ProgramBuild.RepositoryRoot, "content") })
            info.ArgumentList.Add(arg);
        info.Environment["DISPLAY"] = display;
        using var process = Process.Start(info)!;
        Task<string> stdout = process.StandardOutput.ReadToEndAsync();
        Task<string> stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(bound))
        {
            process.Kill(entireProcessTree: true);
            return (null, "");
        }
        return (process.ExitCode, stdout.Result + stderr.Result);
    }
}
