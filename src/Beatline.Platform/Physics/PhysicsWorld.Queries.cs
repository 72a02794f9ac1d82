using System.Numerics;

namespace Beatline.Platform.Physics;

public sealed partial class PhysicsWorld
{
    private int _syncedFrame = -1;
    private bool _warnedBadQuery;
    private static readonly Comparison<RaycastHit> ByDistance = static (a, b) => a.Distance.CompareTo(b.Distance);

    /// <summary>Which colliders a query sees.</summary>
    private readonly struct QueryFilter
    {
        private readonly bool _hitTriggers;
        private readonly SceneObject? _ignore;
        private readonly string[]? _layers;

        public QueryFilter(bool hitTriggers, SceneObject? ignore, string[]? layers)
        {
            _hitTriggers = hitTriggers;
            _ignore = ignore;
            _layers = layers;
        }

        public bool HitTriggers => _hitTriggers;

        public bool Accepts(Collider c)
        {
            if (c.IsTrigger && !_hitTriggers) return false;
            if (_layers != null && Array.IndexOf(_layers, c.Owner.Layer) < 0) return false;
            if (_ignore != null)
                for (var o = c.Owner; o != null; o = o.Parent)
                    if (o == _ignore) return false;
            return true;
        }
    }

    // ---- rays -------------------------------------------------------------------------------------

