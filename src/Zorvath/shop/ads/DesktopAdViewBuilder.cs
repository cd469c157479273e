/*
 * Assembles the placeholder advert as one layer holding a backdrop, a poster with a title, a
 * countdown label and a skip button, then attaches the DesktopAdView that runs it. The tree is
 * built inactive, and the view gets its label, button, time and advert before the layer is
 * activated. From then on the view counts down by itself and reports the outcome to the advert it
 * was given.
 */
using System.Numerics;
using Zorvath.Engine;
using Zorvath.Framework.Shell;

namespace Zorvath.Shop.Ads;

/// <summary>Lays out the placeholder advert over the whole screen, above the popups and below the wipe.</summary>
public static class DesktopAdViewBuilder
{
    public const int SortOrder = 700;

    private static readonly Color Backdrop = Color.FromBytes(18, 14, 34);
    private static readonly Color PosterColor = Color.FromBytes(92, 64, 170);
    private static readonly Vector2 PosterSize = new(900, 1200);
    private static readonly Vector2 PosterPosition = new(0, 20);
    private static readonly Vector2 TitleSize = new(800, 200);
    private static readonly Vector2 CountdownPosition = new(0, 110);
    private static readonly Vector2 CountdownSize = new(900, 120);
    private static readonly Vector2 SkipSize = new(300, 120);
    private static readonly Vector2 SkipPosition = new(-60, -90);
    private const float TitleFontSize = 120f;
    private const float CountdownFontSize = 64f;
    private const float SkipFontSize = 46f;

    internal static DesktopAdView Build(DesktopAd ad, float seconds)
    {
        var layer = ShellUi.Layer("AdvertPlaceholder", null, SortOrder);
        // Stays off until the view's fields are filled: its Awake attaches Skip only to a button
        // that is already set.
        layer.SetActive(false);
        // the backdrop takes every click, so nothing behind the advert reacts
        ShellUi.Stretched("Backdrop", layer.Transform, Backdrop);

        var posterImage = ShellUi.Element("Poster", layer.Transform).AddComponent<Image>();
        posterImage.Color = PosterColor;
        var poster = posterImage.Transform;
        ShellUi.Place(poster, new Vector2(0.5f, 0.5f), PosterPosition, PosterSize);
        var title = ShellUi.Localized(ShellUi.Text("Title", poster, TitleFontSize, ShellUi.HeaderColor, TextAlignment.MiddleCenter, FontStyle.Bold), DesktopAdView.TitleKey);
        ShellUi.Place(title.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, TitleSize);

        // No fixed key here: the view formats CountdownKey with the seconds itself.
        var countdown = ShellUi.Text("Countdown", layer.Transform, CountdownFontSize, ShellUi.TextColor);
        ShellUi.Place(countdown.Transform, new Vector2(0.5f, 0), CountdownPosition, CountdownSize);

        var (skip, skipLabel) = ShellUi.TextButton("SkipButton", layer.Transform, ShellUi.SecondButtonArt, SkipFontSize);
        ShellUi.Localized(skipLabel, DesktopAdView.SkipKey);
        ShellUi.Place(skip.Transform, new Vector2(1, 1), SkipPosition, SkipSize);

        var view = layer.AddComponent<DesktopAdView>();
        view.text_countdown = countdown;
        view.button_skip = skip;
        // At zero or less the first update already ends the advert as earned.
        view.secondsLeft = seconds;
        view.ad = ad;
        layer.SetActive(true);
        // Writes the first number before any update; the time is rounded up, so 4.2 shows as 5.
        view.ShowSeconds();
        return view;
    }
}
