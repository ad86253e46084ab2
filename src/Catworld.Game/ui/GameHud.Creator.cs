using Catworld.Engine.UI;

namespace Catworld.Game.UI;

// The cats' portraits on the screen: the local player's face in the corner frame, the target's beside the target panel.
public sealed partial class GameHud
{
    /// <summary>The local player's composed portrait, over the corner frame's picture.</summary>
    public MyPortraitUI playerPortrait { get; private set; } = null!;

    /// <summary>The target cat's portrait.</summary>
    public MyPortraitUI targetPortrait { get; private set; } = null!;

    public UITargetPortrait targetPortraitPanel { get; private set; } = null!;

    private void BuildCreator()
    {
        Widget face = portrait.panel!.Add(new Widget("Face").Stretch(4f));
        playerPortrait = MyPortraitUI.Build(gameObject, face, isPlayer: true);

        Panel frame = root.Add(Box("TargetPortrait").Place(424, 12, 72, 72));
        Widget targetFace = frame.Add(new Widget("Face").Stretch(3f));
        targetPortrait = MyPortraitUI.Build(gameObject, targetFace);
        targetPortraitPanel = Component<UITargetPortrait>();
        targetPortraitPanel.panel = frame;
        targetPortraitPanel.portrait = targetPortrait;
    }
}
