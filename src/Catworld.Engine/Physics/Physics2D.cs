using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Catworld.Engine.Core;

namespace Catworld.Engine.Physics;

/// <summary>
/// The 2D physics of one world: the enabled colliders in a spatial grid, overlap and ray queries, and
/// trigger contacts. Reach it with <c>world.Physics2D()</c> (created and registered on first use; an
/// enabled collider does that itself).
/// <para>
/// The grid takes collider positions from their transforms at the start of each frame and of each
/// fixed step; exact tests always use the current transforms. Code that moves objects and queries in
/// the same frame, farther than a grid cell, calls <see cref="SyncTransforms"/> first or sets
/// <see cref="autoSyncTransforms"/>.
/// </para>
/// <para>
/// Trigger contacts are evaluated after every fixed step: a pair of colliders touches when their shapes
/// overlap or touch and at least one is a trigger; colliders of one object, or of an object and its
/// descendants, never pair. Each step delivers, in this order, the exits, the enters and the stays, each
/// in ascending creation order of the pair's colliders, to every component of both objects (disabled
/// components included, as with any physics message). A collider that is disabled or destroyed leaves
/// its contacts at once, so a destroyed object still hears its exits. A contact ended by a callback
/// before its own enter went out is dropped without a word; one ended by the first side's enter
/// callback sends both sides the exit and the second side no enter. Two colliders of which either
/// excludes the other's layer (<see cref="Collider2D.excludeLayers"/>) never touch.
/// </para>
/// </summary>
public sealed class Physics2D : IWorldSystem
{
    /// <summary>Every layer: the default mask of overlap queries.</summary>
    public const int AllLayers = ~0;

    /// <summary>Every layer but "Ignore Raycast": the default mask of ray casts and picks.</summary>
    public const int DefaultRaycastLayers = ~(1 << LayerMask.IgnoreRaycast);

    private readonly World _world;
    private readonly float _cellSize;
    private readonly List<Collider2D> _colliders = [];
    private readonly Dictionary<long, GridCell> _cells = [];

    /// <summary>The colliders of one grid cell, apart by layer, so a search that skips layers never visits them.</summary>
    private sealed class GridCell
    {
        public int layers;   // a bit for each layer that has colliders here
        public readonly List<Collider2D>?[] byLayer = new List<Collider2D>?[32];
    }
    private readonly List<Collider2D> _candidates = [];
    private readonly List<Component> _receivers = [];
    private readonly List<Collider2D> _triggers = [];
    private readonly List<RaycastHit2D> _hitScratch = [];
    // the touching pairs, each with the last step that found it; kept from step to step, never rebuilt,
    // since clearing a dictionary costs its whole capacity and a crowd of monsters makes it large
    private readonly Dictionary<(long, long), (ContactPair pair, long seen)> _contacts = [];
    private long _contactStep;
    // counts the contacts ever removed: while it stands still, a pair known to touch still does, and the
    // thousands of stays a step need no lookup before and during their delivery
    private long _contactsRemoved;
    private readonly List<ContactPair> _exits = [], _enters = [], _stays = [];
    private int _stamp;

    private readonly record struct ContactPair(Collider2D a, Collider2D b);

    public Physics2D(World world, float cellSize = 4f)
    {
        if (cellSize <= 0f)
            throw new ArgumentOutOfRangeException(nameof(cellSize), cellSize, "grid cell size must be above 0");
        _world = world;
        _cellSize = cellSize;
    }

    public int Order => -100;

    /// <summary>Whether queries report trigger colliders.</summary>
    public bool queriesHitTriggers { get; set; } = true;

    /// <summary>Whether a ray starting inside a collider reports it (at distance 0).</summary>
    public bool queriesStartInColliders { get; set; } = true;

    /// <summary>Re-read every transform before each query (simple, costs a pass over all colliders).</summary>
    public bool autoSyncTransforms { get; set; }

    /// <summary>The enabled colliders, in the order they were enabled.</summary>
    public IReadOnlyList<Collider2D> colliders => _colliders;

    // ---- registration ---------------------------------------------------------------------

    internal void Add(Collider2D c)
    {
        if (c.registeredWith == this)
            return;
        c.registeredWith = this;
        _colliders.Add(c);
        Place(c);
    }

