namespace Catworld.Engine.Audio;

/// <summary>
/// A sound in the content folder, named by its path below the content root ("sounds/click.wav"), as
/// sprites are. Content names a clip by that text; the front end loads the file on first play. Only
/// relative paths to a WAV file inside the content folder are accepted.
/// </summary>
public sealed class SoundClip : IEquatable<SoundClip>
{
    private SoundClip(string path) => this.path = path;

    /// <summary>The path below the content root, with forward slashes.</summary>
    public string path { get; }

    /// <summary>The clip of a content path.</summary>
    /// <exception cref="FormatException">for a path that is empty, absolute, leaves the content folder or is not a .wav file.</exception>
    public static SoundClip Parse(string path)
    {
        string p = (path ?? "").Trim().Replace('\\', '/');
        if (p.Length == 0)
            throw new FormatException("a sound clip needs a path");
        if (p.StartsWith('/') || Path.IsPathRooted(p) || p.Contains(':'))
            throw new FormatException($"the sound path '{path}' must be relative to the content folder");
        if (p.Split('/').Any(part => part is ".." or "." or ""))
            throw new FormatException($"the sound path '{path}' must stay inside the content folder");
        if (!p.EndsWith(".wav", StringComparison.OrdinalIgnoreCase))
            throw new FormatException($"the sound path '{path}' is not a .wav file");
        return new SoundClip(p);
    }

    public bool Equals(SoundClip? other) => other != null && string.Equals(path, other.path, StringComparison.Ordinal);

    public override bool Equals(object? obj) => Equals(obj as SoundClip);

    public override int GetHashCode() => StringComparer.Ordinal.GetHashCode(path);

    public override string ToString() => path;
}
