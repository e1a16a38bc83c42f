/*
 * Pins down the exact results of small extension helpers for text, vectors and floats. The tests
 * call them directly, without a game host, and cover the edges where a rewrite could drift:
 * cutting against rounding, the direction of a turn, and strict against loose comparison.
 */
using System.Numerics;
using Dustbound.Engine;

namespace Dustbound.Game.Tests.Frame;

public class TextAndMathTests
{
    [Fact]
    public void Colour_tags_write_cut_bytes_of_red_green_and_blue()
    {
        Assert.Equal("<color=#FFEB04>Level</color>", "Level".LogColor(Color.Yellow));
        // 0.5 × 255 is 127.5, cut to 127 or 7F; rounding up would give 80. The alpha of 0.1 leaves
        // no trace in the tag.
        Assert.Equal("<color=#7F0000>x</color>", "x".LogColor(new Color(0.5f, 0f, 0f, 0.1f)));
    }

    /// <summary>
    /// The dotless ı has no Unicode decomposition, so stripping combining marks alone would not
    /// pass the first case.
    /// </summary>
    [Theory]
    [InlineData("Çılgın Ümit", "Cilgin Umit")]
    [InlineData("café crème", "cafe creme")]
    [InlineData("plain", "plain")]
    public void Diacritics_are_removed(string text, string expected) => Assert.Equal(expected, text.RemoveDiacritics());

    [Theory]
    [InlineData(1f, 0f, 90f, 0f, 1f)]
    [InlineData(1f, 0f, 180f, -1f, 0f)]
    [InlineData(0f, 2f, 90f, -2f, 0f)]
    public void Plane_vectors_turn_counter_clockwise(float x, float y, float degrees, float ex, float ey)
    {
        var turned = new Vector2(x, y).Rotate(degrees);
        Assert.Equal(ex, turned.X, 5);
        Assert.Equal(ey, turned.Y, 5);
        // The same turn in the ground plane: y of the flat vector becomes z, and the height of 7
        // must come through exactly. X and Z are rounded because the cosine of 90 degrees is not
        // exactly zero in floats.
        var flat = new Vector3(x, 7f, y).Rotate(degrees);
        Assert.Equal(new Vector3(ex, 7f, ey), new Vector3(MathF.Round(flat.X, 5), flat.Y, MathF.Round(flat.Z, 5)));
    }

    [Fact]
    public void Vector_shortcuts_drop_or_move_axes()
    {
        var v = new Vector3(1f, 2f, 3f);
        Assert.Equal(new Vector2(1f, 3f), v.XZ());
        Assert.Equal(new Vector3(1f, 0f, 3f), v.Y0());
        Assert.Equal(new Vector3(4f, 9f, 5f), new Vector2(4f, 5f).X_Z(9f));
        // Here both sides are (3, 0, -1): subtracting the up vector changes nothing, as its cross
        // product with itself is zero.
        Assert.Equal(Vector3.Cross(Vector3.UnitY, v - Vector3.UnitY), v.Right(Vector3.UnitY));
        Assert.True(Vector3.Zero.DistanceCheck(new Vector3(0f, 0f, 1.99f), 2f));
        Assert.False(Vector3.Zero.DistanceCheck(new Vector3(0f, 0f, 2f), 2f), "the distance must lie strictly below");
    }

    [Fact]
    public void Float_comparisons_use_the_smallest_float()
    {
        Assert.True(1f.EqualTo(1f));
        // These neighbours differ by about 1.2e-7, far more than the smallest float, so the
        // comparison is in effect exact.
        Assert.False(1f.EqualTo(1.0000001f));
        Assert.True(2f.GreaterThan(1f));
        Assert.False(1f.GreaterThan(1f));
        Assert.True(1f.LessThan(1f), "a − b < ε holds for equal values");
        Assert.False(2f.LessThan(1f));
    }
}
