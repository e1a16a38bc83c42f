using System.Numerics;
using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>
/// An object of the world tied to an evolve step: shown once the step unlocks, or with <see cref="isReverse"/>
/// shown until then and hidden from then on; one that appears during play grows into view. Its object must be
/// active in the document so that it starts.
/// </summary>
public sealed class EvolveReleatedObject : Behaviour
{
    public const float AppearDuration = 0.6f;

    public EvolveStepData? evolveStepData;

    public bool isReverse;

    private bool _isSub;
    private Vector3 _scale;
    private readonly Action<bool> _onUnlockedStatusChanged;

    public EvolveReleatedObject() => _onUnlockedStatusChanged = OnUnlockedStatusChanged;

    protected override void Start()
    {
        if (evolveStepData == null)
        {
            Log.Error($"'{Name}' names no evolve step (evolveStepData); it stays as it is.");
            return;
        }
        _scale = Transform.LocalScale;
        evolveStepData.OnUnlockedStatusChanged += _onUnlockedStatusChanged;
        _isSub = true;
        GameObject.SetActive(IsShownWhen(evolveStepData.IsUnlocked));
    }

    // The step outlives the scene: an object that is gone must not be called by it.
    protected override void OnDestroy()
    {
        if (_isSub) evolveStepData!.OnUnlockedStatusChanged -= _onUnlockedStatusChanged;
    }

    private bool IsShownWhen(bool isUnlocked) => isUnlocked != isReverse;

    private void OnUnlockedStatusChanged(bool isUnlocked)
    {
        var shown = IsShownWhen(isUnlocked);
        var appears = shown && !GameObject.ActiveSelf;
        GameObject.SetActive(shown);
        if (!appears) return;
        Transform.KillTweens();
        Transform.LocalScale = Vector3.Zero;
        Transform.TweenScale(_scale, AppearDuration).SetEase(Ease.OutBack);
    }
}
