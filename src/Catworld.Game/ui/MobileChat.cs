using Catworld.Engine.Core;
using Catworld.Engine.UI;

namespace Catworld.Game.UI;

/// <summary>
/// The phone layout of the chat: it lies among the touch controls and, the first time they are shown,
/// moves the chat window to the place and size of its marker.
/// </summary>
public class MobileChat : Component
{
    public Widget? ChatPanel;

    /// <summary>Where the chat goes: a widget with the chat window's parent's frame of reference.</summary>
    public Widget? MobileChatPosition;

    public bool moved { get; private set; }

    protected override void Update()
    {
        if (moved || ChatPanel == null || MobileChatPosition is not { activeInHierarchy: true } marker)
            return;
        ChatPanel.anchorMin = marker.anchorMin;
        ChatPanel.anchorMax = marker.anchorMax;
        ChatPanel.pivot = marker.pivot;
        ChatPanel.anchoredPosition = marker.anchoredPosition;
        ChatPanel.sizeDelta = marker.sizeDelta;
        moved = true;
    }
}
