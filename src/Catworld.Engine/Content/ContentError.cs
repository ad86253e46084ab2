namespace Catworld.Engine.Content;

/// <summary>One problem found in the content: the file, where in it (definition.field), and why.</summary>
public sealed record ContentError(string File, string Path, string Reason)
{
    public override string ToString() => string.IsNullOrEmpty(Path) ? $"{File}: {Reason}" : $"{File}: {Path}: {Reason}";
}

/// <summary>The content could not be loaded; <see cref="Errors"/> lists every problem found, not just the first.</summary>
public sealed class ContentLoadException(IReadOnlyList<ContentError> errors)
    : Exception($"content failed to load ({errors.Count} error{(errors.Count == 1 ? "" : "s")}):{Environment.NewLine}" +
                string.Join(Environment.NewLine, errors.Select(e => "  " + e)))
{
    public IReadOnlyList<ContentError> Errors { get; } = errors;
}
