/*
 * Carries out administrator commands once ProcessCommand has matched a line, checked the sender's
 * level and checked the arguments. ProcessCommand looks up HandlerPrefix plus the command's
 * functionName in the dictionary, and the entry passes the argument texts by position to one Run_
 * method, so the order of arguments in the command table must match the order of that method's
 * parameters. Handlers that act on players turn a tag and a player name into a list through
 * GetTargets, send notices with Tell and close with a Reply to the administrator. Stored changes
 * go through the database property and are skipped when it is null, while live changes are made on
 * the online Player objects.
 */
using System.Numerics;
using Catworld.Engine.Content;
using Catworld.Engine.Core;
using Catworld.Game.Common;
using Catworld.Game.Entities;
using Catworld.Game.Items;
using Catworld.Game.Npcs;
using Catworld.Game.Persistence;
using Catworld.Game.Social;
using Catworld.Net;

namespace Catworld.Game.Admin;

// The handlers the command table names. Each takes the checked argument texts and hands them typed
// to its body. The bodies are not remote calls: only CmdProcessCommand reaches the server, and only
// through the table and its level checks.
public partial class Zef_AdministrationConsole
{
    public const string NoItemMall = "[Sys] There is no item mall in this world yet: no coins were given.";
    public const string NoNpcs = "[Sys] There are no NPCs in this world yet.";

    // a fact of the code: the handler names the table may use, each once
    private static readonly Dictionary<string, Action<Zef_AdministrationConsole, List<string>>> Handlers = new(StringComparer.Ordinal)
    {
        [HandlerPrefix + "SetAdmin"] = (c, a) => c.Run_SetAdmin(Arg(a, 0), Arg(a, 1), Arg(a, 2)),
        [HandlerPrefix + "GiveItem"] = (c, a) => c.Run_GiveItem(Arg(a, 0), Arg(a, 1), Arg(a, 2), Arg(a, 3)),
        [HandlerPrefix + "GiveGold"] = (c, a) => c.Run_GiveGold(Arg(a, 0), Arg(a, 1), Arg(a, 2)),
        [HandlerPrefix + "GiveCoins"] = (c, a) => c.Run_GiveCoins(Arg(a, 0), Arg(a, 1), Arg(a, 2)),
        [HandlerPrefix + "KillPlayer"] = (c, a) => c.Run_KillPlayer(Arg(a, 0), Arg(a, 1)),
        [HandlerPrefix + "BanAccount"] = (c, a) => c.Run_BanAccount(Arg(a, 0), Arg(a, 1), Arg(a, 2), Arg(a, 3)),
        [HandlerPrefix + "ShadowAccount"] = (c, a) => c.Run_ShadowAccount(Arg(a, 0), Arg(a, 1)),
        [HandlerPrefix + "UnbanAccount"] = (c, a) => c.Run_UnbanAccount(Arg(a, 0)),
        [HandlerPrefix + "GetAccountName"] = (c, a) => c.Run_GetAccountName(Arg(a, 0)),
        [HandlerPrefix + "CleanDatabase"] = (c, _) => c.Run_CleanDatabase(),
        [HandlerPrefix + "TeleportPlayer"] = (c, a) => c.Run_TeleportPlayer(Arg(a, 0), Arg(a, 1)),
        [HandlerPrefix + "OnlinePlayers"] = (c, _) => c.Run_OnlinePlayers(),
        [HandlerPrefix + "SummonMonster"] = (c, a) => c.Run_SummonMonster(Arg(a, 0), Arg(a, 1)),
        [HandlerPrefix + "SummonNpc"] = (c, a) => c.Run_SummonNpc(Arg(a, 0)),
        [HandlerPrefix + "UnsummonEntity"] = (c, _) => c.Run_UnsummonEntity(),
        [HandlerPrefix + "KickPlayer"] = (c, a) => c.Run_KickPlayer(Arg(a, 0), Arg(a, 1)),
        [HandlerPrefix + "DeletePlayer"] = (c, a) => c.Run_DeletePlayer(Arg(a, 0), Arg(a, 1)),
        [HandlerPrefix + "UndeletePlayer"] = (c, a) => c.Run_UndeletePlayer(Arg(a, 0)),
        [HandlerPrefix + "SendMessage"] = (c, a) => c.Run_SendMessage(Arg(a, 0), Arg(a, 1), Arg(a, 2)),
    };

