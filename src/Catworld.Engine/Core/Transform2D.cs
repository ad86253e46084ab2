using System.Numerics;

namespace Catworld.Engine.Core;

/// <summary>
/// Position, rotation (degrees, counter-clockwise) and scale of a GameObject in the plane, plus a z
/// used only for draw order and 3D-style queries. World values are derived from the parent chain.
/// </summary>
public sealed class Transform2D
{
    private Vector2 _localPosition;
    private Vector2 _localScale = Vector2.One;
    private float _localRotation;

    internal Transform2D(GameObject owner) => gameObject = owner;

    public GameObject gameObject { get; }

    public Transform2D? parent => gameObject.parent?.transform;

    public Vector2 localPosition
    {
        get => _localPosition;
        set => _localPosition = value;
    }

    /// <summary>Local z; the world z is the sum over the parent chain.</summary>
    public float localZ { get; set; }

    public float z
    {
        get => localZ + (parent?.z ?? 0f);
        set => localZ = value - (parent?.z ?? 0f);
    }

    public Vector2 localScale
    {
        get => _localScale;
        set => _localScale = value;
    }

    /// <summary>Local rotation in degrees.</summary>
    public float localRotation
    {
        get => _localRotation;
        set => _localRotation = value;
    }

    /// <summary>World position.</summary>
    public Vector2 position
    {
        get => parent == null ? _localPosition : parent.TransformPoint(_localPosition);
        set => _localPosition = parent == null ? value : parent.InverseTransformPoint(value);
    }

    /// <summary>World position with z.</summary>
    public Vector3 position3
    {
        get
        {
            Vector2 p = position;
            return new Vector3(p.X, p.Y, z);
        }
    }

    /// <summary>World rotation in degrees.</summary>
    public float rotation
    {
        get => _localRotation + (parent?.rotation ?? 0f);
        set => _localRotation = value - (parent?.rotation ?? 0f);
    }

    /// <summary>Scale in the world (products along the chain; exact without rotated non-uniform parents).</summary>
    public Vector2 lossyScale => parent == null ? _localScale : _localScale * parent.lossyScale;

    /// <summary>Turns a point in this transform's local space into world space.</summary>
    public Vector2 TransformPoint(Vector2 local)
    {
        Vector2 p = Rotate(local * _localScale, _localRotation) + _localPosition;
        return parent == null ? p : parent.TransformPoint(p);
    }

    /// <summary>Turns a world point into this transform's local space.</summary>
    public Vector2 InverseTransformPoint(Vector2 world)
    {
        Vector2 p = parent == null ? world : parent.InverseTransformPoint(world);
        p = Rotate(p - _localPosition, -_localRotation);
        return new Vector2(_localScale.X == 0 ? 0 : p.X / _localScale.X, _localScale.Y == 0 ? 0 : p.Y / _localScale.Y);
    }

    /// <summary>Turns a direction by this transform's world rotation (no scale, no translation).</summary>
    public Vector2 TransformDirection(Vector2 direction) => Rotate(direction, rotation);

    public void Translate(Vector2 delta) => position += delta;

    private static Vector2 Rotate(Vector2 v, float degrees)
    {
        if (degrees == 0f)
            return v;
        float r = degrees * (MathF.PI / 180f);
        float c = MathF.Cos(r), s = MathF.Sin(r);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }
}
