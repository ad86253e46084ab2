using Catworld.Engine.Core;
using Catworld.Engine.Input;
using Catworld.Game.Common;
using Catworld.Game.Entities;

namespace Catworld.Game.UI;

/// <summary>What both tab-targeting components share: when a press counts, and what a selection does.</summary>
internal static class TabTargeting
{
    /// <summary>The states in which the owner may pick a target by key.</summary>
    public static bool StateAllows(Player player) =>
        player.state is EntityStates.Idle or EntityStates.Moving or EntityStates.Casting or EntityStates.Stunned;

    /// <summary>The key went down this frame in the world's input, and no text field has the keyboard (Tab in the chat stays in the chat).</summary>
    public static bool KeyDown(World world, Key key) =>
        key != Key.None && world.Get<InputState>()?.GetKeyDown(key) == true && !Utils.AnyInputActive(world);

    /// <summary>The marker goes onto the entity, then the server is asked to take it as the target.</summary>
    public static void Select(Player player, PlayerIndicator? indicator, Entity entity)
    {
        indicator?.SetViaParent(entity.transform);
        player.CallCmd(player.CmdSetTarget, entity.netIdentity);
    }
}
