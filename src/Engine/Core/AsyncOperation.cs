namespace Dustbound.Engine;

/// <summary>Work that completes over several frames; a routine can yield it to wait.</summary>
public class AsyncOperation
{
    private Action<AsyncOperation>? _completed;

    /// <summary>0 to 1. A scene load held back from activation stops at 0.9.</summary>
    public float Progress { get; internal set; }

    /// <summary>True once the work is over, whether it succeeded or failed.</summary>
    public bool IsDone { get; private set; }

    /// <summary>True when the work could not be done (a scene that failed to load); it is then done as well.</summary>
    public bool IsFailed { get; private set; }

    /// <summary>When false, a finished scene load waits before it replaces the open scenes.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    /// <summary>Raised once when done (see <see cref="IsFailed"/>); a handler added later is called at once.</summary>
    public event Action<AsyncOperation> Completed
    {
        add
        {
            if (IsDone) value(this);
            else _completed += value;
        }
        remove => _completed -= value;
    }

    internal void Fail()
    {
        IsFailed = true;
        Finish();
    }

    internal void Complete()
    {
        Progress = 1f;
        Finish();
    }

    private void Finish()
    {
        if (IsDone) return;
        IsDone = true;
        _completed?.Invoke(this);
        _completed = null;
    }
}
