using System.Numerics;

namespace Catworld.Engine.Navigation;

/// <summary>Result of a mesh ray cast or sample.</summary>
public struct NavMeshHit2D
{
    /// <summary>Sample: the point found. Ray cast: where the line left the mesh, or its end when clear.</summary>
    public Vector2 position;

    /// <summary>Ray cast: the normal of the blocked cell's edge (zero when clear).</summary>
    public Vector2 normal;

    /// <summary>From the query's start to <see cref="position"/>.</summary>
    public float distance;

    /// <summary>Sample: a point was found. Ray cast: the line was blocked.</summary>
    public bool hit;
}
