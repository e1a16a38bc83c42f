using System.Collections;
using System.Numerics;
using Dustbound.Engine;
using Dustbound.Engine.UI;

namespace Dustbound.Game;

/// <summary>
/// The heart of the base. Its level is the player level; its range, drawn on the ground, grows with the level and,
/// smoothly, with the payment of the current one, and sets where the air is breathable. While a level is being
/// paid, the pieces of the next stage appear one by one as the paid share passes their place.
/// </summary>
public sealed class CenterBuildingUpgradeable : Upgradeable
{
    public const float BarTweenDuration = 0.25f;
    public const float EvolveRevealDelay = 0.25f;
    public const float EvolveFadeDuration = 0.25f;
    public const float CameraReturnDelay = 0.4f;
    public const float ParticleLifetime = 2f;

    /// <summary>The level display.</summary>
    public GameObject? canvas;

    /// <summary>Shows the level + 1.</summary>
    public Text? levelText;

    /// <summary>The paid share of the current level's price, as a filled bar.</summary>
    public Image? levelBarSlider;

    /// <summary>Range in world units by level.</summary>
    public IncrementalFloatData? rangeData;

    public Decal? rangeDecal;
    public float rangeDecalSizeMultiplier = 1.2f;
    public Transform? rangeParticleTransform;
    public float rangeParticleSizeMultiplier = 1.2f;

    /// <summary>Camera zoom-out per unit of range growth while the player pays.</summary>
    public float cameraFovIncreasePerRangeIncrease;

    public float placementTweenDelay = 0.4f;
    public float placementTweenDuration = 0.5f;
    public AnimationCurve placementTweenAnimationCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    public ParticlePoolObject? placementParticle;
    public float placementStartYOffset = 3f;
    public float placementStartScaleUpTweenDuration = 0.5f;

    private readonly List<CenterBuildingPlacementObject> _placementObjects = new();
    private IEvolveScreen? _evolveUI;
    private bool _evolveUISearched;
    private float _currentRange;
    private float _barValue;
    private bool _rangeShown;

    /// <summary>The range now shown: the air is breathable within a share of it.</summary>
    public float CurrentRange => _currentRange;

    /// <summary>The paid share the bar shows.</summary>
    public float BarValue => _barValue;

    public IReadOnlyList<CenterBuildingPlacementObject> PlacementObjects => _placementObjects;

    /// <summary>The evolve screen is open.</summary>
    public bool IsEvolveUIOpen => EvolveUI is { IsOpen: true };

    // Looked up when first needed: a level found fully paid at start-up rises before the first-frame set-up ends.
    private IEvolveScreen? EvolveUI
    {
        get
        {
            if (_evolveUISearched) return _evolveUI;
            _evolveUISearched = true;
            return _evolveUI = FindObjectOfType<IEvolveScreen>(includeInactive: true);
        }
    }

    protected override void ManualStart()
    {
        _ = EvolveUI;
        ShowLevelText();
        RefreshLevelBar(false);
        RefreshRange();
        if (_spendArea == null) return;
        _spendArea.OnAllSpentCompleted += OnAllSpentCompleted;
        _spendArea.OnSpent += OnSpent;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (_spendArea == null) return;
        _spendArea.OnAllSpentCompleted -= OnAllSpentCompleted;
        _spendArea.OnSpent -= OnSpent;
    }

    /// <summary>
    /// One level up; the player level is written with it, in one save, so the two never part. A player level the
    /// stats' experience has already raised beyond the building's is kept: an upgrade never lowers it. With an
    /// evolution step still locked the evolve screen opens first and the new look is shown a moment later; otherwise
    /// at once.
    /// </summary>
    public override void Upgrade()
    {
        if (data == null) return;
        var screen = EvolveUI;
        var opensEvolveScreen = screen != null && screen.IsAnyStepLocked;
        if (opensEvolveScreen) OpenEvolveScreen(screen!);
        var level = Level + 1;
        using (SavedValues.WriteTogether())
        {
            data.Level = level;
            DataManager.PlayerLevel = Math.Max(level, DataManager.PlayerLevel);
        }
        Level = data.Level;
        if (!opensEvolveScreen) RefreshView(true);
    }

    /// <summary>The building was tapped: the evolve screen opens with its close button.</summary>
    public void OnUserClicked() => EvolveUI?.ShowPopUp(false);

    /// <summary>The looks of every stage up to the current one (their base pieces), and this stage's pieces hidden until paid.</summary>
    public override void RefreshView(bool wTweenEffect)
    {
        base.RefreshView(wTweenEffect);
        _placementObjects.Clear();
        if (viewStructsByLevel.Count > 0)
        {
            var current = CurrentLookIndex;
            for (var i = 0; i < current; i++)
                if (viewStructsByLevel[i].views.Count > 0 && viewStructsByLevel[i].views[0].IsAlive()) viewStructsByLevel[i].views[0].SetActive(true);
            SetLookActive(viewStructsByLevel[current], true);
            if (Level <= viewStructsByLevel.Count - 1)
                foreach (var view in viewStructsByLevel[current].views)
                    if (view.IsAlive()) _placementObjects.AddRange(view.GetComponentsInChildren<CenterBuildingPlacementObject>(includeInactive: true));
            foreach (var piece in _placementObjects) piece.HideDirectly();
        }
        RefreshLevelBar(wTweenEffect);
    }

