namespace Dustbound.Engine;

/// <summary>One state as it plays in a layer: where it is and how its clips are weighted now.</summary>
internal sealed class StatePlayback
{
    public StatePlayback(int maxChildren) => Weights = new float[maxChildren];

    public StateDefinition? State { get; private set; }
    public int StateIndex { get; private set; } = -1;
    public float NormalizedTime;
    public float PreviousTime;
    /// <summary>Began since its events were last looked at, so an event at its start time counts.</summary>
    public bool Fresh;
    public float Length = 1f;
    public readonly float[] Weights;

    public void Begin(StateDefinition state, int index, float normalizedTime)
    {
        State = state;
        StateIndex = index;
        NormalizedTime = normalizedTime;
        PreviousTime = normalizedTime;
        Fresh = true;
    }

    public void Clear()
    {
        State = null;
        StateIndex = -1;
        NormalizedTime = 0f;
        PreviousTime = 0f;
        Fresh = false;
    }
}

internal enum RequestKind
{
    None,
    CrossFade,
    Play,
}

/// <summary>A cross-fade or play asked for by code; it takes effect at the layer's next animation step.</summary>
internal readonly record struct StateRequest(RequestKind Kind, int State, float Duration, bool DurationIsNormalized, float Time);

/// <summary>
/// A layer as it plays: the current state and, during a cross-fade, the next one fading in. Outside a
/// cross-fade only <see cref="Current"/> plays.
/// </summary>
internal sealed class LayerPlayback
{
    public LayerPlayback(LayerDefinition definition, int maxChildren)
    {
        Definition = definition;
        Current = new StatePlayback(maxChildren);
        Next = new StatePlayback(maxChildren);
        Weight = definition.DefaultWeight;
    }

    public LayerDefinition Definition { get; }
    public StatePlayback Current { get; private set; }
    public StatePlayback Next { get; private set; }
    public bool InTransition;
    public float Elapsed;
    public float Duration;
    public float Weight;
    public StateRequest Pending;
    /// <summary>The current state has begun but its enter callbacks have not run yet.</summary>
    public bool EnterPending;

    /// <summary>How far the cross-fade is, 0..1; 1 outside one.</summary>
    public float Progress => !InTransition || Duration <= 0f ? 1f : MathUtil.Clamp01(Elapsed / Duration);

    public void Swap() => (Current, Next) = (Next, Current);
}
