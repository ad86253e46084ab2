using Catworld.Engine.Core;

namespace Catworld.Net;

/// <summary>Marks a place where players may start; it lists itself in its world's start positions while it exists.</summary>
public class NetworkStartPosition : Component
{
    protected override void Awake() => NetworkStartPositions.Of(world).Add(transform);

    protected override void OnDestroy() => NetworkStartPositions.Of(world).Remove(transform);
}

/// <summary>The start positions of one world, in the order they appeared.</summary>
public sealed class NetworkStartPositions
{
    private readonly List<Transform2D> _positions = [];

    public IReadOnlyList<Transform2D> positions => _positions;

    public static NetworkStartPositions Of(World world) => world.Get<NetworkStartPositions>() ?? world.Register(new NetworkStartPositions());

    internal void Add(Transform2D t)
    {
        if (!_positions.Contains(t))
            _positions.Add(t);
    }

    internal void Remove(Transform2D t) => _positions.Remove(t);
}
