namespace Catworld.Game.Persistence;

/// <summary>The column compares text without regard to (ASCII) letter case, in every query on it.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NoCaseAttribute : Attribute;
