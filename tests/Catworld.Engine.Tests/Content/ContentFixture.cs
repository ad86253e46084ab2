/*
 * Creates a uniquely named folder under the temporary path, so that tests running side by side do
 * not share files, and lets Write calls chain. Dispose deletes the whole tree and ignores an
 * IOException, so a locked file does not fail a test.
 */
namespace Catworld.Engine.Tests.Content;

/// <summary>A throw-away content folder that a test fills with files.</summary>
public sealed class ContentFixture : IDisposable
{
    public ContentFixture()
    {
        Root = Path.Combine(Path.GetTempPath(), "catworld-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
    }

    public string Root { get; }

    public ContentFixture Write(string relativePath, string text)
    {
        string path = Path.Combine(Root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return this;
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
