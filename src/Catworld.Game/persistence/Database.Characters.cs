using System.Numerics;
using Catworld.Engine.Content;
using Catworld.Engine.Core;
using Catworld.Game.Common;
using Catworld.Game.Entities;
using Catworld.Game.Items;
using Catworld.Game.Quests;
using Catworld.Game.SkillSystem;
using Catworld.Game.Social;
using Catworld.Net;

namespace Catworld.Game.Persistence;

// Characters: the lobby's list, the existence test and the deletion flag; the load that turns a stored
// character into a player object and the save that writes it back. Timers are stored as seconds
// remaining and turned back into network times on load, so cooldowns, casts and buffs resume where
// they stopped however long the character was away. Parts of other subsystems (appearance,
// attributes, administrator level) hook in through onCharacterLoad and onCharacterSave.
public partial class Database : ICoinOrders
{
    private const string MissingDefinitionTail =
        " because it doesn't exist anymore. If it wasn't removed intentionally then make sure it's in the Resources folder.";

    /// <summary>Names of the account's characters that are not deleted, in the order the database returns them. Account names compare exactly here.</summary>
    public List<string> CharactersForAccount(string account) =>
        Query<string>("select name from characters where account = @account and deleted = 0", new { account });

    /// <summary>Whether any character ever had this exact name, deleted ones included: a deleted name stays taken.</summary>
    public bool CharacterExists(string characterName) =>
        ExecuteScalar<long>("select count(*) from characters where name = @characterName", new { characterName }) > 0;

    /// <summary>Marks the character deleted; its rows stay.</summary>
    public void CharacterDelete(string characterName) =>
        Execute("update characters set deleted = 1 where name = @characterName", new { characterName });

    /// <summary>
    /// Builds the stored character from the template of its class, or none when there is no such
    /// character (deleted ones included) or no template of its class. Stored parts whose definitions
    /// are gone are left out and logged; the rest loads. A load for play marks the character online;
    /// a preview changes nothing stored. <see cref="onCharacterLoad"/> runs for both.
    /// </summary>
    public Player? CharacterLoad(string characterName, IReadOnlyList<Template> classTemplates, bool isPreview)
    {
        BeforeLoad(characterName);
        characters? row = SelectOne<characters>("name = @characterName and deleted = 0", new { characterName });
        if (row == null)
            return null;

        Template? template = classTemplates.FirstOrDefault(t => t.name == row.classname);
        if (template == null)
        {
            Log.Error("no prefab found for class: " + row.classname);
            return null;
        }

        GameObject go = world.Instantiate(template, Vector2.Zero);
        Player? player = go.GetComponent<Player>();
        if (player == null)
        {
            Log.Error($"class template {template.name} has no Player component");
            world.Destroy(go);
            return null;
        }
        go.name = row.name;
        player.account = row.account;
        player.className = row.classname;

        if (player.level != null)
            player.level.current.Value = Math.Min(row.level, player.level.max);

        if (player.strength != null)
            player.strength.value.Value = row.strength;
        if (player.intelligence != null)
            player.intelligence.value.Value = row.intelligence;
        if (player.GetComponent<Experience>() is { } experience)
            experience.current = row.experience;
        if (player.skills is PlayerSkills playerSkills)
            playerSkills.skillExperience.Value = row.skillExperience;
        player.gold = row.gold;
        if (player.itemMall != null)
            player.itemMall.coins = row.coins;

        PlaceLoaded(player, new Vector2(row.x, row.y));

        double now = world.NetworkTime();
        LoadInventory(player);
        LoadEquipment(player);
        LoadItemCooldowns(player, now);
        LoadSkills(player, now);
        LoadBuffs(player, now);
        LoadQuests(player);
        if (player.GetComponent<PlayerGuild>() is { } playerGuild)
            LoadGuildOnDemand(playerGuild);

        // last: equipment, passives and buffs raise the maxima the pools clamp to
        if (player.health != null)
            player.health.current = row.health;
        if (player.mana != null)
            player.mana.current = row.mana;

        if (!isPreview)
            CharacterSetOnline(row.name);

        onCharacterLoad.Invoke(player);

        // the load listeners (the practised attributes) raise the maxima too: set the stored values again,
        // or a pool above the maximum the core parts give would lose the rest on every load
        if (player.health != null && player.health.current < row.health)
            player.health.current = row.health;
        if (player.mana != null && player.mana.current < row.mana)
            player.mana.current = row.mana;
        return player;
    }

