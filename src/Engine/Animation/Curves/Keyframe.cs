namespace Dustbound.Engine;

/// <summary>One key of a curve: a value at a time, with the slopes the curve has just before and after it.</summary>
public struct Keyframe
{
    public float time;
    public float value;
    public float inTangent;
    public float outTangent;

    public Keyframe(float time, float value, float inTangent = 0f, float outTangent = 0f)
    {
        this.time = time;
        this.value = value;
        this.inTangent = inTangent;
        this.outTangent = outTangent;
    }
}

/// <summary>What a curve does before its first key or after its last.</summary>
public enum CurveWrapMode
{
    /// <summary>Holds the value of the nearest end key.</summary>
    Clamp = 0,
    /// <summary>Repeats the keyed span.</summary>
    Loop = 1,
    /// <summary>Plays the keyed span forwards and backwards in turn.</summary>
    PingPong = 2,
}
