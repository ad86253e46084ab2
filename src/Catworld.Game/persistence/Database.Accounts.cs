using Catworld.Game.Persistence;

namespace Catworld.Game;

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

    /// <summary>
    /// Logs an account in with the hashed password the client sent, creating the account on its
    /// first login and lifting an account ban whose end has passed. The account name matches any
    /// letter case; the password matches exactly (it is kept hashed once more, see <see cref="StoredPassword"/>).
    /// </summary>
    public AuthResult TryVeskLogin(string? account, string? password)
    {
        if (IsBlank(account) || IsBlank(password))
            return failResult;

        if (SelectOne<accounts>("name = @account", new { account }) == null)
        {
            InsertOrReplace(new accounts
            {
                name = account!,
                password = StoredPassword.Create(password!),
                created = UtcNow(),
                lastlogin = LocalNow(),
                banned = false,
            });
            return successResult;
        }

        accounts? row = SelectOne<accounts>("name = @account", new { account });
        if (row == null || !StoredPassword.Verify(row.password, password!, out bool upgrade))
            return failResult;
        if (upgrade)
            Execute("update accounts set password = @stored where name = @name", new { stored = StoredPassword.Create(password!), row.name });
        if (!row.banned)
            return successResult;

        // the ban row is kept under the account's stored name, so that a login typed in other
        // letter case finds it and an expired ban is lifted however the name is typed
        account_banned? ban = SelectOne<account_banned>("account = @name", new { row.name });
        DateTime now = LocalNow();
        if (ban == null)
            return new AuthResult(auth: false, banned: true, now);
        if (ban.unban_date > now)
            return new AuthResult(auth: false, banned: true, ban.unban_date);

        Execute("update accounts set banned = 0 where name = @name", new { row.name });
        Execute("delete from account_banned where account = @name", new { row.name });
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

    /// <summary>Marks a character deleted or not; an unknown name changes nothing.</summary>
    public void SetCharacterDeleted(string? playerName, bool deleted)
    {
        if (IsBlank(playerName))
            return;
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
