using System.Numerics;
using Catworld.Engine.Core;
using Catworld.Engine.Input;
using Catworld.Engine.Maps;
using Catworld.Engine.Rendering;
using Catworld.Engine.UI;
using Camera2D = Catworld.Engine.Rendering.Camera2D;
using Catworld.Game.Scenes;
using Catworld.Game.UI;
using Catworld.Game.WorldMap;

// not Catworld.Raylib.World: a namespace of that name would hide the engine's World type in this assembly
namespace Catworld.Raylib.WorldView;

/// <summary>
/// The game world in the window: the client world drawn through its main camera (which follows the
/// local player), and the window's input handed to the game every frame through the world's pointer.
/// The heads-up display is another layer drawn over it; the composition tells this screen, or the
/// world's registered canvas tells it, when the pointer is over that interface or a text field has
/// the keyboard, so that typing never walks the cat and a click on a window never selects or walks.
/// </summary>
public sealed class WorldScreen : IScreen
{
    public static readonly Color32 Background = new(30, 40, 30);

    private Vector2 _screenSize = new(1280, 720);
    private readonly MinimapView _minimap;

    /// <summary>The world of a client scene, on the shipped world map.</summary>
    public WorldScreen(ClientScene scene, string contentRoot)
        : this(scene.world, WorldMapScene.LoadMap(contentRoot), contentRoot)
    {
    }

    /// <param name="world">The client world shown; its main camera and pointer are made on it when missing.</param>
    /// <param name="map">The tiles drawn under the objects; none shows the objects alone.</param>
    /// <param name="contentRoot">The content folder (tile sets, sprites, the cat's manifest).</param>
    public WorldScreen(World world, TileMap? map, string contentRoot)
    {
        this.world = world;
        view = new WorldView(world, map, contentRoot);
        _minimap = new MinimapView(world, map, contentRoot);
        camera = MainCamera.Of(world);
        pointer = WorldPointer.Of(world);
        world.Register<IAvatarPainter>(new AvatarPicture(contentRoot));
    }

    public World world { get; }

    public WorldView view { get; }

    /// <summary>The world's main camera (follows the local player, sized for lobby or game).</summary>
    public OrthographicCamera camera { get; }

    /// <summary>What the game reads of the window's input, and where clicks on entities are handled.</summary>
    public WorldPointer pointer { get; }

    /// <summary>The pointer is over an interface drawn over the world; set by the composition each frame.</summary>
    public bool pointerOverUserInterface
    {
        get => pointer.pointerOverUserInterface;
        set => pointer.pointerOverUserInterface = value;
    }

    /// <summary>A text field of the interface has the keyboard; set by the composition each frame.</summary>
    public bool textInputFocused
    {
        get => pointer.textInputFocused;
        set => pointer.textInputFocused = value;
    }

    /// <summary>The size of the screen last drawn (pixels); the pointer maps through it.</summary>
    public Vector2 screenSize => _screenSize;

    /// <summary>The screen mapping of this frame: world units to pixels and back.</summary>
    public Camera2D currentView => camera.ViewFor(_screenSize);

    public void OnExit() => pointer.Clear();

    public void Update(InputState input, float deltaTime)
    {
        pointer.Fill(input, camera, _screenSize);
    }

    public void Draw(IRenderer renderer)
    {
        _screenSize = renderer.size;
        renderer.Clear(DayLightView.Background(world, Background));
        Camera2D view2D = camera.ViewFor(_screenSize);
        // overlays of the interface (speech bubbles) are placed through the same camera
        if (world.Get<Canvas>() is { } canvas)
            canvas.camera = view2D;
        view.Draw(renderer, view2D);
        _minimap.Draw(renderer);
    }
}
