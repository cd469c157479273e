/*
 * Builds the whole arena screen in code: Build creates the game objects, places them on the
 * canvas, stores them in the fields of a BattleView and returns that view. Its private helpers
 * each make one piece, such as a contestant panel, the countdown, the fighter picker, the bracket
 * or the end screen, and hand back the component that drives it. Art loads a picture or gives
 * null, and the helpers then fall back on a plain colour. FillCrowd is a separate second step,
 * because it needs the view from Build and the avatar catalogue. The class keeps only constants,
 * so the returned view owns the result.
 */
using System.Numerics;
using Zorvath.Avatars;
using Zorvath.Battle.Arena;
using Zorvath.Battle.Bracket;
using Zorvath.Engine;
using Zorvath.Engine.Platform;
using Zorvath.Framework.Shell;
using Zorvath.Framework.Widgets;

namespace Zorvath.Battle.View;

/// <summary>Lays out the arena screen's panels on the 1080 x 1920 canvas.</summary>
public static class BattleViewBuilder
{
    public const string BracketKey = "battle_bracket";
    public const string EmptySlotKey = "battle_slot_empty";
    public const string VsKey = "battle_vs";
    /// <summary>
    /// The art names from here to SparkArt are looked up through Art, so a missing picture yields a
    /// null sprite instead of a failed lookup.
    /// </summary>
    public const string SemifinalArt = "arena_semifinal";
    public const string FinalArt = "arena_final";
    public const string SlotArt = "bracket_slot";
    public const string DefeatedArt = "bracket_defeated";
    public const string SparkArt = "firework_spark";
    /// <summary>
    /// Fighter dots on a contestant panel. FillPanel spaces them 70 apart beside the picture, so a
    /// higher count needs room in the 440 wide panel.
    /// </summary>
    public const int Dots = 3;
    /// <summary>
    /// Picker anchors card i at i * 0.5 of the frame's width, which fits exactly three cards; a
    /// fourth would be anchored at 1.5, outside the frame.
    /// </summary>
    public const int PickerSlots = 3;
    /// <summary>
    /// Slots per bracket column, left to right. Each count must be even, since Bracket joins slots
    /// in pairs, and half the one before, so that a pair's middle meets the next column's slot.
    /// </summary>
    public static readonly int[] ColumnSlots = { 8, 4, 2 };

    private static readonly Color PanelTint = Color.FromBytes(58, 34, 70, 235);
    private static readonly Color BracketTint = Color.FromBytes(40, 26, 56, 190);
    private static readonly Color FoePanelTint = Color.FromBytes(70, 30, 40, 235);
    /// <summary>
    /// Also the dark trough behind the picker's time fill and behind the health fill on its cards.
    /// </summary>
    private static readonly Color DotEmpty = Color.FromBytes(40, 30, 44);
    private static readonly Color DotFull = Color.FromBytes(120, 230, 120);
    /// <summary>
    /// Used for a bracket line only when the art for its inactive state is missing.
    /// </summary>
    private static readonly Color LineNeutral = Color.FromBytes(110, 104, 124);