    /// <summary>The bar shows the paid share, and every piece whose place is below it appears.</summary>
    public void RefreshLevelBar(bool wTween)
    {
        if (data == null || data.IsReachedMaxLevel)
        {
            canvas?.SetActive(false);
            SetBar(1f, false);
            return;
        }
        var x = data.PaidShare;
        SetBar(x, wTween);
        var n = _placementObjects.Count;
        for (var i = 0; i < n; i++)
            if (i / (float)n < x) Place(_placementObjects[i], wTween);
        if (x >= 1f && n > 0) Place(_placementObjects[n - 1], wTween);
    }

    /// <summary>The range between this level's and the next, by the paid share; drawn on the ground.</summary>
    public void RefreshRange()
    {
        if (rangeData == null) return;
        var a = rangeData.CalculateWithoutCurve(Level);
        var b = rangeData.CalculateWithoutCurve(Level + 1);
        var r = a + (b - a) * MathUtil.Clamp01(_barValue);
        if (rangeDecal != null) rangeDecal.size = new Vector3(r * rangeDecalSizeMultiplier, r * rangeDecalSizeMultiplier, rangeDecal.size.Z);
        if (rangeParticleTransform != null) rangeParticleTransform.LocalScale = new Vector3(r * rangeParticleSizeMultiplier);
        // The first showing is no growth: the camera stays as it is.
        if (_rangeShown && _spendArea != null && _spendArea.IsPlayerOnArea && r != _currentRange)
            GameManager.Instance?.cameraManager?.IncreaseCameraFoVAndThenReturnBack(cameraFovIncreasePerRangeIncrease * (r - _currentRange), CameraReturnDelay);
        _currentRange = r;
        _rangeShown = true;
    }

    private void OnSpent()
    {
        RefreshLevelBar(true);
        RefreshRange();
    }

    private void OnAllSpentCompleted()
    {
        ShowLevelText();
        RefreshLevelBar(true);
        RefreshRange();
    }

    private void ShowLevelText()
    {
        if (levelText != null) levelText.text = (Level + 1).LargeIntToString();
    }

    private void SetBar(float value, bool wTween)
    {
        _barValue = value;
        if (levelBarSlider == null) return;
        levelBarSlider.KillTweens();
        if (wTween) Tweens.To(levelBarSlider, static i => i.fillAmount, static (i, v) => i.fillAmount = v, value, BarTweenDuration);
        else levelBarSlider.fillAmount = value;
    }

    private void OpenEvolveScreen(IEvolveScreen screen)
    {
        screen.ShowPopUp(true);
        var group = screen.GameObject.AddComponent<FadeGroup>();
        group.Alpha = 0f;
        StartRoutine(RevealEvolveScreen(screen, group));
    }

    private IEnumerator RevealEvolveScreen(IEvolveScreen screen, FadeGroup group)
    {
        yield return new WaitForSeconds(EvolveRevealDelay);
        screen.Progress();
        group.Fade(1f, EvolveFadeDuration).OnComplete(() => Destroy(group));
        RefreshView(true);
    }

    // Once per run: a piece already shown stays as it is.
    private void Place(CenterBuildingPlacementObject piece, bool wTween)
    {
        if (piece.IsPlaced) return;
        piece.IsPlaced = true;
        piece.Show();
        if (!wTween) return;
        var transform = piece.Transform;
        transform.KillTweens();
        var position = transform.LocalPosition;
        var scale = transform.LocalScale;
        transform.LocalScale = Vector3.Zero;
        Tween last;
        if (piece.JustScaleUp)
        {
            last = transform.TweenScale(scale, placementTweenDuration).SetEase(Ease.OutBack).SetDelay(placementTweenDelay + placementTweenDuration);
        }
        else
        {
            transform.LocalPosition = position + new Vector3(0f, placementStartYOffset, 0f);
            transform.TweenScale(scale, placementStartScaleUpTweenDuration).SetEase(Ease.OutBack);
            last = transform.TweenLocalPosition(position, placementTweenDuration).SetEase(placementTweenAnimationCurve).SetDelay(placementTweenDelay);
        }
        last.OnComplete(() => Puff(transform.Position));
    }

    private void Puff(Vector3 at)
    {
        if (placementParticle == null || ObjectPoolingManager.Instance is not { } pools) return;
        if (pools.GetObjectFromPool(placementParticle) is not ParticlePoolObject puff) return;
        puff.Transform.Position = at;
        puff.Play();
        pools.ReturnObjectToPool(puff, ParticleLifetime);
    }
}
