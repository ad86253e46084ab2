using System.Numerics;
using Catworld.Engine.Content;
using Catworld.Engine.Core;
using Catworld.Engine.Physics;
using Catworld.Game.Common;
using Catworld.Game.Entities;
using Catworld.Game.SkillSystem;
using Catworld.Net;

namespace Catworld.Game.WorldMap;

/// <summary>
/// An ambush: the first of the game's players to step in while it is armed gets its monsters around him. Once they are
/// all gone it waits <see cref="reloadTime"/> and re-arms at one of its <see cref="positions"/>, so a
/// player never knows where it lies next. Server only.
/// </summary>
public class TrapZone : PlayerZone
{
    /// <summary>The trap's monsters are alive.</summary>
    public bool trapped;

    /// <summary>The trap is armed.</summary>
    public bool canTrap = true;

    /// <summary>Places the trap moves to when it re-arms; empty means it never re-arms.</summary>
    public List<Transform2D> positions = [];

    /// <summary>Re-arm delay after the last monster died, seconds.</summary>
    public double reloadTime = 120;

    /// <summary>Network time from which the trap may re-arm.</summary>
    public double nextTime;

    /// <summary>Sender name of the warning line.</summary>
    public string trapName = "";

    /// <summary>Local line sent when the trap springs; none when empty.</summary>
    public string trapText = "";

    /// <summary>Sacredness level needed to be warned in advance.</summary>
    public int prophecyLevel;

    /// <summary>Advance warning given in the prophecy area; none when empty.</summary>
    public string prophecyText = "";

    /// <summary>Monster templates to spawn.</summary>
    public List<Template> entities = [];

    /// <summary>How many of each template, in the same order.</summary>
    public List<int> entitiesCount = [];

    /// <summary>Spawn radius around the player, map units.</summary>
    public float size;

    /// <summary>Monsters of the current springing.</summary>
    public readonly List<Entity?> spawnedEntities = [];

    public override void OnEnter(Collider2D collider)
    {
        if (!NetworkGuard.ServerActive(this))
            return;
        VeskPlayer? player = collider.GetComponentInParent<VeskPlayer>();
        if (player != null && canTrap)
            Spring(player);
    }

    public override void OnExit(Collider2D collider)
    {
    }

    /// <summary>Called by the prophecy area around the trap when something walks into it.</summary>
    public void OnProphecyEnter2D(Collider2D collider)
    {
        if (!NetworkGuard.ServerActive(this) || !canTrap || string.IsNullOrEmpty(prophecyText))
            return;
        VeskPlayer? player = collider.GetComponentInParent<VeskPlayer>();
        ProgressiveAttributes? attributes = player?.GetComponent<ProgressiveAttributes>();
        if (attributes != null && attributes.SacrednessLevel.Value >= prophecyLevel)
            player!.chatting?.TargetMsgInfo(prophecyText);
    }

    protected virtual void Spring(VeskPlayer player)
    {
        if (!string.IsNullOrEmpty(trapText) && player.chatting is { } chat)
            chat.CallRpcMsgLocal(trapName, trapText);

        NetworkServer? server = world.Get<NetworkServer>();
        Vector2 center = player.transform.position;
        int kinds = Math.Min(entities.Count, entitiesCount.Count);
        for (int i = 0; i < kinds; i++)
        {
            for (int n = 0; n < entitiesCount[i]; n++)
            {
                Vector2 at = center + world.Random.insideUnitCircle * size;
                GameObject go = world.Instantiate(entities[i], at);
                server?.Spawn(go);
                spawnedEntities.Add(go.GetComponent<Entity>());
            }
        }
        trapped = true;
        canTrap = false;
    }

    protected override void FixedUpdate()
    {
        if (!NetworkGuard.ServerActive(this))
            return;
        double now = world.NetworkTime();
        if (trapped)
        {
            // one removal per step is enough: monsters die far slower than the physics runs
            int gone = spawnedEntities.FindIndex(e => e == null || e.isDestroyed || e.health == null || e.health.current <= 0);
            if (gone >= 0)
                spawnedEntities.RemoveAt(gone);
            if (spawnedEntities.Count == 0)
            {
                trapped = false;
                nextTime = now + reloadTime;
            }
        }
        else if (!canTrap && now >= nextTime && positions.Count > 0)
        {
            transform.position = positions[world.Random.Range(0, positions.Count)].position;
            canTrap = true;
        }
    }
}
