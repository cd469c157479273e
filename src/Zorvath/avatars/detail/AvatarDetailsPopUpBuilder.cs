/*
 * Builds the detail popup in code as a tree of objects and stores the parts in fields of the views
 * that use them. Build makes the modal and hands its panel to BuildCard, which adds the card
 * component and runs one helper per area, while Text, Picture, Button, Effect and Lock create the
 * recurring pieces. Positions are fixed numbers counted from an anchor in the parent, with y
 * growing downwards, so a panel needs CardSize for the areas to fit. The tabs have to be built
 * before the evolution and artefact pages, which look up their tab.
 */
using System.Numerics;
using Zorvath.Avatars.Artefacts;
using Zorvath.Avatars.Cards;
using Zorvath.Engine;
using Zorvath.Engine.Animation;
using Zorvath.Framework.Shell;
using Zorvath.Framework.Widgets;
using Zorvath.Progression.Unlocks;

namespace Zorvath.Avatars.Detail;

/// <summary>Lays out the shared detail popup with its card, the card's three tab pages, the reincarnation popup and the release popup.</summary>
public static class AvatarDetailsPopUpBuilder
{
    public const string TabArt = "detail_tab";
    public const string TabInactiveArt = "detail_tab_inactive";
    public const string HealEffectArt = "detail_effect_heal";
    public const string UpgradeEffectArt = "detail_effect_upgrade";
    public const string ReincarnationEffectArt = "detail_effect_reincarnation";
    public const string ArrowArt = "detail_arrow";

    /// <summary>
    /// The areas stack from the top: name 40 to 140, picture 150 to 690, bars 720 to 834, tabs 900
    /// to 1000, pages 1010 to 1730. Growing one means moving those below it and checking the total
    /// of 1780.
    /// </summary>
    private static readonly Vector2 PanelSize = new(1000, 1780);
    private static readonly Vector2 PicturePosition = new(40, 150);
    private static readonly Vector2 PictureSize = new(420, 540);
    private const float StatsLeft = 490f;
    private const float StatsWidth = 470f;
    private const float SmallStatColumn = 240f;
    private const float SmallCaptionWidth = 160f;
    private const float TabsTop = 900f;
    private static readonly Vector2 TabSize = new(300, 100);
    private const float PageTop = 1010f;
    private static readonly Vector2 PageSize = new(920, 720);
    private static readonly Vector2 BarSize = new(760, 44);
    private static readonly Vector2 WideButton = new(420, 120);
    private static readonly Vector2 SmallButton = new(300, 110);
    private static readonly Color GainColor = Color.FromBytes(255, 210, 74);
    private static readonly Color XpColor = Color.FromBytes(90, 160, 255);
    private static readonly Color HpColor = Color.FromBytes(220, 60, 60);
    private static readonly Color LockShade = new(0.05f, 0.05f, 0.12f, 0.75f);
    private static readonly Color PageShade = new(0, 0, 0, 0.25f);
    private static readonly Color StageColor = new(0.86f, 0.86f, 0.94f, 0.85f);
    private static readonly Color PreviewShade = new(0, 0, 0, 0.45f);

    /// <summary>
    /// The popup component sits on the modal's root and the card on its panel. The root is also the
    /// parent of the reincarnation popup, which therefore belongs to this popup's tree but lies
    /// outside the card's panel.
    /// </summary>
    public static AvatarDetailsPopUp Build(Transform parent)
    {
        var (root, panel, transition) = ShellUi.Modal("AvatarDetailsPopUp", parent, PanelSize);
        var popup = root.AddComponent<AvatarDetailsPopUp>();
        popup.transition = transition;
        popup.view = BuildCard(panel, root.Transform);
        return popup;
    }

    /// <summary>The card's size; <see cref="BuildCard"/> fills a panel of this size.</summary>
    public static Vector2 CardSize => PanelSize;

