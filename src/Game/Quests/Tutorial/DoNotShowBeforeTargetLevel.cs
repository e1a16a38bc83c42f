using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>Keeps its object switched off in the levels before <see cref="targetLevel"/> (the saved level index).</summary>
public sealed class DoNotShowBeforeTargetLevel : Behaviour
{
    public int targetLevel;

    protected override void OnEnable()
    {
        if (DataManager.CurrentLevelIndex < targetLevel) GameObject.SetActive(false);
    }
}
