using System.Numerics;

namespace Catworld.Engine.Physics;

/// <summary>
/// A stadium: a rectangle with round ends. <see cref="size"/> is the full box; the short side is the
/// diameter. A capsule no longer than it is wide is a circle.
/// </summary>
public sealed class CapsuleCollider2D : Collider2D
{
    private Vector2 _size = new(0.5f, 1f);
    private CapsuleDirection2D _direction = CapsuleDirection2D.Vertical;

    /// <summary>Width and height in local units.</summary>
    public Vector2 size
    {
        get => _size;
        set
        {
            _size = Vector2.Abs(value);
            ShapeChanged();
        }
    }

    /// <summary>The axis of the long side.</summary>
    public CapsuleDirection2D direction
    {
        get => _direction;
        set
        {
            _direction = value;
            ShapeChanged();
        }
    }

    internal override ConvexShape GetShape()
    {
        Vector2 s = _size * Vector2.Abs(transform.lossyScale);
        bool vertical = _direction == CapsuleDirection2D.Vertical;
        float radius = (vertical ? s.X : s.Y) * 0.5f;
        float half = Math.Max(0f, (vertical ? s.Y : s.X) * 0.5f - radius);
        float r = transform.rotation * (MathF.PI / 180f);
        Vector2 axis = vertical ? new Vector2(-MathF.Sin(r), MathF.Cos(r)) : new Vector2(MathF.Cos(r), MathF.Sin(r));
        Vector2 c = worldCenter;
        return ConvexShape.Segment(c - axis * half, c + axis * half, radius);
    }
}