    /// <summary>
    /// Returns a view with its fields filled, the button bar hidden and no crowd walkers yet;
    /// FillCrowd adds those. The crowd and the fireworks share the one random source passed in, so
    /// a draw by either shifts what the other gets next.
    /// </summary>
    public static BattleView Build(Transform parent, IRandom cosmetic)
    {
        var root = ShellUi.Element("ArenaView", parent);
        root.Transform.Stretch();
        var view = root.AddComponent<BattleView>();

        // Both backdrops come back inactive, so neither shows until other code activates the one
        // for the stage being played.
        view.image_battleAtomsSemifinal = Backdrop("SemifinalBackdrop", root.Transform, SemifinalArt);
        view.image_battleAtmosFinal = Backdrop("FinalBackdrop", root.Transform, FinalArt);
        var crowdLayer = ShellUi.Element("Crowd", root.Transform);
        crowdLayer.Transform.Stretch();
        var crowd = crowdLayer.AddComponent<BackgroundAnimations>();
        crowd.random = cosmetic;
        // Three walking lines at heights 250, 278 and 306, each from x 100 to 980. FillCrowd
        // builds at least as many walkers as there are lines here, so raise its minimum if you add
        // lines.
        for (var i = 0; i < 3; i++)
            crowd.spawnpoints.Add(new BackgroundAnimationLine { left = new Vector2(100, 250 + i * 28), right = new Vector2(980, 250 + i * 28) });
        view.backgroundAnimations = crowd;
        var fireworks = Fireworks.Build(root.Transform, Art(SparkArt));
        fireworks.random = cosmetic;
        view.fireworks = fireworks;

        // Starts with alpha 0 as well as inactive, so activating it alone shows nothing; its
        // colour has to be raised too.
        view.particleBackground = ShellUi.Stretched("FinalOpening", root.Transform, Color.FromBytes(255, 190, 90, 0));
        view.particleBackground.RaycastTarget = false;
        view.particleBackground.GameObject.SetActive(false);

        // the player's panel at the bottom left, the foe's at the bottom right, the sign between
        view.playerInfo = Panel("PlayerInfo", root.Transform, new Vector2(0, 0), new Vector2(20, 1625), PanelTint);
        // The X anchor of 1 does more than place the panel: Panel also takes it as the sign to
        // mirror the contents.
        view.opponentInfo = Panel("OpponentInfo", root.Transform, new Vector2(1, 0), new Vector2(-20, 1625), FoePanelTint);
        var vs = ShellUi.Text("VsSign", root.Transform, 72, ShellUi.HeaderColor, TextAlignment.MiddleCenter, FontStyle.Bold);
        ShellUi.Localized(vs, VsKey);
        ShellUi.Place(vs.Transform, new Vector2(0.5f, 0), new Vector2(0, 1660), new Vector2(140, 120));
        view.vsSign = vs.GameObject;

        // The shadow is a second label set 4 units right of and 4 below the main one. The two are
        // independent, so text and visibility must be set on both or they drift apart.
        view.text_information2 = ShellUi.Text("InfoShadow", root.Transform, 72, new Color(0, 0, 0, 0.6f), TextAlignment.MiddleCenter, FontStyle.Bold);
        ShellUi.Place(view.text_information2.Transform, new Vector2(0.5f, 0), new Vector2(4, 884), new Vector2(1000, 140));
        view.text_information2.GameObject.SetActive(false);
        view.text_information = ShellUi.Text("Info", root.Transform, 72, ShellUi.HeaderColor, TextAlignment.MiddleCenter, FontStyle.Bold);
        ShellUi.Place(view.text_information.Transform, new Vector2(0.5f, 0), new Vector2(0, 880), new Vector2(1000, 140));
        view.text_information.GameObject.SetActive(false);

        view.countdown = Countdown(root.Transform);
        view.spawnSelector = Picker(root.Transform);

        // The bar is 720 wide and holds two 340 wide buttons, one anchored to each end, which
        // leaves a gap of 40 between them.
        view.buttonParent = ShellUi.Element("ButtonBar", root.Transform);
        ShellUi.Place(view.buttonParent.Transform, new Vector2(1, 0), new Vector2(-20, 190), new Vector2(720, 120));
        var (bracketButton, bracketLabel) = ShellUi.TextButton("TournamentButton", view.buttonParent.Transform, ShellUi.SecondButtonArt, 40);
        ShellUi.Localized(bracketLabel, BracketKey);
        ShellUi.Place(bracketButton.Transform, new Vector2(0, 0.5f), Vector2.Zero, new Vector2(340, 110));
        view.tournamentButton = bracketButton;
        view.tournamentButtonLabel = bracketLabel;
        var (cancel, cancelLabel) = ShellUi.TextButton("CancelButton", view.buttonParent.Transform, ShellUi.ButtonArt, 44);
        ShellUi.Localized(cancelLabel, Spawner.BackKey);
        ShellUi.Place(cancel.Transform, new Vector2(1, 0.5f), Vector2.Zero, new Vector2(340, 110));
        view.cancelButton = cancel;

        view.tournamentTree = Bracket(root.Transform);
        view.rankDisplay = Zorvath.Progression.Leagues.LeagueDisplaysBuilder.BuildMasterrank(root.Transform, new Vector2(0, 0), new Vector2(20, 190));

        var (start, startLabel) = ShellUi.TextButton("StartButton", root.Transform, ShellUi.ButtonArt, 52);
        ShellUi.Localized(startLabel, BattleView.StartKey);
        ShellUi.Place(start.Transform, new Vector2(0.5f, 1), new Vector2(0, -300), new Vector2(480, 140));
        view.startButton = start;
        // Fills four fields of the view directly, so it has to run before StartView like the other
        // builders.
        EndPanel(view, root.Transform);

        // Only the bracket, its close button and cancel are wired here. The start, restart and
        // exit buttons leave this method without a listener.
        bracketButton.OnClick.AddListener(view.ShowTournamentTree);
        view.tournamentTree.closeButton?.OnClick.AddListener(view.HideTournamentTree);
        // The lambda reads onCancel at the moment of the click, so the handler may be set or
        // replaced after Build; while it is null a click does nothing.
        cancel.OnClick.AddListener(() => view.onCancel?.Invoke());
        view.buttonParent.SetActive(false);
        // Comes last because the view's panels, labels and buttons must exist before its starting
        // state is applied.
        view.StartView();
        return view;
    }

