using Catworld.Engine.Input;

namespace Catworld.Engine.Rendering;

/// <summary>The client's screens, the top one active. An empty stack means the client is done.</summary>
public sealed class ScreenStack
{
    private readonly List<IScreen> _screens = [];

    public IScreen? top => _screens.Count == 0 ? null : _screens[^1];

    public int count => _screens.Count;

    public void Push(IScreen screen)
    {
        ArgumentNullException.ThrowIfNull(screen);
        _screens.Add(screen);
        screen.OnEnter(this);
    }

    /// <summary>Removes the top screen; popping an empty stack does nothing.</summary>
    public void Pop()
    {
        if (_screens.Count == 0)
            return;
        IScreen screen = _screens[^1];
        _screens.RemoveAt(_screens.Count - 1);
        screen.OnExit();
    }

    /// <summary>Swaps the top screen for another (login to lobby, lobby to world).</summary>
    public void Replace(IScreen screen)
    {
        Pop();
        Push(screen);
    }

    public void Clear()
    {
        while (_screens.Count > 0)
            Pop();
    }

    public void Update(InputState input, float deltaTime) => top?.Update(input, deltaTime);

    public void Draw(IRenderer renderer) => top?.Draw(renderer);
}
