namespace Dustbound.Engine;

/// <summary>One colour of a <see cref="Gradient"/>.</summary>
public struct GradientKey
{
    /// <summary>0 at the start of the span, 1 at its end.</summary>
    public float time;
    public Color color;

    public GradientKey(float time, Color color)
    {
        this.time = time;
        this.color = color;
    }
}

/// <summary>
/// Colours over a span (a particle's life), blended in straight lines between keys ordered by time, alpha
/// included. A document writes it as <c>{ "keys": [ { "time": 0, "color": "#FFE08A" }, { "time": 1, "color": [1, 0.4, 0.1, 0] } ] }</c>.
/// </summary>
public sealed class Gradient
{
    public GradientKey[] keys = Array.Empty<GradientKey>();

    public Gradient()
    {
    }

    public Gradient(params GradientKey[] keys) => this.keys = keys;

    /// <summary>The colour at <paramref name="time"/>; white when there are no keys, so an empty gradient tints nothing.</summary>
    public Color Evaluate(float time)
    {
        var k = keys;
        if (k.Length == 0) return Color.White;
        if (time <= k[0].time) return k[0].color;
        for (var i = 1; i < k.Length; i++)
        {
            if (time > k[i].time) continue;
            var span = k[i].time - k[i - 1].time;
            return span <= 0f ? k[i].color : Color.Lerp(k[i - 1].color, k[i].color, (time - k[i - 1].time) / span);
        }
        return k[^1].color;
    }
}
