using Catworld.Engine.Core;
using Catworld.Engine.Physics;
using Catworld.Game.Common;
using Catworld.Game.Entities;
using Catworld.Game.WorldMap;
using Catworld.Net;

namespace Catworld.Game.Social;

/// <summary>
/// A clan territory point: its name, the owning clan's name and the title players see for it. The
/// owner lives only in memory (a restart leaves every point without one). Each point adds itself to its
/// world's list when it starts, on the server and on clients; a location zone shows its owner.
/// </summary>
public class VeskGuildPoint : NetworkBehaviour, ILocationOwner
{
    /// <summary>The point's name.</summary>
    public string Title = "None";

    /// <summary>The name of the location zone that shows the point's holder; empty for none.</summary>
    public string Location = "";

    /// <summary>The owning clan's name, empty for none.</summary>
    public readonly SyncVar<string> Owner = new("");

    /// <summary>The owning clan's title as players see it.</summary>
    public readonly SyncVar<string> guildTitle = new("");

    /// <summary>Raised on clients with the new owner's title.</summary>
    public StringEvent OnOwnerChanged = new();

    public bool HasOwner => !string.IsNullOrEmpty(Owner.Value);

    public string OwnerTitle => guildTitle.Value ?? "";

    string ILocationOwner.ownerTitle => OwnerTitle;

    StringEvent ILocationOwner.onOwnerChanged => OnOwnerChanged;

    /// <summary>The points of a world in the order they started.</summary>
    public static IReadOnlyList<VeskGuildPoint> Points(World world) => PointList.Of(world).points;

    private sealed class PointList
    {
        public readonly List<VeskGuildPoint> points = [];

        public static PointList Of(World world) => world.Get<PointList>() ?? world.Register(new PointList());
    }

    protected override void Start()
    {
        base.Start();
        PointList.Of(world).points.Add(this);
        BindLocation();
    }

    public override void OnStartClient()
    {
        base.OnStartClient();
        BindLocation();
    }

    // the location zone of the map shows this point's holder
    private void BindLocation()
    {
        if (Location.Length == 0)
            return;
        foreach (LocationZone zone in world.FindObjectsOfType<LocationZone>())
        {
            if (zone.gameObject.name == Location && zone.Owner != this)
                zone.SetOwner(this);
        }
    }

    /// <summary>The point's name and location come from the server's map with the point's first state.</summary>
    public override void OnSerialize(NetworkWriter writer, bool initialState)
    {
        base.OnSerialize(writer, initialState);
        if (!initialState)
            return;
        writer.WriteString(Title);
        writer.WriteString(Location);
    }

    public override void OnDeserialize(NetworkReader reader, bool initialState)
    {
        base.OnDeserialize(reader, initialState);
        if (!initialState)
            return;
        Title = reader.ReadString() ?? "";
        Location = reader.ReadString() ?? "";
    }

    protected override void OnDestroy()
    {
        PointList.Of(world).points.Remove(this);
        base.OnDestroy();
    }

    /// <summary>Server: a new owner and its shown title; the clients hear of it.</summary>
    public void SetNewOwner(string newOwner, string ownerTitle)
    {
        if (!NetworkGuard.Server(this))
            return;
        Owner.Value = newOwner ?? "";
        guildTitle.Value = ownerTitle ?? "";
        SendOwnerChanged(ownerTitle ?? "");
    }

    /// <summary>Server: the owner keeps the point under a new title (its kind changed).</summary>
    public void UpdateOwnerTitle(string ownerTitle)
    {
        guildTitle.Value = ownerTitle ?? "";
        SendOwnerChanged(ownerTitle ?? "");
    }

    private void SendOwnerChanged(string title)
    {
        if (isServer && netIdentity.observers.Count > 0)
            CallRpc(RpcOwnerChanged, title);
    }

    /// <summary>Client: the point's owner changed.</summary>
    public void RpcOwnerChanged(string newOwnerTitle) => OnOwnerChanged.Invoke(newOwnerTitle);
}

/// <summary>
/// The capture area of a territory point (server only). While war time is on, the living members of
/// clans that can capture who stand in it give their clan impact; the clan with the most (the one that
/// entered the impact map first among equals) starts a capture when it is not the owner, and a capture
/// that lasts <see cref="GuildSystem.UpdateZoneOwnerCooldown"/> gives it the point. The impact is
/// recounted every <see cref="GuildSystem.UpdateZoneImpactCooldown"/> while it has entries.
/// </summary>
public class VeskGuildPointZone : PlayerZone
{
    public VeskGuildPoint? GuildPoint;

    public readonly List<Player> visitors = [];

    /// <summary>Clan name to its capturing visitors, in the order the clans entered it.</summary>
    public readonly List<KeyValuePair<string, int>> impacts = [];

    public float ownerTime;
    public float updateImactTime;

    /// <summary>The clan whose capture runs; empty when none runs.</summary>
    public string potentialOwner = "";

    private GuildSystem registry => GuildSystem.Of(world);

    protected override void Start()
    {
        base.Start();
        GuildPoint ??= GetComponent<VeskGuildPoint>();
        if (GuildPoint == null || !GuildPoint.isServer)
        {
            world.Destroy(this);
            return;
        }
        ownerTime = (float)(world.Random.NextDouble() * GuildSystem.UpdateZoneOwnerCooldown);
        updateImactTime = (float)(world.Random.NextDouble() * GuildSystem.UpdateZoneImpactCooldown);
    }

    private static PlayerGuild? ClanOf(Player player) => player.GetComponent<PlayerGuild>() is { } clan && clan.InGuild() ? clan : null;

    private static bool Captures(Player player) => ClanOf(player) is { } clan && player.isAlive && clan.guild.Value.CanCapturePoint;

