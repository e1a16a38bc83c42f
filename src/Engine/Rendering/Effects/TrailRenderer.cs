using System.Numerics;

namespace Dustbound.Engine;

/// <summary>
/// A ribbon left behind by a moving object: a point is dropped each time the object has moved
/// <see cref="minVertexDistance"/>, and each point fades away <see cref="time"/> seconds (game time) after it was
/// dropped. Width and colour run from the head (at the object) to the tail. The points sit in a ring of
/// <see cref="maxPoints"/> made once; when it is full the oldest point goes. Disabling the trail (or deactivating
/// its object) clears it, so a pooled object does not draw a streak from where it was last used.
/// </summary>
public sealed class TrailRenderer : Behaviour
{
    /// <summary>Seconds a point lasts.</summary>
    public float time = 0.4f;

    /// <summary>Metres the object moves before the next point is dropped.</summary>
    public float minVertexDistance = 0.1f;

    public float startWidth = 0.3f;

    public float endWidth;

    public Color startColor = Color.White;

    public Color endColor = new(1f, 1f, 1f, 0f);

    /// <summary>While false no points are dropped; those out still fade.</summary>
    public bool emitting = true;

    public LineAlignment alignment = LineAlignment.View;

    public EffectBlendMode blendMode = EffectBlendMode.Alpha;

    /// <summary>The most points kept. Read when the trail is created.</summary>
    public int maxPoints = 64;

    private Vector3[] _positions = Array.Empty<Vector3>();
    private float[] _times = Array.Empty<float>();
    private int _first;
    private int _count;
    private float _clock;

    /// <summary>The enabled trails of the running host.</summary>
    public static IReadOnlyList<TrailRenderer> All => EnabledComponents<TrailRenderer>.Current.Items;

    /// <summary>Points dropped and not yet faded, oldest first.</summary>
    public int PositionCount => _count;

    /// <summary>The point at <paramref name="index"/>, 0 being the oldest.</summary>
    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
        return _positions[Slot(index)];
    }

    /// <summary>How far along its life the point at <paramref name="index"/> is: 0 new, 1 about to fade.</summary>
    public float GetAge(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
        return time <= 0f ? 1f : MathUtil.Clamp01((_clock - _times[Slot(index)]) / time);
    }

    /// <summary>Removes every point; the trail starts again from where the object is.</summary>
    public void Clear()
    {
        _first = 0;
        _count = 0;
    }

    /// <summary>The width a fraction <paramref name="t"/> of the way from head (0) to tail (1).</summary>
    public float WidthAt(float t) => MathUtil.Lerp(startWidth, endWidth, t);

    public Color ColorAt(float t) => Color.Lerp(startColor, endColor, t);

    internal override void EngineAwake()
    {
        var capacity = Math.Max(2, maxPoints);
        _positions = new Vector3[capacity];
        _times = new float[capacity];
    }

    internal override void EngineEnable()
    {
        EnabledComponents<TrailRenderer>.Current.Add(this);
        GameHost.Current?.GetOrAddSystem<EffectsSystem>();
        Clear();
    }

    internal override void EngineDisable()
    {
        Clear();
        EnabledComponents<TrailRenderer>.Current.Remove(this);
    }

    /// <summary>One frame: old points fade, and a new one drops when the object has moved far enough.</summary>
    internal void Step()
    {
        _clock += Time.DeltaTime;
        while (_count > 0 && _clock - _times[_first] >= time)
        {
            _first = (_first + 1) % _positions.Length;
            _count--;
        }
        if (!emitting) return;
        var position = Transform.Position;
        if (_count > 0 && Vector3.DistanceSquared(position, _positions[Slot(_count - 1)]) < minVertexDistance * minVertexDistance) return;
        if (_count == _positions.Length)
        {
            _first = (_first + 1) % _positions.Length;
            _count--;
        }
        var slot = Slot(_count);
        _positions[slot] = position;
        _times[slot] = _clock;
        _count++;
    }

    private int Slot(int index) => (_first + index) % _positions.Length;
}
