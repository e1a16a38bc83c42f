using System.Numerics;

namespace Dustbound.Engine;

/// <summary>
/// A state machine for animators, kept in content: parameters, then layers of states with their motions and
/// transitions. Animators share one controller; each keeps its own playback and parameter values.
/// </summary>
public sealed class AnimatorController : DataAsset
{
    public List<AnimatorParameter> parameters = new();
    public List<AnimatorLayer> layers = new();

    private ControllerDefinition? _definition;

    /// <summary>The checked, indexed form animators run on; built on first use, so build controllers in code before playing them.</summary>
    internal ControllerDefinition Definition => _definition ??= ControllerDefinition.Build(this);

    /// <summary>How errors name this controller: its resource path, or its name for controllers made in code.</summary>
    internal string DisplayName => string.IsNullOrEmpty(ResourcePath) ? $"controller '{Name}'" : ResourcePath;
}

public enum AnimatorParameterType
{
    Float = 0,
    Int = 1,
    Bool = 2,
    Trigger = 3,
}

public sealed class AnimatorParameter
{
    public string name = string.Empty;
    public AnimatorParameterType type;
    /// <summary>The starting value: the number for floats and ints (rounded), non-zero for a true bool.</summary>
    public float defaultValue;
}

public sealed class AnimatorLayer
{
    public string name = string.Empty;
    /// <summary>How much the layer covers the ones below it; the first layer always counts fully.</summary>
    public float defaultWeight = 1f;
    /// <summary>The state the layer starts in; the first state when empty.</summary>
    public string defaultState = string.Empty;
    public List<AnimatorState> states = new();
    /// <summary>Transitions checked before the current state's own, whatever state is playing.</summary>
    public List<AnimatorTransition> anyStateTransitions = new();
}

public sealed class AnimatorState
{
    public string name = string.Empty;
    /// <summary>The motion: a clip, or a blend tree when one is given.</summary>
    public AnimationClip? clip;
    public BlendTree? blendTree;
    public float speed = 1f;
    /// <summary>A float parameter the speed is multiplied by; none when empty.</summary>
    public string speedParameter = string.Empty;
    /// <summary>Names of <see cref="StateMachineBehaviour"/> classes; each animator gets its own instances.</summary>
    public List<string> behaviours = new();
    public List<AnimatorTransition> transitions = new();
}

public enum BlendTreeType
{
    /// <summary>Children along one parameter, each at a threshold.</summary>
    Simple1D = 0,
    /// <summary>Children on a plane of two parameters, each at a position.</summary>
    Freeform2D = 1,
}

public sealed class BlendTree
{
    public BlendTreeType type;
    public string parameter = string.Empty;
    /// <summary>The second parameter of a 2D tree.</summary>
    public string parameterY = string.Empty;
    public List<BlendTreeChild> children = new();
}

public sealed class BlendTreeChild
{
    public AnimationClip? clip;
    public float threshold;
    public Vector2 position;
}

public sealed class AnimatorTransition
{
    public string destination = string.Empty;
    /// <summary>Waits until the state's normalized time passes <see cref="exitTime"/> (every loop when below 1).</summary>
    public bool hasExitTime;
    public float exitTime = 1f;
    /// <summary>Seconds of the cross-fade.</summary>
    public float duration = 0.1f;
    /// <summary>Normalized time the destination starts at.</summary>
    public float offset;
    /// <summary>For any-state transitions: may restart the state that is already playing.</summary>
    public bool canTransitionToSelf;
    public List<AnimatorCondition> conditions = new();
}

public enum AnimatorConditionMode
{
    /// <summary>A bool is true, or a trigger is set.</summary>
    If,
    IfNot,
    Greater,
    Less,
    Equals,
    NotEqual,
}

public sealed class AnimatorCondition
{
    public string parameter = string.Empty;
    public AnimatorConditionMode mode;
    public float threshold;
}
