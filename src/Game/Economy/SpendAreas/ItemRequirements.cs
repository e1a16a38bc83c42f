using System.Text.Json;

namespace Dustbound.Game;

/// <summary>
/// What remains to be paid at a spend area, one entry per requirement: <see cref="InventoryItem.DataID"/> names the
/// item, <see cref="InventoryItem.Count"/> is the amount still due and <see cref="InventoryItem.UniqueInventoryIndex"/>
/// only tells two requirements of one item apart. Saved as {"List":[{"DataID":"Cash","UniqueInventoryIndex":0,"Count":120}]}.
/// </summary>
public sealed class ItemRequirements
{
    public List<InventoryItem> List = new();

    /// <summary>The first requirement of the item, or null.</summary>
    public InventoryItem? Find(string dataID)
    {
        for (var i = 0; i < List.Count; i++)
            if (List[i].DataID == dataID) return List[i];
        return null;
    }

    /// <summary>
    /// The saved text; <paramref name="onTheirWay"/>, when given, counts units already paid but not yet landed, which
    /// are saved as paid.
    /// </summary>
    public string ToJson(IReadOnlyDictionary<string, int>? onTheirWay = null)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteStartArray("List");
            for (var i = 0; i < List.Count; i++)
            {
                var requirement = List[i];
                var count = requirement.Count - UnitsOnTheirWayTo(i, onTheirWay);
                if (count <= 0) continue;
                writer.WriteStartObject();
                writer.WriteString("DataID", requirement.DataID);
                writer.WriteNumber("UniqueInventoryIndex", requirement.UniqueInventoryIndex);
                writer.WriteNumber("Count", count);
                writer.WriteEndObject();
            }
            writer.WriteEndArray();
            writer.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    // Landing units go to the first requirement of their item until it is paid, then to the next.
    private int UnitsOnTheirWayTo(int index, IReadOnlyDictionary<string, int>? onTheirWay)
    {
        var id = List[index].DataID;
        if (onTheirWay == null || !onTheirWay.TryGetValue(id, out var flying)) return 0;
        for (var i = 0; i < index && flying > 0; i++)
            if (List[i].DataID == id) flying -= Math.Min(flying, List[i].Count);
        return Math.Min(flying, List[index].Count);
    }

    /// <summary>Reads a saved text; an entry without a "DataID" or with a count that is not a whole number fails with its place.</summary>
    public static bool TryParse(string json, out ItemRequirements requirements, out string error)
    {
        requirements = new ItemRequirements();
        error = string.Empty;
        try
        {
            using var document = JsonDocument.Parse(json);
            if (document.RootElement.ValueKind != JsonValueKind.Object || !document.RootElement.TryGetProperty("List", out var list)
                || list.ValueKind != JsonValueKind.Array)
            {
                error = "$: expected an object with the array \"List\"";
                return false;
            }
            var index = 0;
            foreach (var element in list.EnumerateArray())
            {
                var place = $"$.List[{index++}]";
                if (element.ValueKind != JsonValueKind.Object || !element.TryGetProperty("DataID", out var id) || id.ValueKind != JsonValueKind.String)
                {
                    error = place + ": expected an object with a \"DataID\" text";
                    return false;
                }
                if (!TryReadText(id, out var dataID))
                {
                    error = place + ".DataID: the text is not valid Unicode";
                    return false;
                }
                var item = new InventoryItem { DataID = dataID };
                if (!TryReadInt(element, "UniqueInventoryIndex", ref item.UniqueInventoryIndex) || !TryReadInt(element, "Count", ref item.Count))
                {
                    error = place + ": \"UniqueInventoryIndex\" and \"Count\" must be whole numbers";
                    return false;
                }
                requirements.List.Add(item);
            }
            return true;
        }
        catch (JsonException e)
        {
            error = $"line {e.LineNumber + 1}: {e.Message}";
            return false;
        }
        catch (ArgumentException)
        {
            error = "$: the text is not valid Unicode";
            return false;
        }
    }

    // An escaped half of a surrogate pair: no string holds it, and the text could not be written back.
    private static bool TryReadText(JsonElement text, out string value)
    {
        try
        {
            value = text.GetString()!;
            return true;
        }
        catch (InvalidOperationException)
        {
            value = string.Empty;
            return false;
        }
    }

    private static bool TryReadInt(JsonElement element, string name, ref int value) =>
        !element.TryGetProperty(name, out var number) || (number.ValueKind == JsonValueKind.Number && number.TryGetInt32(out value));
}
