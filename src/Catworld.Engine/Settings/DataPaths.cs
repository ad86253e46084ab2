/*
 * Tries the environment variable, the home directory and the platform folder in turn, and only
 * builds the path, creating nothing on disk.
 */
namespace Catworld.Engine.Settings;

/// <summary>The user's data folder for the game: $XDG_DATA_HOME/catworld, else ~/.local/share/catworld (Linux), else the platform's application data folder.</summary>
public static class DataPaths
{
    public const string AppFolder = "catworld";

    public static string UserDataFolder()
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // A relative value is skipped, as it would follow the working directory.
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
            return Path.Combine(xdg, AppFolder);
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            // With an empty home the path would be relative, so control falls through.
            if (!string.IsNullOrEmpty(home))
                return Path.Combine(home, ".local", "share", AppFolder);
        }
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), AppFolder);
    }
}
