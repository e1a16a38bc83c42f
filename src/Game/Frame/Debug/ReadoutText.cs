/*
 * Appends text and culture-invariant numbers to a borrowed span; each call returns an updated copy
 * of the struct, so a chain's total Length must be read from its last result.
 */
using System.Globalization;

namespace Dustbound.Game;

/// <summary>Builds a live value's text in a buffer the panel lends, without making strings every frame.</summary>
internal ref struct ReadoutText
{
    private readonly Span<char> _destination;

    public ReadoutText(Span<char> destination)
    {
        _destination = destination;
        Length = 0;
    }

    public int Length { get; private set; }

    public ReadoutText Append(ReadOnlySpan<char> text)
    {
        // Text is cut to the room left: " of " with 3 characters free becomes " of".
        var count = Math.Min(text.Length, _destination.Length - Length);
        text[..count].CopyTo(_destination[Length..]);
        Length += count;
        return this;
    }

    public ReadoutText Append(int value)
    {
        // A number that does not fit is left out whole, since cut digits would read as another
        // value.
        if (value.TryFormat(_destination[Length..], out var written, default, CultureInfo.InvariantCulture)) Length += written;
        return this;
    }

    public ReadoutText Append(float value, ReadOnlySpan<char> format)
    {
        if (value.TryFormat(_destination[Length..], out var written, format, CultureInfo.InvariantCulture)) Length += written;
        return this;
    }
}