    /// <summary>
    /// Fills <paramref name="panel"/> with a detail card: picture, stats, bars, the three tab pages; its
    /// reincarnation popup goes under <paramref name="popupParent"/>.
    /// </summary>
    public static AvatarTrainerDetailView BuildCard(Transform panel, Transform popupParent)
    {
        // Comes before the helpers because they write into this component, and BuildArtefact finds
        // it again through the panel object rather than through a parameter.
        var card = panel.GameObject.AddComponent<AvatarTrainerDetailView>();
        card.canvasGroup = panel.GameObject.AddComponent<CanvasGroup>();
        card.brackground = ShellUi.Stretched("Back", panel, Color.Clear);
        card.brackground.RaycastTarget = false;
        card.closeButton = ShellUi.CloseButton(panel, 110, 24);

        card.avatarName = Text("Name", panel, 66, ShellUi.HeaderColor, new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(700, 100), FontStyle.Bold);

        BuildPicture(card, panel);
        BuildStats(card, panel);
        BuildBars(card, panel);
        // Creates the pages that the following helpers fill and sets card.tabs, which
        // BuildEvolution reads at index 1. BuildArtefact searches the finished tab row as well, so
        // neither may move above this call.
        BuildTabs(card, panel, out var training, out var evolution, out var artefact);
        BuildTraining(card, training);
        card.evolutionView = BuildEvolution(evolution, card);
        card.artefaktView = BuildArtefact(artefact);
        card.reinkarnationPopUp = BuildReincarnationPopUp(popupParent);
        return card;
    }

    /// <summary>
    /// Takes the general popup without its abort button and adds a reward line, anchored to the
    /// bottom edge and raised by 220. The ! marks rely on PopUpBuilder having set the transition
    /// and its panel; a null there ends in an exception here.
    /// </summary>
    public static PopUpReleaseAvatar BuildReleasePopUp(Transform parent)
    {
        var popup = PopUpBuilder.Build<PopUpReleaseAvatar>(parent, "ReleasePopUp", withAbort: false);
        var panel = popup.transitions!.panel!;
        popup.text_rewardAmount = Text("RewardAmount", panel, 50, ShellUi.HeaderColor, new Vector2(0.5f, 1), new Vector2(0, -220), new Vector2(780, 90), FontStyle.Bold);
        return popup;
    }

    private static Label Text(string name, Transform parent, float size, Color color, Vector2 anchor, Vector2 position, Vector2 box,
        FontStyle style = FontStyle.Normal, TextAlignment alignment = TextAlignment.MiddleCenter)
    {
        var label = ShellUi.Text(name, parent, size, color, alignment, style);
        ShellUi.Place(label.Transform, anchor, position, box);
        return label;
    }

    /// <summary>
    /// The picture is no raycast target, so an icon laid over a button, such as the healing icon,
    /// leaves the tap to the button. The aspect is preserved, which makes size an upper limit: a
    /// square sprite in a 96 by 48 box is drawn 48 by 48.
    /// </summary>
    private static Image Picture(string name, Transform parent, string art, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var image = ShellUi.Element(name, parent).AddComponent<Image>();
        image.Sprite = GameArt.Get(art);
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        ShellUi.Place(image.Transform, anchor, position, size);
        return image;
    }

    /// <summary>
    /// Shares its name with the Button component type. Where C# expects a type, as in the type
    /// argument of AddComponent, it still picks the type. The label is returned too, because
    /// callers either bind a text key to it or store it in a view.
    /// </summary>
    private static (Button Button, Label Label) Button(string name, Transform parent, string art, float fontSize, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var (button, label) = ShellUi.TextButton(name, parent, art, fontSize);
        ShellUi.Place(button.Transform, anchor, position, size);
        return (button, label);
    }

