using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;
using FsCheck;
using FsCheck.Fluent;

namespace Dustbound.Game.Tests.Hardening;

/// <summary>
/// Bad saved values as a damaged disk, an old or newer game, or a hand-edited file leave them: numbers at and past
/// the ends of their range, texts where numbers belong and numbers where texts belong, garbage, and the game's own
/// JSON truncated, with fields deleted, of the wrong type, naming unknown ids or holding huge lists. Drawn from a
/// fixed seed, so a failure names the case that reproduces it.
/// </summary>
public static class SaveFuzz
{
    /// <summary>How many times the short form's cases the long form runs: DUSTBOUND_FUZZ_SCALE=50 dotnet test …</summary>
    public static int Scale =>
        int.TryParse(Environment.GetEnvironmentVariable("DUSTBOUND_FUZZ_SCALE"), CultureInfo.InvariantCulture, out var scale) && scale > 0 ? scale : 1;

    /// <summary><paramref name="count"/> values from <paramref name="gen"/>, the same on every run for one <paramref name="seed"/>.</summary>
    public static T[] Sample<T>(Gen<T> gen, int count, ulong seed) =>
        Gen.Sample(gen, count, new Rnd(seed), 30);

    public static readonly Gen<int> Numbers = Gen.OneOf(
        Gen.Elements(int.MinValue, int.MinValue + 1, -1_000_000, -2, -1, 0, 1, 2, 3, 99, 1_000_000, int.MaxValue - 1, int.MaxValue),
        Gen.Choose(-10, 1000),
        ArbMap.Default.GeneratorFor<int>());

    public static readonly Gen<string> Garbage = Gen.OneOf(
        Gen.Elements("", " ", "null", "true", "0", "-1", "2147483648", "1e400", "NaN", "[]", "{}", "[", "{", "\"", "\u0000",
            "\uD800", "\"\\uD800\"", "{\"Items\":null}", "{\"List\":7}", new string('[', 5000), "\u00e9\u0301\uFFFF"),
        ArbMap.Default.GeneratorFor<string>().Where(s => s != null),
        ArbMap.Default.GeneratorFor<char[]>().Select(chars => new string(chars)));

    /// <summary>A value of either kind for a key whose good values look like <paramref name="samples"/>.</summary>
    public static Gen<object> ValueFor(IReadOnlyList<string> samples)
    {
        var gens = new List<Gen<object>>
        {
            Numbers.Select(n => (object)n),
            Garbage.Select(s => (object)s),
        };
        if (samples.Count > 0)
        {
            var sample = Gen.Elements(samples.ToArray());
            gens.Add(sample.SelectMany(s => Gen.Choose(0, Math.Max(0, s.Length - 1)), (s, cut) => (object)s[..cut]));
            gens.Add(sample.SelectMany(s => Gen.Choose(0, int.MaxValue - 1), (s, seed) => (object)Mutate(s, seed)));
        }
        return Gen.OneOf(gens.ToArray());
    }

    // Content documents may hold comments and trailing commas; saves never do, so reading them so changes nothing.
    private static readonly System.Text.Json.JsonDocumentOptions ContentJson = new()
    {
        CommentHandling = System.Text.Json.JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>One change to one place in a JSON text: a field deleted, a value of the wrong type, an unknown id, a huge number or list.</summary>
    /// <param name="hugeList">How long a list made huge grows.</param>
    public static string Mutate(string json, int seed, int hugeList = 20_000)
    {
        JsonNode? root;
        try
        {
            root = JsonNode.Parse(json, documentOptions: ContentJson);
        }
        catch (System.Text.Json.JsonException)
        {
            return json;
        }
        if (root == null) return json;
        var random = new System.Random(seed);
        var places = new List<JsonNode>();
        Collect(root, places);
        var place = places[random.Next(places.Count)];
        const string huge = "\u0001huge";
        var replacement = random.Next(9) switch
        {
            0 => null,
            1 => JsonValue.Create("NoSuchThing"),
            2 => JsonValue.Create(-1),
            3 => JsonValue.Create(int.MaxValue),
            4 => JsonValue.Create(2147483648L),
            5 => JsonValue.Create(huge),
            6 => JsonValue.Create(1.5),
            7 => (JsonNode)new JsonObject(),
            _ => HugeArray(place, hugeList),
        };
        var deleteField = random.Next(4) == 0;
        switch (place.Parent)
        {
            case JsonObject parent:
                var name = place.GetPropertyName();
                if (deleteField) parent.Remove(name);
                else parent[name] = replacement;
                break;
            case JsonArray array:
                var index = place.GetElementIndex();
                if (deleteField) array.RemoveAt(index);
                else array[index] = replacement;
                break;
            default:
                return deleteField ? "" : replacement?.ToJsonString() ?? "null";
        }
        return root.ToJsonString().Replace($"\"{huge}\"", "1e400", StringComparison.Ordinal);
    }

    private static void Collect(JsonNode node, List<JsonNode> places)
    {
        places.Add(node);
        if (node is JsonObject obj)
            foreach (var (_, child) in obj)
                if (child != null) Collect(child, places);
        if (node is JsonArray array)
            foreach (var child in array)
                if (child != null) Collect(child, places);
    }

    // A list of copies of what was there: a save that grew without bound.
    private static JsonNode HugeArray(JsonNode place, int length)
    {
        var copies = new JsonArray();
        var item = place is JsonArray { Count: > 0 } array ? array[0] : place;
        var text = item?.ToJsonString() ?? "null";
        for (var i = 0; i < length; i++) copies.Add(JsonNode.Parse(text));
        return copies;
    }

    /// <summary>A short description for a failure message: the kind and the first characters.</summary>
    public static string Describe(object value)
    {
        if (value is int n) return n.ToString(CultureInfo.InvariantCulture);
        var text = (string)value;
        var shown = new StringBuilder();
        foreach (var c in text.Length > 80 ? text[..80] : text)
            shown.Append(char.IsControl(c) || char.IsSurrogate(c) ? $"\\u{(int)c:X4}" : c.ToString());
        return $"\"{shown}\"{(text.Length > 80 ? $"… ({text.Length} chars)" : "")}";
    }
}
