namespace Dustbound.Engine;

/// <summary>
/// Code attached to an animator state in content. Every animator makes its own instance per state, so fields
/// belong to one character. Enter runs when the state starts playing (the start of a cross-fade into it), update
/// once per animation step while it plays, exit when it stops (the end of a cross-fade out of it).
/// </summary>
public abstract class StateMachineBehaviour
{
    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
    }

    public virtual void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
    }

    public virtual void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
    }
}

/// <summary>A state as it plays: its name hash, how far it is (1 per pass) and how long a pass lasts.</summary>
public readonly struct AnimatorStateInfo
{
    internal AnimatorStateInfo(int nameHash, float normalizedTime, float length, float speed, bool loop)
    {
        NameHash = nameHash;
        NormalizedTime = normalizedTime;
        Length = length;
        Speed = speed;
        Loop = loop;
    }

    /// <summary>The hash of the state's name (<see cref="Animator.StringToHash"/>); 0 for no state.</summary>
    public int NameHash { get; }

    /// <summary>Passes played: the whole part counts loops, the rest is the place in the current pass.</summary>
    public float NormalizedTime { get; }

    /// <summary>Seconds of one pass at the current blend.</summary>
    public float Length { get; }

    public float Speed { get; }

    public bool Loop { get; }

    public bool IsName(string name) => NameHash != 0 && NameHash == Animator.StringToHash(name);
}

/// <summary>
/// An animation event as delivered to handlers. The animator reuses one instance, so read it in the handler
/// and do not keep it.
/// </summary>
public sealed class AnimationEvent
{
    public string FunctionName { get; internal set; } = string.Empty;
    public int IntParameter { get; internal set; }
    public float FloatParameter { get; internal set; }
    public string StringParameter { get; internal set; } = string.Empty;

    /// <summary>Seconds into the clip where the event sits.</summary>
    public float Time { get; internal set; }

    /// <summary>The clip's share of the layer's pose when the event fired: its blend-tree weight times the cross-fade weight.</summary>
    public float ClipWeight { get; internal set; }

    public AnimationClip? Clip { get; internal set; }

    public int LayerIndex { get; internal set; }

    public Animator? Animator { get; internal set; }
}
