using System.Numerics;
using Catworld.Engine.Core;
using Catworld.Engine.UI;

namespace Catworld.Game.UI;

/// <summary>
/// The title bar (or frame) of a movable window: dragging it moves <see cref="window"/> with the
/// pointer, and <see cref="OnClose"/>, bound to the window's close button, hides or destroys it.
/// Code that wants to know reads <see cref="onWindowDrag"/> and <see cref="onWindowClose"/>.
/// </summary>
public class UIWindow : Widget
{
    private Widget? _window;
    private Vector2 _startPosition;

    public UIWindow(string name = "TitleBar") : base(name)
    {
        raycastTarget = true;
    }

    /// <summary>What the close button does.</summary>
    public CloseOption onClose = CloseOption.DeactivateWindow;

    /// <summary>The widget moved and closed: the title bar's parent unless set otherwise.</summary>
    public Widget? window
    {
        get => _window ?? parent;
        set => _window = value;
    }

    /// <summary>Each begin, move and end of a drag of the window, with the pointer event.</summary>
    public GameEvent<PointerEventData> onWindowDrag { get; } = new();

    /// <summary>The close button was used (before the window is hidden or destroyed).</summary>
    public GameEvent onWindowClose { get; } = new();

    public override bool handlesDrag => true;

    /// <summary>Closes the window as <see cref="onClose"/> says.</summary>
    public void OnClose()
    {
        onWindowClose.Invoke();
        switch (onClose)
        {
            case CloseOption.DeactivateWindow:
                window?.SetActive(false);
                break;
            case CloseOption.DestroyWindow:
                window?.Destroy();
                break;
        }
    }

    // The window is placed from where it was when the press began plus the pointer's whole way since,
    // so it stays under the pointer: the way covered before the drag was recognised is not lost, and
    // the begin and the first move of one frame do not count the same movement twice.
    protected override void OnBeginDrag(PointerEventData e)
    {
        base.OnBeginDrag(e);
        _startPosition = window?.anchoredPosition ?? Vector2.Zero;
        Follow(e);
    }

    protected override void OnDrag(PointerEventData e)
    {
        base.OnDrag(e);
        Follow(e);
    }

    protected override void OnEndDrag(PointerEventData e)
    {
        base.OnEndDrag(e);
        Follow(e);
    }

    private void Follow(PointerEventData e)
    {
        onWindowDrag.Invoke(e);
        if (window is { } w)
            w.anchoredPosition = _startPosition + (e.position - e.pressPosition) / (canvas?.scale ?? 1f);
    }
}
