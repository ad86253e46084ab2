using System.Numerics;
using Catworld.Engine.Rendering;
using Catworld.Engine.UI;

namespace Catworld.Game.UI;

/// <summary>
/// Keeps its parent (a window) on the screen: every frame a window that sticks out past an edge is
/// moved back until that edge of it is on the screen's edge. A window larger than the screen keeps its
/// left and top edges on the screen.
/// </summary>
public class UIKeepInScreen : Widget
{
    public UIKeepInScreen() : base("KeepInScreen")
    {
        raycastTarget = false;
        ignoreLayout = true;
    }

    protected override void UpdateWidget(Canvas owner, float deltaTime)
    {
        if (parent == null)
            return;
        Rect r = parent.rect;
        Vector2 screen = owner.screenSize;
        float x = r.x < 0f ? 0f : r.x > screen.X - r.width ? screen.X - r.width : r.x;
        float y = r.y < 0f ? 0f : r.y > screen.Y - r.height ? screen.Y - r.height : r.y;
        Vector2 move = new Vector2(x, y) - r.position;
        if (move != Vector2.Zero)
            parent.MoveByScreenDelta(move);
    }
}
