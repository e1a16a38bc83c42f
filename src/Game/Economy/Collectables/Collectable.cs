using System.Collections;
using Dustbound.Engine;
using Dustbound.Engine.Services;

namespace Dustbound.Game;

/// <summary>
/// A pooled world object worth an amount of one item. It is thrown out of a source, waits (spinning) until it may be
/// picked up, and goes back to its pool when the player has collected it.
/// </summary>
public class Collectable : Behaviour, IPoolObject, IValidatedPoolTemplate, IEndOfFrameStep
{
    public const float SpinDegreesPerSecond = 150f;

    private bool _isReadyToCollect;
    private bool _isCollected;

    /// <summary>The child that spins while the collectable waits.</summary>
    public Transform? rotateGroupTransform;

    /// <summary>Shown while the collectable waits to be picked up.</summary>
    public GameObject? readyToCollectGroup;

    /// <summary>Played when the collectable is thrown.</summary>
    public ParticleSystem? appearParticle;

    /// <summary>Base amount of the item this collectable is worth.</summary>
    public int value = 1;

    public ItemData? itemData;

    /// <summary>Kinematic while the collectable is not ready.</summary>
    public Rigidbody? rb;

    /// <summary>Off while the collectable is not ready, so the player's pick-up volume ignores it.</summary>
    public List<Collider> colliders = new();

    public TrailRenderer? trailRenderer;

    private float _valueMultiplier = 1f;
    private Routine? _readiness;

    public bool IsAvailableToCollect => !_isCollected && _isReadyToCollect;

    /// <summary>The amount it gives: the multiplier times <see cref="value"/>, rounded half to even.</summary>
    public virtual int Value => MathUtil.RoundToInt(_valueMultiplier * value);

    public ItemData? ItemData => itemData;

    public virtual GameObject GetHostObject() => GameObject;

    public virtual void OnReturnedToPool() => _valueMultiplier = 1f;

    public virtual int GetOwnerPoolIndex() => itemData?.OwnerPoolIndex ?? -1;

    public void ApplyMultiplierToValue(float multiplier) => _valueMultiplier = multiplier;

    public void SetValue(int v) => value = v;

    /// <summary>Not pickable: colliders off, body kinematic, marker and trail hidden, any pending readiness called off.</summary>
    public void SetAsUnreadyToCollect()
    {
        StopRoutine(_readiness);
        _readiness = null;
        _isReadyToCollect = false;
        _isCollected = false;
        readyToCollectGroup?.SetActive(false);
        if (rb != null) rb.IsKinematic = true;
        SetCollidersEnabled(false);
        HideTrailRenderer();
    }

    /// <summary>Becomes pickable after <paramref name="delay"/> seconds; the marker shows at once and the spin starts.</summary>
    public void SetAsReadyToCollect(float delay)
    {
        StopRoutine(_readiness);
        _readiness = StartRoutine(BecomeReady(delay));
        // Turned at the end of each frame until it is collected or put away.
        if (rotateGroupTransform != null) EndOfFrameSteps.Join(this);
        readyToCollectGroup?.SetActive(true);
    }

    /// <summary>It has just been thrown: not pickable yet, with its appear effect.</summary>
    public virtual void Dropped()
    {
        SetAsUnreadyToCollect();
        appearParticle?.Play();
    }

    /// <summary>The pick-up is over: a light vibration, and back to the pool.</summary>
    public virtual void Collected()
    {
        HapticManager.GenerateHapticWithInterval(PresetType.MediumImpact, 0.12f);
        _isCollected = true;
        EndOfFrameSteps.Leave(this);
        var pools = ObjectPoolingManager.Instance;
        if (pools != null) pools.ReturnObjectToPool(this);
        else GameObject.SetActive(false);
    }

    public virtual void ShowTrailRenderer()
    {
        if (trailRenderer == null) return;
        // The points of its last flight are gone with it into the pool.
        trailRenderer.Clear();
        trailRenderer.Enabled = true;
    }

    public virtual void HideTrailRenderer()
    {
        if (trailRenderer != null) trailRenderer.Enabled = false;
    }

    /// <summary>The item's pool is the first pool whose template is a collectable of that item.</summary>
    public void OnPoolsValidated(ObjectPoolingManager manager)
    {
        if (itemData == null) return;
        itemData.OwnerPoolIndex = -1;
        for (var i = 0; i < manager.ObjectPools.Count; i++)
        {
            if (manager.ObjectPools[i].poolObjectPrefab?.GetComponent<Collectable>()?.itemData != itemData) continue;
            itemData.OwnerPoolIndex = i;
            return;
        }
    }

    private IEnumerator BecomeReady(float delay)
    {
        yield return new WaitForSeconds(delay);
        _isReadyToCollect = true;
        if (rb != null) rb.IsKinematic = false;
        SetCollidersEnabled(true);
        _readiness = null;
    }

    protected override void OnDisable() => EndOfFrameSteps.Leave(this);

    // A spinning part switched off (culled out of the camera's view) is not turned: nobody sees where it points.
    public void EndOfFrameStep()
    {
        if (rotateGroupTransform != null && rotateGroupTransform.GameObject.ActiveInHierarchy)
            rotateGroupTransform.Rotate(System.Numerics.Vector3.UnitY, SpinDegreesPerSecond * Time.DeltaTime);
    }

    private void SetCollidersEnabled(bool enabled)
    {
        foreach (var collider in colliders)
            if (collider != null) collider.Enabled = enabled;
    }
}
