/*
 * Holds four edge widths, sums them per axis, and feeds them into a caller's hash so that a
 * changed edge shows up there.
 */
namespace Dustbound.Engine.UI;

/// <summary>Space kept inside a layout group's edges, in canvas units.</summary>
public sealed class RectOffset
{
    public float left;
    public float right;
    public float top;
    public float bottom;

    public RectOffset()
    {
    }

    public RectOffset(float left, float right, float top, float bottom)
    {
        this.left = left;
        this.right = right;
        this.top = top;
        this.bottom = bottom;
    }

    public float Horizontal => left + right;

    public float Vertical => top + bottom;

    /// <summary>
    /// Passed by ref because HashCode is a mutable struct; order counts, so swapping left and right
    /// alters the hash.
    /// </summary>
    internal void AddTo(ref HashCode hash)
    {
        hash.Add(left);
        hash.Add(right);
        hash.Add(top);
        hash.Add(bottom);
    }
}
