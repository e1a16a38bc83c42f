/*
 * Turns a tween's even progress into shaped progress, with one stateless formula per ease. Each
 * Out curve is its In curve mirrored, 1 - f(1 - t), and each InOut curve joins two half-size
 * copies that meet at 0.5. All of them run from 0 to 1, up to float rounding, so a tween still
 * starts and ends on its own values.
 */
namespace Dustbound.Engine;

/// <summary>How a tween's progress is shaped over its duration.</summary>
public enum Ease
{
    Linear,
    InSine,
    OutSine,
    InOutSine,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InBack,
    OutBack,
    InOutBack,
    InCirc,
    OutCirc,
    InOutCirc,
}

/// <summary>The ease functions: progress 0..1 in, shaped progress out (back eases leave 0..1 on the way).</summary>
public static class Easing
{
    private const float BackOvershoot = 1.70158f;
    /// <summary>
    /// InOutBack halves its curve, so it needs the larger constant to keep a dip of about 0.1, as
    /// InBack has near t = 0.42.
    /// </summary>
    private const float BackOvershootInOut = BackOvershoot * 1.525f;

    /// <summary>
    /// Progress is not clamped here: Linear given 1.1 returns 1.1.
    /// </summary>
    public static float Evaluate(Ease ease, float t)
    {
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InSine: return 1f - MathF.Cos(t * MathF.PI * 0.5f);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI * 0.5f);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) * 0.5f;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return 1f - (1f - t) * (1f - t);
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t);
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic:
            {
                var u = 1f - t;
                return 1f - u * u * u;
            }
            case Ease.InOutCubic:
            {
                if (t < 0.5f) return 4f * t * t * t;
                // u falls from 1 at the midpoint to 0 at the end: t = 0.75 gives u = 0.5 and
                // 0.9375.
                var u = -2f * t + 2f;
                return 1f - u * u * u * 0.5f;
            }
            case Ease.InBack: return (BackOvershoot + 1f) * t * t * t - BackOvershoot * t * t;
            case Ease.OutBack:
            {
                var u = t - 1f;
                return 1f + (BackOvershoot + 1f) * u * u * u + BackOvershoot * u * u;
            }
            case Ease.InOutBack:
            {
                const float c = BackOvershootInOut;
                if (t < 0.5f) return 2f * t * 2f * t * ((c + 1f) * 2f * t - c) * 0.5f;
                var u = 2f * t - 2f;
                return (u * u * ((c + 1f) * u + c) + 2f) * 0.5f;
            }
            // Without the floor at 0, a t just past 1 would make the root NaN.
            case Ease.InCirc: return 1f - MathF.Sqrt(MathF.Max(0f, 1f - t * t));
            case Ease.OutCirc: return MathF.Sqrt(MathF.Max(0f, 1f - (t - 1f) * (t - 1f)));
            case Ease.InOutCirc:
                return t < 0.5f
                    ? (1f - MathF.Sqrt(MathF.Max(0f, 1f - 4f * t * t))) * 0.5f
                    : (MathF.Sqrt(MathF.Max(0f, 1f - (-2f * t + 2f) * (-2f * t + 2f))) + 1f) * 0.5f;
            // A value outside the enum runs evenly instead of throwing.
            default: return t;
        }
    }
}
