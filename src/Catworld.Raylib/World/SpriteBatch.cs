using Catworld.Engine.Rendering;

namespace Catworld.Raylib.WorldView;

/// <summary>
/// The world's sprites of one frame, drawn back to front: a higher depth (y) is farther away and drawn
/// first; at the same depth a lower sorting order first; after that the order they were added, so the
/// layers of one character stay in order. The list is kept between frames, so a frame allocates nothing.
/// </summary>
public sealed class SpriteBatch
{
    /// <summary>One sprite: a part of a texture into a world rectangle, turned about its centre (degrees).</summary>
    public readonly record struct Item(string texture, Rect source, Rect destination, Color32 tint, float rotation, float depth, int order, int sequence);

    private static readonly Comparison<Item> BackToFront = static (a, b) =>
        a.depth != b.depth ? b.depth.CompareTo(a.depth)
        : a.order != b.order ? a.order.CompareTo(b.order)
        : a.sequence.CompareTo(b.sequence);

    private readonly List<Item> _items = [];

    public IReadOnlyList<Item> items => _items;

    public int count => _items.Count;

    public void Clear() => _items.Clear();

    public void Add(string texture, Rect source, Rect destination, Color32 tint, float rotation, float depth, int order) =>
        _items.Add(new Item(texture, source, destination, tint, rotation, depth, order, _items.Count));

    public void Sort() => _items.Sort(BackToFront);

    /// <summary>Sorts and draws everything (call between BeginCamera and EndCamera).</summary>
    public void Draw(IRenderer renderer)
    {
        Sort();
        foreach (Item it in _items)
            renderer.DrawSprite(it.texture, it.source, it.destination, it.tint, it.rotation);
    }
}
