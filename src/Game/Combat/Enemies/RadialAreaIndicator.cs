using System.Collections;
using System.Numerics;
using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>
/// A circle on the ground that fills from its centre: the warning of an area skill, the charge ring of a shot.
/// The art is a circle of radius 1, scaled to the radius; <see cref="fillParent"/> is the disc that grows to it.
/// </summary>
public sealed class RadialAreaIndicator : Behaviour
{
    public const int DetectionCapacity = 32;

    /// <summary>The inner disc that grows from nothing to the full circle.</summary>
    public Transform? fillParent;

    public float fillDuration = 1f;
    public float checkAreaRadius = 1f;

    private readonly Collider[] _detectedColliders = new Collider[DetectionCapacity];

    public void SetRadius(float areaRadius)
    {
        checkAreaRadius = areaRadius;
        Transform.LocalScale = new Vector3(areaRadius);
    }

    public void SetFillDuration(float duration) => fillDuration = duration;

    /// <summary>Fills the disc over <see cref="fillDuration"/>, keeping to <paramref name="follow"/> when given; wait for it to end.</summary>
    public IEnumerator Fill(Transform? follow)
    {
        SetFill(0f);
        var t = 0f;
        while (t < fillDuration)
        {
            if (follow != null) Transform.Position = follow.Position;
            t += Time.DeltaTime;
            SetFill(MathUtil.Clamp01(t / fillDuration));
            yield return null;
        }
    }

    /// <summary>
    /// The damageables standing in the circle: of the colliders on <paramref name="checkLayer"/> that touch it (at
    /// most <see cref="DetectionCapacity"/>), each whose object is a damageable with its position inside the radius,
    /// in the query's order. A damageable with several colliders is listed once for each.
    /// </summary>
    public void GetTargetsInArea(LayerMask checkLayer, List<Damageable> results)
    {
        results.Clear();
        var center = Transform.Position;
        var count = Physics.OverlapSphereNonAlloc(center, checkAreaRadius, _detectedColliders, checkLayer);
        for (var i = 0; i < count; i++)
        {
            var damageable = _detectedColliders[i].GameObject.GetComponent<Damageable>();
            if (damageable != null && Vector3.Distance(damageable.Transform.Position, center) <= checkAreaRadius) results.Add(damageable);
        }
        Array.Clear(_detectedColliders, 0, count);
    }

    private void SetFill(float share)
    {
        if (fillParent != null) fillParent.LocalScale = new Vector3(share);
    }
}
