using System.Text.Json;

namespace Dustbound.Engine;

/// <summary>
/// JSON paths as error lines show them ("$.objects[2].components[0].speed", "$.overrides['Hand:Weapon']"),
/// and the line a path starts on, found by reading the file again only when an error is reported.
/// </summary>
internal static class JsonPaths
{
    public const string Root = "$";

    public static readonly JsonReaderOptions ReaderOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    public static string Member(string path, string name) =>
        IsPlainName(name) ? path + "." + name : path + "['" + name.Replace("\\", "\\\\").Replace("'", "\\'") + "']";

    public static string Index(string path, int index) => path + "[" + index + "]";

    /// <summary>The 1-based line where the value or member at <paramref name="path"/> begins, or null.</summary>
    public static int? LineOf(ReadOnlySpan<byte> json, string path)
    {
        var walker = new Walker();
        var reader = new Utf8JsonReader(json, ReaderOptions);
        try
        {
            while (reader.Read())
                if (walker.Step(ref reader) == path) return LineAt(json, (int)reader.TokenStartIndex);
        }
        catch (JsonException)
        {
            // A path past a syntax error has no line to show.
        }
        return null;
    }

    /// <summary>The path of the last value read before the syntax error, so a broken file still says where.</summary>
    public static string PathBeforeFault(ReadOnlySpan<byte> json)
    {
        var walker = new Walker();
        var reader = new Utf8JsonReader(json, ReaderOptions);
        var last = Root;
        try
        {
            // After a closing bracket the last place read is the container that closed.
            while (reader.Read())
                last = walker.Step(ref reader) ?? walker.Current();
        }
        catch (JsonException)
        {
            // Expected: this is how the fault is found.
        }
        return last;
    }

    private static int LineAt(ReadOnlySpan<byte> json, int offset) => json[..offset].Count((byte)'\n') + 1;

    private static bool IsPlainName(string name)
    {
        if (name.Length == 0 || !(char.IsAsciiLetter(name[0]) || name[0] == '_')) return false;
        foreach (var c in name)
            if (!(char.IsAsciiLetterOrDigit(c) || c == '_')) return false;
        return true;
    }

    /// <summary>Follows a reader token by token and names the path of each value or member it meets.</summary>
    private sealed class Walker
    {
        // One entry per open container: the member name or index the reader is at inside it.
        private readonly List<(bool IsArray, int Index, string Name)> _open = new();

        /// <summary>The path of the token just read, or null for tokens that start no value.</summary>
        public string? Step(ref Utf8JsonReader reader)
        {
            switch (reader.TokenType)
            {
                case JsonTokenType.PropertyName:
                    _open[^1] = (false, 0, reader.GetString()!);
                    return Current();
                case JsonTokenType.EndObject:
                case JsonTokenType.EndArray:
                    _open.RemoveAt(_open.Count - 1);
                    return null;
                case JsonTokenType.Comment:
                case JsonTokenType.None:
                    return null;
            }
            if (_open.Count > 0 && _open[^1].IsArray) _open[^1] = (true, _open[^1].Index + 1, string.Empty);
            var path = Current();
            if (reader.TokenType == JsonTokenType.StartObject) _open.Add((false, 0, string.Empty));
            else if (reader.TokenType == JsonTokenType.StartArray) _open.Add((true, -1, string.Empty));
            return path;
        }

        public string Current()
        {
            var path = Root;
            foreach (var (isArray, index, name) in _open)
                path = isArray ? Index(path, index) : name.Length == 0 ? path : Member(path, name);
            return path;
        }
    }
}
