namespace Dustbound.Engine;

/// <summary>How a tween that runs more than once starts its next pass.</summary>
public enum LoopType
{
    /// <summary>Every pass runs from the start to the end.</summary>
    Restart,
    /// <summary>Passes alternate: start to end, then end back to start.</summary>
    Yoyo,
}

/// <summary>
/// A change of something over time: a delay, then one or more passes of <see cref="Duration"/> seconds shaped by an
/// ease. Made by <see cref="Tweens"/> or the extension methods, configured with the <see cref="TweenSettings"/>
/// methods, and run by the host after the late steps. Start values are read when the delay has passed.
/// A tween keeps its identity for good: a handle to a finished tween stays a finished tween.
/// </summary>
public abstract class Tween
{
    private Action? _onStart;
    private Action? _onUpdate;
    private Action? _onComplete;
    private Action? _onKill;
    private Ease _ease = Tweens.DefaultEase;
    private AnimationCurve? _easeCurve;
    private int _renderedLoop = -1;

    internal TweenSystem? Owner;
    internal int Slot = -1;
    internal Sequence? Parent;
    internal int CreatedFrame;
    internal double Position;
    internal bool PassCompleted;

    /// <summary>What the tween changes; kill and complete by target find it through this.</summary>
    public object? Target { get; internal set; }

    public float Delay { get; private set; }

    /// <summary>Seconds of one pass.</summary>
    public float Duration { get; protected set; }

    /// <summary>Number of passes; -1 runs forever.</summary>
    public int Loops { get; private set; } = 1;

    public LoopType LoopType { get; private set; }

    /// <summary>True when the tween runs on real time, whatever the time scale.</summary>
    public bool IsUnscaled { get; private set; }

    /// <summary>The delay has passed and the start values were read.</summary>
    public bool IsStarted { get; private set; }

    public bool IsComplete { get; private set; }

    public bool IsKilled { get; private set; }

    /// <summary>Neither complete nor killed (nor inside a sequence that is).</summary>
    public bool IsActive => !IsKilled && !IsComplete && (Parent == null || Parent.IsActive);

    /// <summary>Seconds run so far, the delay included.</summary>
    public float Elapsed => (float)Position;

    /// <summary>The delay plus every pass; infinite for endless loops.</summary>
    public float FullDuration => Loops < 0 ? float.PositiveInfinity : Delay + Duration * Loops;