    /// <summary>The handler names a command table may use.</summary>
    public static IReadOnlyCollection<string> HandlerNames => Handlers.Keys;

    // a table whose command has fewer arguments than its handler leaves the others empty
    private static string Arg(List<string> arguments, int index) => index < arguments.Count ? arguments[index] : "";

    /// <summary>
    /// Sets the level in two places: the database stores it under the account that owns the
    /// character, and the player's live value changes at once. A live value of 0 makes that
    /// player's console unusable immediately, because usable reads it on every line. A player whose
    /// console stood down at start still has to log in again after a promotion.
    /// </summary>
    private void Run_SetAdmin(string tag, string name, string levelText)
    {
        if (!TryInt(levelText, out int parsed))
            return;
        // Only the low eight bits are kept: 5 stays 5, 256 becomes 0 and -1 becomes 255. The
        // stored level, the live level and both messages use this converted value.
        byte level = unchecked((byte)parsed);
        Database? db = database;
        foreach (Player target in GetTargets(tag, name))
        {
            db?.SetAdminAccount(db.GetAccountName(target.name), level);
            target.Zef_adminLevel.Value = level;
            Tell(target, "[Admin] Your admin level was adjusted to: " + Decimal(level));
        }
        Reply("[Sys] Target(s) admin level is now: " + Decimal(level));
    }

    private void Run_GiveItem(string tag, string name, string amountText, string itemName)
    {
        // The texts are parsed again because the argument check returns only pass or fail. If the
        // table gives this argument a type other than Integer, a text that is no number can get
        // this far, and the command then ends here without a further reply. The item is found by
        // the stable hash of its name, the same lookup the argument check makes.
        if (!TryInt(amountText, out int amount) || !ScriptableItem.All.TryGetValue(itemName.GetStableHashCode(), out ScriptableItem? data))
            return;
        // nothing is given of an amount below one (the inventory would take it and hold nothing more)
        if (amount <= 0)
            return;
        foreach (Player target in GetTargets(tag, name))
        {
            if (target.inventory is not { } inventory)
                continue;
            var item = new Item(data);
            // Add is tried only after CanAdd agrees, and the notice goes out only when both
            // succeed, so a player whose inventory refuses the amount is told nothing.
            if (inventory.CanAdd(item, amount) && inventory.Add(item, amount))
                Tell(target, "[Admin] You just received " + itemName + " x" + Decimal(amount));
        }
        Reply("[Sys] Target(s) received " + itemName + " x" + Decimal(amount));
    }

    private void Run_GiveGold(string tag, string name, string amountText)
    {
        // Only zero and unreadable numbers stop here. A negative amount goes through and is added
        // as it is, so -100 takes 100 gold away.
        if (!TryInt(amountText, out int amount) || amount == 0)
            return;
        foreach (Player target in GetTargets(tag, name))
        {
            target.gold += amount;
            Tell(target, "[Admin] You just received gold: " + Decimal(amount));
        }
        Reply("[Sys] Target(s) received gold: " + Decimal(amount));
    }

    private void Run_GiveCoins(string tag, string name, string amountText)
    {
        if (!TryInt(amountText, out int amount) || amount == 0)
            return;
        List<Player> targets = GetTargets(tag, name);
        // The count is tested first because All is true for an empty list; without it, a selection
        // of nobody would be answered with the item mall message. When only some targets lack a
        // mall, the loop skips those and serves the rest.
        if (targets.Count > 0 && targets.All(t => t.itemMall == null))
        {
            Reply(NoItemMall);
            return;
        }
        foreach (Player target in targets)
        {
            if (target.itemMall is not { } mall)
                continue;
            // coins are bought: taking more than a player has leaves none, never a debt
            mall.coins = Math.Max(0, mall.coins + amount);
            Tell(target, "[Admin] You just received coins: " + Decimal(amount));
        }
        Reply("[Sys] Target(s) received coins: " + Decimal(amount));
    }