    /// <summary>
    /// Siblings are created from back to front: background, form graphic, frame, then pearls, icon
    /// and texts. The graphic parent stays empty here and stretches over the whole box.
    /// </summary>
    private static void BuildPicture(AvatarTrainerDetailView card, Transform panel)
    {
        var box = ShellUi.Element("Picture", panel).Transform;
        ShellUi.Place(box, Vector2.Zero, PicturePosition, PictureSize);
        card.avatarGraphicBackground = ShellUi.Framed("GraphicBack", box, AvatarCardViewBuilder.BackArt, Color.White);
        card.avatarGraphicBackground.Transform.Stretch();
        card.avatarGraphicBackground.RaycastTarget = false;
        var graphic = ShellUi.Element("GraphicParent", box).Transform;
        graphic.Stretch();
        card.avatarGraphicParent = graphic;
        card.frame = ShellUi.Framed("CardFrame", box, AvatarCardGraphicsLib.FrameName(0), Color.White);
        card.frame.Transform.Stretch();
        card.frame.RaycastTarget = false;
        // TwoPearls lies exactly on PearlCenter, and PearlLeft one box width, 96, to the left of
        // it. Code that shows the double pearl has to hide the centre one, or the two overlap.
        card.pearlCenter = Picture("PearlCenter", box, AvatarCardGraphicsLib.PearlName(1, 0), new Vector2(0.5f, 1), new Vector2(0, -8), new Vector2(96, 48));
        card.pearlLeft = Picture("PearlLeft", box, AvatarCardGraphicsLib.PearlName(1, 0), new Vector2(0.5f, 1), new Vector2(-96, -8), new Vector2(96, 48));
        card.twoPearls = Picture("TwoPearls", box, AvatarCardGraphicsLib.PearlName(2, 0), new Vector2(0.5f, 1), new Vector2(0, -8), new Vector2(96, 48));
        card.avatarClassIcon = Picture("Class", box, AvatarCardGraphicsLib.ClassIcons[0], Vector2.Zero, new Vector2(18, 18), new Vector2(84, 84));
        card.avatarLevel = Text("Level", box, 60, Color.White, new Vector2(1, 0), new Vector2(-20, 16), new Vector2(120, 80), FontStyle.Bold, TextAlignment.MiddleRight);
        card.element = Text("Element", box, 36, Color.White, new Vector2(0.5f, 1), new Vector2(0, -60), new Vector2(380, 50), FontStyle.Bold);

        card.particleSystemHeal = Effect("HealEffect", box, HealEffectArt, Color.FromBytes(120, 255, 140));
        card.particleSystemUpgrade = Effect("UpgradeEffect", box, UpgradeEffectArt, GainColor);
        // Unlike the healing and reincarnation effects, this one starts inactive, so its object
        // has to be activated before the effect can be seen.
        card.particleSystemUpgrade.GameObject.SetActive(false);
        card.reincarnationEffect = Effect("ReincarnationEffect", box, ReincarnationEffectArt, Color.FromBytes(190, 140, 255));
    }

    private static ParticleSystem Effect(string name, Transform parent, string art, Color color)
    {
        var go = ShellUi.Element(name, parent);
        ShellUi.Place(go.Transform, new Vector2(0.5f, 0.6f), Vector2.Zero, new Vector2(10, 10));
        var particles = go.AddComponent<ParticleSystem>();
        particles.Sprite = GameArt.Get(art);
        // Without looping and with an emission rate of 0, the only particles of a run are the 24
        // of the burst at time 0.
        particles.Looping = false;
        particles.Duration = 0.8f;
        particles.EmissionRate = 0f;
        particles.Bursts = new List<(float, int)> { (0f, 24) };
        // Lifetimes reach 1.1 seconds while the duration is 0.8, so the last particles can outlive
        // the run by 0.3 seconds. Switching the object off right at the duration would cut them
        // short.
        particles.StartLifetime = (0.6f, 1.1f);
        particles.StartSpeed = (80f, 260f);
        particles.StartSize = (28f, 56f);
        particles.SpreadDegrees = 180f;
        particles.ShapeRadius = 60f;
        particles.StartColor = color;
        particles.EndColor = color.WithAlpha(0);
        return particles;
    }

