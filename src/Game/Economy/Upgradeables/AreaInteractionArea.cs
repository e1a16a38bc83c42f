using System.Numerics;
using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>A zone round a pad and a drop area: walking into it counts as walking into both. It swells while the player is in.</summary>
public sealed class AreaInteractionArea : Behaviour
{
    public const float ScaleDuration = 0.15f;
    public const float EnteredScale = 1.1f;

    public NewSpendArea? spendArea;
    public DropArea? dropArea;

    public NewSpendArea? SpendArea => spendArea;

    public DropArea? DropArea => dropArea;

    public void OnPlayerEntered() => ScaleTo(EnteredScale);

    public void OnPlayerExited() => ScaleTo(1f);

    private void ScaleTo(float scale)
    {
        Transform.KillTweens();
        Transform.TweenScale(new Vector3(scale), ScaleDuration);
    }
}
