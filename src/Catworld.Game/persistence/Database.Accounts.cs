using Catworld.Game.Entities;

namespace Catworld.Game.Persistence;

// Accounts, their bans, address and device bans and administrator levels. Accounts are made by
// their first login; ban ends are the server's local time, the dates rows were written UTC.
public partial class Database
{
    /// <summary>The answer to a login: allowed, or refused and whether a ban refused it (then <see cref="time"/> is its end).</summary>
    public readonly record struct AuthResult(bool auth, bool banned, DateTime time);

    /// <summary>The answer to an address check: banned, and until when.</summary>
    public readonly record struct BanDeviceInfo(bool banned, DateTime time);

    /// <summary>Hours a device ban lasts, whatever the ban it came with.</summary>
    public const int DeviceBanHours = 3;

    // stamped with the local time the component was created
    private AuthResult successResult;
    private AuthResult failResult;
    private BanDeviceInfo notBannedResult;

    private void StampPresetResults()
    {
        DateTime created = LocalNow();
        successResult = new AuthResult(auth: true, banned: false, created);
        failResult = new AuthResult(auth: false, banned: false, created);
        notBannedResult = new BanDeviceInfo(banned: false, created);
    }

    /// <summary>An account as a login finds it before the password is checked: its stored name (letter case as created), stored password and ban flag.</summary>
    public sealed record StoredAccount(string name, string password, bool banned);

    /// <summary>
    /// The slow half of a login: whether the received password matches the stored one, and what is to be
    /// stored (the password of a new account, or the new form of one an older server wrote).
    /// </summary>
    public readonly record struct PasswordCheck(bool matches, string? store);

    /// <summary>
    /// Logs an account in with the hashed password the client sent, creating the account on its
    /// first login and lifting an account ban whose end has passed. The account name matches any
    /// letter case; the password matches exactly (it is kept hashed once more, see <see cref="StoredPassword"/>).
    /// The login stage runs the same three steps with the hashing off the main thread.
    /// </summary>
    public AuthResult TryVeskLogin(string? account, string? password)
    {
        if (IsBlank(account) || IsBlank(password))
            return failResult;
        StoredAccount? found = FindAccount(account);
        return FinishLogin(account!, found, CheckPassword(found, password!));
    }

    /// <summary>The account of this name in any letter case, or none.</summary>
    public StoredAccount? FindAccount(string? account)
    {
        if (IsBlank(account))
            return null;
        accounts? row = SelectOne<accounts>("name = @account", new { account });
        return row == null ? null : new StoredAccount(row.name, row.password, row.banned);
    }

    /// <summary>
    /// Hashes the received password against what <see cref="FindAccount"/> found (none: a new account).
    /// Touches neither the connection nor the component, so it may run on any thread.
    /// </summary>
    public static PasswordCheck CheckPassword(StoredAccount? found, string password)
    {
        if (found == null)
            return new PasswordCheck(matches: true, StoredPassword.Create(password));
        bool matches = StoredPassword.Verify(found.password, password, out bool upgrade);
        return new PasswordCheck(matches, matches && upgrade ? StoredPassword.Create(password) : null);
    }

    /// <summary>
    /// The rest of a login, on the main thread: creates the account when <paramref name="found"/> is none,
    /// stores an upgraded password, and applies an account ban. <paramref name="found"/> must still be
    /// what the store holds (the caller compares it with a fresh <see cref="FindAccount"/>).
    /// </summary>
    public AuthResult FinishLogin(string account, StoredAccount? found, PasswordCheck check)
    {
        if (found == null)
        {
            if (check.store == null)
                return failResult;
            InsertOrReplace(new accounts
            {
                name = account,
                password = check.store,
                created = UtcNow(),
                lastlogin = LocalNow(),
                banned = false,
            });
            return successResult;
        }

        if (!check.matches)
            return failResult;
        if (check.store != null)
            Execute("update accounts set password = @stored where name = @name", new { stored = check.store, found.name });
        if (!found.banned)
            return successResult;

        // the ban row is kept under the account's stored name, so that a login typed in other
        // letter case finds it and an expired ban is lifted however the name is typed
        account_banned? ban = SelectOne<account_banned>("account = @name", new { found.name });
        DateTime now = LocalNow();
        if (ban == null)
            return new AuthResult(auth: false, banned: true, now);
        if (ban.unban_date > now)
            return new AuthResult(auth: false, banned: true, ban.unban_date);

        Execute("update accounts set banned = 0 where name = @name", new { found.name });
        Execute("delete from account_banned where account = @name", new { found.name });
        return successResult;
    }

