using System.Numerics;
using Catworld.Engine.Core;
using Catworld.Engine.Maps;
using Catworld.Engine.Navigation;
using Catworld.Engine.Rendering;
using Catworld.Engine.UI;
using Camera2D = Catworld.Engine.Rendering.Camera2D;
using Catworld.Game.Entities;
using Catworld.Game.Items;
using Catworld.Game.UI;

namespace Catworld.Raylib.WorldView;

/// <summary>
/// Draws a world as a client sees it: the tile map, then every active sprite renderer (cats from their
/// tinted parts, monsters, worn layers, projectiles, effects) back to front by depth, with the pose of
/// its animation state, a health bar over the local player's target, and the text labels (names,
/// damage popups) on top. Sprites with a negative sorting order lie on the ground under everything
/// that stands (the selection marker). Nothing is kept between frames but reused buffers and the
/// labels' layouts.
/// </summary>
public sealed class WorldView
{
    /// <summary>Sprite pixels per world unit: a 32-pixel frame covers one tile.</summary>
    public const float SpritePixelsPerUnit = 32f;

    /// <summary>Sprites this far outside the screen (world units) are still drawn, so nothing pops in at the edge.</summary>
    private const float CullMargin = 2f;

    public static readonly Color32 DeadTint = new(140, 140, 140);
    public static readonly Color32 HealthBarBack = new(20, 20, 20, 200);
    public static readonly Color32 HealthBarFill = new(220, 50, 50);

    private readonly World _world;
    private readonly TileMapView? _tiles;
    private readonly CatLook? _cat;
    private readonly SpriteBatch _ground = new();
    private readonly SpriteBatch _standing = new();
    private readonly WorldLabels _labels = new();
    private readonly List<SpriteRenderer> _renderers = [];
    private readonly List<TextLabel> _labelBuffer = [];
    private readonly List<TextLabel> _visibleLabels = [];
    private readonly MaterialPropertyBlock _block = new();
    private RendererSkin? _fallbackSkin;
    private Color32 _light = Color32.White;
    private ImageStore? _images;

    /// <param name="map">The map drawn under everything; none draws the objects alone.</param>
    /// <param name="contentRoot">The content folder: the cat's manifest is read from it.</param>
    public WorldView(World world, TileMap? map, string contentRoot)
    {
        _world = world;
        if (map != null)
            _tiles = new TileMapView(map, contentRoot);
        if (File.Exists(Path.Combine(contentRoot, CatLook.Folder, "cat.json")))
            _cat = new CatLook(contentRoot);
    }

    public World world => _world;

    /// <summary>Shades the cells the navigation mesh blocks and draws the agents' paths (a debugging aid).</summary>
    public bool showNavigation { get; set; }

    /// <summary>The standing sprites of the last frame, back to front (for tests).</summary>
    public IReadOnlyList<SpriteBatch.Item> lastSprites => _standing.items;

    /// <summary>The ground sprites of the last frame.</summary>
    public IReadOnlyList<SpriteBatch.Item> lastGroundSprites => _ground.items;

    /// <summary>Draws the world through the camera; the caller clears the screen first.</summary>
    public void Draw(IRenderer renderer, Camera2D camera)
    {
        Vector2 screen = renderer.size;
        Rect seen = camera.VisibleWorld(screen);
        var cull = new Rect(seen.x - CullMargin, seen.y - CullMargin, seen.width + 2 * CullMargin, seen.height + 2 * CullMargin);

        _light = DayLightView.Tint(_world);
        _images = _world.Get<ImageStore>();
        renderer.UseImages(_images);
        Collect(renderer, cull);
        renderer.BeginCamera(camera);
        _tiles?.Draw(renderer, camera, _light);   // the map's tile sets are always the light's
        _ground.Draw(renderer);
        _standing.Draw(renderer);
        DrawTargetHealth(renderer);
        if (showNavigation && _world.Get<NavMesh2D>() is { } mesh && _tiles != null)
            NavMeshOverlay.Draw(renderer, mesh, _tiles.VisibleCells(camera, screen));
        renderer.EndCamera();

        _labels.Draw(SkinFor(renderer), camera, screen, _visibleLabels);
    }

