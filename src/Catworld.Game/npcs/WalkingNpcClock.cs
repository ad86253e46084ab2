using System.Numerics;
using Catworld.Engine.Content;
using Catworld.Engine.Core;
using Catworld.Game.Common;
using Catworld.Game.Social;
using Catworld.Net;

namespace Catworld.Game.Npcs;

/// <summary>
/// The day routine of a walker: every fixed step the server looks for the first entry whose game hours
/// hold the time of day and applies it once when it is not the entry applied last. An entry moves the
/// walker's home, changes its route, lets it be talked to or not, puts it to sleep and may make it say
/// a line. The walker is not moved by the routine; it reaches a new home by its next walks.
/// </summary>
public class WalkingNpcClock : NetworkBehaviour
{
    public WalkingNpc? NPC;

    /// <summary>The NPC's chat, for the entries' phrases; none for a silent walker.</summary>
    public EntityChat? chat;

    /// <summary>The routine, in authored order; the entries' hours must not overlap.</summary>
    public List<ScheduleNPC> Shedule = [];

    /// <summary>The entry applied last.</summary>
    [NotAuthored]
    public ScheduleNPC? currentShedule;

    /// <summary>The NPC sleeps (its animation only).</summary>
    public readonly SyncVar<bool> SLEEPING = new(false);

    /// <summary>The route of an entry without waypoints.</summary>
    public static readonly List<Transform2D> emptyWaypoints = [];

    protected override void Awake()
    {
        base.Awake();
        NPC ??= GetComponent<WalkingNpc>();
        chat ??= GetComponent<EntityChat>();
    }

    protected override void FixedUpdate()
    {
        if (NetworkGuard.ServerActive(this))
        {
            if (NPC == null)
            {
                Log.Warning("WalkingNpcClock without npc");
            }
            else if (TimeUtil.Of(world) is { } clock)
            {
                ScheduleNPC? entry = Shedule.FirstOrDefault(e => e.time.InInterval(clock.DayTime) && e != currentShedule);
                if (entry != null)
                    Apply(entry);
            }
        }
        if (NPC?.animator is Engine.Rendering.SpriteAnimator anim)
            anim.SetBool("SLEEPING", SLEEPING.Value);
    }

    private void Apply(ScheduleNPC entry)
    {
        WalkingNpc npc = NPC!;
        currentShedule = entry;
        if (chat != null && !string.IsNullOrEmpty(entry.phrase))
            chat.CallRpc(chat.RpcMsgLocal, npc.name, entry.phrase);
        SLEEPING.Value = entry.SLEEPING;
        npc.canSay = entry.CAN_SAY;
        npc.waypointToRandomRatio = entry.waypointToRandomRatio;
        if (entry.position != null)
        {
            npc.startPosition = entry.position.position;
            npc.moveProbability = entry.moveProbability;
            npc.moveDistance = entry.moveDistance;
        }
        if (entry.wayPoints.Count > 0)
        {
            npc.destPoint = 0;
            npc.waypoints = entry.wayPoints;
            npc.moveProbability = entry.moveProbability;
        }
        else
        {
            npc.waypoints = emptyWaypoints;
        }
    }

    /// <summary>
    /// Finds the entries' places among the map's objects by name; returns the names the map lacks.
    /// </summary>
    public List<string> ResolvePlaces(GameObject mapRoot)
    {
        var missing = new List<string>();
        Transform2D? Find(string place)
        {
            Transform2D? found = mapRoot.Children.FirstOrDefault(c => c.name == place)?.transform;
            if (found == null)
                missing.Add(place);
            return found;
        }
        foreach (ScheduleNPC entry in Shedule)
        {
            if (entry.position == null && entry.home.Length > 0)
                entry.position = Find(entry.home);
            if (entry.wayPoints.Count == 0)
            {
                foreach (string place in entry.route)
                {
                    if (Find(place) is { } point)
                        entry.wayPoints.Add(point);
                }
            }
        }
        return missing;
    }

    /// <summary>One entry of the routine.</summary>
    public sealed class ScheduleNPC
    {
        /// <summary>The game hours the entry holds.</summary>
        public TimeInterval time;

        public bool SLEEPING;

        /// <summary>The new home; none to keep the home.</summary>
        [NotAuthored]
        public Transform2D? position;

        /// <summary>The map place that is the new home (a waypoint's name); empty for none.</summary>
        public string home = "";

        public bool CAN_SAY;

        public float moveProbability = 0.1f;

        public float moveDistance = 10f;

        /// <summary>The route; empty for none.</summary>
        [NotAuthored]
        public List<Transform2D> wayPoints = [];

        /// <summary>The map places of the route, in order (waypoints' names).</summary>
        public List<string> route = [];

        public float waypointToRandomRatio;

        /// <summary>Said in local chat when the entry begins; empty for none.</summary>
        public string phrase = "";
    }
}
