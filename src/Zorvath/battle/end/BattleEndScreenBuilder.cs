/*
 * Builds the whole end screen in code as one tree under a stretched root and stores the parts that
 * change later in fields of the BattleEndScreen component. Build works from top to bottom: rows
 * sit at fixed steps from RowTop, and the player's bar and gold are placed relative to the last
 * row, so they move with the rows. FighterRow, Bar and Picture make the repeated pieces. The
 * screen is returned inactive. AddButtons is a separate step that must come after Build, because
 * it hangs its two buttons in the holder Build stored.
 */
using System.Numerics;
using Zorvath.Avatars.Cards;
using Zorvath.Engine;
using Zorvath.Engine.Animation;
using Zorvath.Framework.Shell;
using Zorvath.Framework.Widgets;

namespace Zorvath.Battle.End;

/// <summary>Lays out the end screen: banner and medal, place and gold, three fighter rows, the player's bar, skip and the buttons.</summary>
public static class BattleEndScreenBuilder
{
    /// <summary>
    /// Sets both the number of rows built and the space kept for them: a fourth row would push the
    /// player's bar and the gold down by one RowStep.
    /// </summary>
    public const int FighterViews = 3;
    private static readonly Color Shade = Color.FromBytes(16, 10, 26, 235);
    private static readonly Color BarBack = Color.FromBytes(40, 30, 60);
    private static readonly Color BarFill = Color.FromBytes(120, 210, 255);
    private static readonly Color PlayerBarFill = Color.FromBytes(255, 200, 80);
    private static readonly Vector2 BannerSize = new(900, 300);
    private static readonly Vector2 RowSize = new(940, 170);
    private const float CardScale = 0.5f;
    private const float RowTop = 640;
    /// <summary>
    /// Must stay above the row height of 170; the difference leaves a gap of 20. The three rows
    /// start at 640, 830 and 1020.
    /// </summary>
    private const float RowStep = 190;
    // a fighter row, from its top left: the name over the bar, the level right of the bar, the gain at the right end
    private static readonly Vector2 NameAt = new(180, 15);
    private static readonly Vector2 NameSize = new(440, 60);
    private static readonly Vector2 XpBarAt = new(180, 95);
    private static readonly Vector2 XpBarSize = new(340, 44);
    private static readonly Vector2 LevelAt = new(530, 77);
    private static readonly Vector2 LevelSize = new(110, 80);

