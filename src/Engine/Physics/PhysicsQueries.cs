/*
 * Answers overlap and ray queries by asking the physics world's dynamic tree for candidates, then
 * testing the exact shapes. A query first calls Use, which builds pending shapes and stores the
 * layer mask and trigger choice; Accepts reads both for each candidate, directly or through the
 * ray filter. Those fields and the two lists are shared, so one query must finish before another
 * starts. Raycast lets the tree pick one hit, while RaycastAll gathers and sorts them and
 * RaycastNonAlloc copies from its result.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Dustbound.Engine;

/// <summary>Overlap tests and ray casts against the simulated shapes, with reused buffers.</summary>
internal sealed class PhysicsQueries
{
    private readonly PhysicsWorld _world;
    private readonly List<IDynamicTreeProxy> _candidates = new();
    private readonly List<RaycastHit> _hits = new();
    private readonly DynamicTree.RayCastFilterPre _rayFilter;
    private readonly DynamicTree.RayCastFilterPost _rayHitFilter;
    private int _mask;
    private bool _hitTriggers;

    public PhysicsQueries(PhysicsWorld world)
    {
        _world = world;
        _rayFilter = proxy => Accepts(proxy, out _);
        // A ray that starts inside a shape does not report it.
        _rayHitFilter = result => result.Lambda > 0f || result.Normal.LengthSquared() > 0f;
    }

    private void Use(int layerMask, QueryTriggerInteraction triggers)
    {
        // Colliders added since the last step are found at once, as they always were.
        _world.BuildUnbuilt();
        _mask = layerMask;
        // Any value other than Collide or Ignore takes the global setting, read anew for each
        // query.
        _hitTriggers = triggers switch
        {
            QueryTriggerInteraction.Collide => true,
            QueryTriggerInteraction.Ignore => false,
            _ => Physics.QueriesHitTriggers,
        };
    }

    private bool Accepts(IDynamicTreeProxy proxy, out ColliderShape shape)
    {
        // The shape can be null when the result is false, so callers use it only after true.
        shape = (proxy as ColliderShape)!;
        if (shape == null) return false;
        var collider = shape.Collider;
        if (collider.Body == null || collider.IsDestroyed) return false;
        // The layer number picks one bit: a mask of 8 (binary 1000) accepts layer 3 and nothing
        // else.
        if ((_mask & (1 << collider.GameObject.Layer)) == 0) return false;
        return _hitTriggers || !collider.IsTrigger;
    }

    // ---- overlaps ----

    /// <summary>Calls <paramref name="found"/> for each accepted collider that overlaps the support shape.</summary>
    public int Overlap<TShape>(TShape query, Quaternion orientation, Vector3 position, int layerMask, QueryTriggerInteraction triggers,
        Collider[]? buffer, List<Collider>? list) where TShape : struct, ISupportMappable
    {
        Use(layerMask, triggers);
        var jOrientation = orientation.ToJitter();
        var jPosition = position.ToJitter();
        // Boxes can meet where the shapes inside them do not, so the tree's candidates still need
        // the narrow test below.
        ShapeHelper.CalculateBoundingBox(in query, in jOrientation, in jPosition, out var box);
        _candidates.Clear();
        _world.Jitter.DynamicTree.Query(_candidates, in box);
        var count = 0;
        for (var i = 0; i < _candidates.Count; i++)
        {
            if (!Accepts(_candidates[i], out var shape)) continue;
            var body = shape.Collider.Body!.Jitter;
            RigidBodyShape other = shape;
            var otherOrientation = body.Orientation;
            var otherPosition = body.Position;
            if (!NarrowPhase.Overlap(in query, in other, in jOrientation, in otherOrientation, in jPosition, in otherPosition)) continue;
            // A full buffer ends the search: with 4 slots and 6 overlaps the result is 4. The list
            // has no such limit and is appended to, not cleared; with neither given, overlaps are
            // only counted.
            if (buffer != null)
            {
                if (count == buffer.Length) break;
                buffer[count] = shape.Collider;
            }
            list?.Add(shape.Collider);
            count++;
        }
        _candidates.Clear();
        return count;
    }

    // ---- rays ----

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        hit = default;
        direction = direction.NormalizedOrZero();
        // The negated test refuses NaN along with zero and negative distances. The unit direction
        // makes lambda a distance in world units.
        if (direction == Vector3.Zero || !(maxDistance > 0f)) return false;
        Use(layerMask, triggers);
        var tree = _world.Jitter.DynamicTree;
        bool found;
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        // A finite limit is raised to the next float, so a hit at exactly maxDistance lies below
        // it; RaycastAll keeps such hits too.
        if (float.IsPositiveInfinity(maxDistance))
            found = tree.RayCast(origin.ToJitter(), direction.ToJitter(), _rayFilter, _rayHitFilter, out proxy, out normal, out lambda);
        else
            found = tree.RayCast(origin.ToJitter(), direction.ToJitter(), MathF.BitIncrement(maxDistance), _rayFilter, _rayHitFilter, out proxy, out normal, out lambda);
        if (!found || proxy is not ColliderShape shape) return false;
        hit = new RaycastHit
        {
            Point = origin + direction * lambda,
            Normal = normal.ToNumerics(),
            Distance = lambda,
            Collider = shape.Collider,
        };
        return true;
    }

    /// <summary>Every hit along the ray, nearest first, into the list (cleared first).</summary>
    public void RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction triggers, List<RaycastHit> results)
    {
        results.Clear();
        direction = direction.NormalizedOrZero();
        if (direction == Vector3.Zero || !(maxDistance > 0f)) return;
        Use(layerMask, triggers);
        var jOrigin = origin.ToJitter();
        var jDirection = direction.ToJitter();
        _candidates.Clear();
        _world.Jitter.DynamicTree.Query(_candidates, in jOrigin, in jDirection);
        for (var i = 0; i < _candidates.Count; i++)
        {
            if (!Accepts(_candidates[i], out var shape)) continue;
            if (!shape.RayCast(jOrigin, jDirection, out var normal, out var lambda)) continue;
            // The tree query took no length, so far hits are dropped here: with maxDistance 10, a
            // hit at 10 stays and one at 10.5 goes. The second test repeats the rule of
            // _rayHitFilter, which this path does not use.
            if (lambda > maxDistance || (lambda <= 0f && normal.LengthSquared() == 0f)) continue;
            results.Add(new RaycastHit { Point = origin + direction * lambda, Normal = normal.ToNumerics(), Distance = lambda, Collider = shape.Collider });
        }
        _candidates.Clear();
        // This sort is not stable, so hits at equal distances have no set order.
        results.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
    }

    /// <summary>Ray hits into a caller's buffer, nearest first; returns how many were written.</summary>
    public int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] buffer, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        // All hits are collected and sorted before the cut, so a buffer of 3 gets the 3 nearest of
        // 5.
        RaycastAll(origin, direction, maxDistance, layerMask, triggers, _hits);
        var count = Math.Min(buffer.Length, _hits.Count);
        for (var i = 0; i < count; i++) buffer[i] = _hits[i];
        _hits.Clear();
        return count;
    }
}
