using System.Numerics;
using System.Text.Json;
using Catworld.Engine.Core;
using Catworld.Engine.Input;
using Catworld.Engine.Rendering;
using Catworld.Engine.UI;
using Camera2D = Catworld.Engine.Rendering.Camera2D;
using Color = Catworld.Engine.Core.Color;
using Catworld.Game.Entities;
using Catworld.Game.Network;
using Catworld.Game.Scenes;
using Catworld.Game.WorldMap;

namespace Catworld.Raylib.Screens;

/// <summary>
/// What stands behind the login and lobby panels: a plain backdrop, and in the lobby the account's cats
/// at their selection locations as the lobby camera sees them, each drawn from its part strips in the
/// colours of its look, the chosen one on its selection marker. Every location has a pointer-transparent
/// overlay on the canvas named "Preview" and the location's number, centred on the preview's collider,
/// with the cat's name above it (bold for the chosen one), so a script can find and click a preview.
/// </summary>
public sealed class LobbyView : IScreen
{
    public const string PreviewOverlayPrefix = "Preview";
    public const string PreviewNamePrefix = "PreviewName";
    public const string CatFolder = "sprites/cat";

    /// <summary>How much of the screen's height the lobby camera shows, in world units.</summary>
    public const float LobbyHeightInUnits = 7.2f;

    /// <summary>A preview's height in world units at the look's height 1 (the sprite's frame, the cat a little smaller).</summary>
    public const float CatHeight = 1.6f;

    public static readonly Color32 Backdrop = new(24, 28, 40);
    private static readonly Color32 Floor = new(36, 44, 62);

    private readonly ClientScene _client;
    private readonly Canvas _canvas;
    private readonly string[] _order;
    private readonly Dictionary<string, string> _partColour = [];
    private readonly Vector2 _frameSize;
    private readonly WorldOverlay[] _overlays;
    private readonly Label[] _names;
    private Vector2 _screen = new(1280f, 720f);

