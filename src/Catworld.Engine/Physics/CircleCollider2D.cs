using System.Numerics;

namespace Catworld.Engine.Physics;

/// <summary>A circle; the larger of the transform's two scale factors scales the radius.</summary>
public sealed class CircleCollider2D : Collider2D
{
    private float _radius = 0.5f;

    /// <summary>Radius in local units.</summary>
    public float radius
    {
        get => _radius;
        set
        {
            _radius = Math.Max(0f, value);
            ShapeChanged();
        }
    }

    internal override ConvexShape GetShape()
    {
        Vector2 s = Vector2.Abs(transform.lossyScale);
        return ConvexShape.Circle(worldCenter, _radius * Math.Max(s.X, s.Y));
    }
}
