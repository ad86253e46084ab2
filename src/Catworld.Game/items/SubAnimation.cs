using Catworld.Engine.Core;
using Catworld.Engine.Rendering;

namespace Catworld.Game.Items;

/// <summary>
/// A layer drawn over an animated body that follows the body frame by frame: late in every frame its
/// renderer shows the sprite of its list named like the sprite the body shows now, or nothing.
/// Worn items fill the list with their own sprites.
/// </summary>
public class SubAnimation : Component
{
    /// <summary>The body renderer whose current sprite decides the frame.</summary>
    public SpriteRenderer? sourceAnimation;

    /// <summary>The renderer this layer sets.</summary>
    public SpriteRenderer? renderer;

    /// <summary>The layer's sprites (content paths), one per body frame; none shows nothing.</summary>
    public List<string>? spritesToAnimate;

    protected override void LateUpdate()
    {
        if (renderer == null)
            return;
        string shown = "";
        if (spritesToAnimate != null && sourceAnimation != null && sourceAnimation.sprite.Length > 0)
        {
            string frame = SpriteName(sourceAnimation.sprite);
            foreach (string sprite in spritesToAnimate)
            {
                if (SpriteName(sprite) == frame)
                {
                    shown = sprite;
                    break;
                }
            }
        }
        renderer.sprite = shown;
    }

    // sprites are content paths; a frame's name is its file name, so body and layer folders can differ
    private static string SpriteName(string sprite) => Path.GetFileNameWithoutExtension(sprite);
}
