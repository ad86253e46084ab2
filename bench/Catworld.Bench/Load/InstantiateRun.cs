using System.Diagnostics;
using System.Globalization;
using Catworld.Engine.Content;
using Catworld.Engine.Core;
using Catworld.Net;

namespace Catworld.Bench.Load;

/// <summary>
/// Instantiating the shipped templates in a server world, as spawning does on the server and on every
/// client: each template N times (in batches of 1000, destroyed between batches outside the clock).
/// Prints µs and bytes allocated per instantiate, and of them what applying the authored values takes
/// (each component's configure timed on its own); then the same for a copy of the template whose
/// components carry no authored values. Usage: <c>instantiate [N=10000] [TEMPLATE...]</c> (default Fox
/// and Warrior).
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

        Console.WriteLine($"{"template",-22} {"µs/instantiate",15} {"bytes/instantiate",18} {"µs values",10} {"bytes values",13}");
        foreach (string name in names)
        {
            Template template = db.FindTemplate(name) ?? throw new ArgumentException($"no template {name}");
            Report(name, Measure(Timed(template), n));
            Report(name + " (no values)", Measure(Timed(Bare(template)), n));
        }
        return 0;
    }

    private static void Report(string label, (double us, double bytes, double valuesUs, double valuesBytes) r) =>
        Console.WriteLine($"{label,-22} {r.us,15:F2} {r.bytes,18:F0} {r.valuesUs,10:F2} {r.valuesBytes,13:F0}");

    // the time and bytes spent inside the components' configure, summed over the measured rounds
    private static long _valuesTicks, _valuesBytes;

    private static (double us, double bytes, double valuesUs, double valuesBytes) Measure(Template template, int n)
    {
        using var world = new World(seed: 1, name: "bench");
        var server = world.Register(new NetworkServer(world));
        server.Listen();
        using World.Scope scope = world.Enter();
        // warm up: the first instances build caches and jit the paths
        Round(world, template, Math.Min(Batch, n), out _, out _);
        _valuesTicks = _valuesBytes = 0;
        double ticks = 0, bytes = 0;
        for (int done = 0; done < n; done += Batch)
        {
            Round(world, template, Math.Min(Batch, n - done), out long t, out long b);
            ticks += t;
            bytes += b;
        }
        double perTick = 1e6 / Stopwatch.Frequency;
        return (ticks * perTick / n, (double)bytes / n, _valuesTicks * perTick / n, (double)_valuesBytes / n);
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

    /// <summary>The same template with every component's configure timed.</summary>
    private static Template Timed(Template t)
    {
        var copy = new Template(t.name)
        {
            tag = t.tag, layer = t.layer, localPosition = t.localPosition, localZ = t.localZ, localScale = t.localScale, active = t.active,
        };
        foreach (TemplateComponent c in t.components)
        {
            Action<Component>? configure = c.configure;
            copy.With(c.type, configure == null ? null : component =>
            {
                long bytes = GC.GetAllocatedBytesForCurrentThread();
                long start = Stopwatch.GetTimestamp();
                configure(component);
                _valuesTicks += Stopwatch.GetTimestamp() - start;
                _valuesBytes += GC.GetAllocatedBytesForCurrentThread() - bytes;
            });
        }
        foreach (Template child in t.children)
            copy.Child(Timed(child));
        return copy;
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
