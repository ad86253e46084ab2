using System.Runtime.CompilerServices;
using Catworld.Engine.Core;
using Catworld.Net;

namespace Catworld.Game.Entities;

/// <summary>
/// The one place where a command's checks refuse input that an honest client does not send (a direction
/// that is not one, an index outside its list, an over-long text, a position out of reach, a flood):
/// the command returns without side effects after calling <see cref="Refuse"/>. Refusals that an
/// honest client meets in ordinary play (a skill still on cooldown, a state that does not allow the
/// action) are not made here: those commands are ignored quietly.
/// </summary>
public static class CommandRefusal
{
    /// <summary>The longest reason written to the log; received values inside it are cut to fit.</summary>
    public const int MaxReasonLength = 160;

    // without a connection (a command called on the server itself) the first refusal of each command
    // on each component is logged; the set per component is bounded by its commands and goes with it
    private static readonly ConditionalWeakTable<NetworkBehaviour, HashSet<string>> Logged = new();

    /// <summary>
    /// Refuses a command of <paramref name="component"/>'s owner: the refusal counts against the
    /// owner's connection (commands are owner only), which is closed when it keeps sending such input,
    /// and is logged bounded ("<paramref name="command"/> of name refused: reason").
    /// </summary>
    public static void Refuse(NetworkBehaviour component, string command, string reason)
    {
        string line = $"{command} of {component.name} refused: {BoundedLog.Clean(reason, MaxReasonLength)}";
        if (component.connectionToClient is { } owner)
        {
            owner.Penalize(line);
            return;
        }
        HashSet<string> seen = Logged.GetOrCreateValue(component);
        if (seen.Add(command))
            Log.Warning(line);
    }

    /// <summary>
    /// Drops a command an honest client may send in ordinary play (a report that came too soon because
    /// reports bunch up on a lossy link or behind a slow server frame): no effect, no count against the
    /// connection, and one log line per component and command.
    /// </summary>
    public static void Drop(NetworkBehaviour component, string command, string reason)
    {
        HashSet<string> seen = Logged.GetOrCreateValue(component);
        if (seen.Add(command + " dropped"))
            Log.Warning($"{command} of {component.name} refused: {BoundedLog.Clean(reason, MaxReasonLength)}");
    }
}
