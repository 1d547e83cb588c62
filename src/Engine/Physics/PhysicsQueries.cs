using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Cinderhall.Engine.Physics;

/// <summary>Line casts, circle casts and overlap tests against the world's colliders; none allocates.</summary>
internal sealed class PhysicsQueries
{
    private readonly World _world;
    private readonly List<Fixture> _queryScratch = new();

    // Cached delegates and the ray's state between its reports.
    private readonly RayCastReportFixtureDelegate _rayCallback;
    private readonly QueryReportFixtureDelegate _queryCallback;
    private float _rayBest;
    private Fixture? _rayBestFixture;
    private AVec _rayBestPoint, _rayBestNormal;
    private bool _rayTriggers;
    private ABody? _rayIgnoreBody;
    private Predicate<Collider>? _rayAccept;

    // The cast circle is a point proxy plus its radius, so one cached proxy serves every radius.
    private const float PointRadius = 1e-4f;
    /// <summary>
    /// Distances measured with this proxy already have PointRadius taken off, so SweepCircle
    /// subtracts only the rest of the circle's radius.
    /// </summary>
    private readonly DistanceProxy _pointProxy = new(new nkast.Aether.Physics2D.Collision.Shapes.CircleShape(PointRadius, 1f), 0);

    public PhysicsQueries(World world)
    {
        _world = world;
        _rayCallback = RayReport;
        _queryCallback = QueryReport;
    }

    /// <summary>The first collider from <paramref name="from"/> to <paramref name="to"/>; one containing the start is met at distance 0.</summary>
    public bool CastRay(Vector2 from, Vector2 to, bool includeTriggers, ABody? ignoreBody, out CastHit hit, Predicate<Collider>? accept = null)
    {
        hit = default;
        // Aether skips shapes that contain the start: find those first.
        var start = from.ToAether();
        Fixture? inside = null;
        _queryScratch.Clear();
        var box = new AABB(new AVec(from.X - 0.001f, from.Y - 0.001f), new AVec(from.X + 0.001f, from.Y + 0.001f));
        _world.QueryAABB(_queryCallback, ref box);
        foreach (var f in _queryScratch)
        {
            if (!Usable(f, includeTriggers, ignoreBody) || (accept != null && !accept((Collider)f.Tag))) continue;
            if (!f.TestPoint(ref start)) continue;
            if (inside == null || ((Collider)f.Tag).ColliderId < ((Collider)inside.Tag).ColliderId) inside = f;
        }
        if (inside != null)
        {
            hit = new CastHit((Collider)inside.Tag, from, Vector2.Zero, 0f, 0f);
            return true;
        }
        var d = to - from;
        if (d.LengthSquared() < 1e-12f) return false;

        _rayBest = 2f;
        _rayBestFixture = null;
        _rayTriggers = includeTriggers;
        _rayIgnoreBody = ignoreBody;
        _rayAccept = accept;
        _world.RayCast(_rayCallback, start, to.ToAether());
        _rayIgnoreBody = null;
        _rayAccept = null;
        if (_rayBestFixture == null) return false;
        float len = d.Length();
        hit = new CastHit((Collider)_rayBestFixture.Tag, _rayBestPoint.ToVector(), _rayBestNormal.ToVector(), _rayBest * len, _rayBest);
        return true;
    }

    /// <summary>
    /// The type test on Tag is what makes the later casts to Collider valid, so fixtures must pass
    /// through here before their Tag is used.
    /// </summary>
    private static bool Usable(Fixture f, bool includeTriggers, ABody? ignoreBody) =>
        f.Tag is Collider c && c.IsActiveAndEnabled && (includeTriggers || !c.IsTrigger) && f.Body != ignoreBody && f.Body.Enabled;

    private float RayReport(Fixture f, AVec point, AVec normal, float fraction)
    {
        if (!Usable(f, _rayTriggers, _rayIgnoreBody) || (_rayAccept != null && !_rayAccept((Collider)f.Tag))) return -1f; // ignore and go on
        // Reports come in no particular order: keep the nearest, and clip the ray to it.
        if (fraction < _rayBest)
        {
            _rayBest = fraction;
            _rayBestFixture = f;
            _rayBestPoint = point;
            _rayBestNormal = normal;
        }
        return fraction;
    }

    private bool QueryReport(Fixture f)
    {
        _queryScratch.Add(f);
        // Returning true keeps the query going; false would end it at the first candidate.
        return true;
    }

