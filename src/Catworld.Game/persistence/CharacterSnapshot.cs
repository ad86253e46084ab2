
namespace Catworld.Game.Persistence;

/// <summary>
/// What a save of characters writes, gathered on the main thread: the statements in the order they
/// run, each with plain values (records made for this save, names), nothing of the live world. The
/// same snapshot is written at once by the save that waits, or by a worker on a connection of its
/// own by the periodic save (<see cref="Database.CharacterSaveManyInBackground"/>).
/// </summary>
public sealed class CharacterSnapshot
{
    internal readonly List<SaveStatement> statements = [];
    private readonly List<string> _characters = [];

    internal CharacterSnapshot(bool online) => this.online = online;

    /// <summary>Whether the characters are stored as online.</summary>
    public bool online { get; }

    /// <summary>The characters in the snapshot, in the order they are written.</summary>
    public IReadOnlyList<string> characters => _characters;

    /// <summary>Statements the snapshot runs.</summary>
    public int statementCount => statements.Count;

    internal void AddCharacter(string name) => _characters.Add(name);

    internal void Add(SaveStatement statement) => statements.Add(statement);
}

internal enum SaveStatementKind
{
    /// <summary>A record written into its table, replacing the row of the same key.</summary>
    Record,

    /// <summary>A statement with one parameter, <c>@name</c>: the character whose child rows it clears.</summary>
    OfCharacter,

    /// <summary>Any other statement a save listener runs, with its parameter object.</summary>
    Other,
}

/// <summary>One statement of a <see cref="CharacterSnapshot"/>.</summary>
internal readonly record struct SaveStatement(SaveStatementKind kind, string sql, TableMap? table, object? values)
{
    public static SaveStatement Record(TableMap table, object record) => new(SaveStatementKind.Record, table.insertOrReplaceSql, table, record);

    public static SaveStatement OfCharacter(string sql, string name) => new(SaveStatementKind.OfCharacter, sql, null, name);

    public static SaveStatement Other(string sql, object? param) => new(SaveStatementKind.Other, sql, null, param);
}
