/*
 * Checks a texture cache that follows an image store, and the store's own rules for keys and
 * bytes. Front gives the cache a loader and an unloader that work on integers, and its two lists
 * show what was loaded and released, in order. Use(store) marks the start of a frame and lets go
 * of textures whose key was dropped or replaced; Get then loads a picture on demand.
 */
using Catworld.Engine.Core;
using Catworld.Engine.Rendering;

namespace Catworld.Engine.Tests.Rendering;

public class StoredImageTexturesTests
{
    /// <summary>A front end whose textures are numbers: each load gives the next one, unless the bytes start with 0 (no picture).</summary>
    private sealed class Front
    {
        public readonly List<int> loaded = [], unloaded = [];
        public readonly StoredImageTextures<int> textures;

        public Front() => textures = new StoredImageTextures<int>(Load, t => unloaded.Add(t));

        private int? Load(byte[] png)
        {
            if (png[0] == 0)
                return null;
            // The number comes from the count of successful loads, so a refused picture uses none
            // up: after a failure the first good load is still 1.
            loaded.Add(loaded.Count + 1);
            return loaded.Count;
        }

        public bool live(int texture) => loaded.Contains(texture) && !unloaded.Contains(texture);
    }

    [Fact]
    public void A_picture_loads_once_and_is_released_when_its_key_is_replaced_or_dropped()
    {
        var store = new ImageStore();
        var f = new Front();
        store.Put("a", [1, 2]);
        store.Put("b", [3]);
        for (int frame = 0; frame < 3; frame++)
        {
            f.textures.Use(store);
            Assert.Equal(1, f.textures.Get("a"));
        }
        Assert.Equal(2, f.textures.Get("b"));
        Assert.Equal([1, 2], f.loaded);

        // the same key with new bytes: the next frame lets the old texture go, the next use loads the new one
        store.Put("a", [9]);
        f.textures.Use(store);
        Assert.Equal([1], f.unloaded);
        Assert.Equal(3, f.textures.Get("a"));
        Assert.Equal(3, f.textures.Get("a"));
        // a replacement seen between two frames is released at its use all the same
        store.Put("a", [8]);
        // Use has not run since the Put, so Get itself must notice the new bytes, release 3 and
        // load 4.
        Assert.Equal(4, f.textures.Get("a"));
        Assert.Equal([1, 3], f.unloaded);

        // a dropped key, then another store (another world drawn), then the end
        store.Remove("b");
        f.textures.Use(store);
        Assert.Null(f.textures.Get("b"));
        Assert.False(f.live(2));
        var other = new ImageStore();
        // Texture 4 belongs to a key the old store still holds; switching stores is enough to
        // release it.
        f.textures.Use(other);
        Assert.False(f.live(4));
        Assert.Null(f.textures.Get("a"));
        other.Put("c", [5]);
        Assert.Equal(5, f.textures.Get("c"));
        f.textures.Dispose();
        // The order tells the causes apart: 1 and 3 were replaced, 2 was dropped, 4 went with its
        // store and 5 with Dispose.
        Assert.Equal([1, 3, 2, 4, 5], f.unloaded);
        Assert.Equal(0, f.textures.count);
    }

    [Fact]
    public void Bytes_that_are_no_picture_are_tried_once_per_version()
    {
        var store = new ImageStore();
        var f = new Front();
        store.Put("a", [0, 1]);
        f.textures.Use(store);
        Assert.Null(f.textures.Get("a"));
        Assert.Null(f.textures.Get("a"));
        Assert.Empty(f.loaded);
        Assert.Empty(f.unloaded);
        store.Put("a", [1]);
        Assert.Equal(1, f.textures.Get("a"));
    }

    /// <summary>
    /// The prefix is matched by case, and a prefix with nothing after it gives null instead of an
    /// empty key.
    /// </summary>
    [Theory]
    [InlineData("image:guild-icon/4", "guild-icon/4")]
    [InlineData("sprites/ui/ranks/master.png", null)]
    [InlineData("image:", null)]
    [InlineData("", null)]
    [InlineData("IMAGE:x", null)]
    public void A_sprite_names_a_stored_picture_only_by_the_scheme_and_a_key(string sprite, string? key) =>
        Assert.Equal(key, ImageStore.KeyOf(sprite));

    [Fact]
    public void The_store_keeps_its_own_copy_and_refuses_empty_keys_and_oversized_pictures()
    {
        using var world = new World(seed: 1, name: "images");
        ImageStore store = ImageStore.Of(world);
        Assert.Same(store, ImageStore.Of(world));
        byte[] png = [1, 2, 3];
        Assert.Equal("image:k", store.Put("k", png));
        // Changing the caller's array after Put must not reach the stored bytes.
        png[0] = 7;
        Assert.True(store.TryGet("k", out ImageStore.Entry entry));
        Assert.Equal([1, 2, 3], entry.png);
        Assert.True(store.Holds("image:k"));

        Assert.Null(store.Put("", [1]));
        Assert.Null(store.Put("big", new byte[ImageStore.MaxBytes + 1]));
        Assert.Null(store.Put("none", []));
        // The three refused Puts return null and leave no key behind.
        Assert.Equal(["k"], store.keys);
        Assert.True(store.Remove("k"));
        Assert.False(store.Holds("image:k"));
    }
}
