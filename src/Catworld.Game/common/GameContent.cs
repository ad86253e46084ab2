using System.Runtime.CompilerServices;
using Catworld.Engine.Content;
using Catworld.Engine.Core;

namespace Catworld.Game.Common;

/// <summary>
/// The content the game's definition tables are built from. A scene registers its content in its
/// world (<see cref="Load"/> reads and checks it), and every record of that world finds its definitions
/// there: <see cref="Current"/> is the content of the world whose frame is running on this thread.
/// Outside any frame, a test that builds content in code makes it current for its own call flow with
/// <see cref="Use"/>; without either, the shipped content folder is read once, on first use.
/// </summary>
public static class GameContent
{
    private static readonly AsyncLocal<ContentDatabase?> Scoped = new();
    private static readonly Lazy<ContentDatabase> Shipped = new(() => Load(ContentPaths.FindRoot()));

    public static ContentDatabase Current =>
        World.Current?.Get<ContentDatabase>() ?? Scoped.Value ?? Shipped.Value;

    /// <summary>The content a world runs on: its own, else <see cref="Current"/>.</summary>
    public static ContentDatabase Of(World world) => world.Get<ContentDatabase>() ?? Current;

    /// <summary>
    /// Reads and checks the game's content below <paramref name="root"/>: the game's kinds are known to
    /// the loader first, and the word list the name and chat filters need must be there and hold stems.
    /// </summary>
    /// <exception cref="ContentLoadException">with every problem found.</exception>
    public static ContentDatabase Load(string root)
    {
        ContentTypes.AddAssembly(typeof(Catworld.Net.NetworkIdentity).Assembly);
        ContentTypes.AddAssembly(typeof(GameContent).Assembly);
        ContentDatabase content = ContentDatabase.Load(root);
        if (CurseTest.Check(content) is { } problem)
            throw new ContentLoadException([new ContentError(CurseTest.WordListPath, "", problem)]);
        return content;
    }

    /// <summary>Makes <paramref name="content"/> current for this call flow until the result is disposed.</summary>
    public static IDisposable Use(ContentDatabase content)
    {
        ContentDatabase? previous = Scoped.Value;
        Scoped.Value = content;
        return new Restore(() => Scoped.Value = previous);
    }

    private sealed class Restore(Action restore) : IDisposable
    {
        public void Dispose() => restore();
    }
}

/// <summary>
/// A definition family by the stable hash of each name (the tables every record looks its definition
/// up in), built once per content database on first use.
/// </summary>
public static class DefinitionTable<T> where T : Definition
{
    private static readonly ConditionalWeakTable<ContentDatabase, IReadOnlyDictionary<int, T>> Tables = new();

    /// <summary>The table of the current content.</summary>
    public static IReadOnlyDictionary<int, T> All => Of(GameContent.Current);

    public static IReadOnlyDictionary<int, T> Of(ContentDatabase content) => Tables.GetValue(content, Build);

    private static IReadOnlyDictionary<int, T> Build(ContentDatabase content)
    {
        var table = new Dictionary<int, T>();
        foreach (T definition in content.Definitions<T>().Values)
        {
            int hash = definition.name.GetStableHashCode();
            // two different names with one hash cannot share the table: the later one is left out, loudly
            if (!table.TryAdd(hash, definition))
                Log.Error($"{typeof(T).Name} '{definition.name}' has the same name hash ({hash}) as '{table[hash].name}' and is left out");
        }
        return table;
    }
}
