/*
 * Builds the widget tree of the achievements screen in code and hands it to an AchievementManager,
 * which holds the logic. Build makes the frame once and returns a manager that has no rows yet. It
 * passes Row as the manager's template, and the manager's Init calls that for each configured
 * achievement, then fills the new panel through Initialize. Row therefore sets only layout, art
 * and starting visibility; texts, icon, count and reward come from the configuration and the saved
 * record.
 */
using System.Numerics;
using Zorvath.Engine;
using Zorvath.Framework.Shell;
using Zorvath.Framework.Widgets;

namespace Zorvath.Progression.Achievements;

/// <summary>
/// Lays out the achievements screen: a scrolling column of rows (icon, stars, name, description, bar, reward and
/// collect button) and the Play Games button under it. The rows are made when the manager is initialised.
/// </summary>
public static class AchievementScreenBuilder
{
    public const string BarFillingArt = "achievement_bar_filling";
    public const string BarFullArt = "achievement_bar_full";
    public const string StarOnArt = "achievement_star_on";
    public const string StarOffArt = "achievement_star_off";
    public const string DoneArt = "achievement_done";
    public const string GooglePlayButtonKey = "achievements_button_googleplay";
    public const string CollectButtonKey = "achievements_button_collect";

    /// <summary>
    /// Covers the Play Games button, which takes 120 plus its offset of 10, so 130 of the 150.
    /// </summary>
    private const float ButtonAreaHeight = 150f;
    /// <summary>
    /// The offsets in Row are worked out for this width: the texts and bar end at 205 + 480 = 685,
    /// and the collect button starts at 940 - 20 - 220 = 700.
    /// </summary>
    private static readonly Vector2 Cell = new(940, 260);
    private static readonly Vector2 Spacing = new(0, 16);
    private static readonly Vector2 TopLeft = new(0, 0);
    private static readonly Vector2 TopRight = new(1, 0);
    private static readonly Vector2 Top = new(0.5f, 0);
    private static readonly Color RowColor = new(1, 1, 1, 0.08f);
    private static readonly Color DimText = Color.FromBytes(200, 194, 228);

    public static AchievementManager Build(Transform parent, string titleKey)
    {
        var (view, body) = ViewBuilder.Build<AchievementManager>(parent, "Achievements", titleKey);

        var (scroll, content) = VerticalScroll.Column(body, Top, ButtonAreaHeight, Cell, Spacing);

        var (googlePlay, label) = ShellUi.TextButton("GooglePlayButton", body, ShellUi.SecondButtonArt, 44);
        ShellUi.Localized(label, GooglePlayButtonKey);
        ShellUi.Place(googlePlay.Transform, new Vector2(0.5f, 1), new Vector2(0, -10), new Vector2(560, 120));

        // Set these before the manager's Init runs: without parent or template it makes panels
        // that have no widgets, and it binds the button's click only if the button is present.
        view.panelParent = content;
        view.rowTemplate = Row;
        view.button_googlePlay = googlePlay;
        view.sprite_sliderFilling = GameArt.Get(BarFillingArt);
        view.sprite_sliderFull = GameArt.Get(BarFullArt);
        return view;
    }

    /// <summary>
    /// The row must sit directly under the list, because the manager's sorting skips rows whose
    /// parent is not its panelParent.
    /// </summary>
    public static AchievementPanel Row(Transform list)
    {
        var row = ShellUi.Element("Achievement", list);
        var background = row.AddComponent<Image>();
        background.Color = RowColor;
        background.RaycastTarget = false;
        var t = row.Transform;

        var icon = Picture("Icon", t, null, TopLeft, new Vector2(20, 20), new Vector2(160, 160));
        var stars = new GameObject[AchievementConfigs.LevelCount];
        for (var i = 0; i < stars.Length; i++)
        {
            // Gives x 22, 76 and 130, a gap of 4 between stars 50 wide.
            var position = new Vector2(22 + i * 54, 188);
            Picture("StarOff" + i, t, StarOffArt, TopLeft, position, new Vector2(50, 50));
            // The lit star lies over the unlit one at the same place, so showing it is enough to
            // mark a collected level.
            stars[i] = Picture("Star" + i, t, StarOnArt, TopLeft, position, new Vector2(50, 50)).GameObject;
            stars[i].SetActive(false);
        }

        var name = ShellUi.Text("Name", t, 48, ShellUi.HeaderColor, TextAlignment.MiddleLeft, FontStyle.Bold);
        ShellUi.Place(name.Transform, TopLeft, new Vector2(205, 14), new Vector2(480, 64));
        var description = ShellUi.Text("Description", t, 34, DimText, TextAlignment.TopLeft);
        ShellUi.Place(description.Transform, TopLeft, new Vector2(205, 82), new Vector2(480, 90));

        var bar = FillBarBuilder.Build(t, new Vector2(480, 56), Color.White, "Bar");
        ShellUi.Place(bar.Transform, TopLeft, new Vector2(205, 180), new Vector2(480, 56));
        // The panel swaps sprite and tint on this image, so the bar must come with a fill rect
        // that carries one.
        var fill = bar.fillRect!.GameObject.GetComponent<Image>()!;
        fill.Sprite = GameArt.Get(BarFillingArt);
        fill.Type = ImageType.Sliced;
        var barText = ShellUi.Text("BarText", bar.Transform, 34, Color.White, TextAlignment.MiddleCenter, FontStyle.Bold);
        barText.Transform.Stretch();

        var reward = ShellUi.Element("Reward", t).Transform;
        ShellUi.Place(reward, TopRight, new Vector2(-30, 30), new Vector2(200, 110));
        // The holder is scaled, not the reward, since the panel resets each reward visual to scale
        // 1 after parenting it here.
        reward.LocalScale = new Vector2(0.55f, 0.55f);
        var (collect, collectLabel) = ShellUi.TextButton("Collect", t, ShellUi.ButtonArt, 36);
        ShellUi.Localized(collectLabel, CollectButtonKey);
        ShellUi.Place(collect.Transform, TopRight, new Vector2(-20, 140), new Vector2(220, 100));
        // Shares the collect button's centre: 75 + 55 and 20 + 110 both give 130 from the right,
        // 135 + 55 and 140 + 50 both give 190 down.
        var done = Picture("Done", t, DoneArt, TopRight, new Vector2(-75, 135), new Vector2(110, 110)).GameObject;
        done.SetActive(false);

        var panel = row.AddComponent<AchievementPanel>();
        // The panel skips widgets that are null, so a field left out here shows up as a part that
        // never updates, not as an error.
        panel.text_name = name;
        panel.text_description = description;
        panel.text_slider = barText;
        panel.image_slider = fill;
        panel.image_icon = icon;
        panel.slide = bar;
        panel.stars = stars;
        panel.collectedObject = done;
        panel.button_collect = collect;
        panel.rewardParent = reward;
        return panel;
    }

    private static Image Picture(string name, Transform parent, string? art, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var image = ShellUi.Element(name, parent).AddComponent<Image>();
        // The icon passes null, as its sprite depends on the achievement and is set in Initialize.
        if (art != null) image.Sprite = GameArt.Get(art);
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        ShellUi.Place(image.Transform, anchor, position, size);
        return image;
    }
}
