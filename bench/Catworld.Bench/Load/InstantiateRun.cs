using System.Diagnostics;
using System.Globalization;
using Catworld.Engine.Content;
using Catworld.Engine.Core;
using Catworld.Net;

namespace Catworld.Bench.Load;

/// <summary>
/// Instantiating the shipped templates in a server world, as spawning does on the server and on every
/// client: each template N times (in batches of 1000, destroyed between batches outside the clock).
/// Prints µs and bytes allocated per instantiate for the template as authored, and for a copy of it
/// whose components carry no authored values, so the difference is what applying the authored values
/// costs. Usage: <c>instantiate [N=10000] [TEMPLATE...]</c> (default Fox and Warrior).
/// </summary>
[LoadRun("instantiate")]
public static class InstantiateRun
{
    private const int Batch = 1000;

    public static int Run(string[] args)
    {
        int n = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 10_000;
        string[] names = args.Length > 1 ? args[1..] : ["Fox", "Warrior"];
        using IDisposable quiet = Log.Subscribe(_ => { });
        ContentDatabase db = GameContent.Load(ContentPaths.FindRoot());
        using IDisposable content = GameContent.Use(db);

        Console.WriteLine($"{"template",-22} {"µs/instantiate",15} {"bytes/instantiate",18}");
        foreach (string name in names)
        {
            Template template = db.FindTemplate(name) ?? throw new ArgumentException($"no template {name}");
            Report(name, Measure(template, n));
            Report(name + " (no values)", Measure(Bare(template), n));
        }
        return 0;
    }

    private static void Report(string label, (double us, double bytes) r) =>
        Console.WriteLine($"{label,-22} {r.us,15:F2} {r.bytes,18:F0}");

    private static (double us, double bytes) Measure(Template template, int n)
    {
        using var world = new World(seed: 1, name: "bench");
        var server = world.Register(new NetworkServer(world));
        server.Listen();
        using World.Scope scope = world.Enter();
        // warm up: the first instances build caches and jit the paths
        Round(world, template, Math.Min(Batch, n), out _, out _);
        double ticks = 0, bytes = 0;
        for (int done = 0; done < n; done += Batch)
        {
            Round(world, template, Math.Min(Batch, n - done), out long t, out long b);
            ticks += t;
            bytes += b;
        }
        return (ticks * 1e6 / Stopwatch.Frequency / n, bytes / n);
    }

    private static void Round(World world, Template template, int count, out long ticks, out long bytes)
    {
        var made = new List<GameObject>(count);
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < count; i++)
            made.Add(world.Instantiate(template, new System.Numerics.Vector2(i % 100, i / 100)));
        ticks = Stopwatch.GetTimestamp() - start;
        bytes = GC.GetAllocatedBytesForCurrentThread() - allocated;
        foreach (GameObject go in made)
            world.Destroy(go);
        world.Step(World.FixedDeltaTime);
    }

    /// <summary>The same hierarchy and components, none of them configured.</summary>
    private static Template Bare(Template t)
    {
        var copy = new Template(t.name)
        {
            tag = t.tag, layer = t.layer, localPosition = t.localPosition, localZ = t.localZ, localScale = t.localScale, active = t.active,
        };
        foreach (TemplateComponent c in t.components)
            copy.With(c.type);
        foreach (Template child in t.children)
            copy.Child(Bare(child));
        return copy;
    }
}
