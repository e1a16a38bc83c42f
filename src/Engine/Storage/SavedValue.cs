namespace Dustbound.Engine;

/// <summary>One saved value: a string when <see cref="Text"/> is set, otherwise the integer.</summary>
internal readonly record struct SavedValue(int Number, string? Text)
{
    public static SavedValue Of(int number) => new(number, null);

    public static SavedValue Of(string text) => new(0, text);
}

/// <summary>What a key holds.</summary>
public enum SavedValueKind { Missing, Integer, Text }
