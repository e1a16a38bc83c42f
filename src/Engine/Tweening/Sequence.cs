namespace Dustbound.Engine;

/// <summary>
/// Tweens and callbacks placed on one timeline. The sequence runs them; its own ease shapes the whole timeline,
/// its loops repeat it. Build it before it starts: placing more once it runs is ignored.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Entry> _entries = new();
    private readonly List<TimedCallback> _callbacks = new();
    private float _cursor;
    private float _lastAppendStart;
    private float _time;
    private bool _includeStartCallbacks = true;

    /// <summary>Sequences run their timeline evenly unless given an ease.</summary>
    public Sequence() => ConfigureEase(Ease.Linear, null);

    private readonly record struct Entry(Tween Tween, float Start)
    {
        public float End => Start + Tween.FullDuration;
    }

    private readonly record struct TimedCallback(float Time, Action Callback);

    /// <summary>Places the tween at the end of the timeline.</summary>
    public Sequence Append(Tween tween)
    {
        if (!Accept(tween)) return this;
        _lastAppendStart = _cursor;
        Place(tween, _cursor);
        return this;
    }

    /// <summary>Places the tween at the start of the last appended (or joined) one, so both run together.</summary>
    public Sequence Join(Tween tween)
    {
        if (!Accept(tween)) return this;
        Place(tween, _lastAppendStart);
        return this;
    }

    /// <summary>Places the tween at <paramref name="time"/> seconds of the timeline.</summary>
    public Sequence Insert(float time, Tween tween)
    {
        if (!Accept(tween)) return this;
        Place(tween, MathF.Max(0f, time));
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        if (!CanChange()) return this;
        _cursor += MathF.Max(0f, seconds);
        Duration = MathF.Max(Duration, _cursor);
        return this;
    }

    public Sequence AppendCallback(Action callback) => InsertCallback(_cursor, callback);

    public Sequence InsertCallback(float time, Action callback)
    {
        if (!CanChange()) return this;
        time = MathF.Max(0f, time);
        var index = _callbacks.Count;
        while (index > 0 && _callbacks[index - 1].Time > time) index--;
        _callbacks.Insert(index, new TimedCallback(time, callback));
        Duration = MathF.Max(Duration, time);
        return this;
    }

    private bool Accept(Tween tween)
    {
        if (!CanChange()) return false;
        if (tween == this || tween.Parent != null || tween.IsStarted || !tween.IsActive || tween is Sequence s && s.Contains(this))
        {
            Log.Warning("A tween can join one sequence only, before it starts; this one was not added.");
            return false;
        }
        if (tween.Loops < 0)
        {
            Log.Warning("A tween that loops forever cannot run inside a sequence; it runs once there.");
            tween.ConfigureLoops(1, tween.LoopType);
        }
        return true;
    }

    private bool CanChange()
    {
        if (!IsStarted && IsActive) return true;
        Log.Warning("A sequence cannot change once it has started; the change is ignored.");
        return false;
    }

    private void Place(Tween tween, float start)
    {
        tween.Owner?.Remove(tween);
        tween.Parent = this;
        _entries.Add(new Entry(tween, start));
        _cursor = MathF.Max(_cursor, start + tween.FullDuration);
        Duration = MathF.Max(Duration, _cursor);
    }

    private bool Contains(Tween tween)
    {
        foreach (var entry in _entries)
            if (entry.Tween == tween || entry.Tween is Sequence s && s.Contains(tween)) return true;
        return false;
    }

    internal override bool Targets(object target)
    {
        if (base.Targets(target)) return true;
        foreach (var entry in _entries)
            if (entry.Tween.Targets(target)) return true;
        return false;
    }

    protected override void CaptureStart()
    {
        _time = 0f;
        _includeStartCallbacks = true;
    }

    protected override void Render(float progress) => RenderCore(progress, false);

    internal override void RenderCore(float progress, bool silent) => MoveTo(MathUtil.Clamp01(progress) * Duration, silent);

    internal override void OnPassChanged(int previousPass, bool previousReversed, bool silent)
    {
        // Finish the pass that ended, then start the next one where it begins.
        MoveTo(previousReversed ? 0f : Duration, silent);
        ResetChildren();
        if (LoopType == LoopType.Restart)
        {
            MoveTo(0f, true);
            _includeStartCallbacks = true;
        }
    }

    internal override void ResetPass()
    {
        base.ResetPass();
        ResetChildren();
        _includeStartCallbacks = true;
    }

    private void ResetChildren()
    {
        foreach (var entry in _entries) entry.Tween.ResetPass();
    }

    /// <summary>
    /// Moves the timeline from where it was to <paramref name="time"/>. Callbacks on the way run in timeline order,
    /// each with the children placed at its moment.
    /// </summary>
    private void MoveTo(float time, bool silent)
    {
        var from = _time;
        if (!silent)
        {
            if (time >= from)
            {
                for (var i = 0; i < _callbacks.Count; i++)
                {
                    var at = _callbacks[i].Time;
                    if (at > time) break;
                    if (at < from || (at == from && !_includeStartCallbacks)) continue;
                    MoveChildren(at);
                    Run(_callbacks[i].Callback);
                    if (!IsActive) return;
                }
            }
            else
            {
                for (var i = _callbacks.Count - 1; i >= 0; i--)
                {
                    var at = _callbacks[i].Time;
                    if (at < time) break;
                    if (at >= from) continue;
                    MoveChildren(at);
                    Run(_callbacks[i].Callback);
                    if (!IsActive) return;
                }
            }
        }
        MoveChildren(time, silent);
        _includeStartCallbacks = false;
    }

    /// <summary>
    /// Puts the children that overlap the way from the current time to <paramref name="time"/> at their place: in
    /// order going forwards, in reverse going back, so the earliest one's start wins where several change one value.
    /// </summary>
    private void MoveChildren(float time, bool silent = false)
    {
        var from = _time;
        if (time >= from)
        {
            for (var i = 0; i < _entries.Count; i++)
            {
                var entry = _entries[i];
                if (entry.End < from || entry.Start > time) continue;
                entry.Tween.GoTo(time - entry.Start, silent);
            }
        }
        else
        {
            for (var i = _entries.Count - 1; i >= 0; i--)
            {
                var entry = _entries[i];
                if (entry.End < time || entry.Start > from) continue;
                entry.Tween.GoTo(time - entry.Start, silent);
            }
        }
        _time = time;
    }

    private static void Run(Action callback)
    {
        try
        {
            callback();
        }
        catch (Exception e)
        {
            Log.Exception(e, "Sequence callback");
        }
    }
}
