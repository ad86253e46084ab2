using System.Numerics;
using Catworld.Engine.Core;
using Catworld.Engine.Input;
using Catworld.Engine.Rendering;

namespace Catworld.Engine.UI;

/// <summary>
/// A screen that is one canvas: it updates the tree with the input and draws it with the front end's
/// skin (the <see cref="IUISkin"/> the window registers on the world), or with the plain
/// <see cref="RendererSkin"/> when there is none.
/// </summary>
public class CanvasScreen : IScreen
{
    private readonly World? _world;
    private IUISkin? _skin;
    private IRenderer? _skinRenderer;
    private Vector2? _screen;

    public CanvasScreen(World? world = null, Canvas? canvas = null)
    {
        _world = world;
        this.canvas = canvas ?? new Canvas();
    }

    public Canvas canvas { get; }

    public Color32 background { get; set; } = new(24, 28, 40);

    public virtual void Update(InputState input, float deltaTime) =>
        canvas.Update(input, deltaTime, _screen ?? canvas.referenceResolution);

    public virtual void Draw(IRenderer renderer)
    {
        renderer.Clear(background);
        _screen = renderer.size;
        canvas.Draw(SkinFor(renderer));
    }

    private IUISkin SkinFor(IRenderer renderer)
    {
        if (_world?.Get<IUISkin>() is { } registered)
            return registered;
        if (_skin == null || _skinRenderer != renderer)
        {
            _skin = new RendererSkin(renderer);
            _skinRenderer = renderer;
        }
        return _skin;
    }
}
