using Catworld.Engine.Core;
using Catworld.Engine.Settings;
using Catworld.Game.Common;

namespace Catworld.Game.Network;

/// <summary>The game's login stage: the same checks, with the device identifier cached by this stage (and kept in settings on the web).</summary>
public class VeskNetworkAuthenticatorMMO : NetworkAuthenticatorMMO
{
    public const string WebDeviceKey = "h2";

    private string? device;

    /// <summary>Where the web platform keeps its derived device identifier; the user's settings by default.</summary>
    public KeyValueSettings? settings;

    /// <summary>The device identifier this stage logged in with; the platform's own until then.</summary>
    public string DeviceId => device ??= AppInfo.deviceUniqueIdentifier;

    /// <summary>The device identifier to log in with; on the web platform a stable one derived from the account is stored under "h2".</summary>
    public string GetDeviceId()
    {
        string id = AppInfo.deviceUniqueIdentifier;
        if (AppInfo.isWebPlatform)
        {
            KeyValueSettings store = settings ??= world.Get<KeyValueSettings>() ?? KeyValueSettings.OpenUserSettings();
            if (store.HasKey(WebDeviceKey))
            {
                id = store.GetString(WebDeviceKey);
            }
            else
            {
                id = Utils.PBKDF2Hash(loginAccount, passwordSalt + loginPassword);
                store.SetString(WebDeviceKey, id);
                store.Save();
            }
        }
        device = id;
        return id;
    }

    public override void OnClientAuthenticate() => SendLogin(GetDeviceId());
}