    /// <summary>The first collider a circle of <paramref name="radius"/> meets moving from <paramref name="origin"/> along <paramref name="direction"/> for <paramref name="distance"/>.</summary>
    public bool CircleCast(Vector2 origin, float radius, Vector2 direction, float distance, out CastHit hit, bool includeTriggers)
    {
        hit = default;
        // A zero direction turns the cast into an overlap test at the origin, and avoids
        // normalizing to NaN.
        if (direction.LengthSquared() < 1e-12f) direction = Vector2.Zero;
        else direction = Vector2.Normalize(direction);
        var end = origin + direction * distance;
        var lo = Vector2.Min(origin, end) - new Vector2(radius);
        var hi = Vector2.Max(origin, end) + new Vector2(radius);
        _queryScratch.Clear();
        var box = new AABB(lo.ToAether(), hi.ToAether());
        _world.QueryAABB(_queryCallback, ref box);

        // The floor keeps radius - PointRadius from going negative in SweepCircle, so a zero
        // radius acts as a tiny circle.
        radius = Math.Max(radius, PointRadius);
        float best = float.MaxValue;
        Fixture? bestF = null;
        Vector2 bestPoint = default;
        foreach (var f in _queryScratch)
        {
            if (!Usable(f, includeTriggers, null)) continue;
            if (!SweepCircle(radius, origin, direction, distance, f, out float t, out var p)) continue;
            if (t < best || (t == best && bestF != null && ((Collider)f.Tag).ColliderId < ((Collider)bestF.Tag).ColliderId))
            {
                best = t;
                bestF = f;
                bestPoint = p;
            }
        }
        if (bestF == null) return false;
        var centre = origin + direction * best;
        var n = centre - bestPoint;
        // The normal points from the touched point to the circle's centre; when the two coincide
        // it falls back to facing against the sweep.
        n = n.LengthSquared() > 1e-12f ? Vector2.Normalize(n) : -direction;
        hit = new CastHit((Collider)bestF.Tag, bestPoint, n, best, distance <= 0 ? 0 : best / distance);
        return true;
    }

    // Conservative advancement: move the circle toward the shape until they touch.
    private bool SweepCircle(float radius, Vector2 origin, Vector2 dir, float maxDistance, Fixture f, out float t, out Vector2 point)
    {
        const float touch = 0.002f;
        t = 0;
        point = default;
        if (!((Collider)f.Tag).Fixtures.TryGetProxy(f, out var proxy)) return false;
        var shapeXf = f.Body.GetTransform();
        float tc = 0;
        for (int iter = 0; iter < 32; iter++)
        {
            var c = origin + dir * tc;
            var input = new DistanceInput
            {
                ProxyA = _pointProxy,
                ProxyB = proxy,
                TransformA = new ATransform(c.ToAether(), 0f),
                TransformB = shapeXf,
                UseRadii = true,
            };
            Distance.ComputeDistance(out DistanceOutput output, out _, input);
            float gapLength = output.Distance;
            // With radius 0.5 and a measured gap of 2.9999 straight ahead, d is 2.9999 - 0.4999 =
            // 2.5. The circle advances 2.5, measures 0.4999 next, and touches at t = 2.5.
            float d = gapLength - (radius - PointRadius);
            if (d <= touch)
            {
                t = tc;
                point = output.PointB.ToVector();
                return true;
            }
            if (dir == Vector2.Zero) break;
            // Advance to where the separating plane would be reached. Distance along the sweep is convex,
            // so this never overshoots, and it converges fast even at grazing angles.
            var gap = new Vector2(output.PointB.X - output.PointA.X, output.PointB.Y - output.PointA.Y);
            // The gap exceeds the touch tolerance here, so the division is never by zero. The
            // result is the cosine between the sweep and the gap: at 0.5, closing a d of 1 takes 2
            // units of travel.
            float closing = Vector2.Dot(dir, gap) / gapLength;
            if (closing <= 1e-4f) break; // moving away from the nearest feature of a convex shape
            tc += d / closing;
            if (tc > maxDistance) break;
        }
        return false;
    }

    /// <summary>Fills <paramref name="results"/> with the colliders overlapping the circle; returns how many.</summary>
    public int OverlapCircle(Vector2 centre, float radius, List<Collider> results, bool includeTriggers)
    {
        int before = results.Count;
        _queryScratch.Clear();
        var box = new AABB((centre - new Vector2(radius)).ToAether(), (centre + new Vector2(radius)).ToAether());
        _world.QueryAABB(_queryCallback, ref box);
        radius = Math.Max(radius, PointRadius);
        foreach (var f in _queryScratch)
        {
            if (!Usable(f, includeTriggers, null) || results.Contains((Collider)f.Tag)) continue;
            // With no direction SweepCircle measures once, so a gap of up to its touch tolerance
            // also counts as overlapping.
            if (SweepCircle(radius, centre, Vector2.Zero, 0, f, out _, out _)) results.Add((Collider)f.Tag);
        }
        return results.Count - before;
    }
}
