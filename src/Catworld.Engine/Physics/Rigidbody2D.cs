using System.Numerics;
using Catworld.Engine.Core;

namespace Catworld.Engine.Physics;

/// <summary>
/// A small kinematic body: each fixed step it moves its object by <see cref="velocity"/> times the step,
/// as far as the solid colliders let it. Its shape is the circle of the object's circle collider (a
/// point without one). A body that runs into a solid stops at the contact and its velocity becomes
/// zero; it can always move away from a solid it only touches. Nothing pushes it and it pushes nothing.
/// </summary>
public sealed class Rigidbody2D : Component
{
    /// <summary>The gap left between a stopped body and the solid it met, in units.</summary>
    public const float Skin = 0.005f;

    private const int MaxAdvances = 16;

    private Vector2 _velocity;
    private readonly List<Collider2D> _solids = [];

    /// <summary>Units per second; a value that is not finite is refused and leaves the velocity as it was.</summary>
    public Vector2 velocity
    {
        get => _velocity;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y))
                throw new ArgumentOutOfRangeException(nameof(value), value, "a body's velocity must be finite");
            _velocity = value;
        }
    }

    /// <summary>The layers whose colliders stop the body; all of them unless set.</summary>
    public int collisionMask = Physics2D.AllLayers;

    protected internal override void FixedUpdate()
    {
        if (_velocity == Vector2.Zero)
            return;
        Move(_velocity * World.FixedDeltaTime);
    }

    /// <summary>
    /// Moves by <paramref name="delta"/> until a solid is met: advances by the free distance to the
    /// nearest solid, again and again, and stops (velocity zero) where that distance is used up.
    /// </summary>
    /// <returns>Whether the whole way was free.</returns>
    public bool Move(Vector2 delta)
    {
        if (!float.IsFinite(delta.X) || !float.IsFinite(delta.Y))
            throw new ArgumentOutOfRangeException(nameof(delta), delta, "a body's move must be finite");
        float length = delta.Length();
        if (length < 1e-7f)
            return true;
        Vector2 direction = delta / length;
        CircleCollider2D? circle = GetComponent<CircleCollider2D>();
        float radius = circle != null && circle.enabled ? circle.GetShape().radius : 0f;
        Vector2 offset = circle != null && circle.enabled ? circle.worldCenter - transform.position : Vector2.Zero;

        Physics2D physics = world.Physics2D();
        Vector2 start = transform.position + offset;
        var sweep = new Bounds2D((start + start + delta) * 0.5f, Vector2.Abs(delta) + new Vector2(2 * (radius + Skin)));
        physics.Solids(sweep, collisionMask, gameObject, _solids);

        Vector2 center = start;
        float left = length;
        bool free = true;
        for (int i = 0; i < MaxAdvances && left > 0f; i++)
        {
            float gap = Gap(center, radius);
            float step = Math.Min(left, gap - Skin);
            if (step <= 1e-6f)
            {
                // touching: only a move that opens the gap goes on
                float probe = Math.Min(left, Skin);
                if (Gap(center + direction * probe, radius) <= gap)
                {
                    free = false;
                    break;
                }
                step = probe;
            }
            center += direction * step;
            left -= step;
        }
        if (left > 1e-6f)
            free = false;
        transform.position = center - offset;
        if (!free)
            _velocity = Vector2.Zero;
        return free;
    }

    // distance from the body's circle at the centre to the nearest solid; infinite when none is near
    private float Gap(Vector2 center, float radius)
    {
        var shape = ConvexShape.Circle(center, radius);
        float best = float.PositiveInfinity;
        foreach (Collider2D c in _solids)
            best = Math.Min(best, Geometry2D.Distance(shape, c.GetShape()).distance);
        return best;
    }
}
