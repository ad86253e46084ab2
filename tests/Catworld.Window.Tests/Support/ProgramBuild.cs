namespace Catworld.Window.Tests.Support;

/// <summary>Where the built program and the repository are, seen from the test assembly.</summary>
public static class ProgramBuild
{
    /// <summary>The program's own build output, built with this test project (same configuration).</summary>
    public static string ProgramDll { get; } = Find();

    public static string RepositoryRoot { get; } = FindRepositoryRoot();

    private static string FindRepositoryRoot()
    {
        for (DirectoryInfo? dir = new(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Catworld.sln")))
                return dir.FullName;
        }
        throw new InvalidOperationException($"no Catworld.sln above {AppContext.BaseDirectory}");
    }

    private static string Find()
    {
        // .../tests/Catworld.Window.Tests/bin/<Configuration>/<framework>/
        var testOutput = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        string framework = testOutput.Name;
        string configuration = testOutput.Parent!.Name;
        string dll = Path.Combine(FindRepositoryRoot(), "src", "Catworld", "bin", configuration, framework, "Catworld.dll");
        if (!File.Exists(dll))
            throw new InvalidOperationException($"the program is not built at {dll}");
        return dll;
    }
}
