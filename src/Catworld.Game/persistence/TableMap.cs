using System.Collections.Concurrent;
using System.Data.Common;
using System.Reflection;
using System.Text;
using Dapper;

namespace Catworld.Game.Persistence;

/// <summary>
/// How one record class maps to its table: the table is named like the class, its columns are the
/// class's public instance fields in declaration order, each named like the field. Text is
/// <c>varchar</c>; bool, byte and 16/32/64-bit integers (and enums) are <c>integer</c>; float and
/// double are <c>float</c>; dates are <c>bigint</c> tick counts (local or UTC as the field says).
/// Built once per class and reused; every statement it emits takes its values as parameters.
/// </summary>
public sealed class TableMap
{
    private static readonly ConcurrentDictionary<Type, TableMap> Maps = new();

    private TableMap(Type type)
    {
        this.type = type;
        name = type.Name;
        FieldInfo[] fields = type.GetFields(BindingFlags.Public | BindingFlags.Instance);
        // reflection does not promise declaration order; metadata tokens follow it
        Array.Sort(fields, static (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
        if (fields.Length == 0)
            throw new InvalidOperationException($"table {name}: the record has no public fields");
        if (type.GetConstructor(Type.EmptyTypes) == null)
            throw new InvalidOperationException($"table {name}: the record needs a constructor without parameters");
        columns = [.. fields.Select(f => new ColumnMap(name, f))];
        keys = [.. columns.Where(c => c.key)];
        indexes = [.. type.GetCustomAttributes<IndexAttribute>(inherit: false).Select(a => a.columns)];
        foreach (IReadOnlyList<string> index in indexes)
        {
            foreach (string column in index)
            {
                if (!columns.Any(c => c.name == column))
                    throw new InvalidOperationException($"table {name}: index column '{column}' is not a field of the record");
            }
        }
        createSql = BuildCreate();
        insertOrReplaceSql =
            $"insert or replace into {Quote(name)} ({string.Join(", ", columns.Select(c => Quote(c.name)))}) " +
            $"values ({string.Join(", ", columns.Select(c => "@" + c.name))})";
        selectSql = $"select {string.Join(", ", columns.Select(c => Quote(c.name)))} from {Quote(name)}";
    }

    public static TableMap Of<T>() => Of(typeof(T));

    public static TableMap Of(Type type) => Maps.GetOrAdd(type, static t => new TableMap(t));

    public Type type { get; }

    public string name { get; }

    public IReadOnlyList<ColumnMap> columns { get; }

    public IReadOnlyList<ColumnMap> keys { get; }

    /// <summary>Each index's columns, in the order the record declares the indexes.</summary>
    public IReadOnlyList<IReadOnlyList<string>> indexes { get; }

    public string createSql { get; }

    public string insertOrReplaceSql { get; }

    /// <summary>Every column of every row; callers append their own parameterised where clause.</summary>
    public string selectSql { get; }

    public static string IndexName(string table, IReadOnlyList<string> columns) => table + "_" + string.Join("_", columns);

    public string CreateIndexSql(IReadOnlyList<string> index) =>
        $"create index if not exists {Quote(IndexName(name, index))} on {Quote(name)} ({string.Join(", ", index.Select(Quote))})";

    /// <summary>The statement that adds a column to an older table. SQLite cannot add a key or a not-null column without a default, so a late column is a plain one.</summary>
    public string AddColumnSql(ColumnMap column) =>
        $"alter table {Quote(name)} add column {Quote(column.name)} {column.sqlType}{(column.noCase ? " collate NOCASE" : "")}";

    /// <summary>The record's values as statement parameters, one per column, named like the column.</summary>
    public DynamicParameters Parameters(object record)
    {
        var p = new DynamicParameters();
        foreach (ColumnMap c in columns)
            p.Add(c.name, c.ToDatabase(c.field.GetValue(record)));
        return p;
    }

    /// <summary>Reads the current row of a reader made from <see cref="selectSql"/>.</summary>
    public object Read(DbDataReader reader)
    {
        object record = Activator.CreateInstance(type)!;
        for (int i = 0; i < columns.Count; i++)
        {
            ColumnMap c = columns[i];
            if (!reader.IsDBNull(i))
                c.field.SetValue(record, c.FromDatabase(reader.GetValue(i)));
        }
        return record;
    }

    public static string Quote(string identifier) => "\"" + identifier.Replace("\"", "\"\"", StringComparison.Ordinal) + "\"";

    private string BuildCreate()
    {
        var sql = new StringBuilder();
        sql.Append("create table if not exists ").Append(Quote(name)).Append(" (");
        bool singleKey = keys.Count == 1;
        for (int i = 0; i < columns.Count; i++)
        {
            ColumnMap c = columns[i];
            if (i > 0)
                sql.Append(", ");
            sql.Append(Quote(c.name)).Append(' ').Append(c.sqlType);
            if (c.key && singleKey)
                sql.Append(" primary key");
            if (c.key)
                sql.Append(" not null");
            if (c.noCase)
                sql.Append(" collate NOCASE");
        }
        if (keys.Count > 1)
            sql.Append(", primary key (").Append(string.Join(", ", keys.Select(k => Quote(k.name)))).Append(')');
        sql.Append(')');
        return sql.ToString();
    }
}