    private static void BuildStats(AvatarTrainerDetailView card, Transform panel)
    {
        var box = ShellUi.Element("Stats", panel).Transform;
        ShellUi.Place(box, Vector2.Zero, new Vector2(StatsLeft, PicturePosition.Y), new Vector2(StatsWidth, PictureSize.Y));
        // Row captures the box, so x and y count from the stats area and not from the panel. Its
        // default width of 470 repeats StatsWidth and has to change with it.
        Label Row(string name, float y, float size, Color color, TextAlignment alignment, float x = 0, float width = 470) =>
            Text(name, box, size, color, Vector2.Zero, new Vector2(x, y), new Vector2(width, 60), FontStyle.Bold, alignment);
        card.healthText = Row("HealthLabel", 0, 36, ShellUi.TextColor, TextAlignment.MiddleLeft);
        card.avatarHealth = Row("Health", 50, 48, Color.White, TextAlignment.MiddleLeft);
        card.attackText = Row("AttackLabel", 115, 36, ShellUi.TextColor, TextAlignment.MiddleLeft);
        card.avatarAttack = Row("Attack", 165, 48, Color.White, TextAlignment.MiddleLeft);
        card.defenceText = Row("DefenceLabel", 230, 36, ShellUi.TextColor, TextAlignment.MiddleLeft);
        card.avatarDefense = Row("Defence", 280, 48, Color.White, TextAlignment.MiddleLeft);
        // Each entry carries a setter for its field on the card, so one loop can build every pair
        // of caption and value and still store the value label in the right place. The order here
        // is the order on screen, left to right and then down.
        var small = new (string Name, string Key, Action<Label> Keep)[]
        {
            ("AttackRate", Zorvath.Battle.WorkshopBoost.AttackRateKey, l => card.avatarAttackRate = l),
            ("WalkSpeed", Zorvath.Battle.WorkshopBoost.SpeedKey, l => card.avatarWalkspeed = l),
            ("Range", DetailTexts.RangeKey, l => card.avatarRange = l),
            ("Evasion", Zorvath.Battle.WorkshopBoost.EvasionKey, l => card.avatarEvasion = l),
            ("Critical", Zorvath.Battle.WorkshopBoost.CriticalKey, l => card.avatarCritical = l),
        };
        for (var i = 0; i < small.Length; i++)
        {
            // Fills two columns. The integer division i / 2 runs before the multiplication, so
            // both entries of a pair share a row: i = 2 gives x 0 and i = 3 gives x 240, both at y
            // 345 + 44 = 389.
            var x = i % 2 * SmallStatColumn;
            var y = 345f + i / 2 * 44f;
            // a lone last caption takes the free column too; its value stays in line with the right column's
            var lone = i == small.Length - 1 && i % 2 == 0;
            // With five entries, i = 4 is alone in its row, so its caption gets 240 + 160 = 400.
            // Its value then starts at 0 + 400 + 5 = 405, the same as 240 + 160 + 5 in the right
            // column. With a sixth entry the last row would be full and no caption would be
            // widened.
            var captionWidth = lone ? SmallStatColumn + SmallCaptionWidth : SmallCaptionWidth;
            var caption = ShellUi.Localized(Row(small[i].Name + "Caption", y, 26, ShellUi.HeaderColor, TextAlignment.MiddleLeft, x, captionWidth), small[i].Key);
            // one line of whole words: a long word shrinks rather than breaking into the row below
            caption.WordWrap = false;
            small[i].Keep(Row(small[i].Name, y, 28, Color.White, TextAlignment.MiddleLeft, x + captionWidth + 5, 70));
        }
        // The arrow stands between the caption, which ends at 300, and the value, which starts at
        // 360. The card keeps the object and not the image, so the arrow can be switched off as a
        // whole.
        var arrow = Picture("ReincarnationArrow", box, ArrowArt, Vector2.Zero, new Vector2(300, 500), new Vector2(48, 48));
        card.reincarnationArrow = arrow.GameObject;
        ShellUi.Localized(Row("ReincarnationsLabel", 494, 30, ShellUi.TextColor, TextAlignment.MiddleLeft, 0, 300), DetailTexts.ReincarnationsKey);
        card.reinkarnationAmount = Row("Reincarnations", 494, 40, ShellUi.HeaderColor, TextAlignment.MiddleCenter, 360, 80);
    }

    private static void BuildBars(AvatarTrainerDetailView card, Transform panel)
    {
        card.xpBar = FillBarBuilder.Build(panel, BarSize, XpColor, "XpBar");
        ShellUi.Place(card.xpBar.Transform, Vector2.Zero, new Vector2(40, 720), BarSize);
        card.xpBarText = Text("XpText", card.xpBar.Transform, 32, Color.White, new Vector2(0.5f, 0.5f), Vector2.Zero, BarSize, FontStyle.Bold);
        card.hpBar = FillBarBuilder.Build(panel, BarSize, HpColor, "HpBar");
        ShellUi.Place(card.hpBar.Transform, Vector2.Zero, new Vector2(40, 790), BarSize);
        card.hpBarText = Text("HpText", card.hpBar.Transform, 32, Color.White, new Vector2(0.5f, 0.5f), Vector2.Zero, BarSize, FontStyle.Bold);
        // Counted from the right edge: the bars end at 40 + 760 = 800 and the button spans 810 to
        // 970. From y 740 to 850 it stands beside both bars.
        var (heal, healText) = Button("HealButton", panel, ShellUi.ButtonArt, 30, new Vector2(1, 0), new Vector2(-30, 740), new Vector2(160, 110));
        card.healButton = heal;
        card.healButtonText = healText;
        // The art name is the enum member's name, so renaming HEALING also changes which picture
        // is looked up, without a compile error.
        Picture("HealIcon", heal.Transform, nameof(Zorvath.Rewards.Currency.ResourceType.HEALING), new Vector2(0.5f, 0), new Vector2(0, -30), new Vector2(56, 56));
    }