    /// <summary>One crowd walker per form of the catalogue (at least three, so a walker is free for every line).</summary>
    public static void FillCrowd(BattleView view, AvatarsConfig catalogue)
    {
        // Does nothing when the crowd already has characters, so repeated calls add no second set.
        // The check for an empty catalogue also keeps the modulo below from dividing by zero.
        if (view.backgroundAnimations is not { } crowd || crowd.backgroundCharacters.Count > 0 || catalogue.avatars.Count == 0) return;
        var walkers = new List<ICrowdWalker>();
        // Between three and six walkers: a catalogue of 2 gives 3, one of 5 gives 5 and one of 40
        // gives 6.
        var count = Math.Max(3, Math.Min(6, catalogue.avatars.Count));
        // Steps through the catalogue seven at a time and wraps round, so neighbouring walkers are
        // not simply the first entries. With 10 avatars the picks are 0, 7, 4, 1, 8, 5; with 2
        // they are 0, 1, 0.
        for (var i = 0; i < count; i++)
            walkers.Add(CrowdWalker.Build(crowd.Transform, catalogue.avatars[i * 7 % catalogue.avatars.Count], 0.55f));
        crowd.Init(walkers);
    }

    /// <summary>A generated picture, or none (the plain colour shows) when the art folder lacks it.</summary>
    private static Sprite? Art(string name) => GameArt.Has(name) ? GameArt.Get(name) : null;

    /// <summary>
    /// Makes a full-screen picture that ignores taps and starts hidden. White leaves the sprite's
    /// own colours unchanged.
    /// </summary>
    private static Image Backdrop(string name, Transform parent, string art)
    {
        var image = ShellUi.Stretched(name, parent, Color.White);
        image.Sprite = Art(art);
        // Without the picture, white would cover the arena in a blank sheet, so a faint violet at
        // 0.3 alpha stands in.
        if (image.Sprite == null) image.Color = new Color(0.3f, 0.2f, 0.5f, 0.3f);
        image.RaycastTarget = false;
        image.GameObject.SetActive(false);
        return image;
    }

