/*
 * Builds the all-boni offer inside a modal panel and fills the fields that PopUpAllAds works with.
 * Build attaches no actions to the watch, free and go-premium buttons: PopUpAllAds.Bind does that
 * and has to run on the returned popup before they do anything. Each PopUpAllAds.Show then picks
 * the visible buttons and writes the header and description.
 */
using System.Numerics;
using Zorvath.Engine;
using Zorvath.Framework.Shell;
using Zorvath.Framework.Widgets;

namespace Zorvath.Shop.Ads;

/// <summary>Lays out the all-boni offer: header, the bonuses' icon, the description, the watch, free and go-premium buttons and the close cross.</summary>
public static class PopUpAllAdsBuilder
{
    public const string IconArt = "adboni_all";

    private static readonly Vector2 PanelSize = new(900, 1000);
    private static readonly Vector2 IconPosition = new(0, 190);
    private static readonly Vector2 IconSize = new(260, 260);
    private static readonly Vector2 DescriptionPosition = new(0, 470);
    private static readonly Vector2 DescriptionSize = new(780, 220);
    private static readonly Vector2 WatchPosition = new(0, -210);
    /// <summary>
    /// With the same anchor and size as the watch button, the 150 units between their positions
    /// leave a gap of 20 beyond the button height of 130.
    /// </summary>
    private static readonly Vector2 PremiumPosition = new(0, -60);
    private static readonly Vector2 ButtonSize = new(520, 130);
    private const float CloseSize = 110f;
    private const float CloseInset = 24f;
    private const float DescriptionFontSize = 44f;
    private const float ButtonFontSize = 46f;

    public static PopUpAllAds Build(Transform parent)
    {
        var (root, panel, transition) = ShellUi.Modal("AllAdsPopUp", parent, PanelSize);
        var header = ShellUi.PanelHeader("Header", panel);
        ShellUi.Localized(header, PopUpAllAds.HeaderKey);

        var icon = ShellUi.Element("Icon", panel).AddComponent<Image>();
        icon.Sprite = GameArt.Get(IconArt);
        icon.PreserveAspect = true;
        // Decoration only: the icon takes no clicks.
        icon.RaycastTarget = false;
        ShellUi.Place(icon.Transform, new Vector2(0.5f, 0), IconPosition, IconSize);

        // Left without a key because Show formats DescriptionKey with the current minutes.
        var description = ShellUi.Text("Description", panel, DescriptionFontSize, ShellUi.TextColor, TextAlignment.MiddleCenter);
        ShellUi.Place(description.Transform, new Vector2(0.5f, 0), DescriptionPosition, DescriptionSize);

        var watch = Button(panel, "WatchAdButton", ShellUi.ButtonArt, PopUpAllAds.WatchKey, WatchPosition);
        // Shares the watch button's place, since ToggleAdButton shows one or the other depending
        // on ad-free time.
        var free = Button(panel, "FreeAdButton", ShellUi.ButtonArt, PopUpAllAds.FreeKey, WatchPosition);
        // Off to start with, so the two do not overlap before Show first calls ToggleAdButton.
        free.GameObject.SetActive(false);
        var premium = Button(panel, "GoPremiumButton", ShellUi.SecondButtonArt, PopUpAllAds.PremiumKey, PremiumPosition);
        var close = ShellUi.CloseButton(panel, CloseSize, CloseInset);

        var popup = root.AddComponent<PopUpAllAds>();
        popup.transitions = transition;
        popup.text_header = header;
        popup.text_description = description;
        popup.button_close = close;
        // Bind skips a button that is null, so these must be set before it runs.
        popup.button_watchAd = watch;
        popup.button_freeAd = free;
        popup.button_goPremium = premium;
        return popup;
    }

    private static Button Button(Transform panel, string name, string art, string key, Vector2 position)
    {
        var (button, label) = ShellUi.TextButton(name, panel, art, ButtonFontSize);
        ShellUi.Localized(label, key);
        ShellUi.Place(button.Transform, new Vector2(0.5f, 1), position, ButtonSize);
        return button;
    }
}