    public LobbyView(ClientScene client, Canvas canvas, string contentRoot)
    {
        _client = client;
        _canvas = canvas;
        using (JsonDocument doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(contentRoot, CatFolder, "cat.json"))))
        {
            JsonElement root = doc.RootElement;
            _frameSize = new Vector2(root.GetProperty("frameWidth").GetInt32(), root.GetProperty("frameHeight").GetInt32());
            _order = [.. root.GetProperty("order").GetProperty("down").EnumerateArray().Select(e => e.GetString()!)];
            foreach (JsonProperty part in root.GetProperty("colors").EnumerateObject())
                _partColour[part.Name] = part.Value.GetString()!;
        }
        int slots = client.manager.selectionLocations.Length;
        _overlays = new WorldOverlay[slots];
        _names = new Label[slots];
        for (int i = 0; i < slots; i++)
        {
            _overlays[i] = new WorldOverlay(PreviewOverlayPrefix + i) { pivot = new Vector2(0.5f, 0.5f), sizeDelta = new Vector2(60f, 60f) };
            _names[i] = _overlays[i].Add(new Label("", 22f, PreviewNamePrefix + i) { alignment = TextAnchor.MiddleCenter }
                .Anchor(new Vector2(0.5f, 0f), 260f, 30f, new Vector2(0f, -CatHeight * 1.2f * 100f + 10f)));
            canvas.Add(_overlays[i]);
            _overlays[i].SetAsFirstSibling();   // the panels are drawn over the names
            _overlays[i].SetActive(false);
        }
    }

    private NetworkManagerMMO manager => _client.manager;

    private bool inLobby => manager.state == NetworkState.Lobby;

    /// <summary>The lobby camera for a screen size: at the manager's camera location, the lobby's height filling the screen.</summary>
    public Camera2D CameraFor(Vector2 screen) =>
        new(manager.selectionCameraLocation?.position ?? Vector2.Zero, Math.Max(1f, screen.Y / LobbyHeightInUnits));

    public Camera2D camera => CameraFor(_screen);

    public void Update(InputState input, float deltaTime)
    {
        for (int i = 0; i < _overlays.Length; i++)
        {
            GameObject? preview = inLobby ? PreviewAt(i) : null;
            _overlays[i].SetActive(preview != null);
            if (preview == null)
                continue;
            _overlays[i].worldPosition = preview.transform.position;
            SelectableCharacter? marker = Marker(preview);
            _names[i].text = preview.name.TrimEnd();
            _names[i].fontStyle = marker is { nameBold: true } ? FontStyle.Bold : FontStyle.Normal;
            _names[i].color = marker is { nameBold: true } ? new Color32(255, 230, 140) : Color32.White;
        }
    }

    public void OnExit()
    {
        foreach (WorldOverlay o in _overlays)
            o.SetActive(false);
    }

    public void Draw(IRenderer renderer)
    {
        _screen = renderer.size;
        renderer.Clear(Backdrop);
        if (!inLobby)
            return;
        Camera2D cam = camera;
        // the floor the cats stand on, from a little behind their feet down
        float floor = cam.WorldToScreen(manager.selectionLocations[0]?.position ?? Vector2.Zero, renderer.size).Y - 0.25f * cam.pixelsPerUnit;
        renderer.DrawRectangle(new Rect(0f, floor, renderer.width, Math.Max(0f, renderer.height - floor)), Floor);
        renderer.BeginCamera(cam);
        for (int i = 0; i < manager.selectionLocations.Length; i++)
        {
            if (PreviewAt(i) is not { } preview)
                continue;
            Vector2 foot = preview.transform.position;
            DrawMarker(renderer, preview);
            DrawCat(renderer, preview, foot);
        }
        renderer.EndCamera();
    }

    /// <summary>The live preview standing at a selection location, or none.</summary>
    private GameObject? PreviewAt(int location) =>
        manager.selectionLocations[location]?.gameObject.Children.FirstOrDefault(c => !c.isDestroyed && c.activeSelf);

    private static SelectableCharacter? Marker(GameObject preview) =>
        preview.GetComponents<SelectableCharacter>().FirstOrDefault(m => !m.isDestroyed);

    // the player's selection marker, which the game's preview carries while it is the chosen one
    private static void DrawMarker(IRenderer renderer, GameObject preview)
    {
        if (preview.GetComponent<PlayerIndicator>()?.indicator is not { isDestroyed: false } marker)
            return;
        string sprite = marker.GetComponent<SpriteRenderer>()?.sprite ?? "";
        if (sprite.Length == 0)
            return;
        Vector2 size = renderer.GetTextureSize(sprite);
        Vector2 at = marker.transform.position;
        renderer.DrawSprite(sprite, new Rect(0f, 0f, size.X, size.Y), new Rect(at.X - 0.6f, at.Y - 0.3f, 1.2f, 0.6f), new Color32(255, 230, 120, 220));
    }

    private void DrawCat(IRenderer renderer, GameObject preview, Vector2 foot)
    {
        AnimalAppearance? look = preview.GetComponent<AnimalAppearance>();
        float height = CatHeight * (look?.Height.Value ?? 1f);
        float width = height * _frameSize.X / _frameSize.Y * (look != null ? look.Width.Value / Math.Max(0.01f, look.Height.Value) : 1f);
        var source = new Rect(0f, 0f, _frameSize.X, _frameSize.Y);   // the first frame faces the viewer
        var destination = new Rect(foot.X - width / 2f, foot.Y - height * 0.06f, width, height);
        foreach (string part in _order)
            renderer.DrawSprite($"{CatFolder}/{part}.png", source, destination, Tint(look, part));
    }

    private Color32 Tint(AnimalAppearance? look, string part)
    {
        if (look == null || !_partColour.TryGetValue(part, out string? field))
            return Color32.White;
        // the parts take the colours that tint the body's material, as in the world
        Color c = AppearanceParts.Find(field) is { material: not null } tint ? tint.ColorOf(look) : Color.white;
        return new Color32(ToByte(c.r), ToByte(c.g), ToByte(c.b));
    }

    private static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);
}