    /// <summary>
    /// Builds one contestant panel, for the arena itself and again for the countdown's intro. The
    /// caller states the side only through the anchor: X 0 gives the plain layout and X 1 the
    /// mirrored one.
    /// </summary>
    private static BattlePlayerInfo Panel(string name, Transform parent, Vector2 anchor, Vector2 position, Color tint)
    {
        var frame = ShellUi.Framed(name, parent, ShellUi.PanelArt, tint);
        ShellUi.Place(frame.Transform, anchor, position, new Vector2(440, 200));
        var info = frame.GameObject.AddComponent<BattlePlayerInfo>();
        FillPanel(info, frame.Transform, anchor.X > 0.5f);
        return info;
    }

    /// <summary>
    /// Lays out picture, name and dots inside a panel and stores them in info. Plain has the
    /// picture on the left and the text on the right; mirrored swaps the sides, which is why the
    /// anchors and the signs of the X offsets flip together.
    /// </summary>
    private static void FillPanel(BattlePlayerInfo info, Transform panel, bool mirrored)
    {
        var side = mirrored ? 1f : 0f;
        var pictureFrame = ShellUi.Element("PictureFrame", panel).AddComponent<Image>();
        pictureFrame.Color = Color.FromBytes(255, 214, 110);
        ShellUi.Place(pictureFrame.Transform, new Vector2(side, 0.5f), new Vector2(mirrored ? -20 : 20, 0), new Vector2(150, 150));
        var picture = ShellUi.Element("Picture", pictureFrame.Transform).AddComponent<Image>();
        // Fetched without the check that Art makes, because this default portrait has no colour to
        // fall back on.
        picture.Sprite = GameArt.Get(AvatarPuppets.AvatarPicture);
        picture.PreserveAspect = true;
        ShellUi.Place(picture.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(130, 130));
        info.image_frame = pictureFrame;
        info.image_profilePicture = picture;
        var name = ShellUi.Text("Name", panel, 36, ShellUi.TextColor, mirrored ? TextAlignment.MiddleRight : TextAlignment.MiddleLeft, FontStyle.Bold);
        name.WordWrap = false;
        // Anchored to the side away from the picture. The widths use up the panel: 20 margin, 250
        // name, 150 picture and 20 margin make 440, so a wider name would run under the picture.
        ShellUi.Place(name.Transform, new Vector2(mirrored ? 0 : 1, 0), new Vector2(mirrored ? 20 : -20, 30), new Vector2(250, 60));
        info.text_playerName = name;
        var dots = new AvatarIndicator[Dots];
        for (var i = 0; i < Dots; i++)
        {
            var dot = ShellUi.Element("Dot" + i, panel).AddComponent<Image>();
            dot.Color = DotEmpty;
            // Dot 0 is the leftmost on both sides. Mirrored gives 40, 110, 180 from the left edge;
            // plain gives -180, -110, -40 from the right edge.
            var x = mirrored ? 40 + i * 70 : -40 - (Dots - 1 - i) * 70;
            ShellUi.Place(dot.Transform, new Vector2(mirrored ? 0 : 1, 1), new Vector2(x, -40), new Vector2(48, 48));
            var full = ShellUi.Element("Full", dot.Transform).AddComponent<Image>();
            full.Color = DotFull;
            // The 36 wide fill inside the 48 wide dot leaves a dark rim of 6, so an emptied dot
            // still shows its place.
            ShellUi.Place(full.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(36, 36));
            var indicator = dot.GameObject.AddComponent<AvatarIndicator>();
            indicator.image_avatarFull = full;
            dots[i] = indicator;
        }
        info.avatarIndicators = dots;
    }