    public static BattleEndScreen Build(Transform parent)
    {
        var root = ShellUi.Stretched("BattleEndScreen", parent, Shade);
        var screen = root.GameObject.AddComponent<BattleEndScreen>();
        var t = root.Transform;

        screen.banner = Picture("Banner", t, EndScreenArt.Knockout.Banner, new Vector2(0.5f, 0), new Vector2(0, 90), BannerSize);
        screen.medal = Picture("Medal", t, EndScreenArt.Knockout.Medal, new Vector2(0.5f, 0), new Vector2(0, 130), new Vector2(160, 160));
        screen.text_title = ShellUi.Text("Title", t, 56, Color.White, TextAlignment.MiddleCenter, FontStyle.Bold);
        ShellUi.Place(screen.text_title.Transform, new Vector2(0.5f, 0), new Vector2(0, 400), new Vector2(900, 80));
        screen.text_place = ShellUi.Text("Place", t, 72, Color.White, TextAlignment.MiddleCenter, FontStyle.Bold);
        ShellUi.Place(screen.text_place.Transform, new Vector2(0.5f, 0), new Vector2(0, 480), new Vector2(900, 100));

        // Rows are added from the top down, so an index in avatarViews is also the row's position
        // on the screen.
        for (var i = 0; i < FighterViews; i++) screen.avatarViews.Add(FighterRow(t, i));

        // With three rows this is 640 + 3 * 190 + 20 = 1230, which puts the gold at 1360 and its
        // summary at 1470.
        var playerTop = RowTop + FighterViews * RowStep + 20;
        screen.text_playerLevel = ShellUi.Text("PlayerLevel", t, 56, ShellUi.HeaderColor, TextAlignment.MiddleCenter, FontStyle.Bold);
        ShellUi.Place(screen.text_playerLevel.Transform, new Vector2(0, 0), new Vector2(70, playerTop), new Vector2(120, 100));
        // 25 lower than the texts beside it: the bar is 50 high and they are 100, so all three
        // share one centre line.
        screen.playerBar = Bar("PlayerBar", t, new Vector2(210, playerTop + 25), new Vector2(560, 50), PlayerBarFill);
        // Bar returns the fill image, whose parent is the background. Hanging the text there makes
        // it stretch over the full bar, whatever the fill amount.
        screen.text_playerXp = ShellUi.Text("PlayerXp", screen.playerBar.Transform.Parent!, 30, Color.White);
        screen.text_playerXp.Transform.Stretch();
        screen.text_playerXpGain = ShellUi.Text("PlayerXpGain", t, 40, Color.White, TextAlignment.MiddleLeft, FontStyle.Bold);
        ShellUi.Place(screen.text_playerXpGain.Transform, new Vector2(0, 0), new Vector2(790, playerTop), new Vector2(260, 100));

        var goldTop = playerTop + 130;
        var goldIcon = Picture("GoldIcon", t, Zorvath.Rewards.Drops.BattleDropManager.CoinArt, new Vector2(0.5f, 0), new Vector2(-200, goldTop), new Vector2(100, 100));
        // Keeps the coin's proportions inside the 100 by 100 box.
        goldIcon.PreserveAspect = true;
        screen.text_gold = ShellUi.Text("Gold", t, 64, ShellUi.HeaderColor, TextAlignment.MiddleLeft, FontStyle.Bold);
        ShellUi.Place(screen.text_gold.Transform, new Vector2(0.5f, 0), new Vector2(80, goldTop), new Vector2(420, 100));
        screen.text_goldSummary = ShellUi.Text("GoldSummary", t, 40, ShellUi.TextColor, TextAlignment.MiddleCenter);
        ShellUi.Place(screen.text_goldSummary.Transform, new Vector2(0.5f, 0), new Vector2(0, goldTop + 110), new Vector2(600, 60));

        var rank = Zorvath.Progression.Leagues.LeagueDisplaysBuilder.BuildMasterrank(t, new Vector2(1, 0), new Vector2(-30, 30));
        // Only the refresh call is handed over, so the screen can update the rank display without
        // holding the display itself.
        screen.refreshRank = rank.Refresh;

        var (skip, skipLabel) = ShellUi.TextButton("SkipButton", t, ShellUi.SecondButtonArt, 40);
        // A plain symbol set directly, so it needs no localization key, unlike the labels in
        // AddButtons.
        skipLabel.Text = ">>";
        ShellUi.Place(skip.Transform, new Vector2(1, 1), new Vector2(-30, -30), new Vector2(180, 110));
        screen.skipButton = skip;

        var buttons = ShellUi.Element("Buttons", t);
        ShellUi.Place(buttons.Transform, new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(1000, 140));
        screen.buttons = buttons;

        var fire = ShellUi.Element("Firework", t);
        fire.Transform.Stretch();
        var particles = fire.AddComponent<ParticleSystem>();
        particles.StartSpeed = (200f, 420f);
        screen.firework = fire;
        // Stays off until something activates the stored firework object.
        fire.SetActive(false);

        // the animator runs from the screen's own step, never by itself
        var timeline = new GameObject("EndScreenAnimator", t);
        // Switched off before the animator is added, so the engine doesn't step it as well;
        // EndScreenTimeline.Configure then fills in its states, triggers and flags.
        timeline.SetActive(false);
        screen.animator = timeline.AddComponent<Animator>();
        EndScreenTimeline.Configure(screen.animator);

        // Comes after skipButton is assigned, since the binding needs the button.
        screen.BindSkip();
        // Hidden last, once the tree is complete; showing it is left to the screen.
        root.GameObject.SetActive(false);
        return screen;
    }

