/*
 * Answers ray and circle queries against the Aether world, with one set of fields carrying the
 * inputs and the running result between a query and its callback. Raycast lets ReportRay narrow
 * the ray to the nearest accepted fixture, while OverlapCircle lets Aether pick candidates by
 * bounding box and ReportOverlap test them exactly. Both callbacks filter through Accepts. As the
 * fields are shared, one query must finish before the next begins on the same instance.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using ACollision = nkast.Aether.Physics2D.Collision.Collision;
using AFixture = nkast.Aether.Physics2D.Dynamics.Fixture;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;
using AXf = nkast.Aether.Physics2D.Common.Transform;

namespace Kerbside.Engine.Physics;

/// <summary>Ray and overlap queries on the ground plane.</summary>
/// <remarks>PERF: the Aether callbacks are bound once and keep their state in fields, so a query allocates nothing.</remarks>
internal sealed class PhysicsQueries
{
    private readonly RayCastReportFixtureDelegate _rayReport;
    private readonly QueryReportFixtureDelegate _overlapReport;
    private readonly CircleShape _circle = new(1f, 0f);
    private AXf _circleXf;
    private Manifold _manifold;
    private List<Collider>? _results;
    private int _mask;
    private QueryBodies _bodies;
    private AFixture? _best;
    private float _bestFraction;
    private AVec _bestPoint;
    private AVec _bestNormal;

    public PhysicsQueries()
    {
        _rayReport = ReportRay;
        _overlapReport = ReportOverlap;
    }

    public bool Raycast(AWorld world, Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, int layerMask, QueryBodies bodies)
    {
        hit = default;
        var dx = direction.X;
        var dz = direction.Z;
        var len = MathF.Sqrt(dx * dx + dz * dz);
        // A direction without a ground part, such as (0, 5, 0), has no heading and hits nothing.
        // The negated comparison also turns away a NaN distance.
        if (len < 1e-6f || !(maxDistance > 0f)) return false;
        dx /= len;
        dz /= len;

        _mask = layerMask;
        _bodies = bodies;
        _best = null;
        _bestFraction = 1f;
        var from = new AVec(origin.X, origin.Z);
        var to = new AVec(origin.X + dx * maxDistance, origin.Z + dz * maxDistance);
        world.RayCast(_rayReport, from, to);
        if (_best == null) return false;

        var owner = (ShapeOwner)_best.Tag;
        // Cleared so that the query does not keep a fixture alive after it has returned.
        _best = null;
        // The fraction runs along the flattened ray: 0.25 of a 40 unit ray is a distance of 10.
        // The hit point takes the origin's height.
        hit = new RaycastHit(owner.Collider, owner.Index, PhysicsMath.ToWorld(_bestPoint, origin.Y),
            PhysicsMath.ToWorld(_bestNormal), _bestFraction * maxDistance);
        return true;
    }

    public int OverlapCircle(AWorld world, Vector3 center, float radius, List<Collider> results, int layerMask, QueryBodies bodies)
    {
        results.Clear();
        if (!(radius > 0f)) return 0;
        _mask = layerMask;
        _bodies = bodies;
        _results = results;
        _circle.Radius = radius;
        _circleXf = new AXf(new AVec(center.X, center.Z), 0f);
        // The box only finds candidates. For radius 2 around the origin, a small shape at (1.9,
        // 1.9) lies inside the box but about 2.7 away, and the exact test drops it.
        var aabb = new AABB(new AVec(center.X - radius, center.Z - radius), new AVec(center.X + radius, center.Z + radius));
        world.QueryAABB(_overlapReport, ref aabb);
        _results = null;
        return results.Count;
    }

    private float ReportRay(AFixture fixture, AVec point, AVec normal, float fraction)
    {
        if (!Accepts(fixture)) return -1f; // ignore this shape, keep the ray going
        // The null check lets in a first hit at fraction 1, right at the ray's end, which the
        // strict comparison alone would refuse.
        if (fraction < _bestFraction || _best == null)
        {
            _best = fixture;
            _bestFraction = fraction;
            _bestPoint = point;
            _bestNormal = normal;
        }
        return fraction; // clip the ray to the nearest hit so far
    }

    private bool ReportOverlap(AFixture fixture)
    {
        if (!Accepts(fixture)) return true;
        fixture.Body.GetTransform(out var xf);
        // PERF: the manifold routines need no distance proxies, which Aether allocates for TestOverlap.
        switch (fixture.Shape)
        {
            case PolygonShape polygon:
                ACollision.CollidePolygonAndCircle(ref _manifold, polygon, ref xf, _circle, ref _circleXf);
                break;
            case CircleShape circle:
                ACollision.CollideCircles(ref _manifold, circle, ref xf, _circle, ref _circleXf);
                break;
            default:
                // Other shape types go through the general test, whose answer is stored as a point
                // count so that the check below serves all three cases.
                _manifold.PointCount = ACollision.TestOverlap(fixture.Shape, 0, _circle, 0, ref xf, ref _circleXf) ? 1 : 0;
                break;
        }
        if (_manifold.PointCount == 0) return true;
        var collider = ((ShapeOwner)fixture.Tag).Collider;
        // A collider with several overlapping shapes is listed once.
        if (!_results!.Contains(collider)) _results.Add(collider);
        return true;
    }

    /// <remarks>Trigger shapes are reported only when <see cref="QueryBodies.Triggers"/> is asked for, whatever their body.</remarks>
    private bool Accepts(AFixture fixture)
    {
        // A collider disabled during a step keeps its fixtures until the step ends; the flag hides
        // it from queries at once.
        if (fixture.Tag is not ShapeOwner owner || !owner.Collider.IsRegistered) return false;
        // A fixture's category is the single bit of its layer, so layer 3 has the value 8 and
        // passes when the mask contains 8.
        if (((int)fixture.CollisionCategories & _mask) == 0) return false;
        if (fixture.IsSensor) return (_bodies & QueryBodies.Triggers) != 0;
        var kind = fixture.Body.BodyType switch
        {
            BodyType.Static => QueryBodies.Static,
            BodyType.Kinematic => QueryBodies.Kinematic,
            _ => QueryBodies.Dynamic,
        };
        return (_bodies & kind) != 0;
    }
}