    /// <summary>Marks a character in play: online, saved now. A load for play does it; the lobby does it itself once the loaded player is in the world.</summary>
    public void CharacterSetOnline(string characterName) =>
        Execute("update characters set online = 1, lastsaved = @now where name = @characterName", new { now = UtcNow().Ticks, characterName });

    /// <summary>
    /// Writes the character row and rewrites all its child rows; <see cref="onCharacterSave"/> runs
    /// inside. With <paramref name="useTransaction"/> the save is one transaction: a failing statement
    /// rolls it back and is thrown on, so the old rows stay and later saves are not blocked. A
    /// periodic save still being written is waited for first, so that its older rows never land after these.
    /// </summary>
    public void CharacterSave(Player player, bool online, bool useTransaction = true)
    {
        AwaitBackgroundSave(statement: true);
        Transaction? transaction = useTransaction ? BeginTransaction() : null;
        try
        {
            WriteSnapshot(GatherCharacters([player], online));
            transaction?.Commit();
        }
        finally
        {
            transaction?.Dispose();
        }
    }

    /// <summary>Every player in one transaction, waiting for it (the save on shutdown). A failure saves none of them and is thrown on.</summary>
    public void CharacterSaveMany(IEnumerable<Player> players, bool online = true)
    {
        WaitForBackgroundSave();
        using Transaction transaction = BeginTransaction();
        WriteSnapshot(GatherCharacters(players, online));
        transaction.Commit();
    }

    /// <summary>
    /// The coins of the character's unprocessed orders; each order read is marked processed at once,
    /// and in the same transaction its coins are added to the character's stored coins: the order is
    /// spent from then on, so the coins it brought must not wait for the next save, or a server stop
    /// before it would lose them.
    /// </summary>
    public List<long> GrabCharacterOrders(string characterName)
    {
        var coins = new List<long>();
        Transaction? transaction = inTransaction ? null : BeginTransaction();
        using (transaction)
        {
            foreach (character_orders order in Select<character_orders>("character = @characterName and processed = 0", new { characterName }))
            {
                coins.Add(order.coins);
                Execute("update character_orders set processed = 1 where orderid = @orderid", new { order.orderid });
                Execute("update characters set coins = max(coins + @coins, 0) where name = @characterName", new { order.coins, characterName });
            }
            transaction?.Commit();
        }
        return coins;
    }

    // ---- load -----------------------------------------------------------------------------------

    private void PlaceLoaded(Player player, Vector2 stored)
    {
        Vector2 position = stored;
        if (player.movement != null && !player.movement.IsValidSpawnPoint(stored))
        {
            Transform2D? nearest = Utils.GetNearestTransform(NetworkStartPositions.Of(world).positions, stored);
            if (nearest != null)
                position = nearest.position;
            else
                Log.Error($"{player.name}: stored position {stored} is not valid and there is no start position, placed there anyway");
        }
        if (player.movement != null)
            player.movement.Warp(position);
        else
            player.transform.position = position;
    }

    // the player's inventory has a fixed size and its equipment one slot per description; other
    // containers keep the slots their template authored
    private static int InventorySize(Player player) =>
        player.inventory is PlayerInventory playerInventory ? playerInventory.size : player.inventory?.slots.Count ?? 0;

    private static int EquipmentSize(Player player) =>
        player.equipment is PlayerEquipment playerEquipment ? playerEquipment.slotInfo.Count : player.equipment?.slots.Count ?? 0;

    private void LoadInventory(Player player)
    {
        if (player.inventory is not { } inventory)
            return;
        List<character_inventory> rows = Select<character_inventory>("character = @name", new { player.name });
        FillSlots(inventory, InventorySize(player), player.name, "LoadInventory",
            rows.Select(r => (r.slot, r.name, r.amount, r.summonedHealth, r.summonedLevel, r.summonedExperience)));
    }

    private void LoadEquipment(Player player)
    {
        if (player.equipment is not { } equipment)
            return;
        List<character_equipment> rows = Select<character_equipment>("character = @name", new { player.name });
        FillSlots(equipment, EquipmentSize(player), player.name, "LoadEquipment",
            rows.Select(r => (r.slot, r.name, r.amount, r.summonedHealth, r.summonedLevel, r.summonedExperience)));
    }

