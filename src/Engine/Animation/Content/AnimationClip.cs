using System.Numerics;

namespace Dustbound.Engine;

/// <summary>
/// Keyframes of bone rotations and positions over time, kept in content, and events at clip times.
/// Rotations are keyed as Euler degrees; between keys the motion runs smoothly through them unless
/// <see cref="interpolation"/> says linear.
/// </summary>
public sealed class AnimationClip : DataAsset
{
    /// <summary>Seconds; the last key's time when zero.</summary>
    public float length;
    public bool loop;
    public KeyInterpolation interpolation = KeyInterpolation.Smooth;
    public List<AnimationTrack> tracks = new();
    public List<AnimationEventData> events = new();

    private ClipDefinition? _definition;

    internal ClipDefinition Definition => _definition ??= ClipDefinition.Build(this);

    public float Length => Definition.Length;

    internal string DisplayName => string.IsNullOrEmpty(ResourcePath) ? $"clip '{Name}'" : ResourcePath;
}

public enum KeyInterpolation
{
    Smooth,
    Linear,
}

/// <summary>
/// The keys of one bone: a transform found by name below the animator, a path of names split by '/', or "."
/// for the animator's own object.
/// </summary>
public sealed class AnimationTrack
{
    public string bone = string.Empty;
    public List<AnimationKey> rotation = new();
    public List<AnimationKey> position = new();
}

public struct AnimationKey
{
    public float time;
    public Vector3 value;

    public AnimationKey(float time, Vector3 value)
    {
        this.time = time;
        this.value = value;
    }
}

/// <summary>A named call at a clip time; the handler method takes the event, an int, a float, a string or nothing.</summary>
public sealed class AnimationEventData
{
    public float time;
    public string functionName = string.Empty;
    public int intParameter;
    public float floatParameter;
    public string stringParameter = string.Empty;
}
