using System.Collections;

namespace Dustbound.Engine;

/// <summary>Waits the given seconds of game time; the time scale stretches it, and at scale 0 it never ends.</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; }
}

/// <summary>Waits the given seconds of unscaled time, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime
{
    public WaitForSecondsRealtime(float seconds) => Seconds = seconds;

    public float Seconds { get; }
}

/// <summary>Resumes after the frame's late steps and tweens, before drawing.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>Resumes after the next fixed step.</summary>
public sealed class WaitForFixedUpdate
{
    public static readonly WaitForFixedUpdate Instance = new();
}

/// <summary>A wait that asks each frame whether it should go on waiting.</summary>
public abstract class CustomYieldInstruction
{
    public abstract bool KeepWaiting { get; }
}

public sealed class WaitUntil : CustomYieldInstruction
{
    private readonly Func<bool> _condition;

    public WaitUntil(Func<bool> condition) => _condition = condition;

    public override bool KeepWaiting => !_condition();
}

public sealed class WaitWhile : CustomYieldInstruction
{
    private readonly Func<bool> _condition;

    public WaitWhile(Func<bool> condition) => _condition = condition;

    public override bool KeepWaiting => _condition();
}

/// <summary>
/// A running routine, owned by a behaviour. Yield null for the next frame, a wait object, another routine
/// or enumerator to wait for it, or an <see cref="AsyncOperation"/> to wait until it is done.
/// </summary>
public sealed class Routine
{
    private IEnumerator? _top;
    private List<IEnumerator>? _parents;

    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        _top = body;
    }

    public Behaviour Owner { get; }

    public bool IsFinished { get; private set; }

    internal RoutineWait Wait;
    internal float WaitUntilTime;
    internal int WaitFromFrame;
    internal object? WaitTarget;

    internal IEnumerator? Top => _top;

    internal void Push(IEnumerator nested)
    {
        (_parents ??= new List<IEnumerator>()).Add(_top!);
        _top = nested;
    }

    /// <summary>Leaves the finished innermost enumerator; false when the whole routine is done.</summary>
    internal bool Pop()
    {
        if (_parents == null || _parents.Count == 0)
        {
            _top = null;
            return false;
        }
        _top = _parents[^1];
        _parents.RemoveAt(_parents.Count - 1);
        return true;
    }

    internal void Stop()
    {
        if (IsFinished) return;
        IsFinished = true;
        _top = null;
        _parents?.Clear();
    }

    internal void Finish()
    {
        Stop();
        Owner.ForgetRoutine(this);
    }
}

internal enum RoutineWait
{
    NextFrame,
    GameSeconds,
    RealSeconds,
    EndOfFrame,
    FixedStep,
    Custom,
    Nested,
    Operation,
}