    /// <summary>The two buttons to go on: another tournament and back to the map.</summary>
    public static (Button Restart, Button Exit) AddButtons(BattleEndScreen screen, string restartKey, string exitKey)
    {
        // Throws if the screen has no button holder, so pass a screen that came from Build. Each
        // call adds another pair at the same places, so call it once per screen. The returned
        // buttons have no click action yet; the caller attaches it.
        var parent = screen.buttons!.Transform;
        var (restart, restartLabel) = ShellUi.TextButton("RestartButton", parent, ShellUi.ButtonArt, 44);
        ShellUi.Localized(restartLabel, restartKey);
        ShellUi.Place(restart.Transform, new Vector2(0, 0.5f), new Vector2(20, 0), new Vector2(460, 130));
        var (exit, exitLabel) = ShellUi.TextButton("ExitButton", parent, ShellUi.SecondButtonArt, 44);
        ShellUi.Localized(exitLabel, exitKey);
        // Two buttons of 460 with 20 at each outer edge leave 40 between them in the 1000 wide
        // holder.
        ShellUi.Place(exit.Transform, new Vector2(1, 0.5f), new Vector2(-20, 0), new Vector2(460, 130));
        return (restart, exit);
    }

    private static EndScreenFighterView FighterRow(Transform parent, int index)
    {
        var row = ShellUi.Framed("Fighter" + index, parent, ShellUi.PanelArt, Color.FromBytes(70, 56, 100));
        ShellUi.Place(row.Transform, new Vector2(0.5f, 0), new Vector2(0, RowTop + index * RowStep), RowSize);
        var view = row.GameObject.AddComponent<EndScreenFighterView>();
        view.card = AvatarCardViewBuilder.Build(row.Transform);
        view.card.canShowInfo = false;
        ShellUi.Place(view.card.Transform, new Vector2(0, 0.5f), new Vector2(15, 0), AvatarCardViewBuilder.Size);
        // The card is laid out at its full size and then scaled to half, which keeps its inner
        // proportions.
        view.card.Transform.LocalScale = new Vector2(CardScale, CardScale);
        view.text_level = ShellUi.Text("Level", row.Transform, 56, Color.White, TextAlignment.MiddleCenter, FontStyle.Bold);
        // beside the bar, on its line: over it, the bar hid the number's lower half
        ShellUi.Place(view.text_level.Transform, Vector2.Zero, LevelAt, LevelSize);
        view.text_name = ShellUi.Text("Name", row.Transform, 40, Color.White, TextAlignment.MiddleLeft, FontStyle.Bold);
        ShellUi.Place(view.text_name.Transform, Vector2.Zero, NameAt, NameSize);
        view.bar = Bar("Bar", row.Transform, XpBarAt, XpBarSize, BarFill);
        view.text_gain = ShellUi.Text("Gain", row.Transform, 40, ShellUi.HeaderColor, TextAlignment.MiddleRight, FontStyle.Bold);
        ShellUi.Place(view.text_gain.Transform, new Vector2(1, 0.5f), new Vector2(-20, 0), new Vector2(280, 80));
        // A row stays hidden until EndScreenFighterView.Fill activates it, so places without a
        // fighter remain empty.
        row.GameObject.SetActive(false);
        return view;
    }

    /// <summary>
    /// Makes a background with a fill image stretched over it and returns the fill, not the
    /// background. Callers change FillAmount from 0 (empty) to 1 (full); the background is reached
    /// through the fill's parent.
    /// </summary>
    private static Image Bar(string name, Transform parent, Vector2 topLeft, Vector2 size, Color fill)
    {
        var back = ShellUi.Element(name + "Back", parent).AddComponent<Image>();
        back.Color = BarBack;
        ShellUi.Place(back.Transform, Vector2.Zero, topLeft, size);
        var bar = ShellUi.Element(name, back.Transform).AddComponent<Image>();
        bar.Color = fill;
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0;
        bar.Transform.Stretch();
        return bar;
    }

    private static Image Picture(string name, Transform parent, string art, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var image = ShellUi.Element(name, parent).AddComponent<Image>();
        image.Sprite = GameArt.Get(art);
        ShellUi.Place(image.Transform, anchor, position, size);
        return image;
    }
}
