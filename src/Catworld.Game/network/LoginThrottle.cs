using System.Net;
using Catworld.Game.Admin;

namespace Catworld.Game.Network;

/// <summary>
/// The login budgets of the server: attempts per address and per account, the wait that failed
/// attempts add before the next one (growing with each failure), and new accounts per address.
/// The limits are the login stage's fields. What it keeps is bounded: entries that have nothing left
/// to remember are dropped, and no more than <see cref="NetworkAuthenticatorMMO.maxTrackedLoginKeys"/>
/// addresses and accounts are kept (past that, new ones are refused until old ones are dropped).
/// </summary>
public sealed class LoginThrottle(NetworkAuthenticatorMMO limits)
{
    private sealed class Entry
    {
        public readonly RateBudget attempts = new();
        public readonly RateBudget accounts = new();
        public int failures;
        public double lastFailure = double.NegativeInfinity;
        public double waitUntil = double.NegativeInfinity;
    }

    private readonly Dictionary<string, Entry> _addresses = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Entry> _accounts = new(StringComparer.Ordinal);
    private double _nextPrune = double.NegativeInfinity;

    /// <summary>Addresses and accounts kept at the moment.</summary>
    public int tracked => _addresses.Count + _accounts.Count;

    /// <summary>The key of a connection's address: its first IPv4 address, else the address text as it is.</summary>
    public static string AddressKey(string address)
    {
        string ip = Zef_AdministrationConsole.GetIpFromAddress(address);
        return ip.Length > 0 ? ip : address;
    }

    /// <summary>The server's own machine: a loopback address, or an in-process link.</summary>
    public static bool IsLocal(string addressKey) =>
        addressKey == "localhost" || (IPAddress.TryParse(addressKey, out IPAddress? ip) && IPAddress.IsLoopback(ip));

    private bool Exempt(string addressKey) => !limits.budgetLoopback && IsLocal(addressKey);

    /// <summary>Takes one attempt from the address's budget; false when it is spent or the address must still wait after its failures.</summary>
    public bool TryAddress(string addressKey, double now)
    {
        if (Exempt(addressKey))
            return true;
        Entry? e = Find(_addresses, addressKey, now);
        return e != null && now >= e.waitUntil && e.attempts.TrySpend(now, limits.loginsPerAddressBurst, limits.loginsPerAddressPerMinute / 60.0);
    }

    /// <summary>Takes one attempt from the account's budget (any letter case is the same account).</summary>
    public bool TryAccount(string account, double now)
    {
        Entry? e = Find(_accounts, AccountKey(account), now);
        return e != null && now >= e.waitUntil && e.attempts.TrySpend(now, limits.loginsPerAccountBurst, limits.loginsPerAccountPerMinute / 60.0);
    }

    /// <summary>Whether the address may create another account now.</summary>
    public bool CanCreateAccount(string addressKey, double now)
    {
        if (Exempt(addressKey))
            return true;
        Entry? e = Find(_addresses, addressKey, now);
        return e != null && e.accounts.CanSpend(now, limits.newAccountsPerAddressBurst, limits.newAccountsPerAddressPerHour / 3600.0);
    }

    public void AccountCreated(string addressKey, double now)
    {
        if (!Exempt(addressKey))
            Find(_addresses, addressKey, now)?.accounts.TrySpend(now, limits.newAccountsPerAddressBurst, limits.newAccountsPerAddressPerHour / 3600.0);
    }

    /// <summary>A failed attempt: past the free failures, the address (and the account, when given) must wait before the next one.</summary>
    public void Failed(string addressKey, string? account, double now)
    {
        if (!Exempt(addressKey) && Find(_addresses, addressKey, now) is { } address)
            Fail(address, now);
        if (account != null && Find(_accounts, AccountKey(account), now) is { } byAccount)
            Fail(byAccount, now);
    }

    /// <summary>The account logged in: its failures are forgotten (the address's are not: it may be trying many accounts).</summary>
    public void Succeeded(string account)
    {
        if (_accounts.TryGetValue(AccountKey(account), out Entry? e))
        {
            e.failures = 0;
            e.waitUntil = double.NegativeInfinity;
        }
    }

    private void Fail(Entry e, double now)
    {
        if (now - e.lastFailure > limits.loginFailureMemorySeconds)
            e.failures = 0;
        e.failures++;
        e.lastFailure = now;
        int over = e.failures - limits.loginFailuresBeforeBackoff;
        if (over < 0)
            return;
        double wait = limits.loginBackoffSeconds * Math.Pow(2, Math.Min(over, 30));
        e.waitUntil = now + Math.Min(wait, limits.loginBackoffMaxSeconds);
    }

    /// <summary>Drops what has nothing left to remember; the login stage calls it now and then.</summary>
    public void Prune(double now)
    {
        _nextPrune = now + 10;
        Drop(_addresses, now, limits.loginsPerAddressBurst, limits.loginsPerAddressPerMinute / 60.0, accountBudget: true);
        Drop(_accounts, now, limits.loginsPerAccountBurst, limits.loginsPerAccountPerMinute / 60.0, accountBudget: false);
    }

    public void PruneIfDue(double now)
    {
        if (now >= _nextPrune)
            Prune(now);
    }

    private void Drop(Dictionary<string, Entry> entries, double now, int burst, double perSecond, bool accountBudget)
    {
        List<string>? idle = null;
        foreach ((string key, Entry e) in entries)
        {
            bool remembersFailures = now < e.waitUntil || now - e.lastFailure <= limits.loginFailureMemorySeconds;
            bool spent = !e.attempts.IsFull(now, burst, perSecond)
                || (accountBudget && !e.accounts.IsFull(now, limits.newAccountsPerAddressBurst, limits.newAccountsPerAddressPerHour / 3600.0));
            if (!remembersFailures && !spent)
                (idle ??= []).Add(key);
        }
        foreach (string key in idle ?? [])
            entries.Remove(key);
    }

    private Entry? Find(Dictionary<string, Entry> entries, string key, double now)
    {
        if (entries.TryGetValue(key, out Entry? e))
            return e;
        if (tracked >= limits.maxTrackedLoginKeys)
        {
            Prune(now);
            if (tracked >= limits.maxTrackedLoginKeys)
                return null;
        }
        e = new Entry();
        entries[key] = e;
        return e;
    }

    // account names are Latin letters, digits and underscores, and compare without regard to case
    private static string AccountKey(string account) => account.ToLowerInvariant();
}
