namespace Catworld.SoundGen;

/// <summary>
/// Writes the placeholder sounds into the content folder:
/// <c>dotnet run --project tools/Catworld.SoundGen -- [content folder]</c>. Every run writes the same bytes.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string content = args.FirstOrDefault() ?? FindContent();
        foreach ((string path, Func<Wave> build) in SoundArt.All)
        {
            string file = Path.Combine(content, path);
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            byte[] bytes = build().ToWav();
            File.WriteAllBytes(file, bytes);
            Console.WriteLine($"{path}: {bytes.Length} bytes");
        }
        return 0;
    }

    private static string FindContent()
    {
        for (DirectoryInfo? dir = new(Environment.CurrentDirectory); dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, "content.json")))
                return candidate;
        }
        throw new DirectoryNotFoundException("no content folder (with content.json) here or above; name one");
    }
}
