using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Catworld.Engine.Core;
using Catworld.Net;

namespace Catworld.Game;

/// <summary>
/// The login stage: the client sends one <see cref="LoginMsg"/> as soon as it is connected; the
/// server checks it in a fixed order and either puts the connection into the manager's lobby and
/// answers <see cref="LoginSuccessMsg"/>, or answers one <see cref="ErrorMsg"/> (Russian text) and
/// closes the connection. Accounts are created on their first login. The plain password never
/// leaves the client: it sends and the server stores a salted hash.
/// </summary>
public class NetworkAuthenticatorMMO : NetworkAuthenticator
{
    public const string UnknownError = "Неизвестная ошибка";
    public const string OldVersion = "Старая версия - обновитесь";
    public const string BannedUntil = "Вы заблокированы в игре до ";
    public const string BadLogin = "Недопустимый логин";
    public const string WrongPassword = "Неправильный пароль";
    public const string AlreadyInGame = "Аккаунт уже в игре";

    private static readonly Regex AccountRule = new(@"^[a-zA-Z0-9_]+\z", RegexOptions.Compiled | RegexOptions.CultureInvariant);

    /// <summary>The network manager whose lobby and client state this stage updates.</summary>
    public NetworkManagerMMO? manager;

    /// <summary>Account name typed on the login screen (lower case).</summary>
    [Engine.Content.NotAuthored]
    public string loginAccount = "";

    /// <summary>Password typed on the login screen; only its hash is sent.</summary>
    [Engine.Content.NotAuthored]
    public string loginPassword = "";

    /// <summary>Mixed into every password before hashing; a setting that must match on every client and server.</summary>
    public string passwordSalt = "qe_vorik_47_tuml";

    /// <summary>Longest account name, in UTF-16 code units.</summary>
    public int accountMaxLength = 16;

    public override void OnStartClient() =>
        client!.RegisterHandler<LoginSuccessMsg>(_ => ClientAccept(), requireAuthentication: false);

    public override void OnStartServer() =>
        server!.RegisterHandler<LoginMsg>(OnServerLogin, requireAuthentication: false);

    /// <summary>A connection waits for its client's login message; nothing happens on its arrival.</summary>
    public override void OnServerAuthenticate(NetworkConnection conn)
    {
    }

    public override void OnClientAuthenticate() => SendLogin(AppInfo.deviceUniqueIdentifier);

    protected void SendLogin(string deviceId)
    {
        string hashedPassword = Utils.PBKDF2Hash(loginPassword, passwordSalt + loginAccount);
        string platform = AppInfo.platform;
        string check = Utils.PBKDF2Hash(deviceId + platform, AppInfo.version + loginAccount);
        Log.Info("HASH " + check);
        client!.Send(new LoginMsg
        {
            platform = platform,
            i = deviceId,
            hash = check,
            account = loginAccount,
            password = hashedPassword,
            version = AppInfo.version,
        });
        Log.Info("login message was sent");
        if (manager != null)
            manager.state = NetworkState.Handshake;
    }

    public virtual bool IsAllowedAccountName(string? account) =>
        account != null && account.Length <= accountMaxLength && AccountRule.IsMatch(account);

    /// <summary>Whether the account has a connection in the lobby or a character in the world (exact names).</summary>
    public bool AccountLoggedIn(string account) =>
        manager != null && (manager.lobby.ContainsValue(account) || manager.AccountInWorld(account));

    /// <summary>The server's checks, in order; the first that fails answers with its text and closes the connection.</summary>
    public virtual void OnServerLogin(NetworkConnection conn, LoginMsg message)
    {
        var watch = Stopwatch.StartNew();
        Database? database = Database.singleton(world);
        if (manager == null || database == null)
        {
            Log.Error("login refused: the login stage has no network manager or database");
            conn.Disconnect();
            return;
        }

        string check = Utils.PBKDF2Hash((message.i ?? "") + (message.platform ?? ""), (message.version ?? "") + (message.account ?? ""));
        if (check != message.hash)
        {
            Log.Info(check + " | " + message.hash);
            manager.ServerSendError(conn, UnknownError, true);
            return;
        }
        if (message.version != AppInfo.version)
        {
            manager.ServerSendError(conn, OldVersion, true);
            return;
        }
        Database.BanDeviceInfo deviceBan = database.IsBannedDevice(Zef_AdministrationConsole.GetIpFromAddress(conn.address), message.i, message.platform);
        if (deviceBan.banned)
        {
            manager.ServerSendError(conn, BannedUntil + FormatDate(deviceBan.time), true);
            return;
        }
        if (!IsAllowedAccountName(message.account))
        {
            manager.ServerSendError(conn, BadLogin, true);
            return;
        }
        Database.AuthResult auth = database.TryVeskLogin(message.account, message.password);
        if (!auth.auth)
        {
            manager.ServerSendError(conn, auth.banned ? BannedUntil + FormatDate(auth.time) : WrongPassword, true);
            return;
        }
        if (AccountLoggedIn(message.account!))
        {
            manager.ServerSendError(conn, AlreadyInGame, true);
            return;
        }

        manager.lobby[conn] = message.account!;
        Log.Info($"login successful: {message.account} for {watch.ElapsedMilliseconds}");
        conn.Send(new LoginSuccessMsg());
        ServerAccept(conn);
    }

    /// <summary>The ban end date as the players read it.</summary>
    public static string FormatDate(DateTime time) => time.ToString("dd.MM.yyyy HH:mm", CultureInfo.InvariantCulture);
}
