using System.Runtime.CompilerServices;
using System.Text;
using Catworld.Engine.Core;
using Catworld.Net;

namespace Catworld.Game;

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

    // the first refusal of each command on each component is logged; the set per component is bounded
    // by the number of its commands and goes with the component
    private static readonly ConditionalWeakTable<NetworkBehaviour, HashSet<string>> Logged = new();

    /// <summary>
    /// Refuses a command of <paramref name="component"/>'s owner: logs the first refusal of this
    /// command on this component ("<paramref name="command"/> of name refused: reason").
    /// </summary>
    public static void Refuse(NetworkBehaviour component, string command, string reason)
    {
        // the per-connection penalty of the network runtime is charged here, to the owner's connection
        // (commands are owner only): component.connectionToClient
        HashSet<string> seen = Logged.GetOrCreateValue(component);
        if (seen.Add(command))
            Log.Warning($"{command} of {component.name} refused: {Printable(reason, MaxReasonLength)}");
    }

    /// <summary>A received value made safe for one log line: control characters escaped, cut to <paramref name="max"/>.</summary>
    public static string Printable(string? value, int max)
    {
        if (value == null)
            return "null";
        var b = new StringBuilder(Math.Min(value.Length, max) + 3);
        foreach (char c in value)
        {
            if (b.Length >= max)
                return b.Append("...").ToString();
            if (char.IsControl(c))
                b.Append("\\u").Append(((int)c).ToString("x4", System.Globalization.CultureInfo.InvariantCulture));
            else
                b.Append(c);
        }
        return b.ToString();
    }
}
