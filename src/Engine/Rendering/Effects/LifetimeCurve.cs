namespace Dustbound.Engine;

/// <summary>One point of a <see cref="LifetimeCurve"/>.</summary>
public struct CurvePoint
{
    /// <summary>0 at the start of the span, 1 at its end.</summary>
    public float time;
    public float value;

    public CurvePoint(float time, float value)
    {
        this.time = time;
        this.value = value;
    }
}

/// <summary>
/// A value over a particle's life (or along a trail), straight lines between points ordered by time; before the
/// first point and after the last it holds their values. A document writes it as
/// <c>{ "keys": [ { "time": 0, "value": 0.2 }, { "time": 1, "value": 1 } ] }</c>.
/// </summary>
public sealed class LifetimeCurve
{
    public CurvePoint[] keys = Array.Empty<CurvePoint>();

    public LifetimeCurve()
    {
    }

    public LifetimeCurve(params CurvePoint[] keys) => this.keys = keys;

    /// <summary>The value at <paramref name="time"/>; 1 when the curve has no points, so an empty curve changes nothing.</summary>
    public float Evaluate(float time)
    {
        var k = keys;
        if (k.Length == 0) return 1f;
        if (time <= k[0].time) return k[0].value;
        for (var i = 1; i < k.Length; i++)
        {
            if (time > k[i].time) continue;
            var span = k[i].time - k[i - 1].time;
            return span <= 0f ? k[i].value : k[i - 1].value + (k[i].value - k[i - 1].value) * ((time - k[i - 1].time) / span);
        }
        return k[^1].value;
    }

    /// <summary>The largest value the curve reaches.</summary>
    public float Largest
    {
        get
        {
            if (keys.Length == 0) return 1f;
            var largest = keys[0].value;
            for (var i = 1; i < keys.Length; i++) largest = MathF.Max(largest, keys[i].value);
            return largest;
        }
    }
}