    internal void Remove(Collider2D c)
    {
        if (c.registeredWith != this)
            return;
        Unplace(c);
        _colliders.Remove(c);
        c.registeredWith = null;
        LeaveContacts(c);
    }

    internal void Refresh(Collider2D c)
    {
        if (c.registeredWith == this)
            Place(c);
    }

    /// <summary>Moves every collider's grid entry to its transform's current place.</summary>
    public void SyncTransforms()
    {
        foreach (Collider2D c in _colliders)
            Place(c);
    }

    private void Place(Collider2D c)
    {
        Bounds2D b = c.GetShape().bounds;
        CellRange(b, out int x0, out int y0, out int x1, out int y1);
        int layer = c.gameObject.layer;
        if (c.inGrid && x0 == c.gridMinX && y0 == c.gridMinY && x1 == c.gridMaxX && y1 == c.gridMaxY && layer == c.gridLayer)
            return;
        Unplace(c);
        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
            {
                long key = Key(x, y);
                if (!_cells.TryGetValue(key, out GridCell? cell))
                    _cells[key] = cell = new GridCell();
                (cell.byLayer[layer] ??= []).Add(c);
                cell.layers |= 1 << layer;
            }
        }
        c.gridMinX = x0;
        c.gridMinY = y0;
        c.gridMaxX = x1;
        c.gridMaxY = y1;
        c.gridLayer = layer;
        c.inGrid = true;
    }

    private void Unplace(Collider2D c)
    {
        if (!c.inGrid)
            return;
        int layer = c.gridLayer;
        for (int y = c.gridMinY; y <= c.gridMaxY; y++)
        {
            for (int x = c.gridMinX; x <= c.gridMaxX; x++)
            {
                long key = Key(x, y);
                if (_cells.TryGetValue(key, out GridCell? cell) && cell.byLayer[layer] is { } list)
                {
                    list.Remove(c);
                    if (list.Count == 0)
                    {
                        cell.layers &= ~(1 << layer);
                        if (cell.layers == 0)
                            _cells.Remove(key);
                    }
                }
            }
        }
        c.inGrid = false;
    }

    private void CellRange(Bounds2D b, out int x0, out int y0, out int x1, out int y1)
    {
        Vector2 lo = b.min, hi = b.max;
        x0 = Cell(lo.X);
        y0 = Cell(lo.Y);
        x1 = Cell(hi.X);
        y1 = Cell(hi.Y);
    }

    private int Cell(float v) => (int)Math.Clamp(MathF.Floor(v / _cellSize), -1_000_000f, 1_000_000f);

    private static long Key(int x, int y) => ((long)x << 32) ^ (uint)y;

    /// <summary>Colliders whose grid cells meet the box, each once, in creation order.</summary>
    private List<Collider2D> Gather(Bounds2D area) => Gather(area, sorted: true, skipLayers: 0);

    /// <summary>Colliders whose grid cells meet the box, each once, none on the skipped layers; in creation order when sorted.</summary>
    private List<Collider2D> Gather(Bounds2D area, bool sorted, int skipLayers)
    {
        if (autoSyncTransforms)
            SyncTransforms();
        _candidates.Clear();
        int stamp = ++_stamp;
        CellRange(area, out int x0, out int y0, out int x1, out int y1);
        long cellCount = (long)(x1 - x0 + 1) * (y1 - y0 + 1);
        if (cellCount > _cells.Count)
        {
            // a huge area: walking the occupied cells is cheaper than walking the empty ones
            foreach (Collider2D c in _colliders)
            {
                if (c.gridMaxX >= x0 && c.gridMinX <= x1 && c.gridMaxY >= y0 && c.gridMinY <= y1 && (skipLayers & (1 << c.gridLayer)) == 0)
                    _candidates.Add(c);
            }
        }
        else
        {
            for (int y = y0; y <= y1; y++)
            {
                for (int x = x0; x <= x1; x++)
                {
                    if (!_cells.TryGetValue(Key(x, y), out GridCell? cell))
                        continue;
                    for (int layers = cell.layers & ~skipLayers; layers != 0; layers &= layers - 1)
                    {
                        foreach (Collider2D c in cell.byLayer[System.Numerics.BitOperations.TrailingZeroCount(layers)]!)
                        {
                            if (c.queryStamp == stamp)
                                continue;
                            c.queryStamp = stamp;
                            _candidates.Add(c);
                        }
                    }
                }
            }
        }
        if (sorted && _candidates.Count > 1)
            _candidates.Sort(static (a, b) => a.sortKey.CompareTo(b.sortKey));
        return _candidates;
    }

    private bool Accepts(Collider2D c, int layerMask) =>
        (layerMask & (1 << c.gameObject.layer)) != 0 && (queriesHitTriggers || !c.isTrigger) && c.live;

    // ---- overlap queries ------------------------------------------------------------------

    /// <summary>Colliders touching the circle, written into <paramref name="results"/> (never grown); returns how many.</summary>
    public int OverlapCircleNonAlloc(Vector2 point, float radius, Collider2D[] results, int layerMask = AllLayers) =>
        OverlapShape(ConvexShape.Circle(point, Math.Max(0f, radius)), results, layerMask);

    /// <summary>Colliders touching the box (size, rotation in degrees), into <paramref name="results"/>.</summary>
    public int OverlapBoxNonAlloc(Vector2 point, Vector2 size, float angle, Collider2D[] results, int layerMask = AllLayers) =>
        OverlapShape(BoxShape(point, size, angle), results, layerMask);

    /// <summary>Colliders containing the point, into <paramref name="results"/>.</summary>
    public int OverlapPointNonAlloc(Vector2 point, Collider2D[] results, int layerMask = AllLayers) =>
        OverlapShape(ConvexShape.Circle(point, 0f), results, layerMask);

    /// <summary>The first collider (in creation order) containing the point, or none.</summary>
    public Collider2D? OverlapPoint(Vector2 point, int layerMask = AllLayers)
    {
        var probe = ConvexShape.Circle(point, 0f);
        foreach (Collider2D c in Gather(probe.bounds))
        {
            if (Accepts(c, layerMask) && Geometry2D.Overlaps(c.GetShape(), probe))
                return c;
        }
        return null;
    }

    public Collider2D? OverlapCircle(Vector2 point, float radius, int layerMask = AllLayers)
    {
        var probe = ConvexShape.Circle(point, Math.Max(0f, radius));
        foreach (Collider2D c in Gather(probe.bounds))
        {
            if (Accepts(c, layerMask) && Geometry2D.Overlaps(c.GetShape(), probe))
                return c;
        }
        return null;
    }

    /// <summary>Every collider touching the circle, into a caller's list (cleared first).</summary>
    public int OverlapCircleAll(Vector2 point, float radius, List<Collider2D> results, int layerMask = AllLayers)
    {
        results.Clear();
        var probe = ConvexShape.Circle(point, Math.Max(0f, radius));
        foreach (Collider2D c in Gather(probe.bounds))
        {
            if (Accepts(c, layerMask) && Geometry2D.Overlaps(c.GetShape(), probe))
                results.Add(c);
        }
        return results.Count;
    }

    private int OverlapShape(ConvexShape probe, Collider2D[] results, int layerMask)
    {
        ArgumentNullException.ThrowIfNull(results);
        int n = 0;
        if (results.Length == 0)
            return 0;
        foreach (Collider2D c in Gather(probe.bounds))
        {
            if (!Accepts(c, layerMask) || !Geometry2D.Overlaps(c.GetShape(), probe))
                continue;
            results[n++] = c;
            if (n == results.Length)
                break;
        }
        return n;
    }

    private static ConvexShape BoxShape(Vector2 center, Vector2 size, float angle)
    {
        Vector2 half = Vector2.Abs(size) * 0.5f;
        float r = angle * (MathF.PI / 180f);
        var ax = new Vector2(MathF.Cos(r), MathF.Sin(r)) * half.X;
        var ay = new Vector2(-MathF.Sin(r), MathF.Cos(r)) * half.Y;
        return ConvexShape.Box(center, ax, ay);
    }

    // ---- rays -----------------------------------------------------------------------------

    /// <summary>The nearest collider along the ray within <paramref name="distance"/>; ties go to the older collider.</summary>
    public RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        RaycastHit2D best = default;
        if (direction.LengthSquared() < 1e-12f || distance < 0f)
            return best;
        Vector2 dir = Vector2.Normalize(direction);
        foreach (Collider2D c in Gather(RayBounds(origin, dir, distance)))
        {
            if (!Accepts(c, layerMask) || !RayHit(c, origin, dir, distance, out RaycastHit2D hit))
                continue;
            if (!best || hit.distance < best.distance)
                best = hit;
        }
        return best;
    }

    /// <summary>Every collider along the ray, nearest first, into <paramref name="results"/> (never grown).</summary>
    public int RaycastNonAlloc(Vector2 origin, Vector2 direction, RaycastHit2D[] results, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        ArgumentNullException.ThrowIfNull(results);
        RaycastAll(origin, direction, _hitScratch, distance, layerMask);
        int n = Math.Min(_hitScratch.Count, results.Length);
        for (int i = 0; i < n; i++)
            results[i] = _hitScratch[i];
        _hitScratch.Clear();
        return n;
    }

    /// <summary>Every collider along the ray, nearest first (equal distances: older first), into a caller's list (cleared first).</summary>
    public int RaycastAll(Vector2 origin, Vector2 direction, List<RaycastHit2D> results, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        results.Clear();
        if (direction.LengthSquared() < 1e-12f || distance < 0f)
            return 0;
        Vector2 dir = Vector2.Normalize(direction);
        foreach (Collider2D c in Gather(RayBounds(origin, dir, distance)))
        {
            if (Accepts(c, layerMask) && RayHit(c, origin, dir, distance, out RaycastHit2D hit))
                results.Add(hit);
        }
        results.Sort(static (a, b) => a.distance != b.distance
            ? a.distance.CompareTo(b.distance)
            : a.collider!.sortKey.CompareTo(b.collider!.sortKey));
        return results.Count;
    }

    /// <summary>The first collider on the segment from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public RaycastHit2D Linecast(Vector2 start, Vector2 end, int layerMask = DefaultRaycastLayers)
    {
        Vector2 d = end - start;
        float length = d.Length();
        if (length < 1e-9f)
            return GetRayIntersection(start, layerMask);
        RaycastHit2D hit = Raycast(start, d, length, layerMask);
        return hit;
    }

    /// <summary>
    /// The collider under a pointer, given as a world point (a view straight down onto the map): of the
    /// colliders containing it, the one drawn in front (the lowest y, as sprites sort by y), ties to the
    /// older collider.
    /// </summary>
    public RaycastHit2D GetRayIntersection(Vector2 point, int layerMask = DefaultRaycastLayers)
    {
        var probe = ConvexShape.Circle(point, 0f);
        Collider2D? best = null;
        float bestY = float.MaxValue;
        foreach (Collider2D c in Gather(probe.bounds))
        {
            if (!Accepts(c, layerMask) || !Geometry2D.Overlaps(c.GetShape(), probe))
                continue;
            float y = c.transform.position.Y;
            if (best == null || y < bestY)
            {
                best = c;
                bestY = y;
            }
        }
        return best == null ? default : new RaycastHit2D(best, point, Vector2.Zero, 0f, 0f);
    }

    /// <summary>
    /// <see cref="GetRayIntersection"/> that does not see <paramref name="ignore"/> or its descendants:
    /// they move to the "Ignore Raycast" layer for the query and get their own layers back afterwards.
    /// </summary>
    public RaycastHit2D GetRayIntersectionWithout(Vector2 point, GameObject ignore, int layerMask = DefaultRaycastLayers)
    {
        var saved = new List<(GameObject go, int layer)>();
        SaveLayers(ignore, saved);
        try
        {
            foreach ((GameObject go, _) in saved)
                go.layer = LayerMask.IgnoreRaycast;
            return GetRayIntersection(point, layerMask & DefaultRaycastLayers);
        }
        finally
        {
            foreach ((GameObject go, int layer) in saved)
                go.layer = layer;
        }
    }

    private static void SaveLayers(GameObject go, List<(GameObject, int)> into)
    {
        into.Add((go, go.layer));
        foreach (GameObject child in go.Children)
            SaveLayers(child, into);
    }

    private bool RayHit(Collider2D c, Vector2 origin, Vector2 dir, float distance, out RaycastHit2D hit)
    {
        hit = default;
        ConvexShape s = c.GetShape();
        if (!queriesStartInColliders && Geometry2D.ContainsPoint(s, origin))
            return false;
        if (!Geometry2D.Raycast(s, origin, dir, distance, out float d, out Vector2 n))
            return false;
        hit = new RaycastHit2D(c, origin + dir * d, n, d, float.IsPositiveInfinity(distance) ? 0f : d / distance);
        return true;
    }

    private Bounds2D RayBounds(Vector2 origin, Vector2 dir, float distance)
    {
        if (float.IsPositiveInfinity(distance) || distance > 1e6f)
        {
            // unlimited: every collider is a candidate
            return Bounds2D.FromMinMax(new Vector2(-1e9f), new Vector2(1e9f));
        }
        Vector2 end = origin + dir * distance;
        return Bounds2D.FromMinMax(Vector2.Min(origin, end), Vector2.Max(origin, end));
    }

    // ---- distances ------------------------------------------------------------------------

    /// <summary>Surface distance between two colliders: 0 and overlapped when they touch or overlap.</summary>
    public static ColliderDistance2D Distance(Collider2D a, Collider2D b) =>
        a == null || b == null ? default : a.Distance(b);

    // ---- triggers -------------------------------------------------------------------------

    void IWorldSystem.OnFrameStart(World world) => SyncTransforms();

    void IWorldSystem.OnFixedStep(World world)
    {
        SyncTransforms();
        EvaluateContacts();
    }

    private void EvaluateContacts()
    {
        long step = ++_contactStep;
        _exits.Clear();
        _enters.Clear();
        _stays.Clear();
        _triggers.Clear();
        foreach (Collider2D c in _colliders)
        {
            if (c.isTrigger && c.live)
                _triggers.Add(c);
        }
        foreach (Collider2D trigger in _triggers)
        {
            ConvexShape ts = StepShape(trigger, step);
            // the pairs are sorted before delivery, so the candidates' order does not matter here
            foreach (Collider2D other in Gather(ts.bounds, sorted: false, skipLayers: trigger.excludeLayers))
            {
                if (other == trigger || !other.live || Excluded(trigger, other))
                    continue;
                // two triggers meet from both sides: test the pair once, from the older one
                if (other.isTrigger && other.sortKey < trigger.sortKey)
                    continue;
                if (Related(trigger.gameObject, other.gameObject) || !Geometry2D.Overlaps(ts, StepShape(other, step)))
                    continue;
                // each pair is found once: from its trigger, or from the older of two triggers
                (Collider2D a, Collider2D b) = trigger.sortKey < other.sortKey ? (trigger, other) : (other, trigger);
                ref (ContactPair pair, long seen) known = ref CollectionsMarshal.GetValueRefOrNullRef(_contacts, (a.sortKey, b.sortKey));
                if (Unsafe.IsNullRef(ref known))
                    _enters.Add(new ContactPair(a, b));
                else
                    known.seen = step;
            }
        }
        foreach (KeyValuePair<(long, long), (ContactPair pair, long seen)> kv in _contacts)
            (kv.Value.seen == step ? _stays : _exits).Add(kv.Value.pair);
        // a pair counts as touching once its enter has gone out, so a pair whose enter is dropped
        // (a callback switched one side off first) never reports an exit or a stay
        foreach (ContactPair p in _exits)
            _contacts.Remove((p.a.sortKey, p.b.sortKey));
        long removed = _contactsRemoved;
        SortPairs(_exits);
        SortPairs(_enters);
        SortPairs(_stays);

        // callbacks never touch these three lists (only the contacts), so they are walked in place
        foreach (ContactPair p in _exits)
            Deliver(p, ContactKind.Exit);
        foreach (ContactPair p in _enters)
        {
            if (p.a.registeredWith != this || p.b.registeredWith != this)
                continue;
            _contacts[(p.a.sortKey, p.b.sortKey)] = (p, step);
            Deliver(p, ContactKind.Enter);
        }
        foreach (ContactPair p in _stays)
        {
            if (_contactsRemoved == removed || _contacts.ContainsKey((p.a.sortKey, p.b.sortKey)))
                Deliver(p, ContactKind.Stay);
        }
    }

    // a cat inside dozens of aggro areas is tested against each of them: its shape is worked out once a step
    private static ConvexShape StepShape(Collider2D c, long step)
    {
        if (c.shapeStep != step)
        {
            c.stepShape = c.GetShape();
            c.shapeStep = step;
        }
        return c.stepShape;
    }

    private static bool Excluded(Collider2D x, Collider2D y) =>
        (x.excludeLayers & (1 << y.gameObject.layer)) != 0 || (y.excludeLayers & (1 << x.gameObject.layer)) != 0;

    private static void SortPairs(List<ContactPair> pairs) => CollectionsMarshal.AsSpan(pairs).Sort(new PairOrder());

    // a comparer the sort is compiled for, not a delegate called for each of the thousands of comparisons a step
    private readonly struct PairOrder : IComparer<ContactPair>
    {
        public int Compare(ContactPair x, ContactPair y) =>
            x.a.sortKey != y.a.sortKey ? x.a.sortKey.CompareTo(y.a.sortKey) : x.b.sortKey.CompareTo(y.b.sortKey);
    }

    // ---- kinematic bodies -----------------------------------------------------------------

    /// <summary>
    /// Solid colliders (enabled, not triggers, on the mask's layers, not of <paramref name="self"/>'s
    /// hierarchy) whose grid cells meet the box, into <paramref name="results"/>, in creation order.
    /// </summary>
    internal void Solids(Bounds2D area, int layerMask, GameObject self, List<Collider2D> results)
    {
        results.Clear();
        foreach (Collider2D c in Gather(area))
        {
            if (!c.isTrigger && c.live && (layerMask & (1 << c.gameObject.layer)) != 0 && !Related(c.gameObject, self))
                results.Add(c);
        }
    }

    private static bool Related(GameObject x, GameObject y)
    {
        for (GameObject? p = x; p != null; p = p.parent)
        {
            if (p == y)
                return true;
        }
        for (GameObject? p = y; p != null; p = p.parent)
        {
            if (p == x)
                return true;
        }
        return false;
    }

    private void LeaveContacts(Collider2D c)
    {
        List<ContactPair>? gone = null;
        foreach (KeyValuePair<(long, long), (ContactPair pair, long seen)> kv in _contacts)
        {
            if (kv.Value.pair.a == c || kv.Value.pair.b == c)
                (gone ??= []).Add(kv.Value.pair);
        }
        if (gone == null)
            return;
        SortPairs(gone);
        foreach (ContactPair p in gone)
        {
            _contacts.Remove((p.a.sortKey, p.b.sortKey));
            _contactsRemoved++;
            Deliver(p, ContactKind.Exit);
        }
    }

    private enum ContactKind
    {
        Enter,
        Stay,
        Exit,
    }

    private void Deliver(ContactPair p, ContactKind kind)
    {
        long removed = _contactsRemoved;
        Send(p.a.gameObject, p.b, kind);
        // the first side's callback may already have ended the contact (and sent both exits)
        if (kind != ContactKind.Exit && _contactsRemoved != removed && !_contacts.ContainsKey((p.a.sortKey, p.b.sortKey)))
            return;
        Send(p.b.gameObject, p.a, kind);
    }

    private void Send(GameObject to, Collider2D other, ContactKind kind)
    {
        if (to.isDestroyed)
            return;
        int bit = kind switch
        {
            ContactKind.Enter => TriggerReceivers.Enter,
            ContactKind.Stay => TriggerReceivers.Stay,
            _ => TriggerReceivers.Exit,
        };
        // most objects handle no stays: nothing to copy or call then
        if (!TriggerReceivers.Any(to, bit))
            return;
        // a callback may cause more contacts to end (nested sends): each send owns its slice of the list,
        // the components that handle the message as they were when it was sent
        int from = _receivers.Count;
        IReadOnlyList<Component> components = to.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if ((TriggerReceivers.Of(components[i]) & bit) != 0)
                _receivers.Add(components[i]);
        }
        int end = _receivers.Count;
        try
        {
            for (int i = from; i < end; i++)
            {
                Component c = _receivers[i];
                if (c.destroyed || !c.awakened)
                    continue;
                try
                {
                    switch (kind)
                    {
                        case ContactKind.Enter:
                            c.OnTriggerEnter2D(other);
                            break;
                        case ContactKind.Stay:
                            c.OnTriggerStay2D(other);
                            break;
                        default:
                            c.OnTriggerExit2D(other);
                            break;
                    }
                }
                catch (Exception e)
                {
                    _world.ExceptionHandler(e, c);
                }
            }
        }
        finally
        {
            _receivers.RemoveRange(from, _receivers.Count - from);
        }
    }
}
