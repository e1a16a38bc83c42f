using System.Collections;
using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>Keeps its object switched off while the tutorial runs; it appears when the tutorial is over.</summary>
public sealed class DoNotShowUntilTutorialEnd : Behaviour
{
    private bool _isStarted;
    private bool _isTutorialOver;
    private QuestsManager? _chain;
    private readonly Action _onTutorialCompleted;

    public DoNotShowUntilTutorialEnd() => _onTutorialCompleted = OnTutorialCompleted;

    public bool IsStarted => _isStarted;

    protected override void Start() => StartRoutine(HideUntilTheTutorialEnds());

    protected override void OnEnable()
    {
        // The tutorial's end is told before the chain has moved past its last quest: from then on it is over.
        if (_isStarted && !_isTutorialOver && QuestsManager.Instance is { } chain && !chain.IsTutorialCompleted()) GameObject.SetActive(false);
    }

    protected override void OnDestroy() => Listen(null);

    private IEnumerator HideUntilTheTutorialEnds()
    {
        yield return null;
        QuestsManager? chain;
        while ((chain = QuestsManager.Instance) is not { IsReady: true }) yield return null;
        yield return WaitForEndOfFrame.Instance;
        _isStarted = true;
        if (chain.IsTutorialCompleted()) yield break;
        Listen(chain);
        GameObject.SetActive(false);
    }

    private void OnTutorialCompleted()
    {
        _isTutorialOver = true;
        Listen(null);
        GameObject.SetActive(true);
    }

    private void Listen(QuestsManager? chain)
    {
        if (_chain.IsAlive()) _chain!.OnTutorialCompleted -= _onTutorialCompleted;
        _chain = chain;
        if (chain != null) chain.OnTutorialCompleted += _onTutorialCompleted;
    }
}
