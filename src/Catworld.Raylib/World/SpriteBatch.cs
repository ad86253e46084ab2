using System.Numerics;
using Catworld.Engine.Rendering;

namespace Catworld.Raylib.WorldView;

/// <summary>
/// The world's standing sprites of one frame, drawn back to front: a higher foot point (y) is
/// farther away and drawn first; sprites at the same y keep the order they were added, so the layers
/// of one character stay in order.
/// </summary>
public sealed class SpriteBatch
{
    public readonly record struct Item(string texture, Rect source, Vector2 foot, Vector2 size, Color32 tint, int sequence);

    private readonly List<Item> _items = [];

    public IReadOnlyList<Item> items => _items;

    public void Clear() => _items.Clear();

    /// <summary>Adds a sprite whose bottom centre stands at <paramref name="foot"/> (world units).</summary>
    public void Add(string texture, Rect source, Vector2 foot, Vector2 size, Color32 tint) =>
        _items.Add(new Item(texture, source, foot, size, tint, _items.Count));

    public void Sort() => _items.Sort(static (a, b) =>
        a.foot.Y != b.foot.Y ? b.foot.Y.CompareTo(a.foot.Y) : a.sequence.CompareTo(b.sequence));

    public void Draw(IRenderer renderer)
    {
        Sort();
        foreach (Item it in _items)
            renderer.DrawSprite(it.texture, it.source, new Rect(it.foot.X - it.size.X / 2f, it.foot.Y, it.size.X, it.size.Y), it.tint);
    }
}
