using System.Globalization;
using Zorvath.Rewards.Currency;

namespace Zorvath.Shop;

/// <summary>How prices read: game currency as the amount and the currency's inline picture, money as the store's text.</summary>
public static class ShopPrices
{
    public const string GameCurrencyFormat = "{0:n0} <size=150%><sprite name=\"{1}\">";

    public static string GameCurrency(decimal amount, PaymentType currency) =>
        string.Format(CultureInfo.CurrentCulture, GameCurrencyFormat, decimal.Truncate(amount), currency.ToString());

    /// <summary>What the buy button of <paramref name="item"/> says.</summary>
    public static string Of(ShopItem item) =>
        item.PaymentType == PaymentType.MONEY ? item.PriceLocalized : GameCurrency(item.Price, item.PaymentType);
}
