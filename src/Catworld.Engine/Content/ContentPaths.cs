namespace Catworld.Engine.Content;

/// <summary>Where the content folder is: a setting, else "content" beside the program or above it.</summary>
public static class ContentPaths
{
    /// <summary>The marker file that tells a content folder from any other folder named "content".</summary>
    public const string Marker = "content.json";

    public static string FindRoot(string? configured = null)
    {
        if (!string.IsNullOrWhiteSpace(configured))
        {
            if (!Directory.Exists(configured))
                throw new DirectoryNotFoundException($"content folder '{configured}' does not exist");
            return Path.GetFullPath(configured);
        }
        foreach (string start in new[] { AppContext.BaseDirectory, Environment.CurrentDirectory })
        {
            for (DirectoryInfo? dir = new(start); dir != null; dir = dir.Parent)
            {
                string candidate = Path.Combine(dir.FullName, "content");
                if (File.Exists(Path.Combine(candidate, Marker)))
                    return candidate;
            }
        }
        throw new DirectoryNotFoundException($"no content folder (with {Marker}) beside or above {AppContext.BaseDirectory}; set one with --content");
    }
}