    /// <summary>
    /// Builds the intro shown over the arena: a dimming sheet with stage, round and count labels
    /// and its own pair of contestant panels. It comes back inactive.
    /// </summary>
    private static BattleCountdown Countdown(Transform parent)
    {
        var go = ShellUi.Stretched("Countdown", parent, new Color(0.05f, 0.02f, 0.08f, 0.55f));
        go.RaycastTarget = false;
        var countdown = go.GameObject.AddComponent<BattleCountdown>();
        // Bind runs before the labels below exist and before the fields are set, so the timeline
        // cannot capture them at this point.
        countdown.Bind(BattleCountdown.BuildTimeline(go.GameObject));
        var stage = ShellUi.Text("Stage", go.Transform, 64, ShellUi.HeaderColor, TextAlignment.MiddleCenter, FontStyle.Bold);
        ShellUi.Place(stage.Transform, new Vector2(0.5f, 0), new Vector2(0, 520), new Vector2(1000, 100));
        countdown.tournamentStage = stage;
        // Shadow of the round label, offset by 5 in both directions; as with the arena's info
        // text, both labels need the same words.
        countdown.roundText2 = ShellUi.Text("RoundShadow", go.Transform, 96, new Color(0, 0, 0, 0.6f), TextAlignment.MiddleCenter, FontStyle.Bold);
        ShellUi.Place(countdown.roundText2.Transform, new Vector2(0.5f, 0), new Vector2(5, 625), new Vector2(1000, 130));
        countdown.roundText = ShellUi.Text("Round", go.Transform, 96, Color.White, TextAlignment.MiddleCenter, FontStyle.Bold);
        ShellUi.Place(countdown.roundText.Transform, new Vector2(0.5f, 0), new Vector2(0, 620), new Vector2(1000, 130));
        countdown.countText = ShellUi.Text("Count", go.Transform, 240, Color.White, TextAlignment.MiddleCenter, FontStyle.Bold);
        ShellUi.Place(countdown.countText.Transform, new Vector2(0.5f, 0), new Vector2(0, 800), new Vector2(900, 300));
        // These are separate BattlePlayerInfo components from the arena's own panels, so
        // contestant data has to be put into both pairs.
        countdown.playerInfo = Panel("IntroPlayer", go.Transform, new Vector2(0, 0), new Vector2(40, 1180), PanelTint);
        countdown.opponentInfo = Panel("IntroOpponent", go.Transform, new Vector2(1, 0), new Vector2(-40, 1180), FoePanelTint);
        go.GameObject.SetActive(false);
        return countdown;
    }

