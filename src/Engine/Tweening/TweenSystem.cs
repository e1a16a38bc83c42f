namespace Dustbound.Engine;

/// <summary>
/// Runs the tweens of one host after the late steps, on game time or real time as each asks. Tweens made during
/// a frame start counting from the next one. A tween whose target object was destroyed is killed.
/// </summary>
public sealed class TweenSystem : EngineSystem
{
    private Tween?[] _items = new Tween?[256];
    private int _count;
    private int _holes;

    /// <summary>Tweens that are running or waiting out their delay (sequence members count with their sequence).</summary>
    public int ActiveCount => _count - _holes;

    internal void Add(Tween tween)
    {
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        tween.Owner = this;
        tween.Slot = _count;
        tween.CreatedFrame = Time.FrameCount;
        _items[_count++] = tween;
    }

    internal void Remove(Tween tween)
    {
        if (tween.Owner != this || tween.Slot < 0) return;
        _items[tween.Slot] = null;
        tween.Slot = -1;
        tween.Owner = null;
        _holes++;
    }

    public override void LateFrame(float deltaTime)
    {
        var scaled = Time.DeltaTime;
        var unscaled = Time.UnscaledDeltaTime;
        var frame = Time.FrameCount;
        // Tweens made by callbacks during this pass join it at the end, with no time yet.
        for (var i = 0; i < _count; i++)
        {
            var tween = _items[i];
            if (tween == null) continue;
            if (tween.Target is EngineObject target && target.IsDestroyed)
            {
                tween.Kill();
                continue;
            }
            var dt = tween.CreatedFrame == frame ? 0f : tween.IsUnscaled ? unscaled : scaled;
            try
            {
                tween.Advance(dt);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"Tween on {tween.Target ?? "no target"}");
                tween.Kill();
            }
        }
        Compact();
    }

    /// <summary>Kills (or completes) every running tween that changes <paramref name="target"/>; returns how many.</summary>
    public int Kill(object target, bool complete = false)
    {
        var found = 0;
        var count = _count;
        for (var i = 0; i < count; i++)
        {
            var tween = _items[i];
            if (tween == null || !tween.Targets(target)) continue;
            tween.Kill(complete);
            found++;
        }
        return found;
    }

    public bool IsTweening(object target)
    {
        for (var i = 0; i < _count; i++)
            if (_items[i] is { } tween && tween.Targets(target)) return true;
        return false;
    }

    /// <summary>Kills (or completes) every tween running now; returns how many.</summary>
    public int KillAll(bool complete = false)
    {
        var found = 0;
        var count = _count;
        for (var i = 0; i < count; i++)
        {
            if (_items[i] is not { } tween) continue;
            tween.Kill(complete);
            found++;
        }
        return found;
    }

    /// <summary>Kills every tween, then forgets any that the kill callbacks started: a clean library.</summary>
    public void Reset()
    {
        KillAll();
        for (var i = 0; i < _count; i++) _items[i]?.Discard();
        _items = new Tween?[256];
        _count = 0;
        _holes = 0;
    }

    /// <summary>Tweens of objects that go with the scene end with it; tweens of kept objects go on.</summary>
    public override void SceneUnloading(Scene scene)
    {
        var count = _count;
        for (var i = 0; i < count; i++)
            if (_items[i] is { } tween && !IsKeptAcrossLoads(tween.Target))
                tween.Kill();
        Compact();
    }

    public override void Detach()
    {
        for (var i = 0; i < _count; i++) _items[i]?.Discard();
        _count = 0;
        _holes = 0;
        Tweens.Forget(this);
    }

    private static bool IsKeptAcrossLoads(object? target)
    {
        var owner = target switch
        {
            GameObject go => go,
            Component component => component.Owner,
            _ => null,
        };
        return owner != null && !owner.IsDestroyed && owner.Scene == World.Current.Scenes.Persistent;
    }

    private void Compact()
    {
        if (_holes == 0) return;
        var write = 0;
        for (var read = 0; read < _count; read++)
        {
            var tween = _items[read];
            if (tween == null) continue;
            _items[write] = tween;
            tween.Slot = write;
            write++;
        }
        Array.Clear(_items, write, _count - write);
        _count = write;
        _holes = 0;
    }
}
