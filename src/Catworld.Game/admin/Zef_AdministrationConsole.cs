using System.Text.RegularExpressions;
using Catworld.Net;

namespace Catworld.Game.Admin;

/// <summary>The administrators' chat commands. For now only the address extraction the login's address ban uses.</summary>
public partial class Zef_AdministrationConsole : NetworkBehaviour
{
    private static readonly Regex Ipv4 = new(@"\b\d{1,3}\.\d{1,3}\.\d{1,3}\.\d{1,3}\b", RegexOptions.Compiled | RegexOptions.CultureInvariant);

    /// <summary>The first IPv4 address in a connection's address text, or "" when it has none.</summary>
    public static string GetIpFromAddress(string? address)
    {
        if (string.IsNullOrEmpty(address))
            return "";
        Match m = Ipv4.Match(address);
        return m.Success ? m.Value : "";
    }
}
