/*
 * Builds a world-space box shape from the local size and the transform's scale and rotation,
 * afresh on each call, so a turned or rescaled object needs no notice here.
 */
using System.Numerics;

namespace Catworld.Engine.Physics;

/// <summary>A rectangle, turned with the transform's rotation.</summary>
public sealed class BoxCollider2D : Collider2D
{
    private Vector2 _size = Vector2.One;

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

    internal override ConvexShape GetShape()
    {
        Vector2 half = _size * Vector2.Abs(transform.lossyScale) * 0.5f;
        Vector2 c = worldCenter;
        float r = transform.rotation * (MathF.PI / 180f);
        // The rotation is counter-clockwise, and ay points along ax turned left, giving
        // ConvexShape.Box the counter-clockwise corners it needs.
        var ax = new Vector2(MathF.Cos(r), MathF.Sin(r)) * half.X;
        var ay = new Vector2(-MathF.Sin(r), MathF.Cos(r)) * half.Y;
        return ConvexShape.Box(c, ax, ay);
    }
}