    /// <summary>
    /// The nearest collider along the ray within the distance (the slab test against its world bounds). A
    /// collider the ray starts inside is not hit. Trigger volumes are skipped unless <paramref name="hitTriggers"/>.
    /// The ray passes through the whole hierarchy of <paramref name="ignore"/> (a shooter ignores itself); with
    /// <paramref name="layers"/>, only colliders on objects in one of those layers are hit.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, bool hitTriggers = false,
        SceneObject? ignore = null, string[]? layers = null)
    {
        hit = default;
        if (!PrepareRay(origin, ref direction, maxDistance)) return false;
        EnsureQueryReady();
        var visitor = new NearestHit(origin, direction, maxDistance, new QueryFilter(hitTriggers, ignore, layers), ++_stamp);
        VisitList(_solidGrid.Large, ref visitor);
        _solidGrid.TraverseRay(origin, direction, visitor.Best, ref visitor);
        if (hitTriggers)
        {
            VisitList(_triggerGrid.Large, ref visitor);
            _triggerGrid.TraverseRay(origin, direction, visitor.Best, ref visitor);
        }
        VisitMoving(origin, direction, maxDistance, ref visitor);
        if (visitor.Collider == null) return false;
        hit = MakeHit(visitor.Collider, origin, direction, visitor.Best, visitor.Axis);
        return true;
    }

    /// <summary>Every collider along the ray within the distance, nearest first, into <paramref name="results"/>
    /// (cleared first). Returns how many.</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, List<RaycastHit> results, bool hitTriggers = false,
        SceneObject? ignore = null, string[]? layers = null)
    {
        results.Clear();
        if (!PrepareRay(origin, ref direction, maxDistance)) return 0;
        EnsureQueryReady();
        var visitor = new AllHits(origin, direction, maxDistance, new QueryFilter(hitTriggers, ignore, layers), ++_stamp, results);
        VisitList(_solidGrid.Large, ref visitor);
        _solidGrid.TraverseRay(origin, direction, maxDistance, ref visitor);
        if (hitTriggers)
        {
            VisitList(_triggerGrid.Large, ref visitor);
            _triggerGrid.TraverseRay(origin, direction, maxDistance, ref visitor);
        }
        VisitMoving(origin, direction, maxDistance, ref visitor);
        results.Sort(ByDistance);
        return results.Count;
    }

    /// <summary>Every collider along the ray within the distance, nearest first, in a new list.</summary>
    public List<RaycastHit> RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, bool hitTriggers = false,
        SceneObject? ignore = null, string[]? layers = null)
    {
        var results = new List<RaycastHit>();
        RaycastAll(origin, direction, maxDistance, results, hitTriggers, ignore, layers);
        return results;
    }

    private bool PrepareRay(Vector3 origin, ref Vector3 direction, float maxDistance)
    {
        float length = direction.Length();
        if (!Rigidbody.IsFinite(origin) || !float.IsFinite(length) || length < 1e-8f || float.IsNaN(maxDistance))
        {
            WarnBadQuery($"raycast from {origin} along {direction} ignored: origin and direction must be finite and the direction non-zero");
            return false;
        }
        if (maxDistance <= 0) return false;
        direction /= length;
        return true;
    }

    private static RaycastHit MakeHit(Collider c, Vector3 origin, Vector3 direction, float distance, int axis)
    {
        var normal = Vector3.Zero;
        normal[axis] = direction[axis] > 0 ? -1f : 1f;
        return new RaycastHit(c, origin + direction * distance, normal, distance);
    }

    private interface IHitSink
    {
        void Test(Collider c, in Bounds box);
    }

    private static void VisitList<T>(List<Collider> list, ref T visitor) where T : struct, IHitSink
    {
        for (int i = 0; i < list.Count; i++) visitor.Test(list[i], list[i].Box);
    }

    /// <summary>Tests the moving colliders where they are now; those wholly beside the ray's reach are passed over
    /// before the filters and the slab test.</summary>
    private void VisitMoving<T>(Vector3 origin, Vector3 direction, float maxDistance, ref T visitor) where T : struct, IHitSink
    {
        var end = origin + direction * maxDistance;
        bool bounded = Rigidbody.IsFinite(end);
        // Round-off in the end point stays far below this, so a box the slab test would hit is never passed over.
        float slack = 1e-3f + 1e-5f * (MathF.Abs(origin.X) + MathF.Abs(origin.Y) + MathF.Abs(origin.Z) + maxDistance);
        var lo = Vector3.Min(origin, end) - new Vector3(slack);
        var hi = Vector3.Max(origin, end) + new Vector3(slack);
        for (int i = 0; i < _moving.Count; i++)
        {
            var c = _moving[i];
            var box = LiveBox(c);
            if (bounded)
            {
                var min = box.Min;
                var max = box.Max;
                if (max.X < lo.X || min.X > hi.X || max.Y < lo.Y || min.Y > hi.Y || max.Z < lo.Z || min.Z > hi.Z) continue;
            }
            visitor.Test(c, box);
        }
    }

    private struct NearestHit : IRayCellVisitor, IHitSink
    {
        private readonly Vector3 _origin, _direction;
        private readonly QueryFilter _filter;
        private readonly int _stamp;
        public float Best;
        public int Axis;
        public Collider? Collider;

        public NearestHit(Vector3 origin, Vector3 direction, float maxDistance, QueryFilter filter, int stamp)
        {
            _origin = origin;
            _direction = direction;
            _filter = filter;
            _stamp = stamp;
            Best = maxDistance;
            Axis = 0;
            Collider = null;
        }

        public void Test(Collider c, in Bounds box)
        {
            if (!_filter.Accepts(c)) return;
            if (!box.IntersectRay(_origin, _direction, Best, out float t, out int axis)) return;
            if (Collider != null && t >= Best) return;
            Best = t;
            Axis = axis;
            Collider = c;
        }

        public bool Visit(Collider[] items, int start, int end, float cellExit)
        {
            for (int k = start; k < end; k++)
            {
                var c = items[k];
                if (c.Stamp == _stamp) continue;
                c.Stamp = _stamp;
                Test(c, c.Box);
            }
            // A hit nearer than where the ray leaves this cell cannot be beaten by a farther cell.
            return Collider != null && Best <= cellExit;
        }
    }

    private struct AllHits : IRayCellVisitor, IHitSink
    {
        private readonly Vector3 _origin, _direction;
        private readonly float _maxDistance;
        private readonly QueryFilter _filter;
        private readonly int _stamp;
        private readonly List<RaycastHit> _results;

        public AllHits(Vector3 origin, Vector3 direction, float maxDistance, QueryFilter filter, int stamp, List<RaycastHit> results)
        {
            _origin = origin;
            _direction = direction;
            _maxDistance = maxDistance;
            _filter = filter;
            _stamp = stamp;
            _results = results;
        }

        public void Test(Collider c, in Bounds box)
        {
            if (!_filter.Accepts(c)) return;
            if (box.IntersectRay(_origin, _direction, _maxDistance, out float t, out int axis))
                _results.Add(MakeHit(c, _origin, _direction, t, axis));
        }

        public bool Visit(Collider[] items, int start, int end, float cellExit)
        {
            for (int k = start; k < end; k++)
            {
                var c = items[k];
                if (c.Stamp == _stamp) continue;
                c.Stamp = _stamp;
                Test(c, c.Box);
            }
            return false;
        }
    }

    // ---- overlaps -----------------------------------------------------------------------------------

    /// <summary>Colliders whose bounds overlap the axis-aligned box, into <paramref name="results"/> (cleared
    /// first). Returns how many.</summary>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, List<Collider> results, bool hitTriggers = false,
        SceneObject? ignore = null, string[]? layers = null)
    {
        results.Clear();
        var query = new Bounds(center, Vector3.Abs(halfExtents));
        if (!query.IsFinite) { WarnBadQuery($"overlap box at {center} size {halfExtents} ignored: not finite"); return 0; }
        Overlap(query, center, float.NaN, results, new QueryFilter(hitTriggers, ignore, layers));
        return results.Count;
    }

    /// <summary>Colliders whose bounds overlap the axis-aligned box, in a new list.</summary>
    public List<Collider> OverlapBox(Vector3 center, Vector3 halfExtents, bool hitTriggers = false, SceneObject? ignore = null,
        string[]? layers = null)
    {
        var results = new List<Collider>();
        OverlapBox(center, halfExtents, results, hitTriggers, ignore, layers);
        return results;
    }

    /// <summary>Colliders whose bounds come within <paramref name="radius"/> of the centre (explosions, alerting),
    /// into <paramref name="results"/> (cleared first). Returns how many.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, bool hitTriggers = false,
        SceneObject? ignore = null, string[]? layers = null)
    {
        results.Clear();
        if (!Rigidbody.IsFinite(center) || !float.IsFinite(radius))
        {
            WarnBadQuery($"overlap sphere at {center} radius {radius} ignored: not finite");
            return 0;
        }
        if (radius < 0) return 0;
        Overlap(new Bounds(center, new Vector3(radius)), center, radius, results, new QueryFilter(hitTriggers, ignore, layers));
        return results.Count;
    }

    /// <summary>Colliders within the radius of the centre, in a new list.</summary>
    public List<Collider> OverlapSphere(Vector3 center, float radius, bool hitTriggers = false, SceneObject? ignore = null,
        string[]? layers = null)
    {
        var results = new List<Collider>();
        OverlapSphere(center, radius, results, hitTriggers, ignore, layers);
        return results;
    }

    /// <summary>Shared by the overlap queries; <paramref name="radius"/> NaN means a plain box test.</summary>
    private void Overlap(Bounds query, Vector3 center, float radius, List<Collider> results, QueryFilter filter)
    {
        EnsureQueryReady();
        _candidates.Clear();
        int stamp = ++_stamp;
        _solidGrid.Gather(query, _candidates, stamp);
        if (filter.HitTriggers) _triggerGrid.Gather(query, _candidates, stamp);
        for (int i = 0; i < _candidates.Count; i++) AddIfOverlapping(_candidates[i], _candidates[i].Box);
        for (int i = 0; i < _moving.Count; i++) AddIfOverlapping(_moving[i], LiveBox(_moving[i]));
        _candidates.Clear();

        void AddIfOverlapping(Collider c, in Bounds box)
        {
            if (!filter.Accepts(c)) return;
            bool hit = float.IsNaN(radius) ? box.Intersects(query) : box.SqrDistance(center) <= radius * radius;
            if (hit) results.Add(c);
        }
    }

    // ---- helpers ----------------------------------------------------------------------------------

    /// <summary>Bounds of a moving collider as it stands now, without touching the step's bookkeeping.</summary>
    private static Bounds LiveBox(Collider c) =>
        c.Pose.Version == c.BoxVersion && !c.ShapeChanged() ? c.Box : c.WorldBounds;

    /// <summary>Static colliders are checked for moves once per frame (and every physics step), so a query sees
    /// a static box moved during a frame from the next frame on; moving colliders are always seen where they are.</summary>
    private void EnsureQueryReady()
    {
        int frame = _engine.Time.FrameCount;
        if (frame == _syncedFrame && !_gridDirty) return;
        SyncStatics();
        _syncedFrame = frame;
    }

    private void WarnBadQuery(string message)
    {
        if (_warnedBadQuery) return;
        _warnedBadQuery = true;
        Log.Warn("physics: " + message + " (further bad queries are not logged)");
    }
}
