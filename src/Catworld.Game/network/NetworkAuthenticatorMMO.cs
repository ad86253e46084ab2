using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Catworld.Engine.Core;
using Catworld.Game.Admin;
using Catworld.Game.Common;
using Catworld.Game.Persistence;
using Catworld.Net;

namespace Catworld.Game.Network;

/// <summary>
/// The login stage: the client sends one <see cref="LoginMsg"/> as soon as it is connected; the
/// server checks it and either puts the connection into the manager's lobby and answers
/// <see cref="LoginSuccessMsg"/>, or answers one <see cref="ErrorMsg"/> (Russian text) and closes the
/// connection. Accounts are created on their first login. The plain password never leaves the
/// client: it sends and the server stores a salted hash.
/// <para>
/// On the server the cheap checks run first and the hashing (the check value and the password) runs
/// off the frame thread; a later frame finishes the login. Attempts are budgeted per address and per
/// account, failed ones make the next ones wait longer, new accounts are budgeted per address, and
/// only <see cref="maxLoginsInFlight"/> logins are hashed at once, so a flood of logins can neither
/// stall the frame nor guess passwords quickly.
/// </para>
/// </summary>
public class NetworkAuthenticatorMMO : NetworkAuthenticator
{
    public const string UnknownError = "Неизвестная ошибка";
    public const string OldVersion = "Старая версия - обновитесь";
    public const string BannedUntil = "Вы заблокированы в игре до ";
    public const string BadLogin = "Недопустимый логин";
    public const string WrongPassword = "Неправильный пароль";
    public const string AlreadyInGame = "Аккаунт уже в игре";
    public const string TooManyAttempts = "Слишком много попыток входа, подождите";
    public const string TooManyAccounts = "С этого адреса создано слишком много аккаунтов";
    public const string ServerBusy = "Сервер занят, попробуйте позже";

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

    /// <summary>Login attempts one address may make at once; they come back at <see cref="loginsPerAddressPerMinute"/>.</summary>
    public int loginsPerAddressBurst = 10;

    /// <summary>Login attempts an address gets back per minute.</summary>
    public float loginsPerAddressPerMinute = 20f;

    /// <summary>Login attempts one account may receive at once, from any addresses.</summary>
    public int loginsPerAccountBurst = 5;

    /// <summary>Login attempts an account gets back per minute.</summary>
    public float loginsPerAccountPerMinute = 6f;

    /// <summary>Failed logins (per address and per account) that cost nothing; each further one makes the next attempt wait.</summary>
    public int loginFailuresBeforeBackoff = 3;

    /// <summary>Seconds the first wait lasts; it doubles with every further failure.</summary>
    public float loginBackoffSeconds = 2f;

    /// <summary>Longest wait after failed logins, in seconds.</summary>
    public float loginBackoffMaxSeconds = 60f;

    /// <summary>Seconds after its last failed login that an address or account has its failures forgotten.</summary>
    public float loginFailureMemorySeconds = 600f;

    /// <summary>New accounts one address may create at once; they come back at <see cref="newAccountsPerAddressPerHour"/>.</summary>
    public int newAccountsPerAddressBurst = 3;

    /// <summary>New accounts an address gets back per hour.</summary>
    public float newAccountsPerAddressPerHour = 6f;

    /// <summary>Whether the budgets per address also hold for the server's own machine (loopback and in-process links), where local test clients and bots share one address.</summary>
    public bool budgetLoopback;

    /// <summary>Logins hashed at once; a login past it is refused at once, so that a flood of logins costs a bounded amount of work.</summary>
    public int maxLoginsInFlight = 8;

    /// <summary>Most addresses and accounts the login budgets remember at once.</summary>
    public int maxTrackedLoginKeys = 10000;

    // logins whose hashes are computed off the frame thread; a later frame finishes them
    private readonly List<PendingLogin> _pending = [];
    private LoginThrottle? _throttle;

    /// <summary>Starts the hashing of a login: a thread-pool task. Tests may hold it back to watch the frames go on without it.</summary>
    internal Func<Func<LoginHashes>, Task<LoginHashes>> runHashing = work => Task.Run(work);

    /// <summary>The login budgets of this server.</summary>
    public LoginThrottle throttle => _throttle ??= new LoginThrottle(this);

    /// <summary>Logins being hashed, or hashed and waiting for the next frame.</summary>
    public int loginsInFlight => _pending.Count;

    /// <summary>What the hashing of a login found: the recomputed check value, whether it matched, and then the password's check.</summary>
    public readonly record struct LoginHashes(string check, bool checkMatches, Database.PasswordCheck password);

