using System.Globalization;
using Dustbound.Engine;
using Dustbound.Engine.UI;

namespace Dustbound.Game;

/// <summary>
/// One price tag: the item's icon and "paid/price". The numbers turn to the error colour while the player holds
/// less than the whole price; a check shows once the item is paid in full.
/// </summary>
public class ItemRequirementUIElement : Behaviour
{
    public Image? currencyIconImage;
    public Text? priceText;
    public Color errorColor = new(0.95f, 0.35f, 0.3f, 1f);
    public GameObject? completedGroup;

    private Color? _defaultColor;
    private int _shownPayed = -1;
    private int _shownPrice = -1;

    public void Initialize(ItemData itemData, int price, int payed)
    {
        if (currencyIconImage != null) currencyIconImage.sprite = itemData.Icon;
        if (priceText != null) _defaultColor ??= priceText.color;
        completedGroup?.SetActive(false);
        CheckStatus(itemData, price, payed);
        GameObject.SetActive(true);
    }

    public void CheckStatus(ItemData itemData, int price, int payed)
    {
        if (priceText != null)
        {
            var holds = InventoryManager.Instance?.IsHaveEnoughItemCountByData(itemData, price) ?? false;
            priceText.color = holds ? _defaultColor ?? priceText.color : errorColor;
            // The text is made again only when a number changed.
            if (payed != _shownPayed || price != _shownPrice)
            {
                _shownPayed = payed;
                _shownPrice = price;
                priceText.text = payed.ToString(CultureInfo.InvariantCulture) + "/" + price.ToString(CultureInfo.InvariantCulture);
            }
        }
        completedGroup?.SetActive(payed >= price);
    }

    public void Hide() => GameObject.SetActive(false);
}