    private void Run_KillPlayer(string tag, string name)
    {
        foreach (Player target in GetTargets(tag, name))
        {
            if (target.health != null)
                target.health.current = 0;
            Tell(target, "[Admin] You where just killed by admin!");
        }
        Reply("[Sys] Target(s) successfully killed.");
    }

    private void Run_BanAccount(string tag, string name, string hoursText, string comment)
    {
        // An unreadable length counts as 0 hours, and others are cut to the range allowed: 1000000
        // becomes 876600, while -5 stays -5.
        int hours = TryInt(hoursText, out int parsed) ? Math.Clamp(parsed, -MaxBanHours, MaxBanHours) : 0;
        Database? db = database;
        string admin = player?.account ?? "";
        foreach (Player target in GetTargets(tag, name))
        {
            Tell(target, "[Admin] Your account was just banned by admin!");
            // The notice must come before Disconnect, since Tell sends only while the chat has a
            // client connection. The connection is also kept in a local, because its address and
            // login device are needed for the device ban before it is closed.
            NetworkConnection? conn = target.connectionToClient;
            if (db != null)
            {
                db.BanAccount(target.account, admin, hours, comment);
                // Gives null when the connection is missing or its authentication data is not a
                // LoginDevice; the device ban is then recorded with the IP text alone, which is
                // itself empty when the address holds no IPv4 part.
                LoginDevice? device = conn?.authenticationData as LoginDevice;
                db.BanDevice(GetIpFromAddress(conn?.address), device?.device, device?.platform, admin, hours, comment);
            }
            conn?.Disconnect();
        }
        Reply("[Sys] Target(s) have been banned.");
    }

    /// <summary>
    /// Sets the flag on the live chat component and sends the target no notice; only the
    /// administrator gets a reply. None of the handlers here clears the flag again.
    /// </summary>
    private void Run_ShadowAccount(string tag, string name)
    {
        foreach (Player target in GetTargets(tag, name))
        {
            if (target.chat is { } chat)
                chat.shadow.Value = true;
        }
        Reply("[Sys] Target(s) have been shadowed.");
    }

    /// <summary>
    /// Takes an account name, not a character name, and uses no target tag, so the account need not
    /// be online. Run_GetAccountName gives the account name for a character.
    /// </summary>
    private void Run_UnbanAccount(string account)
    {
        if (string.IsNullOrEmpty(account))
            return;
        database?.UnbanAccount(account);
        Reply("[Sys] Account " + account + " was unbanned.");
    }

    private void Run_GetAccountName(string characterName)
    {
        if (string.IsNullOrEmpty(characterName))
            return;
        string account = database?.GetAccountName(characterName) ?? "";
        Reply("[Sys] " + characterName + "'s account name is: " + account);
    }

    private void Run_CleanDatabase() => Reply("[Sys] Starting Database Cleanup...");

    private void Run_TeleportPlayer(string tag, string name)
    {
        // Read once before the loop, so every target is sent to the same point even when the
        // administrator is among them.
        Vector2 to = transform.position;
        foreach (Player target in GetTargets(tag, name))
        {
            Tell(target, "[Admin] You where summoned to admins location!");
            target.movement?.Warp(to);
        }
        Reply("[Sys] Target(s) successfully teleported to your location.");
    }

    private void Run_OnlinePlayers() =>
        Reply("[Sys] There are currently <" + Decimal(Player.OnlinePlayers(world).Count) + "> players online.");