    /// <summary>
    /// One index ties the tabs together: 0 is training, 1 evolution and 2 artefact, in keys,
    /// window.tabs, card.tabImages and pages alike. AvatarDetailsPopUp.Show opens tab 0, and the
    /// later helpers use 1 and 2 as plain numbers, so a new order has to reach them too.
    /// </summary>
    private static void BuildTabs(AvatarTrainerDetailView card, Transform panel, out Transform training, out Transform evolution, out Transform artefact)
    {
        var window = ShellUi.Element("Tabs", panel).AddComponent<TabWindow>();
        ShellUi.Place(window.Transform, Vector2.Zero, new Vector2(40, TabsTop), new Vector2(920, TabSize.Y));
        window.sprite_tabActive = GameArt.Get(TabArt);
        window.sprite_tabInactive = GameArt.Get(TabInactiveArt);
        card.tabs = window;
        var pages = new Transform[3];
        var keys = new[] { DetailTexts.TabTrainingKey, DetailTexts.TabEvolutionKey, DetailTexts.TabArtefactKey };
        for (var i = 0; i < 3; i++)
        {
            var image = ShellUi.Element("Tab" + i, window.Transform).AddComponent<Image>();
            image.Sprite = GameArt.Get(TabArt);
            image.Type = ImageType.Sliced;
            // Three tabs of 300 at a step of 310 leave gaps of 10 and end at 620 + 300 = 920, the
            // width of the tab row and of the pages.
            ShellUi.Place(image.Transform, Vector2.Zero, new Vector2(i * 310f, 0), TabSize);
            var label = Text("Label", image.Transform, 36, Color.White, new Vector2(0.5f, 0.5f), Vector2.Zero, TabSize, FontStyle.Bold);
            ShellUi.Localized(label, keys[i]);
            var page = ShellUi.Framed("Page" + i, panel, Zorvath.Shop.ShopArt.RowArt, PageShade);
            ShellUi.Place(page.Transform, Vector2.Zero, new Vector2(40, PageTop), PageSize);
            var tab = image.GameObject.AddComponent<DetailTab>();
            tab.image_tab = image;
            tab.button_tab = image.GameObject.AddComponent<Button>();
            tab.page = page.GameObject;
            window.tabs.Add(tab);
            card.tabImages.Add(image);
            pages[i] = page.Transform;
        }
        training = pages[0];
        evolution = pages[1];
        artefact = pages[2];
    }

    /// <summary>
    /// Covers its parent with a shade, a padlock and a level text, so the parent decides how much
    /// is locked: the release button alone, or the whole evolution or artefact page. It is created
    /// after the content it covers, to lie on top of it. The button already exists and is only
    /// handed on to the LevelUnlockable.
    /// </summary>
    private static LevelUnlockable Lock(string name, Transform parent, Button? button)
    {
        var shade = ShellUi.Stretched(name, parent, LockShade);
        var unlock = shade.GameObject.AddComponent<LevelUnlockable>();
        Picture("Padlock", shade.Transform, UnlockPopUpsBuilder.PadlockArt, new Vector2(0.5f, 0.5f), new Vector2(0, -30), new Vector2(96, 96));
        unlock.text_level = Text("Level", shade.Transform, 40, Color.White, new Vector2(0.5f, 0.5f), new Vector2(0, 50), new Vector2(400, 60), FontStyle.Bold);
        unlock.button_buy = button;
        return unlock;
    }

