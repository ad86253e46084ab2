using System.Numerics;

namespace Catworld.Engine.Navigation;

/// <summary>A path as straight legs between corners, first corner at the start.</summary>
public sealed class NavMeshPath2D
{
    internal readonly List<Vector2> cornerList = [];

    public IReadOnlyList<Vector2> corners => cornerList;

    public NavMeshPathStatus status { get; internal set; } = NavMeshPathStatus.PathInvalid;

    /// <summary>Copies the corners into a caller's array (never grown); returns how many were written.</summary>
    public int GetCornersNonAlloc(Vector2[] results)
    {
        int n = Math.Min(results.Length, cornerList.Count);
        for (int i = 0; i < n; i++)
            results[i] = cornerList[i];
        return n;
    }

    public void ClearCorners()
    {
        cornerList.Clear();
        status = NavMeshPathStatus.PathInvalid;
    }

    /// <summary>Sum of the legs.</summary>
    public float length
    {
        get
        {
            float sum = 0f;
            for (int i = 1; i < cornerList.Count; i++)
                sum += Vector2.Distance(cornerList[i - 1], cornerList[i]);
            return sum;
        }
    }

    internal void CopyFrom(NavMeshPath2D other)
    {
        cornerList.Clear();
        cornerList.AddRange(other.cornerList);
        status = other.status;
    }
}
