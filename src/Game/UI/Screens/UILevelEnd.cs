using System.Collections;
using Dustbound.Engine;
using Dustbound.Engine.UI;

namespace Dustbound.Game;

/// <summary>The level-end screen: a moment after it comes up, the success or the failure panel opens.</summary>
public sealed class UILevelEnd : Behaviour
{
    public const float PanelDelay = 0.5f;

    public GameObject? successPanel;

    /// <summary>The pictures the success panel picks one of.</summary>
    public List<Sprite> successIcons = new();

    public Image? successIconImage;

    public Transform? successShine;

    public GameObject? failPanel;

    public void Show(bool isSuccess) => StartRoutine(OpenPanel(isSuccess));

    /// <summary>Both buttons play the level again: the saved level index already moved on after a success.</summary>
    public void OnNextLevelButtonClick() => LevelManager.ReloadScene();

    public void OnRestartLevelButtonClick() => LevelManager.ReloadScene();

    private IEnumerator OpenPanel(bool isSuccess)
    {
        yield return new WaitForSeconds(PanelDelay);
        if (isSuccess) OpenSuccess();
        else failPanel?.SetActive(true);
    }

    private void OpenSuccess()
    {
        if (successIconImage != null)
        {
            successIconImage.sprite = successIcons.RandomItem() ?? successIconImage.sprite;
            var icon = successIconImage.Transform;
            icon.LocalScale = System.Numerics.Vector3.Zero;
            icon.TweenScale(1f, 0.2f).SetDelay(0.25f).SetEase(Ease.OutBack);
        }
        if (successShine != null)
        {
            successShine.LocalScale = System.Numerics.Vector3.Zero;
            successShine.TweenScale(1f, 0.5f).SetDelay(0.25f);
        }
        successPanel?.SetActive(true);
    }
}
