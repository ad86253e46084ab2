namespace Catworld.Game.Persistence;

/// <summary>A plain (not unique) index of the record's table over these columns, named after the table and the columns.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true)]
public sealed class IndexAttribute(params string[] columns) : Attribute
{
    public IReadOnlyList<string> columns { get; } = columns;
}
