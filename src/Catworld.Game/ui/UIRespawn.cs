using Catworld.Engine.UI;
using Catworld.Game.Common;
using Catworld.Game.Entities;

namespace Catworld.Game.UI;

/// <summary>The way back for a dead local player: shown only while its health is 0; the button asks the server for the respawn.</summary>
public class UIRespawn : UIHeadsUpElement
{
    public Button? button;

    protected override bool IsShownFor(Player player) => player.health != null && player.health.current == 0;

    protected override void Refresh(Player player) =>
        button?.onClick.SetListener(() => player.CallCmd(player.CmdRespawn));
}