    /// <summary>
    /// Builds the fighter picker with its time bar and cards, and leaves it hidden until
    /// SpawnSelector.Show opens it.
    /// </summary>
    private static SpawnSelector Picker(Transform parent)
    {
        var frame = ShellUi.Framed("SpawnSelector", parent, ShellUi.PanelArt, PanelTint);
        // below the player's lane, over the contestant panels, which show only after the pick
        var rest = new Vector2(0, -8);
        ShellUi.Place(frame.Transform, new Vector2(0.5f, 1), rest, new Vector2(1040, 300));
        var picker = frame.GameObject.AddComponent<SpawnSelector>();
        // Must match the position given to Place above, since SpawnSelector slides the frame
        // relative to this value and ends exactly on it.
        picker.restPosition = rest;
        var barBack = ShellUi.Element("TimeBack", frame.Transform).AddComponent<Image>();
        barBack.Color = DotEmpty;
        ShellUi.Place(barBack.Transform, new Vector2(0.5f, 0), new Vector2(0, 16), new Vector2(980, 18));
        // A child of the trough stretched to its size, so the visible part is set by FillAmount
        // alone, which the picker raises from 0 to 1.
        var bar = ShellUi.Element("Time", barBack.Transform).AddComponent<Image>();
        bar.Color = ShellUi.HeaderColor;
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.Transform.Stretch();
        picker.uiCountdown = bar;
        for (var i = 0; i < PickerSlots; i++)
        {
            var card = ShellUi.Framed("Slot" + i, frame.Transform, ShellUi.PanelArt, Color.FromBytes(90, 70, 110));
            // The anchors 0, 0.5 and 1 pair with offsets 30, 0 and -30. Cards of 300 in a frame of
            // 1040 thus start at 30, 370 and 710, with gaps of 40.
            ShellUi.Place(card.Transform, new Vector2(i * 0.5f, 1), new Vector2((1 - i) * 30, -14), new Vector2(300, 244));
            var slot = card.GameObject.AddComponent<SpawnSelectionSlot>();
            slot.button = card.GameObject.AddComponent<Button>();
            var highlight = ShellUi.Framed("Highlight", card.Transform, ShellUi.PanelArt, new Color(1f, 0.85f, 0.3f, 0.55f));
            highlight.Transform.Stretch();
            // The highlight covers the whole card, so it must let taps through to the button
            // underneath; the picture, the health bar and the death overlay do the same.
            highlight.RaycastTarget = false;
            slot.highlight = highlight.GameObject;
            var picture = ShellUi.Element("Picture", card.Transform).AddComponent<Image>();
            picture.PreserveAspect = true;
            picture.RaycastTarget = false;
            ShellUi.Place(picture.Transform, new Vector2(0.5f, 0), new Vector2(0, 10), new Vector2(150, 150));
            slot.picture = picture;
            slot.nameText = ShellUi.Text("Name", card.Transform, 32, ShellUi.TextColor, TextAlignment.MiddleCenter, FontStyle.Bold);
            ShellUi.Place(slot.nameText.Transform, new Vector2(0.5f, 1), new Vector2(0, -44), new Vector2(280, 44));
            var hpBack = ShellUi.Element("HealthBack", card.Transform).AddComponent<Image>();
            hpBack.Color = DotEmpty;
            hpBack.RaycastTarget = false;
            ShellUi.Place(hpBack.Transform, new Vector2(0.5f, 1), new Vector2(0, -16), new Vector2(250, 18));
            var hp = ShellUi.Element("Health", hpBack.Transform).AddComponent<Image>();
            hp.Color = DotFull;
            hp.Type = ImageType.Filled;
            hp.RaycastTarget = false;
            hp.Transform.Stretch();
            slot.healthFill = hp;
            // Left active here. SpawnSelectionSlot.IsDead reads this object's active state, so it
            // means something only once the slot has been given a fighter.
            var dead = ShellUi.Framed("DeathOverlay", card.Transform, ShellUi.PanelArt, new Color(0.1f, 0.05f, 0.1f, 0.75f));
            dead.Transform.Stretch();
            dead.RaycastTarget = false;
            slot.deathOverlay = dead.GameObject;
            // Needs slot.button to be set already, or no listener is added and no error appears.
            // Call it once per card, because each call adds another listener.
            slot.Bind();
            picker.slots.Add(slot);
        }
        frame.GameObject.SetActive(false);
        return picker;
    }

