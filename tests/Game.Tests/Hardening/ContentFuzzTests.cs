using System.Text.Json;
using System.Text.Json.Nodes;
using Dustbound.Engine;
using FsCheck.Fluent;

namespace Dustbound.Game.Tests.Hardening;

/// <summary>
/// The game's own scene, prefab and asset documents damaged one at a time, as a slip in a designer's edit leaves
/// them: fields deleted or of the wrong type, the text cut short, unknown types, references to nothing, huge lists.
/// Loading never crashes or hangs, and a document that cannot be loaded is one error line naming the file and
/// the place in it.
/// </summary>
public sealed class ContentFuzzTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "dustbound-content-fuzz-" + Guid.NewGuid().ToString("N"));

    public ContentFuzzTests() => CopyFolder(GameTestHost.GameContent, _root);

    public void Dispose() => Directory.Delete(_root, true);

    // Forty times the longest list in the game's content. Many more colliders on one object are slow to build (each
    // one added rebuilds the body's shapes), which no document comes near.
    private const int HugeList = 2_000;

    private enum Damage { Anywhere, CutShort, NamesNothing, UnknownField }

    private sealed record Case(string Document, Damage Damage, int Seed);

    [Fact]
    public void Damaged_documents_fail_to_load_with_one_line_naming_the_file_and_the_place()
    {
        var documents = Directory.EnumerateFiles(_root, "*.json", SearchOption.AllDirectories)
            .Select(file => Path.GetRelativePath(_root, file).Replace('\\', '/'))
            .Where(path => !path.EndsWith("BuildList.json", StringComparison.Ordinal))
            .Order(StringComparer.Ordinal).ToArray();
        var cases = SaveFuzz.Sample(
            from document in Gen.Elements(documents)
            from damage in Gen.Frequency((3, Gen.Constant(Damage.Anywhere)), (1, Gen.Constant(Damage.CutShort)), (1, Gen.Constant(Damage.NamesNothing)), (1, Gen.Constant(Damage.UnknownField)))
            from seed in Gen.Choose(0, int.MaxValue - 1)
            select new Case(document, damage, seed),
            2000 * SaveFuzz.Scale, seed: 2026);

        var faults = new List<string>();
        foreach (var fault in cases.Select(Try).OfType<string>())
            if (faults.Count < 20) faults.Add(fault);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>Null when the damaged document was handled as it should be; otherwise what went wrong.</summary>
    private string? Try(Case c)
    {
        var file = Path.Combine(_root, c.Document);
        var original = File.ReadAllText(file);
        var (damaged, mustFail) = Damaged(original, c);
        if (damaged == original) return null;
        File.WriteAllText(file, damaged);
        try
        {
            using var host = new GameTestHost(_root);
            try
            {
                Load(host, c.Document);
            }
            catch (Exception e)
            {
                return $"{c}: loading threw {e}";
            }
            var errors = host.Errors.ToList();
            var crash = errors.FirstOrDefault(e => e.Contains("Exception", StringComparison.Ordinal) || e.Contains("   at ", StringComparison.Ordinal));
            if (crash != null) return $"{c}: {crash}";
            var named = errors.Where(e => e.StartsWith(c.Document + ": ", StringComparison.Ordinal)).ToList();
            if (mustFail && named.Count == 0) return $"{c}: no error names {c.Document}; errors: {string.Join(" | ", errors)}";
            var vague = named.FirstOrDefault(e => !e[(c.Document.Length + 2)..].StartsWith('$'));
            return vague == null ? null : $"{c}: the error does not say where: {vague}";
        }
        finally
        {
            File.WriteAllText(file, original);
        }
    }

    private static (string Text, bool MustFail) Damaged(string original, Case c)
    {
        var random = new System.Random(c.Seed);
        switch (c.Damage)
        {
            case Damage.CutShort:
                var cut = original[..random.Next(original.Length)];
                return (cut, !IsJson(cut));
            case Damage.UnknownField:
                var document = Parse(original);
                var objects = new List<JsonObject>();
                CollectObjects(document, objects);
                objects[random.Next(objects.Count)]["noSuchField"] = 1;
                return (document.ToJsonString(), true);
            case Damage.NamesNothing:
                var root = Parse(original);
                var names = new List<(JsonObject Owner, string Name)>();
                CollectNames(root, names);
                if (names.Count == 0) return (original, false);
                var (owner, name) = names[random.Next(names.Count)];
                owner[name] = "NoSuch" + name;
                return (root.ToJsonString(), true);
            default:
                return (SaveFuzz.Mutate(original, c.Seed, HugeList), false);
        }
    }

    // The members that name something else: a type, an object in the document, an asset or a prefab.
    private static void CollectNames(JsonNode node, List<(JsonObject, string)> names)
    {
        if (node is JsonObject obj)
            foreach (var (name, child) in obj)
            {
                if (name is "type" or "ref" or "asset" or "prefab" && child is JsonValue value && value.TryGetValue<string>(out _)) names.Add((obj, name));
                if (child != null) CollectNames(child, names);
            }
        if (node is JsonArray array)
            foreach (var child in array)
                if (child != null) CollectNames(child, names);
    }

    private static JsonNode Parse(string text) =>
        JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true })!;

    private static void CollectObjects(JsonNode node, List<JsonObject> objects)
    {
        if (node is JsonObject obj)
        {
            objects.Add(obj);
            foreach (var (_, child) in obj)
                if (child != null) CollectObjects(child, objects);
        }
        if (node is JsonArray array)
            foreach (var child in array)
                if (child != null) CollectObjects(child, objects);
    }

    private static bool IsJson(string text)
    {
        try
        {
            using var _ = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    /// <summary>Loads the document as the game does: a scene opened and run a few frames, a prefab copied into one, an asset by its path.</summary>
    private static void Load(GameTestHost host, string document)
    {
        var path = Path.ChangeExtension(document, null);
        if (path.StartsWith("Scenes/", StringComparison.Ordinal))
        {
            host.Open(path["Scenes/".Length..]);
            host.Run(3);
            return;
        }
        if (path.StartsWith("Prefabs/", StringComparison.Ordinal))
        {
            host.Host.OpenEmptyScene("Fuzz");
            if (Prefabs.Load(path) is { } template) EngineObject.Instantiate(template);
            host.Run(3);
            return;
        }
        Resources.Load<DataAsset>(path["Resources/".Length..]);
    }

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var folder in Directory.GetDirectories(from)) CopyFolder(folder, Path.Combine(to, Path.GetFileName(folder)));
    }
}