    private static void BuildTraining(AvatarTrainerDetailView card, Transform page)
    {
        ShellUi.Localized(Text("Header", page, 44, ShellUi.HeaderColor, new Vector2(0.5f, 0), new Vector2(0, 20), new Vector2(800, 70), FontStyle.Bold), DetailTexts.TrainHeaderKey);
        var kinds = new[] { DetailTexts.HealthKey, DetailTexts.AttackKey, DetailTexts.DefenceKey };
        var buttons = new Button[3];
        for (var i = 0; i < 3; i++)
        {
            // Rows start at 110, 240 and 370. The buttons are 115 high, so the last ends at 485,
            // just above the small reincarnation label, which starts at 520 - 34 = 486.
            var y = 110f + i * 130f;
            ShellUi.Localized(Text("Kind" + i, page, 40, Color.White, Vector2.Zero, new Vector2(40, y + 20), new Vector2(420, 80), FontStyle.Bold, TextAlignment.MiddleLeft), kinds[i]);
            var (button, label) = Button("Train" + i, page, ShellUi.ButtonArt, 38, new Vector2(1, 0), new Vector2(-40, y), new Vector2(380, 115));
            buttons[i] = button;
            // Filled in the order health, attack, defence, the same as kinds and buttons. A price
            // text is matched to its training by position alone, so the three orders must stay
            // equal.
            card.trainingPriceTexts.Add(label);
        }
        card.increaseMaxHealthButton = buttons[0];
        card.increaseDamageButton = buttons[1];
        card.increaseDefenseButton = buttons[2];
        // Lies at y 240, the height of the attack row, so it would run across the training rows if
        // both were visible at once.
        card.trainingDoneText = ShellUi.Localized(Text("TrainingDone", page, 38, ShellUi.TextColor, new Vector2(0.5f, 0), new Vector2(0, 240), new Vector2(800, 80)), DetailTexts.TrainingDoneKey);

        var (reincarnate, reincarnateText) = Button("Reincarnate", page, ShellUi.SecondButtonArt, 36, Vector2.Zero, new Vector2(40, 520), WideButton);
        card.reincarnateButton = reincarnate;
        card.reincarnateButtonText = reincarnateText;
        // A second, fixed caption above the button, because the button's own label goes to the
        // card without a text key.
        ShellUi.Localized(Text("ReincarnateLabel", reincarnate.Transform, 26, Color.White, new Vector2(0.5f, 0), new Vector2(0, -34), new Vector2(400, 40), FontStyle.Bold), DetailTexts.ReincarnateKey);
        var (info, infoText) = Button("ReincarnationInfo", page, ShellUi.SecondButtonArt, 50, Vector2.Zero, new Vector2(480, 520), new Vector2(120, 120));
        infoText.Text = "?";
        card.openReincarnationButton = info;
        var (release, releaseText) = Button("Release", page, ShellUi.ButtonArt, 34, new Vector2(1, 0), new Vector2(-40, 520), new Vector2(260, 120));
        ShellUi.Localized(releaseText, DetailTexts.ReleaseKey);
        card.buttonReleaseAvatar = release;
        card.levelUnlockable_release = Lock("ReleaseLock", release.Transform, release);
    }

    private static AvatarTrainerDetailsEvolutionView BuildEvolution(Transform page, AvatarTrainerDetailView card)
    {
        var view = page.GameObject.AddComponent<AvatarTrainerDetailsEvolutionView>();
        view.tab = card.tabs!.tabs[1].GameObject;
        view.image_background = ShellUi.Stretched("Background", page, Color.White.WithAlpha(0.3f));
        view.image_background.RaycastTarget = false;
        view.evolve_header = Text("Header", page, 44, ShellUi.HeaderColor, new Vector2(0.5f, 0), new Vector2(0, 20), new Vector2(800, 70), FontStyle.Bold);
        var stage = ShellUi.Element("Stage", page).Transform;
        ShellUi.Place(stage, Vector2.Zero, new Vector2(40, 100), new Vector2(420, 420));
        // a light stage, so the dark silhouette of the next form stands out on the dark panel
        var backdrop = ShellUi.Stretched("Backdrop", stage, StageColor);
        backdrop.RaycastTarget = false;
        // Both parents fill the same stage, so the old form and the preview lie over each other.
        // Two separate parents let one be changed or hidden without touching the other.
        var old = ShellUi.Element("Old", stage).Transform;
        old.Stretch();
        var preview = ShellUi.Element("Preview", stage).Transform;
        preview.Stretch();
        view.avatarParentOld = old;
        view.avatarParent = preview;
        // Stretched makes a plain coloured image; Place then overrides the stretch and leaves a
        // strip 6 wide between the stage, which ends at 460, and the gains, which start at 510.
        view.image_devider = ShellUi.Stretched("Divider", page, Color.White);
        ShellUi.Place(view.image_devider.Transform, Vector2.Zero, new Vector2(480, 110), new Vector2(6, 400));
        view.image_devider.RaycastTarget = false;
        var kinds = new[] { DetailTexts.HealthKey, DetailTexts.AttackKey, DetailTexts.DefenceKey };
        var gains = new Label[3];
        for (var i = 0; i < 3; i++)
        {
            ShellUi.Localized(Text("Kind" + i, page, 34, ShellUi.TextColor, Vector2.Zero, new Vector2(510, 120 + i * 120), new Vector2(380, 50), FontStyle.Bold, TextAlignment.MiddleLeft), kinds[i]);
            gains[i] = Text("Gain" + i, page, 46, GainColor, Vector2.Zero, new Vector2(510, 165 + i * 120), new Vector2(380, 60), FontStyle.Bold, TextAlignment.MiddleLeft);
        }
        view.text_health = gains[0];
        view.text_attack = gains[1];
        view.text_defence = gains[2];
        view.evolveText = Text("EvolveText", page, 38, Color.White, new Vector2(0.5f, 0), new Vector2(0, 540), new Vector2(840, 60));
        // This text and the button section below share the bottom centre of the page, the text
        // from 600 to 690 and the section from 590 to 700, so they overlap when both are shown.
        view.evolveLevelText = Text("LevelText", page, 44, ShellUi.HeaderColor, new Vector2(0.5f, 1), new Vector2(0, -30), new Vector2(600, 90), FontStyle.Bold);
        var section = ShellUi.Element("ButtonSection", page);
        ShellUi.Place(section.Transform, new Vector2(0.5f, 1), new Vector2(0, -20), new Vector2(420, 110));
        view.evolveButtonSection = section;
        var (button, label) = ShellUi.TextButton("Evolve", section.Transform, ShellUi.ButtonArt, 42);
        button.Transform.Stretch();
        view.evolveButton = button;
        view.evolveButtonText = label;
        // Hangs on the tab and not on the page, so it can also be seen while another page is open.
        // The offset makes it stick out 10 beyond the tab's top right corner.
        var alert = Picture("Alert", card.tabs.tabs[1].Transform, Zorvath.Avatars.Sorting.SortingDisplayAvatarViewBuilder.AlertArt, new Vector2(1, 0), new Vector2(10, -10), new Vector2(56, 56));
        view.alert = alert.GameObject;
        card.levelUnlockable_evolution = Lock("EvolutionLock", page, button);
        return view;
    }

