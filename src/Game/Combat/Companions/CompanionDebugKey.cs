using System.Numerics;
using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>
/// Until the rescue quests bring them, a key adds a companion to the team: a copy of <see cref="companionPrefab"/>
/// steps in beside the avatar, in the avatar's level, and follows it from then on.
/// </summary>
public sealed class CompanionDebugKey : Behaviour
{
    public Key key = Key.F6;
    public Companion? companionPrefab;

    /// <summary>Where beside the avatar the companion appears, in the avatar's own axes.</summary>
    public Vector3 offset = new(-1.5f, 0f, -1f);

    protected override void Update()
    {
        if (Input.GetKeyDown(key)) AddCompanion();
    }

    /// <summary>A new companion beside the avatar; null without an avatar or a template.</summary>
    public Companion? AddCompanion()
    {
        var game = GameManager.Instance;
        var player = game?.Player;
        if (player == null || companionPrefab == null) return null;
        var level = game!.levelManager?.currentLevel;
        var at = player.Transform.TransformPoint(offset);
        if (NavMesh.IsBuilt && NavMesh.SamplePosition(at, out var hit, NavMeshAgent.DestinationReach)) at = hit.Position;
        var copy = Instantiate(companionPrefab.GameObject, at, player.Transform.WorldRotation, level != null ? level.Transform : null);
        var companion = copy.GetComponent<Companion>();
        if (companion != null) companion.companionTarget = player;
        return companion;
    }
}