    private void Run_SummonMonster(string monsterName, string countText)
    {
        if (!TryInt(countText, out int count) || count <= 0)
            return;
        // The inner Max keeps the limit at one or more, so a maxSummonCount of 0 or less still
        // allows one monster. With the default limit of 50, a count of 200 becomes 50, and the
        // reply names the reduced count.
        count = Math.Min(count, Math.Max(1, maxSummonCount));
        // The argument check accepts any text that is not blank as a monster name, so this is
        // where the name is really matched. Case is ignored, and the first match in registration
        // order wins.
        Template? template = manager?.cachedMonsters.FirstOrDefault(t => string.Equals(t.name, monsterName, StringComparison.OrdinalIgnoreCase));
        if (template != null)
        {
            for (int i = 0; i < count; i++)
                SpawnHere(template);
        }
        Reply("[Sys] You just summoned " + Decimal(count) + " " + monsterName + "'s at your location.");
    }

    private void Run_SummonNpc(string npcName)
    {
        // A missing manager is treated like an empty list, so both get the answer that there are
        // no NPCs.
        IReadOnlyList<Template> npcs = manager?.cachedNpcs ?? [];
        if (npcs.Count == 0)
        {
            Reply(NoNpcs);
            return;
        }
        Template? template = npcs.FirstOrDefault(t => string.Equals(t.name, npcName, StringComparison.OrdinalIgnoreCase));
        if (template != null)
            SpawnHere(template);
        Reply("[Sys] You just summoned " + npcName + " at your location.");
    }

    /// <summary>
    /// Creates one object at the console's own position, and does nothing unless the world has an
    /// active server. The depth is copied separately because the position has only x and y. Depth
    /// and name are set before Spawn, so the object is complete when the server takes it over.
    /// </summary>
    private void SpawnHere(Template template)
    {
        if (world.Get<NetworkServer>() is not { active: true } server)
            return;
        GameObject go = world.Instantiate(template, transform.position);
        go.transform.z = transform.z;
        go.name = template.name;
        server.Spawn(go);
    }

    private void Run_UnsummonEntity()
    {
        // only what the summons bring: a player is kicked, never destroyed
        if (player?.target.Value is not { } target || target is not (Monster or Npc) || target.isDestroyed)
            return;
        // Kept before the object is destroyed, because the reply still needs the name afterwards.
        string targetName = target.name;
        world.Get<NetworkServer>()?.Destroy(target.gameObject);
        Reply("[Sys] You just unsummoned " + targetName + ".");
    }

    private void Run_KickPlayer(string tag, string name)
    {
        // GetTargets returns a list of its own, so disconnecting players inside the loop does not
        // alter what is being walked.
        foreach (Player target in GetTargets(tag, name))
        {
            Tell(target, "[Admin] You where kicked by admin!");
            target.connectionToClient?.Disconnect();
        }
        Reply("[Sys] Target(s) successfully kicked.");
    }

    /// <summary>
    /// Marks the character as deleted in the database and then disconnects the player.
    /// Run_UndeletePlayer clears the same mark.
    /// </summary>
    private void Run_DeletePlayer(string tag, string name)
    {
        foreach (Player target in GetTargets(tag, name))
        {
            Tell(target, "[Admin] You where deleted by admin!");
            // the store keeps the mark through the saves still to come of the loaded character
            database?.SetCharacterDeleted(target.name, true);
            target.connectionToClient?.Disconnect();
        }
        Reply("[Sys] Target(s) successfully kicked and deleted.");
    }

    /// <summary>
    /// Takes the character name directly instead of going through GetTargets, which finds only
    /// online players.
    /// </summary>
    private void Run_UndeletePlayer(string characterName)
    {
        if (string.IsNullOrEmpty(characterName))
            return;
        database?.SetCharacterDeleted(characterName, false);
        Reply("[Sys] Target(s) successfully undeleted.");
    }

    /// <summary>
    /// The text may contain commas when it is the last argument in the table, since ParseArguments
    /// gives the last one the rest of the line: with three arguments, "t,Mimi,Hello, all" yields
    /// the message "Hello, all".
    /// </summary>
    private void Run_SendMessage(string tag, string name, string text)
    {
        // shown as typed, never as markup
        string message = ChatText.EscapeTags(text);
        foreach (Player target in GetTargets(tag, name))
            Tell(target, message);
        Reply("[Sys] Target(s) received the message.");
    }
}
