using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>
/// Swaps the look of a damageable as its health drops: <see cref="views"/> run from the most intact to the most
/// broken, each shown down to its share of health. One by one, exactly one view shows at a time; otherwise all
/// show from the start and each goes away for good once health falls to its share.
/// </summary>
public sealed class DamageableViewChanger : Behaviour
{
    public List<GameObject> views = new();
    public bool showByOneBy = true;

    private Damageable? _damageable;
    private readonly List<float> _healthUnitPercentForViews = new();

    public IReadOnlyList<float> HealthUnitPercentForViews => _healthUnitPercentForViews;

    protected override void Start()
    {
        _damageable = GetComponent<Damageable>();
        if (_damageable == null)
        {
            Log.Error($"DamageableViewChanger on '{Name}' has no Damageable beside it.");
            return;
        }
        _damageable.OnGotDamage += OnGotDamage;
        ComputeThresholds(views.Count, showByOneBy, _healthUnitPercentForViews);
        if (showByOneBy) return;
        foreach (var view in views) view.SetActive(true);
    }

    protected override void OnDestroy()
    {
        if (_damageable != null) _damageable.OnGotDamage -= OnGotDamage;
    }

    /// <summary>One share per view, 1 − (i + 1) / n, the last one 0.</summary>
    public static void ComputeThresholds(int viewCount, bool showByOneBy, List<float> thresholds)
    {
        thresholds.Clear();
        if (viewCount == 0) return;
        var step = 1f / viewCount;
        var floor = showByOneBy ? 0f : step;
        for (var i = 0; i < viewCount; i++) thresholds.Add(MathF.Max(1f - (i + 1) * step, floor));
        thresholds[^1] = 0f;
    }

    private void OnGotDamage()
    {
        var share = _damageable!.CurrentHealth / _damageable.MaxHealth;
        if (showByOneBy)
        {
            foreach (var view in views) view.SetActive(false);
            for (var i = 0; i < views.Count; i++)
            {
                if (_healthUnitPercentForViews[i] > share) continue;
                views[i].SetActive(true);
                return;
            }
            return;
        }
        for (var i = 0; i < views.Count; i++)
            if (_healthUnitPercentForViews[i] >= share) views[i].SetActive(false);
    }
}