    private static AvatarTrainerDetailsArtefaktView BuildArtefact(Transform page)
    {
        var view = page.GameObject.AddComponent<AvatarTrainerDetailsArtefaktView>();
        view.image_background = ShellUi.Stretched("Background", page, Color.White.WithAlpha(0.3f));
        view.image_background.RaycastTarget = false;
        view.headerText = Text("Header", page, 44, ShellUi.HeaderColor, new Vector2(0.5f, 0), new Vector2(0, 20), new Vector2(800, 70), FontStyle.Bold);
        // The preview and the medallion area have the same rectangle, 260 square at 40, 100. The
        // preview is created first and so lies behind; its black tint turns the sprite it gets
        // into a half transparent silhouette.
        view.medaillonPreview = ShellUi.Element("MedallionPreview", page).AddComponent<Image>();
        view.medaillonPreview.PreserveAspect = true;
        view.medaillonPreview.RaycastTarget = false;
        view.medaillonPreview.Color = PreviewShade;
        ShellUi.Place(view.medaillonPreview.Transform, Vector2.Zero, new Vector2(40, 100), new Vector2(260, 260));
        var area = ShellUi.Element("Medallion", page);
        ShellUi.Place(area.Transform, Vector2.Zero, new Vector2(40, 100), new Vector2(260, 260));
        view.artefakt = area.AddComponent<Artefakt>();
        view.medaillon = ShellUi.Element("Picture", area.Transform).AddComponent<Image>();
        view.medaillon.PreserveAspect = true;
        view.medaillon.RaycastTarget = false;
        view.medaillon.Transform.Stretch();
        view.create = Effect("CreateEffect", page, UpgradeEffectArt, GainColor);
        view.upgrade = Effect("UpgradeEffect", page, UpgradeEffectArt, Color.White);
        view.image_devider = ShellUi.Stretched("Divider", page, Color.White);
        ShellUi.Place(view.image_devider.Transform, Vector2.Zero, new Vector2(320, 110), new Vector2(6, 240));
        view.image_devider.RaycastTarget = false;
        view.createNowText = Text("CreateNow", page, 36, ShellUi.TextColor, Vector2.Zero, new Vector2(350, 100), new Vector2(540, 60), FontStyle.Bold, TextAlignment.MiddleLeft);
        view.artefaktStatText = Text("Stat", page, 42, Color.White, Vector2.Zero, new Vector2(350, 170), new Vector2(540, 70), FontStyle.Bold, TextAlignment.MiddleLeft);
        view.descriptionText = Text("Description", page, 30, ShellUi.TextColor, Vector2.Zero, new Vector2(350, 250), new Vector2(540, 110), FontStyle.Normal, TextAlignment.MiddleLeft);
        view.fillbar = FillBarBuilder.Build(page, new Vector2(840, 56), null, "ShardBar");
        ShellUi.Place(view.fillbar.Transform, Vector2.Zero, new Vector2(40, 390), new Vector2(840, 56));
        view.fillbarImage = view.fillbar.fillRect!.GameObject.GetComponent<Image>();
        // White keeps the fill sprites in their own colours instead of tinting them, and sliced
        // drawing keeps their borders from being stretched with the bar.
        if (view.fillbarImage != null)
        {
            view.fillbarImage.Color = Color.White;
            view.fillbarImage.Type = ImageType.Sliced;
        }
        view.fillbar_filling = GameArt.Get(AvatarTrainerDetailsArtefaktView.FillingArt);
        view.fillbar_full = GameArt.Get(AvatarTrainerDetailsArtefaktView.FullArt);
        view.splitterAmountText = Text("Amount", view.fillbar.Transform, 36, Color.White, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(840, 56), FontStyle.Bold);
        view.splitterNameText = Text("ShardName", page, 32, ShellUi.HeaderColor, Vector2.Zero, new Vector2(40, 455), new Vector2(840, 50), FontStyle.Bold);
        view.shardInfoText = Text("ShardInfo", page, 28, ShellUi.TextColor, Vector2.Zero, new Vector2(40, 510), new Vector2(840, 60));
        var (buy, buyText) = Button("Buy", page, ShellUi.ButtonArt, 42, new Vector2(0.5f, 1), new Vector2(0, -20), WideButton);
        view.buttonBuyArtefaktForDiamonds = buy;
        view.buyButtonText = buyText;
        // The page's parent is the panel, where the tab row is found by the name BuildTabs gave
        // it; its third child is the artefact tab. This works only while the tabs are the row's
        // first children and in order. Through the ! marks, a renamed row or a page moved to
        // another parent ends in an exception during building.
        view.alert = Picture("Alert", page.Parent!.Find("Tabs")!.Children[2], Zorvath.Avatars.Sorting.SortingDisplayAvatarViewBuilder.AlertArt, new Vector2(1, 0), new Vector2(10, -10), new Vector2(56, 56)).GameObject;
        var card = page.Parent!.GameObject.GetComponent<AvatarTrainerDetailView>()!;
        card.levelUnlockable_artefakt = Lock("ArtefactLock", page, buy);
        return view;
    }

