using Catworld.Engine.Input;

namespace Catworld.Engine.Rendering;

/// <summary>
/// One full-window state of the client (title, login, lobby, the world). Only the top screen of the
/// <see cref="ScreenStack"/> is updated and drawn.
/// </summary>
public interface IScreen
{
    /// <summary>Called when the screen becomes part of the stack.</summary>
    void OnEnter(ScreenStack stack) { }

    /// <summary>Called when the screen leaves the stack.</summary>
    void OnExit() { }

    void Update(InputState input, float deltaTime);

    void Draw(IRenderer renderer);
}
