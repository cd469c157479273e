/*
 * Registers the currency sprites, then builds the shared popup without its abort button and hangs
 * an Image beside the message text, which PopUpPay.Show later fills with the sprite of the short
 * currency.
 */
using System.Numerics;
using Zorvath.Engine;
using Zorvath.Framework.Shell;
using Zorvath.Rewards.Currency;

namespace Zorvath.Shop;

/// <summary>Lays out the pay popup: the shared popup panel with the short currency's picture above the message.</summary>
public static class PopUpPayBuilder
{
    private static readonly Vector2 PicturePosition = new(0, 150);
    private static readonly Vector2 PictureSize = new(160, 160);

    public static PopUpPay Build(Transform parent)
    {
        ShopArt.RegisterCurrencySprites();
        var popup = PopUpBuilder.Build<PopUpPay>(parent, "PayPopUp", withAbort: false);
        // The message's parent is the panel, so the picture becomes a sibling of the text; this
        // needs a popup built with text_text set.
        var panel = popup.text_text!.Transform.Parent!;
        var picture = ShellUi.Element("Currency", panel).AddComponent<Image>();
        ShellUi.Place(picture.Transform, new Vector2(0.5f, 0), PicturePosition, PictureSize);
        popup.targetResource = picture;
        popup.resourceSprites = ResourcesSpriteLib.FromArt();
        return popup;
    }
}
