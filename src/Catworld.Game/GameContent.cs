using System.Runtime.CompilerServices;
using Catworld.Engine.Content;
using Catworld.Engine.Core;

namespace Catworld.Game;

/// <summary>
/// The content the game's definition tables are built from. The program sets <see cref="Current"/>
/// once at start; a test that builds its own content uses <see cref="Use"/>, which holds only for its
/// own call flow, so tests running side by side keep apart. Without either, the shipped content
/// folder is loaded on first use.
/// </summary>
public static class GameContent
{
    private static readonly AsyncLocal<ContentDatabase?> Scoped = new();
    private static ContentDatabase? _global;
    private static readonly object Gate = new();

    public static ContentDatabase Current
    {
        get
        {
            ContentDatabase? scoped = Scoped.Value;
            if (scoped != null)
                return scoped;
            lock (Gate)
            {
                if (_global == null)
                {
                    ContentTypes.AddAssembly(typeof(GameContent).Assembly);
                    _global = ContentDatabase.Load(ContentPaths.FindRoot());
                }
                return _global;
            }
        }
        set
        {
            lock (Gate)
                _global = value;
        }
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
