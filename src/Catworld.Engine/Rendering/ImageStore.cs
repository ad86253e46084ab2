using Catworld.Engine.Core;

namespace Catworld.Engine.Rendering;

/// <summary>
/// Pictures that are no content file (a clan's icon sent as text): code puts PNG bytes under a key and
/// names them in a sprite renderer by <see cref="SpriteName"/>; the front end of the world turns each
/// into a texture once and lets it go when its key is dropped or given other bytes. Every put gives the
/// key a new version, so the front end sees a replacement even when the bytes arrive under a known key.
/// </summary>
public sealed class ImageStore
{
    /// <summary>The head of a sprite name that names a stored picture instead of a content path.</summary>
    public const string Scheme = "image:";

    /// <summary>The longest picture kept; larger bytes are refused.</summary>
    public const int MaxBytes = 1024 * 1024;

    /// <summary>A stored picture: its PNG bytes and the version its put gave it.</summary>
    public readonly record struct Entry(byte[] png, long version);

    private readonly Dictionary<string, Entry> _images = new(StringComparer.Ordinal);
    private long _lastVersion;

    /// <summary>The world's store, made and registered on first use.</summary>
    public static ImageStore Of(World world) => world.Get<ImageStore>() ?? world.Register(new ImageStore());

    /// <summary>The sprite name of a key.</summary>
    public static string SpriteName(string key) => Scheme + key;

    /// <summary>The key a sprite name names, or none when it is a content path.</summary>
    public static string? KeyOf(string? sprite) =>
        sprite != null && sprite.Length > Scheme.Length && sprite.StartsWith(Scheme, StringComparison.Ordinal) ? sprite[Scheme.Length..] : null;

    public int count => _images.Count;

    public IEnumerable<string> keys => _images.Keys;

    /// <summary>Keeps a copy of the bytes under the key, replacing what it held; returns the sprite name, or none when the key is empty or the bytes are none or too many.</summary>
    public string? Put(string key, byte[]? png)
    {
        if (string.IsNullOrEmpty(key) || png == null || png.Length == 0 || png.Length > MaxBytes)
            return null;
        _images[key] = new Entry([.. png], ++_lastVersion);
        return SpriteName(key);
    }

    /// <summary>Drops the key; false when it held nothing.</summary>
    public bool Remove(string key) => _images.Remove(key);

    public bool TryGet(string key, out Entry entry) => _images.TryGetValue(key, out entry);

    /// <summary>Whether a sprite name is a stored picture that is here now.</summary>
    public bool Holds(string? sprite) => KeyOf(sprite) is { } key && _images.ContainsKey(key);
}
