using System.Globalization;
using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>
/// One entry of the inventory: an amount of one item. Only <see cref="DataID"/>, <see cref="UniqueInventoryIndex"/>
/// and <see cref="Count"/> are saved; the level lives under its own key.
/// </summary>
public sealed class InventoryItem
{
    public string DataID = string.Empty;

    /// <summary>Makes the entry unique among entries of the same item.</summary>
    public int UniqueInventoryIndex;

    public int Count;

    public InventoryItem()
    {
    }

    public InventoryItem(string dataID, int uniqueInventoryIndex, int count)
    {
        DataID = dataID;
        UniqueInventoryIndex = uniqueInventoryIndex;
        Count = count;
    }

    /// <summary>
    /// Raised with the new count when an operation asks for it. Entries outlive scenes: a listener in a scene must
    /// unsubscribe when it is destroyed.
    /// </summary>
    public event Action<int>? OnCountChanged;

    /// <summary>The item id and the unique index: "Cash_1".</summary>
    public string UniqueID => DataID + "_" + UniqueInventoryIndex.ToString(CultureInfo.InvariantCulture);

    /// <summary>The saved key of <see cref="Level"/>: "Cash_1_Level".</summary>
    public string LevelKey => UniqueID + "_Level";

    /// <summary>The entry's upgrade level, 0 for a new entry; read from and written to the store at once.</summary>
    public int Level
    {
        get => SavedValues.GetInt(LevelKey, 0);
        set => SavedValues.SetInt(LevelKey, value);
    }

    /// <summary>Raises <see cref="OnCountChanged"/> with the current count.</summary>
    public void InvokeCountChanged() => OnCountChanged?.Invoke(Count);

    /// <summary>The same saved fields, without listeners.</summary>
    public InventoryItem Copy() => new(DataID, UniqueInventoryIndex, Count);

    public override string ToString() => $"{UniqueID} x{Count}";
}
