using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>Moves its object, as authored, under a named bone of a rig below its parent: a weapon into a hand.</summary>
public sealed class BoneAttachment : Behaviour
{
    public string bone = string.Empty;

    protected override void Awake()
    {
        var parent = Transform.Parent;
        var target = parent?.FindDeepChild(bone);
        if (target == null)
        {
            Log.Error($"'{Name}' found no bone '{bone}' under '{parent?.GameObject.Name}'; it stays where it is.");
            return;
        }
        Transform.SetParent(target, worldPositionStays: false);
    }
}
