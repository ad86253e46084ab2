namespace Catworld.Game.Persistence;

/// <summary>Marks a key column of a record's table; several marked fields make one key over all of them.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class PrimaryKeyAttribute : Attribute;
