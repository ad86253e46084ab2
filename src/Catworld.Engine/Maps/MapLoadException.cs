namespace Catworld.Engine.Maps;

/// <summary>A map or tileset file that cannot be used; the message names the file and the offending part.</summary>
public sealed class MapLoadException(string file, string message, Exception? inner = null)
    : Exception($"{file}: {message}", inner)
{
    public string file { get; } = file;
}