    private sealed class PendingLogin(NetworkConnection conn, LoginMsg message, string address, Database.StoredAccount? found, long started)
    {
        public readonly NetworkConnection conn = conn;
        public readonly LoginMsg message = message;
        public readonly string address = address;
        public readonly long started = started;
        public Database.StoredAccount? found = found;
        public Task<LoginHashes> work = Task.FromResult(default(LoginHashes));
        public int restarts;
    }

    public override void OnStartClient() =>
        client!.RegisterHandler<LoginSuccessMsg>(_ => ClientAccept(), requireAuthentication: false);

    public override void OnStartServer() =>
        server!.RegisterHandler<LoginMsg>(OnServerLogin, requireAuthentication: false);

    /// <summary>Logins still being hashed are dropped; their tasks end on their own.</summary>
    public override void OnStopServer() => _pending.Clear();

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
        account != null && account.Length <= accountMaxLength && !NameText.HasHiddenCharacters(account) && AccountRule.IsMatch(account);

    /// <summary>
    /// Whether the account is in play: a connection of it in the lobby, a character of it on its way
    /// into the world or in it, or one whose save on leaving is still being retried. Account names
    /// compare without regard to letter case, as the store's do.
    /// </summary>
    public bool AccountLoggedIn(string account) => manager != null && manager.AccountInPlay(account);

    /// <summary>
    /// The server's checks of a login. The cheap ones run at once, in this order: the connection has not
    /// logged in already (else the message is refused and counted against it), the version, the
    /// address's budget and ban, the account name, a blank password, the account's budget, a new
    /// account's budget and the number of logins in flight. Then the check value and the password are
    /// hashed off the frame thread, and a later frame finishes the login (<see cref="Update"/>). The
    /// first check that fails answers with its text and closes the connection.
    /// </summary>
    public virtual void OnServerLogin(NetworkConnection conn, LoginMsg message)
    {
        long started = Stopwatch.GetTimestamp();
        Database? database = Database.singleton(world);
        if (manager == null || database == null)
        {
            Log.Error("login refused: the login stage has no network manager or database");
            conn.Disconnect();
            return;
        }
        if (conn.isAuthenticated || manager.lobby.ContainsKey(conn) || conn.identity != null || _pending.Exists(p => p.conn == conn))
        {
            // one login per connection: a second one would put it in the lobby of another account, or beside its player
            manager.Penalize(conn, "LoginMsg on a connection that has logged in");
            return;
        }

        double now = world.time;
        string address = LoginThrottle.AddressKey(conn.address);
        if (message.version != AppInfo.version)
        {
            manager.ServerSendError(conn, OldVersion, true);
            return;
        }
        if (!throttle.TryAddress(address, now))
        {
            manager.ServerSendError(conn, TooManyAttempts, true);
            return;
        }
        try
        {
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
            if (Database.IsBlank(message.password))
            {
                manager.ServerSendError(conn, WrongPassword, true);
                return;
            }
            if (!throttle.TryAccount(message.account, now))
            {
                manager.ServerSendError(conn, TooManyAttempts, true);
                return;
            }
            Database.StoredAccount? found = database.FindAccount(message.account);
            if (found == null && !throttle.CanCreateAccount(address, now))
            {
                manager.ServerSendError(conn, TooManyAccounts, true);
                return;
            }
            if (_pending.Count >= maxLoginsInFlight)
            {
                manager.ServerSendError(conn, ServerBusy, true);
                return;
            }
            var login = new PendingLogin(conn, message, address, found, started);
            login.work = StartHashing(message, found);
            _pending.Add(login);
        }
        catch (Exception e)
        {
            // the store failed (a locked or closed file): this login cannot be checked now
            Log.Error($"login of {conn} failed: {e.Message}");
            manager.ServerSendError(conn, UnknownError, true);
        }
    }

    private Task<LoginHashes> StartHashing(LoginMsg message, Database.StoredAccount? found)
    {
        string text = (message.i ?? "") + (message.platform ?? "");
        string salt = (message.version ?? "") + (message.account ?? "");
        string? received = message.hash;
        string password = message.password ?? "";
        return runHashing(() =>
        {
            string check = Utils.PBKDF2Hash(text, salt);
            if (check != received)
                return new LoginHashes(check, false, default);
            return new LoginHashes(check, true, Database.CheckPassword(found, password));
        });
    }

