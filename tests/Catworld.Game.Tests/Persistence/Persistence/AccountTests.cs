/*
 * Exercises the account side of the database: logins, account and device bans, administrator
 * levels, and looking up or marking characters. Each test opens its own TestDatabase, usually
 * creates an account through a first TryVeskLogin, performs the operation, and checks both the
 * returned result and the rows. Time comes from the test clock, which tests move forward to reach
 * or pass the end of a ban. Expired bans are lifted by the next login or device check, so a test
 * has to make that call before it looks for the rows to be gone.
 */
using Catworld.Game.Persistence;

namespace Catworld.Game.Tests.Persistence;

/// <summary>
/// Name matching differs by operation: logins and account bans ignore letter case, while
/// administrator levels and character lookups need the exact name.
/// </summary>
public class AccountTests
{
    /// <summary>
    /// The credential as the client sends it. It contains lower-case letters, so its upper-case
    /// form is a different password.
    /// </summary>
    private const string Hash = "5f4dcc3b5aa765d61d8327deb882cf99aabbccdd";

    [Fact]
    public void The_first_login_creates_the_account_with_the_hash_as_sent_and_later_logins_check_it()
    {
        using var t = new TestDatabase();

        // No account exists yet, so this login registers the name and succeeds at once.
        Assert.Equal((true, false), Outcome(t.database.TryVeskLogin("murka", Hash)));
        accounts row = Assert.Single(t.database.Select<accounts>());
        Assert.Equal(("murka", false), (row.name, row.banned));
        Assert.DoesNotContain(Hash, row.password);                    // the credential itself is not at rest
        // The stored text cannot be compared with the hash directly; Verify checks the credential
        // against it.
        Assert.True(StoredPassword.Verify(row.password, Hash, out _));
        // The two columns use different clocks: created holds UTC ticks, lastlogin holds local
        // ticks. Mixing them up would show wherever the two clocks differ.
        Assert.Equal(t.clock.utc.UtcTicks, t.database.ExecuteScalar<long>("select created from accounts"));
        Assert.Equal(t.clock.local.Ticks, t.database.ExecuteScalar<long>("select lastlogin from accounts"));

        t.clock.Advance(TimeSpan.FromDays(1));
        Assert.Equal((true, false), Outcome(t.database.TryVeskLogin("murka", Hash)));
        // Unlike the account name, the credential is compared with letter case.
        Assert.Equal((false, false), Outcome(t.database.TryVeskLogin("murka", Hash.ToUpperInvariant())));
        // The clock has moved on a day and a login has succeeded since, yet lastlogin still holds
        // the time of the first one.
        Assert.Equal(t.clock.local.AddDays(-1).Ticks, t.database.ExecuteScalar<long>("select lastlogin from accounts"));
    }

    [Theory]
    [InlineData(null, Hash)]
    [InlineData("", Hash)]
    [InlineData(" \t", Hash)]
    [InlineData("murka", null)]
    [InlineData("murka", "")]
    [InlineData("murka", "   ")]
    public void A_blank_account_or_password_is_refused_and_creates_nothing(string? account, string? password)
    {
        using var t = new TestDatabase();
        Assert.Equal((false, false), Outcome(t.database.TryVeskLogin(account, password)));
        // A refusal has to come before the account is created, or a blank name or password would
        // leave a row behind.
        Assert.Equal(0, t.Count("accounts"));
    }

    [Fact]
    public void An_account_name_in_other_letter_case_is_the_same_account()
    {
        using var t = new TestDatabase();
        t.database.TryVeskLogin("Murka", Hash);

        Assert.Equal((true, false), Outcome(t.database.TryVeskLogin("MURKA", Hash)));
        // A different spelling must reach the existing account and fail on its password. Were it
        // taken as a new name, the login would register it and succeed.
        Assert.Equal((false, false), Outcome(t.database.TryVeskLogin("murka", "other")));
        // The spelling of the first login is the one kept.
        Assert.Equal(["Murka"], t.database.Query<string>("select name from accounts"));
    }

