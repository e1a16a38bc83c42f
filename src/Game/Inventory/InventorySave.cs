using System.Buffers;
using System.Text.Json;

namespace Dustbound.Game;

/// <summary>
/// A list of entries: the saved form of the inventory, and also a plain tally of amounts by item. Its JSON text is
/// one object with the member "Items", each entry written as "DataID", "UniqueInventoryIndex" and "Count" in that
/// order, without whitespace: {"Items":[{"DataID":"Cash","UniqueInventoryIndex":1,"Count":250}]}.
/// </summary>
public sealed class InventorySave
{
    public List<InventoryItem> Items = new();

    public InventorySave()
    {
    }

    public InventorySave(IEnumerable<InventoryItem> items) => Items = items.ToList();

    /// <summary>Adds <paramref name="count"/> to the tally entry of <paramref name="dataID"/>, appending one when there is none.</summary>
    public InventoryItem Tally(string dataID, int count)
    {
        foreach (var item in Items)
        {
            if (item.DataID != dataID) continue;
            item.Count = Amounts.Add(item.Count, count);
            return item;
        }
        var entry = new InventoryItem(dataID, 0, count);
        Items.Add(entry);
        return entry;
    }

    /// <summary>The amount tallied for <paramref name="dataID"/>.</summary>
    public int CountOf(string dataID)
    {
        var total = 0;
        foreach (var item in Items)
            if (item.DataID == dataID) total += item.Count;
        return total;
    }

    public string ToJson() => ToJson(Items);

    // One buffer and writer per thread serve every save: the inventory is written with every unit paid.
    [ThreadStatic] private static ArrayBufferWriter<byte>? _jsonBuffer;
    [ThreadStatic] private static Utf8JsonWriter? _jsonWriter;

    /// <summary>The JSON text of <paramref name="items"/> as saved; nothing is allocated but the text itself.</summary>
    public static string ToJson(List<InventoryItem> items)
    {
        var buffer = _jsonBuffer ??= new ArrayBufferWriter<byte>(256);
        buffer.ResetWrittenCount();
        var writer = _jsonWriter ??= new Utf8JsonWriter(buffer);
        writer.Reset(buffer);
        writer.WriteStartObject();
        writer.WriteStartArray("Items");
        foreach (var item in items)
        {
            writer.WriteStartObject();
            writer.WriteString("DataID", item.DataID);
            writer.WriteNumber("UniqueInventoryIndex", item.UniqueInventoryIndex);
            writer.WriteNumber("Count", item.Count);
            writer.WriteEndObject();
        }
        writer.WriteEndArray();
        writer.WriteEndObject();
        writer.Flush();
        return System.Text.Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>
    /// Reads a JSON text written by <see cref="ToJson"/>. Members it does not know are skipped. Anything else that does not fit fails with the reason and the place.
    /// </summary>
    public static bool TryParse(string json, out InventorySave save, out string error)
    {
        save = new InventorySave();
        try
        {
            using var document = JsonDocument.Parse(json);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return Fail("$", "expected an object", out error);
            // Every text the game writes has the list, so one without it is not an inventory: read as empty, it would be written over.
            if (!root.TryGetProperty("Items", out var items)) return Fail("$", "expected the array \"Items\"", out error);
            if (items.ValueKind != JsonValueKind.Array) return Fail("$.Items", "expected an array", out error);
            var index = 0;
            foreach (var element in items.EnumerateArray())
            {
                var path = $"$.Items[{index++}]";
                if (!TryReadItem(element, path, out var item, out error)) return false;
                save.Items.Add(item);
            }
            return Succeed(out error);
        }
        catch (JsonException e)
        {
            return Fail($"line {e.LineNumber + 1}, byte {e.BytePositionInLine + 1}", e.Message, out error);
        }
        catch (ArgumentException)
        {
            return Fail("$", NotUnicode, out error);
        }
    }

    private const string NotUnicode = "the text is not valid Unicode";

    private static bool TryReadItem(JsonElement element, string path, out InventoryItem item, out string error)
    {
        item = new InventoryItem();
        if (element.ValueKind != JsonValueKind.Object) return Fail(path, "expected an object", out error);
        if (element.TryGetProperty("DataID", out var dataID))
        {
            if (dataID.ValueKind != JsonValueKind.String) return Fail(path + ".DataID", "expected a string", out error);
            try
            {
                item.DataID = dataID.GetString()!;
            }
            catch (InvalidOperationException)
            {
                // An escaped half of a surrogate pair: no string holds it, and the text could not be written back.
                return Fail(path + ".DataID", NotUnicode, out error);
            }
        }
        if (!TryReadInt(element, "UniqueInventoryIndex", path, ref item.UniqueInventoryIndex, out error)) return false;
        return TryReadInt(element, "Count", path, ref item.Count, out error);
    }

    private static bool TryReadInt(JsonElement element, string name, string path, ref int value, out string error)
    {
        if (!element.TryGetProperty(name, out var number)) return Succeed(out error);
        if (number.ValueKind != JsonValueKind.Number || !number.TryGetInt32(out value))
            return Fail($"{path}.{name}", $"expected a whole number, got {number.GetRawText()}", out error);
        return Succeed(out error);
    }

    private static bool Succeed(out string error)
    {
        error = string.Empty;
        return true;
    }

    private static bool Fail(string place, string reason, out string error)
    {
        error = $"{place}: {reason}";
        return false;
    }
}
