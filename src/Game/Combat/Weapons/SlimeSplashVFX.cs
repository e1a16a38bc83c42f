using System.Collections;
using System.Numerics;
using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>
/// A splash of slime where a blob of the slime gun landed: a burst, a splat of one of four shapes that spreads
/// over a quarter of a second, drips a moment later, and then a slow shrink to nothing over
/// <see cref="decalLifetime"/> seconds, after which it goes back to its pool. Each splash has its own size
/// between <see cref="splatDecalMinSize"/> and <see cref="splatDecalMaxSize"/>, its own turn and one of five sounds.
/// </summary>
public sealed class SlimeSplashVFX : PoolObjectBase
{
    public const float DripsDelay = 0.3f;
    public const float ShrinkDelay = 2f;

    /// <summary>How far below the splash the ground it settles on is looked for.</summary>
    public const float GroundSearchDepth = 4f;

    /// <summary>The splash leaves where it was made and lies flat on the ground under it.</summary>
    public bool setParentNullAtStart = true;

    /// <summary>The burst of the splash.</summary>
    public GameObject? VFX;

    /// <summary>The four splat shapes; one is shown.</summary>
    public List<GameObject> splatDecals = new();

    public GameObject? dripsDecal;

    /// <summary>The blob of liquid in the middle, turned at random.</summary>
    public Transform? alembicLiquid;

    public float splatDecalMinSize = 0.6f;
    public float splatDecalMaxSize = 1.2f;

    /// <summary>Seconds the splat takes to spread.</summary>
    public float duration = 0.25f;

    /// <summary>Seconds the splat takes to shrink away.</summary>
    public float decalLifetime = 60f;

    /// <summary>One of these plays at each splash.</summary>
    public List<AudioClip> splatSounds = new();

    public float splatVolume = 0.35f;

    private int _rndSplat;
    private float _size;
    private readonly WaitForSeconds _dripsWait = new(DripsDelay);
    private readonly WaitForSeconds _shrinkWait = new(ShrinkDelay);
    private readonly RaycastHit[] _groundHits = new RaycastHit[8];

    /// <summary>The splat shown, 1 to 4.</summary>
    public int RndSplat => _rndSplat;

    /// <summary>The size drawn for this splash.</summary>
    public float Size => _size;

    /// <summary>Starts the splash where it was placed.</summary>
    public void Begin()
    {
        StopAllRoutines();
        if (setParentNullAtStart)
        {
            Transform.SetParent(null);
            Transform.SetPositionAndRotation(OnGround(Transform.Position), Rotation.Euler(0f, GameRandom.Range(0f, 360f), 0f));
        }
        VFX?.SetActive(true);
        foreach (var splat in splatDecals) splat.SetActive(false);
        dripsDecal?.SetActive(false);
        _rndSplat = GameRandom.Range(1, splatDecals.Count + 1);
        _size = GameRandom.Range(splatDecalMinSize, splatDecalMaxSize);
        foreach (var splat in splatDecals)
        {
            splat.Transform.LocalScale = new Vector3(_size);
            splat.Transform.LocalRotation = Rotation.Euler(0f, GameRandom.Range(0, 360), 0f);
        }
        if (dripsDecal != null) dripsDecal.Transform.LocalScale = new Vector3(_size);
        if (alembicLiquid != null) alembicLiquid.LocalRotation = Rotation.Euler(GameRandom.Range(0, 360), GameRandom.Range(0, 360), GameRandom.Range(0, 360));
        if (splatDecals.Count > 0) splatDecals[_rndSplat - 1].SetActive(true);
        if (splatSounds.Count > 0) GameManager.Instance?.audioManager?.Play(splatSounds[GameRandom.Range(0, splatSounds.Count)], splatVolume);
        StartRoutine(Run());
    }

    private IEnumerator Run()
    {
        var start = Time.GameTime;
        while (true)
        {
            var t = duration > 0f ? MathUtil.Clamp01((Time.GameTime - start) / duration) : 1f;
            ScaleSplats(t * _size);
            if (t >= 1f) break;
            yield return null;
        }
        yield return _dripsWait;
        if (dripsDecal != null)
        {
            dripsDecal.Transform.LocalRotation = Rotation.Euler(0f, GameRandom.Range(0, 360), 0f);
            dripsDecal.SetActive(true);
        }
        yield return _shrinkWait;
        for (var left = decalLifetime; left > 0f; left -= Time.DeltaTime)
        {
            var size = _size * left / decalLifetime;
            ScaleSplats(size);
            if (dripsDecal != null) dripsDecal.Transform.LocalScale = new Vector3(size);
            yield return null;
        }
        ObjectPoolingManager.Instance?.ReturnObjectToPool(this);
    }

    private void ScaleSplats(float size)
    {
        foreach (var splat in splatDecals) splat.Transform.LocalScale = new Vector3(size);
    }

    /// <summary>The top of the solid ground under <paramref name="point"/> (what has no body of its own); the point itself over none.</summary>
    private Vector3 OnGround(Vector3 point)
    {
        var from = point + new Vector3(0f, 0.5f, 0f);
        var count = Physics.RaycastNonAlloc(new Ray(from, -Vector3.UnitY), _groundHits, GroundSearchDepth, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore);
        var best = float.PositiveInfinity;
        var ground = point;
        for (var i = 0; i < count; i++)
        {
            var hit = _groundHits[i];
            if (hit.Collider == null || hit.Collider.GetComponent<Rigidbody>() != null || hit.Distance >= best) continue;
            best = hit.Distance;
            ground = hit.Point;
        }
        Array.Clear(_groundHits, 0, count);
        return ground;
    }
}
