using System.Numerics;
using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>
/// What lies in a volume made of spheres and boxes: every object with a collider on <see cref="detectionLayer"/>
/// that overlaps one of <see cref="detections"/>, once each, by detection and then in the physics query's
/// order. Inactive objects, ignored tags and ignored objects are left out. Boxes are tested as the box along
/// the world axes that holds the turned box. The lists it fills are reused: nothing is allocated per query.
/// </summary>
public sealed class TargetDetectionArea : Behaviour
{
    public List<string> ignoreTags = new();
    public List<GameObject> ignoreObjects = new();
    public LayerMask detectionLayer = LayerMask.Everything;
    public List<Detection> detections = new();

    private Collider[] _colliders = new Collider[64];
    private readonly List<GameObject> _objects = new();
    private readonly HashSet<GameObject> _seen = new(ReferenceEqualityComparer.Instance);

    public IReadOnlyList<Detection> Detections => detections;

    public void AddIgnoreTag(string tag)
    {
        if (!ignoreTags.Contains(tag)) ignoreTags.Add(tag);
    }

    public bool IsAnyTargetInArea() => GetTargetsInArea(1f).Count > 0;

    /// <summary>The objects in the area with every shape scaled by <paramref name="rangeMultiplier"/>; read it before the next query.</summary>
    public IReadOnlyList<GameObject> GetTargetsInArea(float rangeMultiplier)
    {
        _objects.Clear();
        _seen.Clear();
        var area = Transform;
        var position = area.Position;
        var right = area.Right;
        var up = area.Up;
        var forward = area.Forward;
        foreach (var detection in detections)
        {
            var offset = detection.OffsetByCenter;
            var center = position + right * offset.X + up * offset.Y + forward * offset.Z;
            int count;
            while (true)
            {
                count = detection.Type == Detection.DetectionTypes.Sphere
                    ? Physics.OverlapSphereNonAlloc(center, detection.Radius * rangeMultiplier, _colliders, detectionLayer)
                    : Physics.OverlapBoxNonAlloc(center, WorldHalfExtents(detection.HalfExtents * rangeMultiplier, right, up, forward), _colliders,
                        Quaternion.Identity, detectionLayer);
                if (count < _colliders.Length) break;
                // A full buffer may have left some out: grow it and ask again.
                _colliders = new Collider[_colliders.Length * 2];
            }
            for (var i = 0; i < count; i++) Add(_colliders[i].GameObject);
            Array.Clear(_colliders, 0, count);
        }
        return _objects;
    }

    /// <summary>Fills <paramref name="results"/> with the <typeparamref name="T"/> of each object in the area that has one.</summary>
    public void GetTargetsInArea<T>(List<T> results, float rangeMultiplier = 1f) where T : class
    {
        results.Clear();
        var objects = GetTargetsInArea(rangeMultiplier);
        for (var i = 0; i < objects.Count; i++)
            if (objects[i].GetComponent<T>() is { } found) results.Add(found);
    }

    private void Add(GameObject found)
    {
        if (!found.ActiveInHierarchy || ignoreTags.Contains(found.Tag) || ignoreObjects.Contains(found)) return;
        if (_seen.Add(found)) _objects.Add(found);
    }

    private static Vector3 WorldHalfExtents(Vector3 halfExtents, Vector3 right, Vector3 up, Vector3 forward) =>
        Vector3.Abs(right * halfExtents.X) + Vector3.Abs(up * halfExtents.Y) + Vector3.Abs(forward * halfExtents.Z);
}
