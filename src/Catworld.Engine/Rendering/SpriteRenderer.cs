using Catworld.Engine.Core;

namespace Catworld.Engine.Rendering;

/// <summary>
/// Draws a sprite (a content path) at its object, tinted by <see cref="color"/>; the front end reads
/// the renderers of the world it shows. A property block carries the material's named colours.
/// </summary>
public class SpriteRenderer : Component
{
    /// <summary>The sprite's image, relative to the content folder.</summary>
    public string sprite = "";

    public Color color = Color.white;

    public bool flipX;

    /// <summary>Higher orders draw over lower ones at the same depth.</summary>
    public int sortingOrder;

    private MaterialPropertyBlock? _block;

    /// <summary>Copies the block's colours into the renderer's own block.</summary>
    public void SetPropertyBlock(MaterialPropertyBlock block)
    {
        _block ??= new MaterialPropertyBlock();
        _block.Clear();
        foreach ((string name, Color value) in block.colors)
            _block.SetColor(name, value);
    }

    /// <summary>Fills <paramref name="into"/> with the renderer's colours.</summary>
    public void GetPropertyBlock(MaterialPropertyBlock into)
    {
        into.Clear();
        if (_block == null)
            return;
        foreach ((string name, Color value) in _block.colors)
            into.SetColor(name, value);
    }

    public bool HasPropertyBlock() => _block != null;
}
