/*
 * Builds the rating question as a modal under the given parent and returns its RatingPopup with
 * all references set. Each star is an empty image carrying the button, with a full image as its
 * child that RatingPopup switches on and off. No handler is attached here; the popup does that
 * itself when first shown. Offsets grow downward, so anchor y 0 goes with positive offsets from
 * the top and 1 with negative ones from the bottom.
 */
using System.Numerics;
using Zorvath.Engine;
using Zorvath.Framework.Shell;
using Zorvath.Framework.Widgets;
using Zorvath.Progression.Achievements;

namespace Zorvath.Progression.Rating;

/// <summary>Lays out the rating question: header, message, five star buttons, confirm, later and never.</summary>
public static class RatingPopupBuilder
{
    public const string HeaderKey = "rating_header";
    public const string MessageKey = "rating_message";
    public const string ConfirmKey = "rating_button_rate";
    public const string LaterKey = "rating_button_later";
    public const string NeverKey = "rating_button_never";
    /// <summary>
    /// Sets the length of both arrays and thereby the highest rating, as RatingPopup clamps to the
    /// number of full images; Rating.BadRating is measured on the same scale.
    /// </summary>
    public const int Stars = 5;

    private static readonly Vector2 PanelSize = new(920, 900);
    private static readonly Vector2 StarSize = new(130, 130);
    private const float StarSpacing = 150f;
    private const float StarsTop = 380f;

    public static RatingPopup Build(Transform parent)
    {
        var (root, panel, transition) = ShellUi.Modal("RatingPopup", parent, PanelSize);
        ShellUi.Localized(ShellUi.PanelHeader("Header", panel), HeaderKey);
        var message = ShellUi.Localized(ShellUi.Text("Message", panel, 42, ShellUi.TextColor), MessageKey);
        ShellUi.Place(message.Transform, new Vector2(0.5f, 0), new Vector2(0, 170), new Vector2(800, 190));

        var full = new Image[Stars];
        var buttons = new Button[Stars];
        for (var i = 0; i < Stars; i++)
        {
            // Centres the row on the panel: for five stars x runs -300, -150, 0, 150, 300, and
            // with stars 130 wide a gap of 20 stays between them.
            var position = new Vector2((i - (Stars - 1) / 2f) * StarSpacing, StarsTop);
            var empty = ShellUi.Element("Star" + (i + 1), panel).AddComponent<Image>();
            empty.Sprite = GameArt.Get(AchievementScreenBuilder.StarOffArt);
            empty.PreserveAspect = true;
            ShellUi.Place(empty.Transform, new Vector2(0.5f, 0), position, StarSize);
            buttons[i] = empty.GameObject.AddComponent<Button>();
            full[i] = ShellUi.Element("Full", empty.Transform).AddComponent<Image>();
            full[i].Sprite = GameArt.Get(AchievementScreenBuilder.StarOnArt);
            full[i].PreserveAspect = true;
            // The full star covers the empty one that holds the button, so it must not take the
            // tap, or a lit star could no longer be chosen.
            full[i].RaycastTarget = false;
            full[i].Transform.Stretch();
            full[i].GameObject.SetActive(false);
        }

        var (confirm, confirmLabel) = ShellUi.TextButton("Confirm", panel, ShellUi.ButtonArt, 46);
        ShellUi.Localized(confirmLabel, ConfirmKey);
        ShellUi.Place(confirm.Transform, new Vector2(0.5f, 0), new Vector2(0, 560), new Vector2(440, 130));
        var (later, laterLabel) = ShellUi.TextButton("Later", panel, ShellUi.SecondButtonArt, 38);
        ShellUi.Localized(laterLabel, LaterKey);
        // Later and never are 340 wide with centres at -200 and 200, which leaves 60 between them.
        ShellUi.Place(later.Transform, new Vector2(0.5f, 1), new Vector2(-200, -50), new Vector2(340, 110));
        var (never, neverLabel) = ShellUi.TextButton("Never", panel, ShellUi.SecondButtonArt, 38);
        ShellUi.Localized(neverLabel, NeverKey);
        ShellUi.Place(never.Transform, new Vector2(0.5f, 1), new Vector2(200, -50), new Vector2(340, 110));

        var popup = root.AddComponent<RatingPopup>();
        popup.transition = transition;
        // Both arrays need the same order from left to right: button i sends i + 1, and the popup
        // then lights the first i + 1 images.
        popup.fullStars = full;
        popup.starButtons = buttons;
        popup.button_confirm = confirm;
        popup.button_later = later;
        popup.button_never = never;
        return popup;
    }
}
