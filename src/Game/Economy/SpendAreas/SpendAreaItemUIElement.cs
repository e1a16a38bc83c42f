using Dustbound.Engine;
using Dustbound.Engine.UI;

namespace Dustbound.Game;

/// <summary>One open requirement on a spend area's display: the item's icon and the amount still to pay.</summary>
public sealed class SpendAreaItemUIElement : Behaviour
{
    public Image? iconImage;
    public Text? countText;

    private InventoryItem? _item;
    private int _shownCount = int.MinValue;

    public InventoryItem? Item => _item;

    public void Initialize(InventoryItem item)
    {
        _item = item;
        _shownCount = int.MinValue;
        if (iconImage != null) iconImage.sprite = InventoryManager.Instance?.GetItemDataByID(item.DataID)?.Icon;
        Refresh();
    }

    /// <summary>Visible only while something of the requirement is due.</summary>
    public void Refresh()
    {
        if (_item == null) return;
        if (countText != null && _item.Count != _shownCount)
        {
            _shownCount = _item.Count;
            countText.text = _item.Count.LargeIntToString();
        }
        GameObject.SetActive(_item.Count > 0);
    }
}