    /// <summary>
    /// Builds the bracket as columns of slots, with a line joining each pair of slots to the column
    /// on its right. All positions are offsets from the panel's top left corner, with Y growing
    /// downwards.
    /// </summary>
    private static TournamentTree Bracket(Transform parent)
    {
        var root = ShellUi.Stretched("TournamentTree", parent, new Color(0.03f, 0.02f, 0.05f, 0.35f));
        // Sits on the root, so its alpha covers the dimming sheet, the panel and the icons
        // together.
        var group = root.GameObject.AddComponent<CanvasGroup>();
        // see-through, so the fights go on visibly behind it
        var panel = ShellUi.Framed("Panel", root.Transform, ShellUi.PanelArt, BracketTint);
        ShellUi.Place(panel.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1040, 1400));
        var header = ShellUi.PanelHeader("Header", panel.Transform);
        ShellUi.Localized(header, BracketKey);
        var tree = root.GameObject.AddComponent<TournamentTree>();
        tree.canvasGroup = group;
        tree.closeButton = ShellUi.CloseButton(panel.Transform, 100, 20);
        // The slots fill the panel from Y 200, below the header, to 1360 of its 1400. Columns
        // start at X 30, 370 and 710.
        const float top = 200, height = 1160, columnWidth = 330;
        var rounds = new Round[ColumnSlots.Length];
        for (var r = 0; r < rounds.Length; r++)
        {
            var n = ColumnSlots[r];
            // The integer n / 2 gives one connection per pair; an odd count would leave its last
            // slot without a line.
            var round = new Round { slots = new Vector2[n], icons = new TournamentContestantIcon[n], connections = new TournamentConnection[n / 2] };
            var x = 30 + r * (columnWidth + 10);
            for (var i = 0; i < n; i++)
            {
                // Centre of the i-th of n equal bands. The first column has bands of 145 with
                // centres 272.5 and 417.5; their middle, 345, is the centre of the next column's
                // first slot, as 200 + 0.5 * 290 shows.
                var y = top + (i + 0.5f) * height / n;
                round.slots[i] = new Vector2(x, y);
                // The slot keeps its centre while the icon is placed by its top edge, hence 55,
                // half of the 110 height set in Icon. Change the two together.
                round.icons[i] = Icon(panel.Transform, "Slot" + r + "_" + i, new Vector2(x, y - 55), columnWidth - 40);
            }
            for (var j = 0; j < n / 2; j++)
            {
                var y0 = round.slots[2 * j].Y;
                var y1 = round.slots[2 * j + 1].Y;
                // Starts at the right edge of the icons, which are columnWidth - 40 wide, and runs
                // from the upper slot's centre to the lower one's: 145, 290 and 580 high in the
                // three columns.
                round.connections[j] = Connection(panel.Transform, "Line" + r + "_" + j, new Vector2(x + columnWidth - 40, y0), y1 - y0);
            }
            rounds[r] = round;
        }
        tree.rounds = rounds;
        return tree;
    }

    /// <summary>
    /// Builds one bracket place with two layers: the empty-slot text, and above it the entry
    /// holding frame, portrait, name and defeated mark.
    /// </summary>
    private static TournamentContestantIcon Icon(Transform panel, string name, Vector2 at, float width)
    {
        var go = ShellUi.Element(name, panel);
        // With anchors and pivot at zero, LocalPosition is the icon's top left corner measured
        // from the panel's, which the arithmetic in Bracket relies on.
        go.Transform.AnchorMin = go.Transform.AnchorMax = go.Transform.Pivot = Vector2.Zero;
        go.Transform.SizeDelta = new Vector2(width, 110);
        go.Transform.LocalPosition = at;
        var icon = go.AddComponent<TournamentContestantIcon>();
        var slotText = ShellUi.Text("SlotName", go.Transform, 30, new Color(1, 1, 1, 0.4f));
        slotText.Transform.Stretch();
        ShellUi.Localized(slotText, EmptySlotKey);
        icon.slotName = slotText;
        var entry = ShellUi.Element("Entry", go.Transform);
        entry.Transform.Stretch();
        icon.entry = entry;
        // Belongs to the entry and not to the whole icon, so fading a contestant leaves the
        // empty-slot text untouched.
        icon.canvasGroup = entry.AddComponent<CanvasGroup>();
        var frame = ShellUi.Element("PictureFrame", entry.Transform).AddComponent<Image>();
        frame.Sprite = Art(SlotArt);
        if (frame.Sprite == null) frame.Color = Color.FromBytes(255, 214, 110);
        ShellUi.Place(frame.Transform, new Vector2(0, 0.5f), Vector2.Zero, new Vector2(100, 100));
        icon.frame = frame;
        // Null when the slot art is missing, in which case the gold colour above draws the frame.
        icon.defaultFrame = frame.Sprite;
        var picture = ShellUi.Element("Picture", frame.Transform).AddComponent<Image>();
        picture.PreserveAspect = true;
        ShellUi.Place(picture.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(86, 86));
        icon.icon = picture;
        icon.defaultPicture = GameArt.Get(AvatarPuppets.AvatarPicture);
        var label = ShellUi.Text("Name", entry.Transform, 28, Color.White, TextAlignment.MiddleLeft, FontStyle.Bold);
        label.WordWrap = false;
        // Starts 110 in, past the 100 wide picture and a gap of 10. At a width of 290 that leaves
        // 180 for a name kept on one line.
        ShellUi.Place(label.Transform, new Vector2(0, 0.5f), new Vector2(110, 0), new Vector2(width - 110, 90));
        icon.playerName = label;
        var mark = ShellUi.Element("Defeated", entry.Transform).AddComponent<Image>();
        mark.Sprite = Art(DefeatedArt);
        mark.Color = mark.Sprite == null ? new Color(1f, 0.3f, 0.3f, 0.8f) : Color.White;
        mark.RaycastTarget = false;
        ShellUi.Place(mark.Transform, new Vector2(0, 0.5f), Vector2.Zero, new Vector2(100, 100));
        icon.defeatedImage = mark;
        // Read back after the fallback choice above, so it holds the right resting colour with or
        // without the art.
        icon.defeatedColor = mark.Color;
        return icon;
    }

    /// <summary>
    /// Builds one line, 24 wide, with at as its upper end. The background always carries the
    /// inactive art, and a stretched child on top shows the current state.
    /// </summary>
    private static TournamentConnection Connection(Transform panel, string name, Vector2 at, float height)
    {
        var go = ShellUi.Element(name, panel);
        go.Transform.AnchorMin = go.Transform.AnchorMax = go.Transform.Pivot = Vector2.Zero;
        go.Transform.SizeDelta = new Vector2(24, height);
        go.Transform.LocalPosition = at;
        var line = go.AddComponent<TournamentConnection>();
        var back = go.AddComponent<Image>();
        back.Sprite = Art(TournamentConnection.StateArt(TournamentConnection.State.INACTIVE));
        back.Color = back.Sprite == null ? LineNeutral : Color.White;
        line.background = back;
        var image = ShellUi.Element("State", go.Transform).AddComponent<Image>();
        image.Transform.Stretch();
        line.image = image;
        // Starts at 1, so entry 0 of stateSprites is left as it is; COUNT only marks the end. A
        // state without art gets a null sprite.
        for (var s = 1; s < (int)TournamentConnection.State.COUNT; s++)
        {
            var art = TournamentConnection.StateArt((TournamentConnection.State)s);
            line.stateSprites[s] = Art(art);
        }
        // Must follow the loop and the image assignments, since it puts the finished line into its
        // starting state.
        line.ResetState();
        return line;
    }

    /// <summary>
    /// Writes into the view instead of returning a component, as the end screen is only a plain
    /// object with a text and two buttons.
    /// </summary>
    private static void EndPanel(BattleView view, Transform root)
    {
        var end = ShellUi.Stretched("EndScreen", root, Color.FromBytes(20, 12, 24, 230));
        view.endScreen = end.GameObject;
        view.endText = ShellUi.Text("EndText", end.Transform, 64, Color.White, TextAlignment.MiddleCenter, FontStyle.Bold);
        ShellUi.Place(view.endText.Transform, new Vector2(0.5f, 0.5f), new Vector2(0, -200), new Vector2(900, 300));
        var (restart, restartLabel) = ShellUi.TextButton("RestartButton", end.Transform, ShellUi.ButtonArt, 48);
        ShellUi.Localized(restartLabel, BattleView.RestartKey);
        // Offsets count from the screen's centre. Buttons 130 high at 120 and 280 leave 30 between
        // them, well clear of the text above.
        ShellUi.Place(restart.Transform, new Vector2(0.5f, 0.5f), new Vector2(0, 120), new Vector2(480, 130));
        view.restartButton = restart;
        var (exit, exitLabel) = ShellUi.TextButton("ExitButton", end.Transform, ShellUi.ButtonArt, 48);
        ShellUi.Localized(exitLabel, GameText.BackButtonKey);
        ShellUi.Place(exit.Transform, new Vector2(0.5f, 0.5f), new Vector2(0, 280), new Vector2(480, 130));
        view.exitButton = exit;
        // Hidden last; whoever ends the battle activates endScreen after setting the text.
        view.endScreen.SetActive(false);
    }
}