    public int ImpactOf(string clan) => impacts.FirstOrDefault(e => e.Key == clan).Value;

    private void AddImpact(string clan, int amount)
    {
        int at = impacts.FindIndex(e => e.Key == clan);
        if (at < 0)
            impacts.Add(new(clan, Math.Max(0, amount)));
        else
            impacts[at] = new(clan, Math.Max(0, impacts[at].Value + amount));
    }

    public override void OnEnter(Collider2D collider)
    {
        if (!registry.ZoneWars || collider.GetComponentInParent<Player>() is not { } player || ClanOf(player) is not { } clan)
            return;
        if (!visitors.Contains(player))
            visitors.Add(player);
        if (Captures(player))
            AddImpact(clan.guildName, 1);
        PickLeader();
    }

    public override void OnExit(Collider2D collider)
    {
        if (collider.GetComponentInParent<Player>() is not { } player || !visitors.Remove(player))
            return;
        if (visitors.Count > 0)
        {
            if (ClanOf(player) is { } clan && clan.guild.Value.CanCapturePoint && impacts.Any(e => e.Key == clan.guildName))
                AddImpact(clan.guildName, -1);
            PickLeader();
        }
        else
        {
            impacts.Clear();
            StopCapture();
        }
    }

    /// <summary>Counts the capturing visitors again, from nothing.</summary>
    public void UpdateImpact()
    {
        impacts.Clear();
        visitors.RemoveAll(v => v == null || v.isDestroyed);
        foreach (Player visitor in visitors)
        {
            if (Captures(visitor))
                AddImpact(ClanOf(visitor)!.guildName, 1);
        }
        updateImactTime = 0f;
        PickLeader();
    }

    /// <summary>The clan with the greatest impact of at least one (the first to enter among equals), or empty.</summary>
    public string Leader()
    {
        string leader = "";
        int best = 0;
        foreach ((string clan, int impact) in impacts)
        {
            if (impact > best)
            {
                best = impact;
                leader = clan;
            }
        }
        return leader;
    }

    private void PickLeader()
    {
        string leader = Leader();
        if (GuildPoint != null && leader != (GuildPoint.Owner.Value ?? ""))
            StartCapture(leader);
    }

    private void StartCapture(string leader)
    {
        if (leader == potentialOwner)
            return;
        StopCapture();
        ownerTime = 0f;
        potentialOwner = leader;
        if (leader.Length > 0)
            TellVisitors(leader + " начали захват территории " + GuildPoint!.Title + ".");
    }

    private void StopCapture()
    {
        if (potentialOwner.Length == 0)
            return;
        TellVisitors(potentialOwner + " прекратили захват территории " + GuildPoint!.Title + ".");
        potentialOwner = "";
    }

    private void TellVisitors(string line)
    {
        foreach (Player visitor in visitors)
            visitor.chat?.TargetMsgInfo(line);
    }

    protected override void FixedUpdate()
    {
        base.FixedUpdate();
        if (registry.ZoneWars)
            Step(world.deltaTime);
    }

    /// <summary>One fixed step of war time: the running capture's clock, or the recount's.</summary>
    public void Step(float deltaTime)
    {
        if (potentialOwner.Length > 0)
        {
            ownerTime += deltaTime;
            if (ownerTime >= GuildSystem.UpdateZoneOwnerCooldown)
            {
                UpdateImpact();
                string capturer = potentialOwner;
                potentialOwner = "";
                if (GuildPoint != null)
                    registry.ChangePointOwner(GuildPoint, capturer);
            }
            return;
        }
        if (impacts.Count > 0)
        {
            updateImactTime += deltaTime;
            if (updateImactTime >= GuildSystem.UpdateZoneImpactCooldown)
                UpdateImpact();
        }
    }
}

/// <summary>
/// The war-day switch: every <see cref="GuildSystem.WarsDay"/>th game day is war time; when it ends
/// every clan earns a score point per territory it holds and the capturing clans are stored. Dormant:
/// it removes itself when it is created, unless the server switched the war day on
/// (<see cref="GuildSystem.warDaySwitchedOn"/>).
/// </summary>
public class VeskGuildsWars : Component
{
    public const string StartText = "Начинается Время Битв! Кланы могут получить новые территории или потерять уже имеющиеся... Предки закроют глаза на стычки между ними.";
    public const string EndText = "Время битв окончено! Предки вновь пристально следят за этими землями...";

    protected override void Awake()
    {
        base.Awake();
        if (!GuildSystem.Of(world).warDaySwitchedOn)
            world.Destroy(this);
    }

    protected override void FixedUpdate()
    {
        base.FixedUpdate();
        if (TimeUtil.Of(world) is { } clock && clock.Day > 0)
            UpdateWarTime(clock.Day);
    }

    /// <summary>War time follows the game day: it begins on a war day and ends on the first other day.</summary>
    public void UpdateWarTime(int day)
    {
        GuildSystem registry = GuildSystem.Of(world);
        bool warDay = day % Math.Max(1, registry.warsDay) == 0;
        if (warDay && !registry.ZoneWars)
        {
            registry.ZoneWars = true;
            TellEveryone(StartText);
        }
        else if (!warDay && registry.ZoneWars)
        {
            registry.ZoneWars = false;
            TellEveryone(EndText);
            foreach (IGrouping<string, VeskGuildPoint> held in VeskGuildPoint.Points(world).Where(p => p.HasOwner).GroupBy(p => p.Owner.Value))
                registry.AddScore(held.Key, held.Count());
            world.Get<IGuildStore>()?.SaveGuildsWithScore();
        }
    }

    private void TellEveryone(string line)
    {
        foreach (Player player in Player.OnlinePlayers(world).Values.ToList())
            player.chat?.TargetMsgInfo(line);
    }
}