    private void Collect(IRenderer renderer, Rect cull)
    {
        _ground.Clear();
        _standing.Clear();
        _visibleLabels.Clear();
        double time = _world.time;
        IReadOnlyList<GameObject> objects = _world.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            GameObject go = objects[i];
            if (go.isDestroyed || !go.activeInHierarchy)
                continue;
            Vector2 at = go.transform.position;
            if (!cull.Contains(at))
                continue;
            go.GetComponents(_renderers);
            foreach (SpriteRenderer r in _renderers)
            {
                if (r.enabled && r.sprite.Length > 0 && Drawable(r.sprite))
                    AddSprite(renderer, r, at, time);
            }
            go.GetComponents(_labelBuffer);
            foreach (TextLabel label in _labelBuffer)
            {
                if (label.enabled)
                    _visibleLabels.Add(label);
            }
        }
    }

    // a stored picture draws while its store holds it; nothing stands in for one that is gone
    private bool Drawable(string sprite) => ImageStore.KeyOf(sprite) == null || _images?.Holds(sprite) == true;

    private void AddSprite(IRenderer renderer, SpriteRenderer r, Vector2 at, double time)
    {
        SpriteAnimator? animator = AnimatorOf(r);
        Pose pose = Pose.Of(animator, time + r.gameObject.instanceId * 0.37);
        SpriteBatch batch = r.sortingOrder < 0 ? _ground : _standing;
        Color32 tint = WorldColors.Multiply(WorldColors.Multiply(WorldColors.ToColor32(r.color), pose.tint), DayLightView.TintOf(_world, r.sprite, _light));
        Vector2 scale = r.transform.lossyScale * pose.scale;

        if (_cat != null && _cat.IsCat(r.sprite))
        {
            string facing = Facing(animator, _cat.directions);
            int frame = Math.Max(0, IndexOf(_cat.directions, facing));
            var source = new Rect(frame * _cat.frameWidth, 0, _cat.frameWidth, _cat.frameHeight);
            Rect dest = Destination(at + pose.offset, _cat.frameWidth, _cat.frameHeight, scale);
            r.GetPropertyBlock(_block);
            CatLook.Layer[] layers = _cat.LayersFor(facing);
            foreach (CatLook.Layer layer in layers)
                batch.Add(layer.texture, Flip(source, r.flipX), dest, WorldColors.Multiply(tint, CatLook.TintOf(layer, _block)), pose.rotation, at.Y, r.sortingOrder);
            return;
        }

        Vector2 size = renderer.GetTextureSize(r.sprite);
        if (size.X <= 0 || size.Y <= 0)
            size = new Vector2(SpritePixelsPerUnit, SpritePixelsPerUnit);   // drawn as the renderer's missing-texture box
        Rect src;
        if (size.X == size.Y * 4)
        {
            // a strip of the four facings, in the characters' order
            int frame = Math.Max(0, IndexOf(StripDirections, Facing(animator, StripDirections)));
            src = new Rect(frame * size.Y, 0, size.Y, size.Y);
        }
        else
        {
            src = new Rect(0, 0, size.X, size.Y);
        }
        batch.Add(r.sprite, Flip(src, r.flipX), Destination(at + pose.offset, src.width, src.height, scale), tint, pose.rotation, at.Y, r.sortingOrder);
    }

    /// <summary>The facings of a four-frame strip, left to right (the placeholder art's order).</summary>
    public static readonly string[] StripDirections = ["down", "left", "right", "up"];

    /// <summary>A sprite's own animator; a worn layer follows the animator of the body it copies.</summary>
    private static SpriteAnimator? AnimatorOf(SpriteRenderer r)
    {
        if (r.GetComponent<SpriteAnimator>() is { } own)
            return own;
        if (r.GetComponent<SubAnimation>() is { sourceAnimation: { } body })
            return body.GetComponent<SpriteAnimator>();
        return null;
    }

    /// <summary>The facing of the look parameters: mostly vertical is up or down, otherwise left or right; down without a look.</summary>
    public static string Facing(SpriteAnimator? animator, IReadOnlyList<string> directions)
    {
        if (animator == null)
            return directions.Count > 0 ? directions[0] : "down";
        var look = new Vector2(animator.GetFloat("LookX"), animator.GetFloat("LookY"));
        if (look.LengthSquared() < 1e-10f)
            return "down";
        look = Vector2.Normalize(look);
        if (look.Y > 0.5f)
            return "up";
        if (look.Y < -0.5f)
            return "down";
        return look.X > 0 ? "right" : "left";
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

    private static Rect Flip(Rect source, bool flipX) => flipX ? source with { width = -source.width } : source;

    /// <summary>A sprite's world rectangle, centred on its object's position.</summary>
    private static Rect Destination(Vector2 centre, float pixelWidth, float pixelHeight, Vector2 scale) =>
        Rect.FromCenter(centre, new Vector2(pixelWidth / SpritePixelsPerUnit * Math.Abs(scale.X), pixelHeight / SpritePixelsPerUnit * Math.Abs(scale.Y)));

    /// <summary>A bar over the sprite of the local player's target: its health against its maximum.</summary>
    private void DrawTargetHealth(IRenderer renderer)
    {
        if (Player.GetLocalPlayer(_world)?.target.Value is not { isDestroyed: false } target || target.health is not { } health)
            return;
        if (!target.gameObject.activeInHierarchy)
            return;
        Vector2 p = target.transform.position;
        float top = p.Y + SpriteHalfHeight(renderer, target) + 0.04f;
        const float width = 0.9f, height = 0.09f;
        var back = new Rect(p.X - width / 2f, top, width, height);
        renderer.DrawRectangle(back, HealthBarBack);
        float share = health.max > 0 ? Math.Clamp((float)health.current / health.max, 0f, 1f) : 0f;
        if (share > 0f)
            renderer.DrawRectangle(new Rect(back.x + 0.02f, back.y + 0.02f, (width - 0.04f) * share, height - 0.04f), HealthBarFill);
    }

    private float SpriteHalfHeight(IRenderer renderer, Entity entity)
    {
        if (entity.GetComponent<SpriteRenderer>() is not { } r || r.sprite.Length == 0)
            return 0.5f;
        if (_cat != null && _cat.IsCat(r.sprite))
            return _cat.frameHeight / SpritePixelsPerUnit / 2f * Math.Abs(r.transform.lossyScale.Y);
        Vector2 size = renderer.GetTextureSize(r.sprite);
        return (size.Y > 0 ? size.Y : SpritePixelsPerUnit) / SpritePixelsPerUnit / 2f * Math.Abs(r.transform.lossyScale.Y);
    }

    // the window's skin draws with the window's renderer; any other renderer (a test's) gets a plain skin of its own
    private IUISkin SkinFor(IRenderer renderer)
    {
        if (_world.Get<IUISkin>() is RendererSkin registered && registered.renderer == renderer)
            return registered;
        if (_fallbackSkin == null || _fallbackSkin.renderer != renderer)
            _fallbackSkin = new RendererSkin(renderer);
        return _fallbackSkin;
    }
}
