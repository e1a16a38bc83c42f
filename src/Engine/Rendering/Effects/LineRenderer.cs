using System.Numerics;

namespace Dustbound.Engine;

/// <summary>
/// A line through <see cref="positions"/>, in world space or the object's own space, with its width and colour
/// running from the first point to the last. Dashed lines (guide lines to a goal) can march along their length.
/// Moving the points each frame with <see cref="SetPosition"/> allocates nothing.
/// </summary>
public sealed class LineRenderer : Behaviour
{
    public Vector3[] positions = Array.Empty<Vector3>();

    /// <summary>False: the points are in the object's own space and move with it.</summary>
    public bool useWorldSpace = true;

    /// <summary>Joins the last point back to the first.</summary>
    public bool loop;

    public float startWidth = 0.1f;

    public float endWidth = 0.1f;

    public Color startColor = Color.White;

    public Color endColor = Color.White;

    public LineAlignment alignment = LineAlignment.View;

    public EffectBlendMode blendMode = EffectBlendMode.Alpha;

    public bool dashed;

    /// <summary>Metres of each dash.</summary>
    public float dashLength = 0.5f;

    /// <summary>Metres between dashes.</summary>
    public float gapLength = 0.3f;

    /// <summary>Metres per second the dashes march from the first point towards the last; negative marches back.</summary>
    public float dashSpeed;

    /// <summary>The enabled lines of the running host.</summary>
    public static IReadOnlyList<LineRenderer> All => EnabledComponents<LineRenderer>.Current.Items;

    /// <summary>The number of points; setting it keeps the first ones and adds points at the origin.</summary>
    public int PositionCount
    {
        get => positions.Length;
        set
        {
            value = Math.Max(0, value);
            if (value != positions.Length) Array.Resize(ref positions, value);
        }
    }

    public Vector3 GetPosition(int index) => positions[index];

    public void SetPosition(int index, Vector3 position) => positions[index] = position;

    /// <summary>Replaces every point with those given, copied.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> points)
    {
        PositionCount = points.Length;
        points.CopyTo(positions);
    }

    /// <summary>The point at <paramref name="index"/> in world space.</summary>
    public Vector3 WorldPosition(int index) => useWorldSpace ? positions[index] : Transform.TransformPoint(positions[index]);

    /// <summary>How far along the dash pattern starts now, in metres (game time).</summary>
    public float DashOffset => dashSpeed * Time.GameTime;

    public float WidthAt(float t) => MathUtil.Lerp(startWidth, endWidth, t);

    public Color ColorAt(float t) => Color.Lerp(startColor, endColor, t);

    internal override void EngineEnable() => EnabledComponents<LineRenderer>.Current.Add(this);

    internal override void EngineDisable() => EnabledComponents<LineRenderer>.Current.Remove(this);
}
