using System.Collections;
using Dustbound.Engine;

namespace Dustbound.Game.UI;

/// <summary>The level-end screen: a moment after it comes up, the success or the failure panel opens.</summary>
public sealed class UILevelEnd : Behaviour
{
    public const float PanelDelay = 0.5f;

    public GameObject? successPanel;
    public GameObject? failPanel;

    public void Show(bool isSuccess) => StartRoutine(OpenPanel(isSuccess));

    public void OnNextLevelButtonClick() => LevelManager.ReloadScene();

    public void OnRestartLevelButtonClick() => LevelManager.ReloadScene();

    private IEnumerator OpenPanel(bool isSuccess)
    {
        yield return new WaitForSeconds(PanelDelay);
        (isSuccess ? successPanel : failPanel)?.SetActive(true);
    }
}
