using System.Numerics;
using Jitter2.Collision;

namespace Dustbound.Engine;

/// <summary>
/// Settings of the simulation and queries against it: overlaps, ray casts, layers that ignore each other.
/// Queries see bodies where the last physics step (or a body's own move) left them; objects moved through
/// their transforms since then are seen after <see cref="SyncTransforms"/> or the next step.
/// </summary>
public static class Physics
{
    /// <summary>Every layer.</summary>
    public const int AllLayers = ~0;

    /// <summary>Every layer but "Ignore Raycast".</summary>
    public const int DefaultRaycastLayers = ~(1 << Layers.IgnoreRaycast);

    public static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);

    private static readonly int[] IgnoredLayers = new int[32];
    private static readonly List<Collider> ResultList = new();

    public static Vector3 Gravity { get; set; } = DefaultGravity;

    /// <summary>Whether queries report triggers when they do not say.</summary>
    public static bool QueriesHitTriggers { get; set; } = true;

    internal static void ResetSettings()
    {
        Gravity = DefaultGravity;
        QueriesHitTriggers = true;
        Array.Clear(IgnoredLayers);
    }

    // ---- layers ----

    /// <summary>Makes colliders on the two layers pass through each other (or collide again), triggers included.</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        if ((uint)layer1 > 31 || (uint)layer2 > 31) throw new ArgumentOutOfRangeException(layer1 > 31 || layer1 < 0 ? nameof(layer1) : nameof(layer2));
        if (ignore)
        {
            IgnoredLayers[layer1] |= 1 << layer2;
            IgnoredLayers[layer2] |= 1 << layer1;
        }
        else
        {
            IgnoredLayers[layer1] &= ~(1 << layer2);
            IgnoredLayers[layer2] &= ~(1 << layer1);
        }
        if (PhysicsWorld.Current is { } world) world.RecheckAllOverlaps = true;
    }

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) =>
        (uint)layer1 <= 31 && (uint)layer2 <= 31 && (IgnoredLayers[layer1] & (1 << layer2)) != 0;

    /// <summary>Bodies follow objects moved through their transforms now, instead of at the next step.</summary>
    public static void SyncTransforms() => PhysicsWorld.Current?.SyncTransforms();

    // ---- overlaps ----

    /// <summary>The colliders that overlap a sphere. Allocates the result; per-frame code uses <see cref="OverlapSphereNonAlloc"/>.</summary>
    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var queries = PhysicsWorld.Current?.Queries;
        if (queries == null || !(radius >= 0f)) return [];
        ResultList.Clear();
        queries.Overlap(SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-5f)), Quaternion.Identity, position, layerMask, queryTriggerInteraction, null, ResultList);
        var result = ResultList.ToArray();
        ResultList.Clear();
        return result;
    }

    /// <summary>Writes the colliders overlapping a sphere into <paramref name="results"/>; returns how many (at most its length).</summary>
    public static int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        var queries = PhysicsWorld.Current?.Queries;
        if (queries == null || !(radius >= 0f)) return 0;
        return queries.Overlap(SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-5f)), Quaternion.Identity, position, layerMask, queryTriggerInteraction, results, null);
    }

    /// <summary>The colliders that overlap a box aligned with the world axes.</summary>
    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        OverlapBox(center, halfExtents, Quaternion.Identity, layerMask, queryTriggerInteraction);

    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var queries = PhysicsWorld.Current?.Queries;
        if (queries == null) return [];
        ResultList.Clear();
        queries.Overlap(BoxOf(halfExtents), orientation, center, layerMask, queryTriggerInteraction, null, ResultList);
        var result = ResultList.ToArray();
        ResultList.Clear();
        return result;
    }

    public static int OverlapBoxNonAlloc(Vector3 center, Vector3 halfExtents, Collider[] results, Quaternion orientation, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        var queries = PhysicsWorld.Current?.Queries;
        if (queries == null) return 0;
        return queries.Overlap(BoxOf(halfExtents), orientation, center, layerMask, queryTriggerInteraction, results, null);
    }

    private static SupportPrimitives.Box BoxOf(Vector3 halfExtents) =>
        SupportPrimitives.CreateBox(Vector3.Max(Vector3.Abs(halfExtents), new Vector3(1e-5f)).ToJitter());

    // ---- rays ----

    /// <summary>The nearest collider the ray meets within <paramref name="maxDistance"/>; colliders the ray starts inside are not met.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        hitInfo = default;
        var queries = PhysicsWorld.Current?.Queries;
        return queries != null && queries.Raycast(origin, direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);
    }

    public static bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Raycast(ray.Origin, ray.Direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Raycast(origin, direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Every collider along the ray, nearest first. Allocates; per-frame code uses <see cref="RaycastNonAlloc"/>.</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var queries = PhysicsWorld.Current?.Queries;
        if (queries == null) return [];
        var list = new List<RaycastHit>();
        queries.RaycastAll(origin, direction, maxDistance, layerMask, queryTriggerInteraction, list);
        return list.ToArray();
    }

    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        RaycastAll(ray.Origin, ray.Direction, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Ray hits into <paramref name="results"/>, nearest first; returns how many were written.</summary>
    public static int RaycastNonAlloc(Ray ray, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        var queries = PhysicsWorld.Current?.Queries;
        return queries == null ? 0 : queries.RaycastNonAlloc(ray.Origin, ray.Direction, results, maxDistance, layerMask, queryTriggerInteraction);
    }
}