    /// <summary>Finishes the logins whose hashing is done; now and then the budgets forget what is old.</summary>
    protected override void Update()
    {
        base.Update();
        for (int i = 0; i < _pending.Count; i++)
        {
            PendingLogin login = _pending[i];
            if (!login.work.IsCompleted)
                continue;
            _pending.RemoveAt(i--);
            FinishLogin(login);
        }
        _throttle?.PruneIfDue(world.time);
    }

    /// <summary>
    /// Blocks until every login being hashed is done, so that the next frame finishes them: tests on a
    /// manual clock call it between frames. False when <paramref name="millisecondsTimeout"/> passed first.
    /// </summary>
    public bool WaitForLoginHashes(int millisecondsTimeout = 30_000)
    {
        if (_pending.Count == 0)
            return true;
        Task all = Task.WhenAll(_pending.Select(p => p.work));
        try
        {
            return all.Wait(millisecondsTimeout);
        }
        catch (AggregateException)
        {
            return true;   // a failed hashing is finished as a refusal
        }
    }

    private void FinishLogin(PendingLogin login)
    {
        NetworkConnection conn = login.conn;
        Database? database = Database.singleton(world);
        // the connection may have closed, or the server stopped, while its login was hashed
        if (!conn.isConnected || manager == null || database is not { isConnected: true })
            return;
        LoginMsg message = login.message;
        double now = world.time;
        try
        {
            if (login.work.IsFaulted)
            {
                Log.Error($"login of {conn} failed: {login.work.Exception?.GetBaseException().Message}");
                manager.ServerSendError(conn, UnknownError, true);
                return;
            }
            LoginHashes hashes = login.work.Result;
            if (!hashes.checkMatches)
            {
                Log.Info(hashes.check + " | " + Received(message.hash));
                throttle.Failed(login.address, null, now);
                manager.ServerSendError(conn, UnknownError, true);
                return;
            }

            // another login may have created the account, or changed its password, while this one was hashed
            Database.StoredAccount? found = database.FindAccount(message.account);
            if (!SameStoredPassword(found, login.found))
            {
                if (login.restarts++ < 2)
                {
                    login.found = found;
                    login.work = StartHashing(message, found);
                    _pending.Add(login);
                }
                else
                {
                    manager.ServerSendError(conn, ServerBusy, true);
                }
                return;
            }
            if (found == null && !throttle.CanCreateAccount(login.address, now))
            {
                manager.ServerSendError(conn, TooManyAccounts, true);
                return;
            }

            Database.AuthResult auth = database.FinishLogin(message.account, found, hashes.password);
            if (!auth.auth)
            {
                if (!auth.banned)
                    throttle.Failed(login.address, message.account, now);
                manager.ServerSendError(conn, auth.banned ? BannedUntil + FormatDate(auth.time) : WrongPassword, true);
                return;
            }
            if (found == null)
                throttle.AccountCreated(login.address, now);

            // from here on the account goes by its stored name, whatever letter case the client sent
            string account = found?.name ?? message.account;
            if (AccountLoggedIn(account))
            {
                manager.ServerSendError(conn, AlreadyInGame, true);
                return;
            }
            throttle.Succeeded(account);
            manager.lobby[conn] = account;
            // kept for the administrators' bans, which take the device with the account
            conn.authenticationData = new LoginDevice(message.i ?? "", message.platform ?? "");
            Log.Info($"login successful: {account} for {(long)Stopwatch.GetElapsedTime(login.started).TotalMilliseconds}");
            conn.Send(new LoginSuccessMsg());
            ServerAccept(conn);
        }
        catch (Exception e)
        {
            Log.Error($"login of {conn} failed: {e.Message}");
            manager.ServerSendError(conn, UnknownError, true);
        }
    }

    private static bool SameStoredPassword(Database.StoredAccount? a, Database.StoredAccount? b) =>
        a == null ? b == null : b != null && a.password == b.password;

    /// <summary>A received value for the log: at most 64 characters, what does not print shown as its code.</summary>
    private static string Received(string? text)
    {
        if (text == null)
            return "(none)";
        var b = new StringBuilder();
        foreach (char c in text.Length > 64 ? text[..64] : text)
        {
            if (NameText.IsHidden(c))
                b.Append(CultureInfo.InvariantCulture, $"\\u{(int)c:x4}");
            else
                b.Append(c);
        }
        if (text.Length > 64)
            b.Append("...");
        return b.ToString();
    }

    /// <summary>The ban end date as the players read it.</summary>
    public static string FormatDate(DateTime time) => time.ToString("dd.MM.yyyy HH:mm", CultureInfo.InvariantCulture);
}
