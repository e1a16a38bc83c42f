using System.Numerics;

namespace Dustbound.Engine;

/// <summary>How much each clip of a state counts, from the blend tree's parameters. The weights add up to 1.</summary>
internal static class BlendWeights
{
    public static void Compute(StateDefinition state, ParameterSlot[] parameters, float[] weights)
    {
        var children = state.Children;
        var n = children.Length;
        if (n == 0) return;
        Array.Clear(weights, 0, n);
        if (n == 1 || state.ParameterX < 0)
        {
            weights[0] = 1f;
            return;
        }
        if (state.TreeType == BlendTreeType.Simple1D) OneDimensional(children, parameters[state.ParameterX].Float, weights);
        else
        {
            var y = state.ParameterY >= 0 ? parameters[state.ParameterY].Float : 0f;
            Freeform(children, new Vector2(parameters[state.ParameterX].Float, y), weights);
        }
    }

    /// <summary>Children sorted by threshold; the two around the value share it linearly, the ends hold beyond.</summary>
    private static void OneDimensional(MotionChild[] children, float value, float[] weights)
    {
        var last = children.Length - 1;
        if (value <= children[0].Threshold)
        {
            weights[0] = 1f;
            return;
        }
        if (value >= children[last].Threshold)
        {
            weights[last] = 1f;
            return;
        }
        for (var i = 0; i < last; i++)
        {
            var a = children[i].Threshold;
            var b = children[i + 1].Threshold;
            if (value > b) continue;
            var t = b > a ? (value - a) / (b - a) : 1f;
            weights[i] = 1f - t;
            weights[i + 1] = t;
            return;
        }
    }

    /// <summary>
    /// Gradient-band interpolation on the plane: each child's influence falls off towards every other child,
    /// so a point on a child gets that child alone and points between neighbours blend them.
    /// </summary>
    private static void Freeform(MotionChild[] children, Vector2 point, float[] weights)
    {
        var total = 0f;
        for (var i = 0; i < children.Length; i++)
        {
            var pi = children[i].Position;
            var weight = 1f;
            for (var j = 0; j < children.Length && weight > 0f; j++)
            {
                if (i == j) continue;
                var edge = children[j].Position - pi;
                var lengthSquared = edge.LengthSquared();
                if (lengthSquared < 1e-8f) continue;
                weight = MathF.Min(weight, MathUtil.Clamp01(1f - Vector2.Dot(point - pi, edge) / lengthSquared));
            }
            weights[i] = weight;
            total += weight;
        }
        if (total > 1e-6f)
        {
            for (var i = 0; i < children.Length; i++) weights[i] /= total;
            return;
        }
        // Outside every band: the nearest child takes it all.
        var nearest = 0;
        var best = float.MaxValue;
        for (var i = 0; i < children.Length; i++)
        {
            var d = Vector2.DistanceSquared(point, children[i].Position);
            if (d < best)
            {
                best = d;
                nearest = i;
            }
        }
        weights[nearest] = 1f;
    }
}

/// <summary>One parameter's value; the definition says which field its kind uses (triggers use the bool).</summary>
internal struct ParameterSlot
{
    public float Float;
    public int Int;
    public bool Bool;
}
