using System.Text.Json;

namespace Dustbound.Engine;

/// <summary>One parsed content file: its JSON, its name relative to the content folder, and its errors.</summary>
internal sealed class ContentDocument : IDisposable
{
    private static readonly JsonDocumentOptions ParseOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private readonly ReadOnlyMemory<byte> _utf8;
    private readonly JsonDocument _json;

    private ContentDocument(string file, ReadOnlyMemory<byte> utf8, JsonDocument json)
    {
        File = file;
        _utf8 = utf8;
        _json = json;
    }

    /// <summary>The file relative to the content folder, as error lines name it.</summary>
    public string File { get; }

    public JsonElement Root => _json.RootElement;

    /// <summary>The parsed file, or null when it does not exist. Unreadable or broken JSON is a content error.</summary>
    public static ContentDocument? TryOpen(string contentRoot, string file)
    {
        var fullPath = ContentPaths.Combine(contentRoot, file);
        if (fullPath == null || !System.IO.File.Exists(fullPath)) return null;
        byte[] bytes;
        try
        {
            bytes = System.IO.File.ReadAllBytes(fullPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentError(file, null, "cannot be read: " + e.Message);
        }
        ReadOnlyMemory<byte> utf8 = bytes;
        if (utf8.Span.StartsWith("\uFEFF"u8)) utf8 = utf8[3..];
        try
        {
            return new ContentDocument(file, utf8, JsonDocument.Parse(utf8, ParseOptions));
        }
        catch (JsonException e)
        {
            var reason = e.Message;
            var cut = reason.IndexOf(" LineNumber:", StringComparison.Ordinal);
            if (cut >= 0) reason = reason[..cut];
            throw new ContentError(file, JsonPaths.PathBeforeFault(utf8.Span), "not valid JSON: " + reason.TrimEnd(), (int?)e.LineNumber + 1);
        }
    }

    /// <summary>An error at a place in this file, with the line the place starts on.</summary>
    public ContentError Error(string jsonPath, string detail) => new(File, jsonPath, detail, JsonPaths.LineOf(_utf8.Span, jsonPath));

    /// <summary>The members of a JSON object with their paths; anything but an object, or a name given twice, is an error.</summary>
    public List<JsonMember> Members(JsonElement value, string jsonPath, string expected)
    {
        if (value.ValueKind != JsonValueKind.Object) throw Error(jsonPath, $"expected {expected}, got {JsonMember.Show(value)}");
        var members = new List<JsonMember>();
        foreach (var property in value.EnumerateObject())
        {
            var path = JsonPaths.Member(jsonPath, property.Name);
            foreach (var earlier in members)
                if (earlier.Name == property.Name) throw Error(path, $"'{property.Name}' is given twice");
            members.Add(new JsonMember(property.Name, property.Value, path));
        }
        return members;
    }

    public void Dispose() => _json.Dispose();
}

/// <summary>One member of a JSON object and its path in the file.</summary>
internal readonly record struct JsonMember(string Name, JsonElement Value, string Path)
{
    /// <summary>A value as an error line quotes it: short, with its kind.</summary>
    public static string Show(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => value.GetArrayLength() switch { 0 => "an empty array", 1 => "an array of 1 value", var n => $"an array of {n} values" },
        JsonValueKind.String => "the string " + Shorten(value.GetRawText()),
        JsonValueKind.Number => "the number " + Shorten(value.GetRawText()),
        JsonValueKind.Null => "null",
        _ => value.GetRawText(),
    };

    private static string Shorten(string text) => text.Length <= 40 ? text : text[..37] + "...";
}
