using System.Globalization;
using Zorvath.Engine;
using Zorvath.Framework.Shell;
using Zorvath.Rewards.Currency;

namespace Zorvath.Progression.Unlocks;

/// <summary>
/// The popup that sells a building: title, text, two pictures and a buy button with the price. A refused payment
/// leaves the buy button without effect until the popup is closed.
/// </summary>
public class PopUpPanelUnlock : PopUp
{
    public Image? headerIcon;
    public Image? detailView;
    public Button? button_buy;
    public Label? text_amount;
    public int amount;
    public ResourceType currency;
    public Action? onBuyAction;
    public bool bought;

    /// <summary>Pays through the currency service with its usual popups; the scene's unless set.</summary>
    public Func<long, ResourceType, Task<bool>>? pay;

    private bool buyWired;

    public static string PriceText(int amount, ResourceType currency) =>
        string.Format(CultureInfo.CurrentCulture, "{0:n0} <size=150%><sprite name=\"{1}\">", amount, currency);

    public void Show(string header, string message, Sprite? headerSprite, Sprite? detailSprite, int price, ResourceType payWith, Action? onBuy)
    {
        if (!buyWired && button_buy != null)
        {
            buyWired = true;
            button_buy.OnClick.AddListener(() => _ = BuyReported());
        }
        amount = price;
        currency = payWith;
        onBuyAction = onBuy;
        if (text_amount != null) text_amount.Text = PriceText(price, payWith);
        Show(message, header);
        SetPicture(headerIcon, headerSprite);
        SetPicture(detailView, detailSprite);
    }

    private async Task BuyReported()
    {
        try { await Buy(); }
        catch (Exception ex) { EngineLoop.ReportUnexpected(ex, "Buying a building"); }
    }

    public async Task Buy()
    {
        if (bought) return;
        bought = true;
        Log.Info("klicked buy");
        var payment = pay ?? ((n, r) => Game.Instance?.resourceManager?.Pay(n, r) ?? Task.FromResult(false));
        if (!await payment(amount, currency)) return;
        bought = false;
        onBuyAction?.Invoke();
        Hide();
    }

    public override void Hide()
    {
        bought = false;
        base.Hide();
    }

    private static void SetPicture(Image? image, Sprite? sprite)
    {
        if (image == null) return;
        image.Sprite = sprite;
        image.GameObject.SetActive(sprite != null);
    }
}
