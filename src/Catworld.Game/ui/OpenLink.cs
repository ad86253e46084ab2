using System.Diagnostics;
using Catworld.Engine.Core;

namespace Catworld.Game.UI;

/// <summary>Opens a web address in the platform's browser (bound to a button). Only http and https addresses are opened.</summary>
public class OpenLink : Component
{
    public string URL = "";

    /// <summary>Opens <see cref="URL"/>; an address that is not a web page is refused with a warning.</summary>
    public void OpenUrl()
    {
        if (!IsWebAddress(URL))
        {
            Log.Warning($"OpenLink: '{URL}' is not a web address");
            return;
        }
        try
        {
            Process.Start(new ProcessStartInfo(URL) { UseShellExecute = true });
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Warning($"OpenLink: cannot open {URL}: {e.Message}");
        }
    }

    /// <summary>True for an absolute http or https address.</summary>
    public static bool IsWebAddress(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out Uri? uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);
}
