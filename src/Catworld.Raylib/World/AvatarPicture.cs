using System.Numerics;
using Catworld.Engine.Rendering;
using Catworld.Engine.UI;
using Catworld.Game.Entities;
using Catworld.Game.Items;
using Catworld.Game.UI;

namespace Catworld.Raylib.WorldView;

/// <summary>
/// The equipment window's picture of a cat: the cat facing the viewer, drawn large from its tinted
/// parts as the world draws it, and the icon of each worn item on the part of the body its slot
/// dresses (a weapon at the paw, a cap on the head). A player that is no cat is drawn from its sprite.
/// </summary>
public sealed class AvatarPicture : IAvatarPainter
{
    /// <summary>Where a worn item of a slot lies on the picture, as shares of the cat's frame (0, 0 top left); others line up along the bottom.</summary>
    private static readonly Dictionary<string, Vector2> Places = new(StringComparer.Ordinal)
    {
        ["Weapon"] = new(0.18f, 0.72f),
        ["Head"] = new(0.5f, 0.2f),
        ["Chest"] = new(0.5f, 0.55f),
        ["Legs"] = new(0.5f, 0.8f),
        ["Shield"] = new(0.82f, 0.62f),
        ["Shoulders"] = new(0.3f, 0.42f),
        ["Hands"] = new(0.82f, 0.82f),
        ["Feet"] = new(0.5f, 0.97f),
        ["Ammo"] = new(0.12f, 0.95f),
    };

    private readonly CatLook? _cat;
    private readonly MaterialPropertyBlock _block = new();

    public AvatarPicture(string contentRoot)
    {
        if (File.Exists(Path.Combine(contentRoot, CatLook.Folder, "cat.json")))
            _cat = new CatLook(contentRoot);
    }

    public void Draw(IUISkin skin, Rect rect, Player player)
    {
        if (skin is not RendererSkin { renderer: { } renderer } || player.GetComponent<SpriteRenderer>() is not { } body)
            return;
        // the figure fills the upper part of the frame and keeps its proportions
        float side = Math.Min(rect.width, rect.height) * 0.95f;
        var figure = new Rect(rect.x + (rect.width - side) / 2f, rect.y + (rect.height - side) / 2f, side, side);
        if (_cat != null && _cat.IsCat(body.sprite))
        {
            int frame = Math.Max(0, IndexOf(_cat.directions, "down"));
            var source = new Rect(frame * _cat.frameWidth, 0, _cat.frameWidth, _cat.frameHeight);
            body.GetPropertyBlock(_block);
            foreach (CatLook.Layer layer in _cat.LayersFor("down"))
                renderer.DrawSprite(layer.texture, source, figure, CatLook.TintOf(layer, _block));
        }
        else if (body.sprite.Length > 0)
        {
            Vector2 size = renderer.GetTextureSize(body.sprite);
            if (size.X > 0 && size.Y > 0)
                renderer.DrawSprite(body.sprite, new Rect(0, 0, size.X, size.Y), figure, Color32.White);
        }
        if (player.GetComponent<PlayerEquipment>() is { } equipment)
            DrawWorn(renderer, equipment, figure);
    }

    private static void DrawWorn(IRenderer renderer, PlayerEquipment equipment, Rect figure)
    {
        float icon = figure.width * 0.26f;
        int unplaced = 0;
        for (int i = 0; i < equipment.slots.Count; i++)
        {
            ItemSlot slot = equipment.slots[i];
            if (slot.amount <= 0 || !ScriptableItem.All.TryGetValue(slot.item.hash, out ScriptableItem? data) || data.image.Length == 0)
                continue;
            Vector2 size = renderer.GetTextureSize(data.image);
            if (size.X <= 0 || size.Y <= 0)
                continue;
            Vector2 share = Places.TryGetValue(equipment.RequiredCategory(i), out Vector2 p) ? p : new Vector2(0.12f + 0.2f * unplaced++, 0.97f);
            var at = new Vector2(figure.x + figure.width * share.X, figure.y + figure.height * share.Y);
            renderer.DrawSprite(data.image, new Rect(0, 0, size.X, size.Y), Rect.FromCenter(at, new Vector2(icon, icon)), Color32.White);
        }
    }

    private static int IndexOf(IReadOnlyList<string> list, string value)
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] == value)
                return i;
        }
        return -1;
    }
}