    /// <summary>
    /// Two columns of 360, the current step from 60 to 420 and the next from 440 to 800, leave 60
    /// free on each side of the 860 wide panel.
    /// </summary>
    private static ReincarnationPopUp BuildReincarnationPopUp(Transform parent)
    {
        var (root, panel, transition) = ShellUi.Modal("ReincarnationPopUp", parent, new Vector2(860, 900));
        var popup = root.AddComponent<ReincarnationPopUp>();
        popup.transition = transition;
        popup.closeButton = ShellUi.CloseButton(panel, 100, 20);
        ShellUi.Localized(ShellUi.PanelHeader("Header", panel), DetailTexts.ReincarnationHeaderKey);
        ShellUi.Localized(Text("Info", panel, 32, ShellUi.TextColor, new Vector2(0.5f, 0), new Vector2(0, 170), new Vector2(760, 160)), DetailTexts.ReincarnationInfoKey);
        ShellUi.Localized(Text("Current", panel, 36, ShellUi.HeaderColor, Vector2.Zero, new Vector2(60, 360), new Vector2(360, 60), FontStyle.Bold), DetailTexts.ReincarnationCurrentKey);
        ShellUi.Localized(Text("Next", panel, 36, ShellUi.HeaderColor, Vector2.Zero, new Vector2(440, 360), new Vector2(360, 60), FontStyle.Bold), DetailTexts.ReincarnationNextKey);
        popup.textCurrentReincarnationStep = Text("CurrentStep", panel, 70, Color.White, Vector2.Zero, new Vector2(60, 430), new Vector2(360, 100), FontStyle.Bold);
        popup.textNextReincarnationStep = Text("NextStep", panel, 70, Color.White, Vector2.Zero, new Vector2(440, 430), new Vector2(360, 100), FontStyle.Bold);
        popup.textCurrentTotalBonus = Text("CurrentBonus", panel, 48, Color.White, Vector2.Zero, new Vector2(60, 560), new Vector2(360, 80), FontStyle.Bold);
        popup.textNextTotalBonusWithoutAdditionalTraining = Text("NextBonus", panel, 48, Color.White, Vector2.Zero, new Vector2(440, 560), new Vector2(360, 80), FontStyle.Bold);
        // Stands only in the next column, 90 below the total without training, and in the gain
        // colour, so the extra is not mistaken for part of that total.
        popup.textNextAdditionalTrainingBonus = Text("TrainingBonus", panel, 48, GainColor, Vector2.Zero, new Vector2(440, 650), new Vector2(360, 80), FontStyle.Bold);
        return popup;
    }
}