    // hours of the ban, hours waited before the login, whether it is let in
    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(24, 1, false)]
    [InlineData(24, 24, true)]
    [InlineData(24, 25, true)]
    public void An_account_ban_refuses_logins_until_its_end_and_the_first_login_after_it_lifts_it(int hours, int waited, bool allowed)
    {
        using var t = new TestDatabase();
        t.database.TryVeskLogin("murka", Hash);
        t.database.BanAccount("murka", "admin", hours, "griefing");
        // Worked out before the clock moves, since the ban runs from the moment it was given. The
        // end is in local time, while the ban's own date is in UTC.
        DateTime end = t.clock.local.AddHours(hours);
        account_banned ban = Assert.Single(t.database.Select<account_banned>());
        Assert.Equal(("murka", "admin", "griefing", end, t.clock.utc.UtcDateTime), (ban.account, ban.admin, ban.comment, ban.unban_date, ban.date));

        t.clock.Advance(TimeSpan.FromHours(waited));
        Database.AuthResult result = t.database.TryVeskLogin("murka", Hash);

        if (allowed)
        {
            Assert.Equal((true, false), Outcome(result));
            // Lifting a ban takes two changes, clearing the flag on the account and removing the
            // ban row; both are checked.
            Assert.False(Assert.Single(t.database.Select<accounts>()).banned, "the lifted ban still marks the account");
            Assert.Equal(0, t.Count("account_banned"));
        }
        else
        {
            // A refusal carries the end of the ban, so the caller can tell the player when it is
            // over.
            Assert.Equal(new Database.AuthResult(false, true, end), result);
            Assert.True(Assert.Single(t.database.Select<accounts>()).banned);
            Assert.Equal(1, t.Count("account_banned"));
        }
    }

    [Fact]
    public void A_ban_is_checked_only_after_the_password()
    {
        using var t = new TestDatabase();
        t.database.TryVeskLogin("murka", Hash);
        t.database.BanAccount("murka", "admin", 24, "");
        // With a wrong password the result says banned = false, although the account is banned.
        Assert.Equal((false, false), Outcome(t.database.TryVeskLogin("murka", "wrong")));
    }

    [Fact]
    public void An_account_marked_banned_without_a_ban_row_is_refused_until_now()
    {
        using var t = new TestDatabase();
        t.database.TryVeskLogin("murka", Hash);
        t.database.Execute("update accounts set banned = 1");

        // With the flag set but no row to give an end, the current local time is returned as the
        // end, and the login is still refused.
        Assert.Equal(new Database.AuthResult(false, true, t.clock.local), t.database.TryVeskLogin("murka", Hash));
    }

    [Fact]
    public void A_ban_given_and_lifted_in_other_letter_case_belongs_to_the_stored_account()
    {
        using var t = new TestDatabase();
        t.database.TryVeskLogin("Murka", Hash);
        t.database.BanAccount("MURKA", "admin", 2, "");
        // The ban row takes the account's stored spelling, not the one typed by the administrator.
        Assert.Equal(["Murka"], t.database.Query<string>("select account from account_banned"));

        Assert.False(t.database.TryVeskLogin("murka", Hash).auth);
        // Three hours pass the two-hour ban, so the next login, in yet another spelling, has to
        // find the row and remove it.
        t.clock.Advance(TimeSpan.FromHours(3));
        Assert.True(t.database.TryVeskLogin("mUrKa", Hash).auth, "an expired ban was not lifted for a name typed in other case");
        Assert.Equal(0, t.Count("account_banned"));

        t.database.BanAccount("Murka", "admin", 2, "");
        t.database.UnbanAccount("MURKA");
        Assert.Equal(0, t.Count("account_banned"));
        Assert.True(t.database.TryVeskLogin("Murka", Hash).auth);
    }

    [Fact]
    public void Unbanning_lifts_a_ban_at_once_and_leaves_an_unbanned_account_as_it_was()
    {
        using var t = new TestDatabase();
        t.database.TryVeskLogin("murka", Hash);
        t.database.TryVeskLogin("barsik", Hash);
        t.database.BanAccount("murka", "admin", 100, "");

        t.database.UnbanAccount("murka");
        // The next three calls have nothing to lift: an account without a ban, an unknown name and
        // a blank one. They must neither throw nor create rows, which the final count of 2
        // accounts confirms.
        t.database.UnbanAccount("barsik");
        t.database.UnbanAccount("nobody");
        t.database.UnbanAccount("  ");

        Assert.True(t.database.TryVeskLogin("murka", Hash).auth);
        Assert.Equal(0, t.Count("account_banned"));
        Assert.Equal(0, t.Count("accounts", "banned = 1"));
        Assert.Equal(2, t.Count("accounts"));
    }

    [Fact]
    public void Banning_a_blank_account_writes_nothing()
    {
        using var t = new TestDatabase();
        t.database.BanAccount(" ", "admin", 5, "");
        t.database.BanAccount(null, "admin", 5, "");
        Assert.Equal(0, t.Count("account_banned"));
    }

    // address, device, platform given to the ban; whether an address row and a device row are written
    [Theory]
    [InlineData("10.0.0.7", "dev-1", "Android", true, true)]
    [InlineData("", "dev-1", "Android", false, true)]
    [InlineData("10.0.0.7", " ", "Android", true, false)]
    [InlineData("10.0.0.7", "dev-1", null, true, false)]
    [InlineData(null, null, null, false, false)]
    public void A_device_ban_writes_the_address_for_its_hours_and_the_device_for_three(
        string? ip, string? device, string? platform, bool ipRow, bool deviceRow)
    {
        using var t = new TestDatabase();
        t.database.BanDevice(ip, device, platform, "admin", 24, "spam");

        Assert.Equal(ipRow ? 1 : 0, t.Count("ip_banned"));
        Assert.Equal(deviceRow ? 1 : 0, t.Count("device_banned"));
        if (ipRow)
        {
            ip_banned ban = Assert.Single(t.database.Select<ip_banned>());
            Assert.Equal((ip, "admin", "spam", t.clock.local.AddHours(24), t.clock.utc.UtcDateTime), (ban.ip, ban.admin, ban.comment, ban.unban_date, ban.date));
        }
        if (deviceRow)
        {
            device_banned ban = Assert.Single(t.database.Select<device_banned>());
            // The ban was given for 24 hours, but the device row ends after 3 whatever hours were
            // passed.
            Assert.Equal((device, platform, t.clock.local.AddHours(3)), (ban.device, ban.platform, ban.unban_date));
        }
    }

    [Fact]
    public void An_address_ban_holds_until_its_end_then_the_next_check_removes_it_with_that_device_ban()
    {
        using var t = new TestDatabase();
        t.database.BanDevice("10.0.0.7", "dev-1", "Android", "admin", 5, "");
        // A second, shorter ban on another address, there to show that clearing the first leaves
        // unrelated rows alone.
        t.database.BanDevice("10.0.0.8", "dev-2", "Android", "admin", 1, "");
        DateTime end = t.clock.local.AddHours(5);

        Assert.Equal(new Database.BanDeviceInfo(true, end), t.database.IsBannedDevice("10.0.0.7", "dev-1", "Android"));
        // The same device from another address, or with no address, is not refused: the address
        // decides.
        Assert.False(t.database.IsBannedDevice("10.0.0.9", "dev-1", "Android").banned);
        Assert.False(t.database.IsBannedDevice("", "dev-1", "Android").banned);

        // Exactly the length of the first ban, so this also checks that the end itself counts as
        // over.
        t.clock.Advance(TimeSpan.FromHours(5));
        Assert.False(t.database.IsBannedDevice("10.0.0.7", "dev-1", "Android").banned);
        // The second ban ran out four hours earlier, yet its rows remain because no check has
        // asked about that address. Expired rows go only when their own address is checked.
        Assert.Equal(["10.0.0.8"], t.database.Query<string>("select ip from ip_banned"));
        Assert.Equal(["dev-2"], t.database.Query<string>("select device from device_banned"));
    }

    [Fact]
    public void A_device_ban_alone_refuses_nothing()
    {
        using var t = new TestDatabase();
        t.database.BanDevice("", "dev-1", "Android", "admin", 24, "");
        Assert.False(t.database.IsBannedDevice("10.0.0.7", "dev-1", "Android").banned);
        // The row is written, but a check does not refuse on it.
        Assert.Equal(1, t.Count("device_banned"));
    }

    [Fact]
    public void Administrator_levels_are_stored_per_exact_account_name_and_replaced()
    {
        using var t = new TestDatabase();
        t.database.SetAdminAccount("murka", 3);
        // Setting a level again replaces the row instead of adding one, and 255 is the largest
        // value a byte holds.
        t.database.SetAdminAccount("murka", 255);
        t.database.SetAdminAccount("  ", 9);

        Assert.Equal((byte)255, t.database.GetAdminLevel("murka"));
        // Null means no level is stored, which differs from a stored level of 0.
        Assert.Null(t.database.GetAdminLevel("Murka"));
        Assert.Null(t.database.GetAdminLevel("barsik"));
        Assert.Equal(1, t.Count("account_admin"));
    }

    [Fact]
    public void A_loaded_character_takes_its_accounts_administrator_level()
    {
        using var t = new TestDatabase();
        t.database.SetAdminAccount("murka", 7);
        Player admin = t.world.CreateObject("Tom").AddComponent<Player>();
        admin.account = "murka";
        Player other = t.world.CreateObject("Ann").AddComponent<Player>();
        // Differs from the stored name only in its first letter. The lookup is exact, so this
        // player finds no row and stays at level 0.
        other.account = "Murka";

        t.database.CharacterLoad_AdminLevel(admin);
        t.database.CharacterLoad_AdminLevel(other);

        Assert.Equal(7, admin.Zef_adminLevel.Value);
        Assert.Equal(0, other.Zef_adminLevel.Value);
    }

    [Fact]
    public void A_characters_account_is_found_by_its_exact_name_or_is_empty()
    {
        using var t = new TestDatabase();
        t.database.InsertOrReplace(new characters { name = "Barsik", account = "murka" });

        Assert.Equal("murka", t.database.GetAccountName("Barsik"));
        // A miss gives an empty string, not null, whether the name differs in case, is unknown or
        // is blank.
        Assert.Equal("", t.database.GetAccountName("barsik"));
        Assert.Equal("", t.database.GetAccountName("Nobody"));
        Assert.Equal("", t.database.GetAccountName(" "));
    }

    [Fact]
    public void Marking_a_character_deleted_touches_only_that_row()
    {
        using var t = new TestDatabase();
        t.database.InsertOrReplace(new characters { name = "Barsik", account = "murka" });
        t.database.InsertOrReplace(new characters { name = "Murzik", account = "murka" });

        t.database.SetCharacterDeleted("Barsik", true);
        // Neither an unknown nor an empty name may create a row or mark another character; the
        // count of 2 below checks the first.
        t.database.SetCharacterDeleted("Nobody", true);
        t.database.SetCharacterDeleted("", true);
        Assert.Equal(["Barsik"], t.database.Query<string>("select name from characters where deleted = 1"));
        Assert.Equal(2, t.Count("characters"));

        // The mark is a flag on a kept row, so it can be taken back.
        t.database.SetCharacterDeleted("Barsik", false);
        Assert.Equal(0, t.Count("characters", "deleted = 1"));
    }

    [Fact]
    public void A_password_stored_as_sent_by_an_older_server_still_logs_in_and_is_rehashed()
    {
        using var t = new TestDatabase();
        // Puts the credential in the password column unhashed, which a login through TryVeskLogin
        // would not do.
        t.database.Execute("insert into accounts (name, password, created, lastlogin, banned) values ('old', @Hash, 0, 0, 0)", new { Hash });
        Assert.Equal((false, false), Outcome(t.database.TryVeskLogin("old", "wrong")));
        // A failed login must leave the stored value as it was; only a correct password may
        // trigger the rehash.
        Assert.Equal(Hash, t.database.ExecuteScalar<string>("select password from accounts"));

        Assert.Equal((true, false), Outcome(t.database.TryVeskLogin("old", Hash)));
        string stored = t.database.ExecuteScalar<string>("select password from accounts")!;
        Assert.StartsWith("pbkdf2$", stored);
        // Logs in once more so that the new hash is verified, not just written, and with the name
        // in another case.
        Assert.Equal((true, false), Outcome(t.database.TryVeskLogin("OLD", Hash)));
    }

    [Fact]
    public void Names_and_passwords_are_data_never_statement_text()
    {
        using var t = new TestDatabase();
        // The quote would close a string literal and the rest would run as SQL if it were pasted
        // into a statement. Sent as a parameter it comes back unchanged, and the accounts table is
        // still there to query.
        const string sneaky = "x'); drop table accounts; --";
        Assert.True(t.database.TryVeskLogin(sneaky, sneaky).auth);
        t.database.BanAccount(sneaky, sneaky, 1, sneaky);
        Assert.Equal([sneaky], t.database.Query<string>("select name from accounts"));
        Assert.Equal([sneaky], t.database.Query<string>("select comment from account_banned"));
    }

    /// <summary>
    /// Drops the ban's end time, so tests that care only about the two flags need not state it.
    /// </summary>
    private static (bool auth, bool banned) Outcome(Database.AuthResult result) => (result.auth, result.banned);
}