    /// <summary>Stops the tween where it is, or at its end when <paramref name="complete"/> is set.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive || !IsTopLevel(nameof(Kill))) return;
        if (complete)
        {
            Complete();
            return;
        }
        IsKilled = true;
        Owner?.Remove(this);
        Invoke(_onKill, "kill");
    }

    /// <summary>Jumps to the end (of the current pass for endless loops), runs the completion callback, then ends.</summary>
    public void Complete()
    {
        if (!IsActive || !IsTopLevel(nameof(Complete))) return;
        if (Loops < 0)
        {
            StartIfNeeded(false);
            RenderCore(Shape(1f), false);
            Invoke(_onUpdate, "update");
            Invoke(_onComplete, "complete");
        }
        else
        {
            Position = FullDuration;
            GoTo(FullDuration, false);
        }
        Finish();
    }

    /// <summary>A wait for routines that ends when the tween completes or is killed.</summary>
    public CustomYieldInstruction WaitForCompletion() => new TweenCompletionWait(this);

    // ---- configuration, through TweenSettings ----

    internal void ConfigureEase(Ease ease, AnimationCurve? curve)
    {
        _ease = ease;
        _easeCurve = curve;
    }

    internal void ConfigureDelay(float seconds)
    {
        if (CanReconfigure("delay")) Delay = MathF.Max(0f, seconds);
    }

    internal void ConfigureLoops(int loops, LoopType type)
    {
        if (!CanReconfigure("loops")) return;
        Loops = loops < 0 ? -1 : Math.Max(1, loops);
        LoopType = type;
    }

    internal void ConfigureUnscaled(bool unscaled) => IsUnscaled = unscaled;

    internal void AddOnStart(Action callback) => _onStart += callback;
    internal void AddOnUpdate(Action callback) => _onUpdate += callback;
    internal void AddOnComplete(Action callback) => _onComplete += callback;
    internal void AddOnKill(Action callback) => _onKill += callback;

    private bool CanReconfigure(string what)
    {
        if (!IsStarted && Parent == null) return true;
        Log.Warning($"A tween's {what} cannot change once it has started or joined a sequence; the change is ignored.");
        return false;
    }

    private bool IsTopLevel(string operation)
    {
        if (Parent == null) return true;
        Log.Warning($"{operation} on a tween inside a sequence is ignored: the sequence controls it.");
        return false;
    }

    // ---- running ----

    /// <summary>Reads the start values, once the delay has passed.</summary>
    protected abstract void CaptureStart();

    /// <summary>Applies the shaped progress of the current pass (0 at the start, 1 at the end; eases may overshoot).</summary>
    protected abstract void Render(float progress);

    /// <summary>True when this tween changes <paramref name="target"/>.</summary>
    internal virtual bool Targets(object target) => ReferenceEquals(Target, target);

    /// <summary>Sequences render their children here; <paramref name="silent"/> rewinds run no callbacks.</summary>
    internal virtual void RenderCore(float progress, bool silent) => Render(progress);

    /// <summary>A pass ended and another began; sequences finish and rewind their children here.</summary>
    internal virtual void OnPassChanged(int previousPass, bool previousReversed, bool silent)
    {
    }

    /// <summary>Clears what a pass of the parent sequence remembers, before the parent's next pass.</summary>
    internal virtual void ResetPass() => PassCompleted = false;

    internal void Advance(float deltaTime)
    {
        Position += deltaTime;
        GoTo((float)Position, false);
        if (PassCompleted && Loops >= 0) Finish();
    }

    /// <summary>Puts the tween at <paramref name="position"/> seconds of its own timeline (delay included).</summary>
    internal void GoTo(float position, bool silent)
    {
        if (position < Delay)
        {
            if (!IsStarted) return;
            // Rewound before its start by a parent sequence: back to the start values.
            _renderedLoop = -1;
            PassCompleted = false;
            RenderCore(Shape(0f), silent);
            return;
        }
        StartIfNeeded(silent);

        var local = position - Delay;
        int pass;
        float t;
        var done = false;
        if (Duration <= 0f)
        {
            pass = Loops < 0 ? 0 : Loops - 1;
            t = 1f;
            done = true;
        }
        else if (Loops >= 0 && local >= Duration * Loops)
        {
            pass = Loops - 1;
            t = 1f;
            done = true;
        }
        else
        {
            pass = (int)(local / Duration);
            t = (local - pass * Duration) / Duration;
        }

        if (pass != _renderedLoop)
        {
            if (_renderedLoop >= 0) OnPassChanged(_renderedLoop, IsReversedPass(_renderedLoop), silent);
            _renderedLoop = pass;
        }
        var reversed = IsReversedPass(pass);
        RenderCore(Shape(reversed ? 1f - t : t), silent);
        if (!silent) Invoke(_onUpdate, "update");
        if (done && !PassCompleted && !silent)
        {
            PassCompleted = true;
            if (!silent) Invoke(_onComplete, "complete");
        }
    }

    private bool IsReversedPass(int pass) => LoopType == LoopType.Yoyo && (pass & 1) == 1;

    private void StartIfNeeded(bool silent)
    {
        if (IsStarted) return;
        IsStarted = true;
        CaptureStart();
        if (!silent) Invoke(_onStart, "start");
    }

    private float Shape(float t) => _easeCurve != null ? _easeCurve.Evaluate(t) : Easing.Evaluate(_ease, t);

    /// <summary>Ends a completed top-level tween: it leaves the running list and its kill callback runs.</summary>
    private void Finish()
    {
        // A completion callback may have killed the tween already; it ends only once.
        if (IsKilled || IsComplete) return;
        IsComplete = true;
        Owner?.Remove(this);
        Invoke(_onKill, "kill");
    }

    /// <summary>Ends the tween without any callback; used when the whole library is reset.</summary>
    internal void Discard()
    {
        IsKilled = true;
        Owner = null;
        Slot = -1;
    }

    private void Invoke(Action? callback, string what)
    {
        if (callback == null) return;
        try
        {
            callback();
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Tween {what} callback");
        }
    }
}

internal sealed class TweenCompletionWait : CustomYieldInstruction
{
    private readonly Tween _tween;

    public TweenCompletionWait(Tween tween) => _tween = tween;

    public override bool KeepWaiting => _tween.IsActive;
}