    private static void FillSlots(ItemContainer container, int size, string character, string what,
        IEnumerable<(int slot, string name, int amount, int summonedHealth, int summonedLevel, long summonedExperience)> rows)
    {
        container.slots.Clear();
        for (int i = 0; i < size; i++)
            container.slots.Add(default);
        foreach (var row in rows)
        {
            if (row.slot < 0 || row.slot >= size)
            {
                Log.Warning($"{what}: skipped slot {row.slot} for {character} because it's bigger than size {size}");
                continue;
            }
            if (!ScriptableItem.All.TryGetValue(row.name.GetStableHashCode(), out ScriptableItem? definition))
            {
                Log.Warning($"{what}: skipped item {row.name} for {character}{MissingDefinitionTail}");
                continue;
            }
            var item = new Item(definition)
            {
                summonedHealth = row.summonedHealth,
                summonedLevel = row.summonedLevel,
                summonedExperience = row.summonedExperience,
            };
            container.slots[row.slot] = new ItemSlot(item, row.amount);
        }
    }

    private void LoadItemCooldowns(Player player, double now)
    {
        foreach (character_itemcooldowns row in Select<character_itemcooldowns>("character = @name", new { player.name }))
            player.itemCooldowns[row.category] = now + row.cooldownEnd;
    }

    private void LoadSkills(Player player, double now)
    {
        if (player.skills is not { } skills)
            return;
        foreach (ScriptableSkill template in skills.skillTemplates)
            skills.skills.Add(new Skill(template, now));

        // rows of skills the class no longer has are passed over: the class decides what it can learn
        foreach (character_skills row in Select<character_skills>("character = @name", new { player.name }))
        {
            int hash = row.name.GetStableHashCode();
            int index = FindSkill(skills, hash);
            if (index == -1)
                continue;
            Skill skill = skills.skills[index];
            skill.level = Math.Clamp(row.level, 1, Math.Max(1, skills.skillTemplates[index].maxLevel));
            skill.castTimeEnd = now + row.castTimeEnd;
            skill.cooldownEnd = now + row.cooldownEnd;
            skills.skills[index] = skill;
        }
    }

    private static int FindSkill(Skills skills, int hash)
    {
        for (int i = 0; i < skills.skills.Count; i++)
        {
            if (skills.skills[i].hash == hash)
                return i;
        }
        return -1;
    }

    private void LoadBuffs(Player player, double now)
    {
        if (player.skills is not { } skills)
            return;
        foreach (character_buffs row in Select<character_buffs>("character = @name", new { player.name }))
        {
            // a skill that is no buff any more could not be read as one: left out like a missing one
            if (!ScriptableSkill.All.TryGetValue(row.name.GetStableHashCode(), out ScriptableSkill? definition) || definition is not BuffSkill)
            {
                Log.Warning($"LoadBuffs: skipped buff {row.name} for {player.name}{MissingDefinitionTail}");
                continue;
            }
            // two rows of one name (only an outside edit makes them) still give one buff per name
            skills.AddOrRefreshBuff(new Buff
            {
                hash = row.name.GetStableHashCode(),
                level = Math.Clamp(row.level, 1, Math.Max(1, definition.maxLevel)),
                buffTimeEnd = now + row.buffTimeEnd,
            });
        }
    }

    private void LoadQuests(Player player)
    {
        if (player.quests is not { } log)
            return;
        // in the order they were written: the log's order is part of it (the index would give them by name)
        foreach (character_quests row in Select<character_quests>("character = @name order by rowid", new { player.name }))
        {
            if (!ScriptableQuest.All.TryGetValue(row.name.GetStableHashCode(), out ScriptableQuest? definition) || definition.name != row.name)
            {
                Log.Warning($"LoadQuests: skipped quest {row.name} for {player.name}{MissingDefinitionTail}");
                continue;
            }
            log.quests.Add(new Quest(definition) { progress = row.progress, completed = row.completed });
        }
    }

    // ---- save -----------------------------------------------------------------------------------

