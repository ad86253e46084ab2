using Catworld.Engine.Content;
using Catworld.Engine.Settings;

namespace Catworld;

/// <summary>The folders and files of a run, with the defaults filled in.</summary>
public sealed record ProgramPaths(string dataDir, string databaseFile, string contentRoot)
{
    /// <exception cref="DirectoryNotFoundException">The content folder is missing.</exception>
    public static ProgramPaths Resolve(ProgramOptions options)
    {
        string dataDir = Path.GetFullPath(options.dataDir ?? DataPaths.UserDataFolder());
        string database = Path.IsPathRooted(options.database) ? options.database : Path.Combine(dataDir, options.database);
        string content = ContentPaths.FindRoot(options.content);
        return new ProgramPaths(dataDir, Path.GetFullPath(database), content);
    }
}
