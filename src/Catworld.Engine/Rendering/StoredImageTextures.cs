namespace Catworld.Engine.Rendering;

/// <summary>
/// A front end's textures of an <see cref="ImageStore"/>: each picture is loaded once, on first use,
/// and released when its key leaves the store or gets a new version (or when another store is
/// followed). A picture that does not load is not tried again until its key changes.
/// </summary>
public sealed class StoredImageTextures<TTexture> : IDisposable where TTexture : struct
{
    private readonly Func<byte[], TTexture?> _load;
    private readonly Action<TTexture> _unload;
    private readonly Dictionary<string, (long version, TTexture? texture)> _loaded = new(StringComparer.Ordinal);
    private readonly List<string> _stale = [];
    private ImageStore? _store;

    /// <param name="load">Turns PNG bytes into a texture, none when they are no picture.</param>
    /// <param name="unload">Releases a texture.</param>
    public StoredImageTextures(Func<byte[], TTexture?> load, Action<TTexture> unload)
    {
        _load = load;
        _unload = unload;
    }

    /// <summary>Textures (or failed loads) now kept.</summary>
    public int count => _loaded.Count;

    /// <summary>Follows a store (the world drawn this frame) and releases what it no longer holds as it was loaded.</summary>
    public void Use(ImageStore? store)
    {
        if (!ReferenceEquals(store, _store))
        {
            ReleaseAll();
            _store = store;
            return;
        }
        if (_store == null || _loaded.Count == 0)
            return;
        _stale.Clear();
        foreach ((string key, (long version, TTexture? _)) in _loaded)
        {
            if (!_store.TryGet(key, out ImageStore.Entry entry) || entry.version != version)
                _stale.Add(key);
        }
        foreach (string key in _stale)
            Release(key);
    }

    /// <summary>The texture of a key of the followed store, loaded on first use; none when the store lacks it or it does not load.</summary>
    public TTexture? Get(string key)
    {
        if (_store == null || !_store.TryGet(key, out ImageStore.Entry entry))
            return null;
        if (_loaded.TryGetValue(key, out (long version, TTexture? texture) known))
        {
            if (known.version == entry.version)
                return known.texture;
            Release(key);
        }
        TTexture? texture = _load(entry.png);
        _loaded[key] = (entry.version, texture);
        return texture;
    }

    private void Release(string key)
    {
        if (_loaded.Remove(key, out (long version, TTexture? texture) gone) && gone.texture is { } t)
            _unload(t);
    }

    private void ReleaseAll()
    {
        foreach ((long _, TTexture? texture) in _loaded.Values)
        {
            if (texture is { } t)
                _unload(t);
        }
        _loaded.Clear();
    }

    public void Dispose()
    {
        ReleaseAll();
        _store = null;
    }
}
