using Catworld.Engine.Core;
using Catworld.Game.Entities;

namespace Catworld.Game.Social;

/// <summary>
/// The client's speech-bubble layer as the chat components see it; the layer registers itself with its
/// world and decides itself whether bubbles are on and whether it knows the speaker.
/// </summary>
public interface IWorldChat
{
    /// <summary>A bubble over the player of this name.</summary>
    void AddMessage(string playerName, string text, Color colour);

    /// <summary>A bubble over a non-player entity.</summary>
    void AddMessage(Entity entity, string text, Color colour);
}
