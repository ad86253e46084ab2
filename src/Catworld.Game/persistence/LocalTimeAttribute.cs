namespace Catworld.Game.Persistence;

/// <summary>The date column holds the tick count of the server's local time; unmarked date columns hold UTC ticks.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class LocalTimeAttribute : Attribute;