    /// <summary>Whether the address is banned; an address ban whose end has passed is removed here, with the device ban of this device and platform. Devices alone refuse nothing.</summary>
    public BanDeviceInfo IsBannedDevice(string? ip, string? deviceId, string? platform)
    {
        if (IsBlank(ip))
            return notBannedResult;
        ip_banned? ban = SelectOne<ip_banned>("ip = @ip", new { ip });
        if (ban == null)
            return notBannedResult;
        if (ban.unban_date > LocalNow())
            return new BanDeviceInfo(banned: true, ban.unban_date);

        Execute("delete from ip_banned where ip = @ip", new { ip });
        Execute("delete from device_banned where device = @deviceId and platform = @platform",
            new { deviceId = deviceId ?? "", platform = platform ?? "" });
        return notBannedResult;
    }

    /// <summary>Bans an account for some hours from now (0 hours: the next login lifts it).</summary>
    public void BanAccount(string? account, string? admin, int hours, string? comment)
    {
        if (IsBlank(account))
            return;
        Execute("update accounts set banned = 1 where name = @account", new { account });
        InsertOrReplace(new account_banned
        {
            account = StoredAccountName(account!),
            admin = admin ?? "",
            comment = comment ?? "",
            unban_date = LocalNow().AddHours(hours),
            date = UtcNow(),
        });
    }

    /// <summary>Bans an address for some hours, and the device with it for <see cref="DeviceBanHours"/> hours.</summary>
    public void BanDevice(string? ip, string? device, string? platform, string? admin, int hours, string? comment)
    {
        if (!IsBlank(ip))
        {
            InsertOrReplace(new ip_banned
            {
                ip = ip!,
                admin = admin ?? "",
                comment = comment ?? "",
                unban_date = LocalNow().AddHours(hours),
                date = UtcNow(),
            });
        }
        if (!IsBlank(device) && !IsBlank(platform))
        {
            InsertOrReplace(new device_banned
            {
                device = device!,
                platform = platform!,
                admin = admin ?? "",
                comment = comment ?? "",
                unban_date = LocalNow().AddHours(DeviceBanHours),
                date = UtcNow(),
            });
        }
    }

    /// <summary>Lifts an account's ban at once; an account that was not banned stays as it is.</summary>
    public void UnbanAccount(string? account)
    {
        if (IsBlank(account))
            return;
        Execute("update accounts set banned = 0 where name = @account", new { account });
        Execute("delete from account_banned where account = @name", new { name = StoredAccountName(account!) });
    }

    /// <summary>Stores an account's administrator level.</summary>
    public void SetAdminAccount(string? accountName, byte adminLevel)
    {
        if (IsBlank(accountName))
            return;
        InsertOrReplace(new account_admin { account = accountName!, admin = adminLevel });
    }

    /// <summary>The stored administrator level of an account when it has exactly one row, else none (level 0).</summary>
    public byte? GetAdminLevel(string? account)
    {
        if (IsBlank(account))
            return null;
        return SelectOne<account_admin>("account = @account", new { account })?.admin;
    }

    /// <summary>The account owning a character, or the empty text when no character (or not exactly one) has that name.</summary>
    public string GetAccountName(string? playerName)
    {
        if (IsBlank(playerName))
            return "";
        List<string> found = Query<string>("select account from characters where name = @playerName", new { playerName });
        return found.Count == 1 ? found[0] ?? "" : "";
    }

    // characters marked deleted while this server runs: a character still loaded (its player waiting
    // out the combat delay, or about to be saved on leaving) keeps the mark through those saves
    private readonly HashSet<string> _markedDeleted = new(StringComparer.Ordinal);

    /// <summary>Whether a save of this character writes it deleted (it was marked so while loaded).</summary>
    public bool IsMarkedDeleted(string characterName) => _markedDeleted.Contains(characterName);

    /// <summary>Marks a character deleted or not; an unknown name changes nothing. The mark outlasts the saves of a character still in the world.</summary>
    public void SetCharacterDeleted(string? playerName, bool deleted)
    {
        if (IsBlank(playerName))
            return;
        if (deleted)
            _markedDeleted.Add(playerName!);
        else
            _markedDeleted.Remove(playerName!);
        Execute("update characters set deleted = @deleted where name = @playerName", new { deleted, playerName });
    }

    /// <summary>Creates the administration tables; connected to <see cref="onConnected"/> in the server scene.</summary>
    public void CreateAdminTables()
    {
        CreateTable<account_admin>();
        CreateTable<ip_banned>();
        CreateTable<device_banned>();
        CreateTable<account_banned>();
    }

    /// <summary>Gives a loaded character its account's administrator level (lobby previews too); connected to <see cref="onCharacterLoad"/> in the server scene.</summary>
    public void CharacterLoad_AdminLevel(Player player)
    {
        List<byte> levels = Query<byte>("select admin from account_admin where account = @account", new { player.account });
        if (levels.Count == 1)
            player.Zef_adminLevel.Value = levels[0];
    }

    /// <summary>The account's name as it was created, or the name as given when there is no such account.</summary>
    private string StoredAccountName(string account) =>
        SelectOne<accounts>("name = @account", new { account })?.name ?? account;

    /// <summary>Missing, empty or only white space.</summary>
    public static bool IsBlank(string? text) => string.IsNullOrWhiteSpace(text);
}
