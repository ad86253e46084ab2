using Catworld.Engine.Core;
using Catworld.Game.Entities;
using Catworld.Net;

namespace Catworld.Game.Social;

/// <summary>
/// Lets a non-player entity say a local line: the server calls <c>CallRpc(RpcMsgLocal, sender, text)</c>
/// and every observer shows it with the local channel of its own player's chat.
/// </summary>
public class EntityChat : NetworkBehaviour
{
    /// <summary>The entity this component speaks for.</summary>
    public Entity? Entity;

    protected override void Awake()
    {
        base.Awake();
        Entity ??= GetComponent<Entity>();
    }

    public void RpcMsgLocal(string sender, string message)
    {
        PlayerChat? chat = Player.GetLocalPlayer(world)?.chat;
        if (chat == null)
            return;
        ChannelInfo local = chat.localChannel;
        string identifier = Entity != null && sender == Entity.name ? local.identifierOut : local.identifierIn;
        world.Get<IChatWindow>()?.AddMessage(new ChatMessage(sender, identifier, message, "", local.textTemplate));
        if (Entity != null)
            world.Get<IWorldChat>()?.AddMessage(Entity, message, Color.white);
    }
}
