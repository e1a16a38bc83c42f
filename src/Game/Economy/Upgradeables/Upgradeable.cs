using System.Numerics;
using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>
/// A building or station that gains levels. Its pad below takes the current level's price unit by unit; once it is
/// paid in full the upgradeable rises a level, pops up the new level's look and re-arms the pad for the next price,
/// or switches the pad off at the maximum level.
/// </summary>
public class Upgradeable : Behaviour
{
    public const float PopDuration = 0.5f;
    private static readonly Vector3 PopStartScale = new(0.1f);

    /// <summary>The objects shown at one level.</summary>
    public sealed class ViewStruct
    {
        public List<GameObject> views = new();
    }

    public UpgradeableData? data;

    /// <summary>The looks by level; a level past the last shows the last.</summary>
    public List<ViewStruct> viewStructsByLevel = new();

    protected UpgradeableSpendArea? _spendArea;

    public UpgradeableData? Data => data;

    /// <summary>The level as read from the store at start and after each upgrade.</summary>
    public int Level { get; protected set; }

    public UpgradeableSpendArea? SpendArea => _spendArea;

    protected override void Start()
    {
        if (data == null) Log.Error($"Upgradeable '{Name}' has no data: it has no price and no saved level.");
        Level = data?.Level ?? 0;
        _spendArea = GetComponentInChildren<UpgradeableSpendArea>(includeInactive: true);
        if (_spendArea != null && data != null)
        {
            _spendArea.Initialize();
            if (data.IsReachedMaxLevel) _spendArea.GameObject.SetActive(false);
            else
            {
                CheckUpgrade();
                _spendArea.OnAllSpentCompleted += CheckUpgrade;
                if (data.IsStillNeedsToSpendForCurrentLevel)
                {
                    _spendArea.Refresh();
                    _spendArea.GameObject.SetActive(true);
                }
            }
        }
        RefreshView(false);
        ManualStart();
    }

    protected override void OnDestroy()
    {
        if (_spendArea != null) _spendArea.OnAllSpentCompleted -= CheckUpgrade;
    }

    /// <summary>Runs at the end of the first frame's set-up.</summary>
    protected virtual void ManualStart()
    {
    }

    /// <summary>
    /// Rises as long as the current level is paid in full (a level with an empty price is passed at once). The pad is
    /// left on only when it rose to a level that still asks for something; the player must then walk onto it again.
    /// </summary>
    public void CheckUpgrade()
    {
        if (data == null) return;
        var rose = false;
        while (!data.IsReachedMaxLevel && !data.IsStillNeedsToSpendForCurrentLevel)
        {
            Upgrade();
            rose = true;
        }
        if (rose) GameManager.Instance?.audioManager?.PlayUpgrade();
        var armed = rose && !data.IsReachedMaxLevel;
        if (armed)
        {
            GameManager.Instance?.Player?.SpendManager?.ResetSpendArea();
            _spendArea?.Initialize();
        }
        _spendArea?.GameObject.SetActive(armed);
    }

    /// <summary>One level up: stored, read back, and the new look pops in.</summary>
    public virtual void Upgrade()
    {
        if (data == null) return;
        data.Level = Level + 1;
        Level = data.Level;
        RefreshView(true);
    }

    /// <summary>Hides every look and shows the current level's, popping it in from a tenth of its size when asked.</summary>
    public virtual void RefreshView(bool wTweenEffect)
    {
        for (var i = 0; i < viewStructsByLevel.Count; i++) SetLookActive(viewStructsByLevel[i], false);
        if (viewStructsByLevel.Count == 0) return;
        var look = viewStructsByLevel[CurrentLookIndex];
        foreach (var view in look.views)
        {
            if (!view.IsAlive()) continue;
            view.SetActive(true);
            if (wTweenEffect) PopIn(view.Transform);
        }
    }

    /// <summary>The level clamped to the looks there are.</summary>
    protected int CurrentLookIndex => Math.Clamp(Level, 0, Math.Max(viewStructsByLevel.Count - 1, 0));

    protected static void SetLookActive(ViewStruct look, bool active)
    {
        foreach (var view in look.views)
            if (view.IsAlive()) view.SetActive(active);
    }

    // A pop still running is finished first, so the size it grows back to is the object's own.
    private static void PopIn(Transform transform)
    {
        transform.CompleteTweens();
        var scale = transform.LocalScale;
        transform.LocalScale = PopStartScale;
        transform.TweenScale(scale, PopDuration).SetEase(Ease.OutBack);
    }
}
