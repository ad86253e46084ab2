using BenchmarkDotNet.Running;

namespace Catworld.Bench;

/// <summary>
/// Micro benchmarks and load runs. `dotnet run -c Release --project bench/Catworld.Bench -- --filter *`
/// runs every BenchmarkDotNet class; the load runs are named commands, listed by `-- --list-runs`.
/// </summary>
public static class Program
{
    /// <summary>Named load runs (not BenchmarkDotNet classes): name to entry point returning an exit code.</summary>
    public static readonly Dictionary<string, Func<string[], int>> Runs = new(StringComparer.OrdinalIgnoreCase);

    public static int Main(string[] args)
    {
        RunRegistry.RegisterAll();
        if (args.Length > 0 && args[0] == "--list-runs")
        {
            foreach (string name in Runs.Keys.Order())
                Console.WriteLine(name);
            return 0;
        }
        if (args.Length > 0 && Runs.TryGetValue(args[0], out Func<string[], int>? run))
            return run(args[1..]);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
