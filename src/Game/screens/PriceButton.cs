using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.UI;

/// <summary>
/// The main button of the hero, bow and skill pages: a title over a price, or one centred text.
/// What a press does follows what the button shows.
/// </summary>
public class PriceButton : Behaviour
{
    public enum Mode { None, Upgrade, Unlock }

    public Button button;
    public Text txtTitle, txtPrice, txtCenter;
    public GameObject priceGroup;
    public Mode mode;

    public void showPrice(string titleTerm, int price)
    {
        mode = titleTerm == "UPGRADE" ? Mode.Upgrade : titleTerm == "Unlock" ? Mode.Unlock : Mode.None;
        if (txtTitle != null) { txtTitle.gameObject.SetActive(true); txtTitle.term = titleTerm; }
        // Nothing to pay reads as free, not as a price of 0.
        if (txtPrice != null)
        {
            if (price == 0) txtPrice.term = "FREE";
            else txtPrice.text = GameConfig.formatCoin(price);
        }
        if (priceGroup != null) priceGroup.SetActive(true);
        if (txtCenter != null) txtCenter.gameObject.SetActive(false);
    }

    public void showCentred(string term)
    {
        mode = Mode.None;
        if (txtTitle != null) txtTitle.gameObject.SetActive(false);
        if (priceGroup != null) priceGroup.SetActive(false);
        if (txtCenter != null) { txtCenter.gameObject.SetActive(true); txtCenter.term = term; }
    }
}