    // gathered, not run: InsertOrReplace adds to the snapshot being gathered, and so do the listeners' statements
    private void GatherCharacter(Player player, bool online, CharacterSnapshot into)
    {
        string name = player.name;
        into.AddCharacter(name);
        // a companion that is out writes its state into its item first: its item is what is stored,
        // and a logout removes the companion only after this save
        player.petControl?.activePet?.SyncToOwnerItem();
        player.mountControl?.activeMount?.SyncToOwnerItem();
        double now = world.NetworkTime();
        Vector2 position = player.transform.position;
        InsertOrReplace(new characters
        {
            name = name,
            account = player.account,
            classname = player.className,
            x = position.X,
            y = position.Y,
            level = player.level?.current.Value ?? 1,
            health = player.health?.current ?? 0,
            mana = player.mana?.current ?? 0,
            strength = player.strength?.value.Value ?? 0,
            intelligence = player.intelligence?.value.Value ?? 0,
            experience = player.GetComponent<Experience>()?.current ?? 0,
            skillExperience = (player.skills as PlayerSkills)?.skillExperience.Value ?? 0,
            gold = player.gold,
            coins = player.itemMall?.coins ?? 0,
            online = online,
            lastsaved = UtcNow(),
            deleted = IsMarkedDeleted(name),
        });

        SaveSlots(into, "character_inventory", name, player.inventory?.slots, (slot, i) => new character_inventory
        {
            character = name, slot = i, name = slot.item.name, amount = slot.amount,
            summonedHealth = slot.item.summonedHealth, summonedLevel = slot.item.summonedLevel,
            summonedExperience = slot.item.summonedExperience,
        });

        SaveSlots(into, "character_equipment", name, player.equipment?.slots, (slot, i) => new character_equipment
        {
            character = name, slot = i, name = slot.item.name, amount = slot.amount,
            summonedHealth = slot.item.summonedHealth, summonedLevel = slot.item.summonedLevel,
            summonedExperience = slot.item.summonedExperience,
        });

        into.Add(SaveStatement.OfCharacter("delete from character_itemcooldowns where character = @name", name));
        foreach (string category in player.itemCooldowns.Keys.ToList())
        {
            float remaining = player.GetItemCooldown(category);
            if (remaining > 0)
                InsertOrReplace(new character_itemcooldowns { character = name, category = category, cooldownEnd = remaining });
        }

        into.Add(SaveStatement.OfCharacter("delete from character_skills where character = @name", name));
        into.Add(SaveStatement.OfCharacter("delete from character_buffs where character = @name", name));
        if (player.skills is { } skills)
        {
            foreach (Skill skill in skills.skills)
            {
                if (skill.level > 0)
                {
                    InsertOrReplace(new character_skills
                    {
                        character = name, name = skill.name, level = skill.level,
                        castTimeEnd = skill.CastTimeRemaining(now), cooldownEnd = skill.CooldownRemaining(now),
                    });
                }
            }
            // a buff that has run out is over, even if the expiry step has not removed it yet
            foreach (Buff buff in skills.buffs)
            {
                float remaining = buff.BuffTimeRemaining(now);
                if (remaining > 0)
                    InsertOrReplace(new character_buffs { character = name, name = buff.name, level = buff.level, buffTimeEnd = remaining });
            }
        }

        into.Add(SaveStatement.OfCharacter("delete from character_quests where character = @name", name));
        if (player.quests is { } log)
        {
            foreach (Quest quest in log.quests)
                InsertOrReplace(new character_quests { character = name, name = quest.name, progress = quest.progress, completed = quest.completed });
        }
        // a player outside a clan holds no membership row: one who left leaves no row behind that would bring him back
        if (player.GetComponent<PlayerGuild>() is { } playerGuild && playerGuild.InGuild())
            SaveGuild(playerGuild.guild.Value, false);
        else
            into.Add(SaveStatement.OfCharacter("delete from character_guild where character = @name", name));

        onCharacterSave.Invoke(player);
    }

    // a container's rows: the old ones go, and each occupied slot is written with its index
    private void SaveSlots<T>(CharacterSnapshot into, string table, string name, IReadOnlyList<ItemSlot>? slots, Func<ItemSlot, int, T> row)
        where T : class, new()
    {
        into.Add(SaveStatement.OfCharacter("delete from " + table + " where character = @name", name));
        if (slots == null)
            return;
        for (int i = 0; i < slots.Count; i++)
        {
            if (slots[i].amount > 0)
                InsertOrReplace(row(slots[i], i));
        }
    }
}
