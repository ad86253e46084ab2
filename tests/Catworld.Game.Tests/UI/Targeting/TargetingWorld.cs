using System.Numerics;
using Catworld.Engine.Core;
using Catworld.Engine.Input;
using Catworld.Game.Tests.Scenes;

namespace Catworld.Game.Tests.Targeting;

/// <summary>
/// The shipped game's server and a warrior's client in process, the cat out on the meadow where the
/// test puts beetles at chosen places and sends every other monster out of sight; the key goes down
/// through the client world's input.
/// </summary>
public sealed class TargetingWorld : IDisposable
{
    private readonly InputState _input;

    public TargetingWorld()
    {
        harness = new SceneHarness();
        try
        {
            client = harness.Join("murka");
            harness.Create(client, "Murka", classIndex: 0);
            (serverPlayer, player) = harness.Enter(client, "Murka");
            _input = world.Get<InputState>() ?? world.Register(new InputState());
            foreach (Monster m in harness.server.map.monsters)
                m.moveProbability = 0f;
            Monster beetle = Beetles().OrderBy(m => Vector2.Distance(m.transform.position, serverPlayer.transform.position)).First();
            spot = WarpTo(serverPlayer, beetle.transform.position + new Vector2(-1.3f, 0f));
        }
        catch
        {
            harness.Dispose();
            throw;
        }
    }

    public SceneHarness harness { get; }

    public ClientScene client { get; }

    public World world => client.world;

    public Player serverPlayer { get; }

    /// <summary>The client's own cat.</summary>
    public Player player { get; }

    /// <summary>Where the cat stands.</summary>
    public Vector2 spot { get; private set; }

    public Zef_BetterTabTarget cycling => player.GetComponent<Zef_BetterTabTarget>()!;

    public void Dispose() => harness.Dispose();

    private IEnumerable<Monster> Beetles() =>
        harness.server.map.monsters.Where(m => !m.isDestroyed && m.gameObject.name == "Beetle" && m.isAlive);

    /// <summary>The server moves the entity to the walkable point nearest <paramref name="to"/>; the client sees it there.</summary>
    public Vector2 WarpTo(Entity serverEntity, Vector2 to)
    {
        Vector2 at = serverEntity.movement!.NearestValidDestination(to);
        serverEntity.movement.Warp(at);
        Assert.True(harness.StepUntil(() => CopyOf(serverEntity) is { } copy && Vector2.Distance(copy.transform.position, at) < 0.05f),
            $"the client never saw {serverEntity.name} at {at}");
        return at;
    }

    /// <summary>The client's copy of a server entity, or none while the client does not know it.</summary>
    public T? CopyOf<T>(T serverEntity) where T : Entity =>
        client.client!.spawned.TryGetValue(serverEntity.netId, out var identity) ? identity.GetComponent<T>() : null;

    /// <summary>The cat moves to <paramref name="to"/>.</summary>
    public void MoveCat(Vector2 to) => spot = WarpTo(serverPlayer, to);

    /// <summary>
    /// Beetles at these offsets from the cat (their client copies, in the same order), and no other
    /// monster within the client's sight.
    /// </summary>
    public List<Monster> PlaceBeetles(params Vector2[] offsets)
    {
        List<Monster> chosen = [.. Beetles().OrderBy(m => Vector2.Distance(m.transform.position, spot)).Take(offsets.Length)];
        Assert.Equal(offsets.Length, chosen.Count);
        Monster farthest = harness.server.map.monsters.MaxBy(m => Vector2.Distance(m.transform.position, spot))!;
        Vector2 away = farthest.transform.position;
        Assert.True(Vector2.Distance(away, spot) > 30f, "the map has no place out of sight");
        foreach (Monster m in harness.server.map.monsters.Except(chosen))
        {
            if (Vector2.Distance(m.transform.position, spot) < 25f)
                m.movement!.Warp(m.movement.NearestValidDestination(away));
        }
        var copies = new List<Monster>();
        for (int i = 0; i < chosen.Count; i++)
        {
            WarpTo(chosen[i], spot + offsets[i]);
            copies.Add(CopyOf(chosen[i])!);
        }
        Assert.True(harness.StepUntil(() => client.client!.spawned.Values
                .Select(identity => identity.GetComponent<Monster>())
                .All(m => m == null || copies.Contains(m) || Vector2.Distance(m.transform.position, spot) > 15f)),
            "monsters other than the placed beetles stay in sight");
        return copies;
    }

    /// <summary>The target key goes down in one client frame and up in the next.</summary>
    public void Press(Key key = Key.Tab)
    {
        _input.BeginFrame();
        _input.SetKey(key, true);
        harness.Step();
        _input.BeginFrame();
        _input.SetKey(key, false);
        harness.Step();
    }

    /// <summary>The entity the client's selection marker sits on, or none.</summary>
    public GameObject? marked => player.indicator!.indicator is { isDestroyed: false } marker ? marker.parent : null;

    /// <summary>The server took the entity as the cat's target.</summary>
    public void AssertServerTarget(Entity? clientCopy)
    {
        uint? want = clientCopy?.netId;
        Assert.True(harness.StepUntil(() => serverPlayer.target.Value?.netId == want, 100),
            $"the server's target is {serverPlayer.target.Value?.name ?? "none"}, not {clientCopy?.name ?? "none"}");
    }

    /// <summary>The cat tab-targets with the nearest-monster component instead of the cycling one.</summary>
    public PlayerTabTargeting UseNearestMonster()
    {
        cycling.enabled = false;
        return player.gameObject.AddComponent<PlayerTabTargeting>();
    }
}
