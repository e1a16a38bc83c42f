using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>Pick up the first weapon: a place to reach, and a floating word above it once it is in hand.</summary>
public sealed class QCollectPistol : QReachTargetPoint
{
    public const string CollectedText = "Knife collected!";

    public WorldTextEffect? worldTextEffectPrefab;

    public override void OnQuestEnded()
    {
        base.OnQuestEnded();
        if (!WorldNotice.Show(worldTextEffectPrefab, Transform.Position, CollectedText))
            Log.Warning($"Quest '{Name}' has no floating text to tell that the weapon was picked up.");
    }
}
