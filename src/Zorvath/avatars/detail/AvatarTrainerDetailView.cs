/*
 * Binds one minion, or a bare catalogue form, to the widgets of the detail card and keeps them
 * current. Init stores the manager, record, form and callbacks, settles whether the card is
 * interactive and draws it. Later changes go through UpdateInformation, which redraws, calls
 * onStatsChanged and rebuilds the visible lists, while Update follows the health between those
 * refreshes. Wire attaches the button listeners once, whichever of Awake, Start or Init runs
 * first. Services come from the shell unless a delegate is set.
 */
using System.Globalization;
using Zorvath.Avatars.Artefacts;
using Zorvath.Avatars.Cards;
using Zorvath.Avatars.Sorting;
using Zorvath.Engine;
using Zorvath.Engine.Animation;
using Zorvath.Engine.Tweens;
using Zorvath.Framework.Config;
using Zorvath.Framework.Save;
using Zorvath.Framework.Shell;
using Zorvath.Framework.Widgets;
using Zorvath.Rewards;
using Zorvath.Rewards.Currency;
using Zorvath.Rewards.Reward;

namespace Zorvath.Avatars.Detail;

/// <summary>
/// The full card of one minion: its form on a frame in its element's and rarity's colours, its values with the
/// gain of a training step, the experience and health bars, and the training, evolution and artefact tabs.
/// The card acts (pays, releases) only on a record the roster holds, the very same object: a card of another
/// player's avatar, of a copy or of a catalogue form is read-only whatever it was opened as.
/// </summary>
public partial class AvatarTrainerDetailView : Component
{
    /// <summary>
    /// The single widget references are optional: wiring and drawing test them for null, so a card
    /// built with fewer widgets still works.
    /// </summary>
    public Image? frame;
    public Image? brackground;
    public Image? avatarGraphicBackground;
    public Image? pearlCenter;
    public Image? pearlLeft;
    public Image? twoPearls;
    public List<Image> tabImages = new();
    public CanvasGroup? canvasGroup;

    public Transform? avatarGraphicParent;
    public AvatarUIView? avatarGraphic;

    public Label? avatarName;
    public Label? avatarLevel;
    public Image? avatarClassIcon;
    public Label? element;
    public Label? avatarHealth;
    public Label? avatarAttack;
    public Label? avatarDefense;
    public Label? avatarAttackRate;
    public Label? avatarWalkspeed;
    public Label? avatarRange;
    public Label? avatarEvasion;
    public Label? avatarCritical;
    public Label? reinkarnationAmount;
    public Label? healthText;
    public Label? attackText;
    public Label? defenceText;

    public Button? healButton;
    public Label? healButtonText;
    public Button? increaseMaxHealthButton;
    public Button? increaseDamageButton;
    public Button? increaseDefenseButton;
    public List<Label> trainingPriceTexts = new();
    public Label? trainingDoneText;
    public FillBar? xpBar;
    public Label? xpBarText;
    public FillBar? hpBar;
    public Label? hpBarText;

    public Button? reincarnateButton;
    public Label? reincarnateButtonText;
    public Button? openReincarnationButton;
    public GameObject? reincarnationArrow;

    /// <summary>
    /// Read in Wire, whose body runs once, so a change after the first Awake, Start or Init has no
    /// effect.
    /// </summary>
    public bool allowHold = true;
    public HoldableButtons holdableButtons = new();

    public Zorvath.Progression.Unlocks.LevelUnlockable? levelUnlockable_evolution;
    public Zorvath.Progression.Unlocks.LevelUnlockable? levelUnlockable_artefakt;
    public Zorvath.Progression.Unlocks.LevelUnlockable? levelUnlockable_release;

    public Button? buttonReleaseAvatar;
    public TabWindow? tabs;
    public Button? closeButton;

    public ParticleSystem? particleSystemUpgrade;
    public ParticleSystem? particleSystemHeal;
    public ParticleSystem? reincarnationEffect;

    public AvatarTrainerDetailsEvolutionView? evolutionView;
    public AvatarTrainerDetailsArtefaktView? artefaktView;
    public ReincarnationPopUp? reinkarnationPopUp;

    /// <summary>The minion lists rebuilt after a change.</summary>
    public readonly HashSet<AvatarSortView> avatarSortViews = new();

    public Button? xpButton;

    public AvatarManager? manager;
    /// <summary>
    /// Null while the card shows a catalogue form that no player record stands behind; such a card
    /// is read-only.
    /// </summary>
    public AvatarData? avatar;
    /// <summary>
    /// The form drawn now. UpdateAvatarGrafik can replace it while the record stays the same.
    /// </summary>
    public AvatarConfig? config;
    public Action? onStatsChanged;
    public Action? onClose;
    /// <summary>
    /// The running upgrade effect, or null when none runs; ShowIncreaseEffect uses it to stop the
    /// old one.
    /// </summary>
    public Routine? increaseEffect;
    /// <summary>
    /// True for a record below its maximum health. It says nothing about ownership, which the heal
    /// button tests separately.
    /// </summary>
    public bool isHealable;

    // ---- services; the shell's unless set (tests set them) ----

    public Func<ResourceManager?>? resources;
    public Func<RewardSystem?>? rewards;
    public Func<TrackingSystem?>? tracking;
    public Action? save;
    public Func<int>? playerLevel;
    public Func<CurrencyConfig?>? currency;
    public Func<ArtefactConfig?>? artefactConfig;
    public PopUp? infoPopUp;
    public PopUpReleaseAvatar? releasePopUp;

    /// <summary>The mode the card was bound in, narrowed to read-only for a record the roster does not hold.</summary>
    public bool Interactive { get; private set; }

    /// <summary>
    /// Keeps Wire from attaching the listeners a second time.
    /// </summary>
    private bool wired;
    /// <summary>
    /// The hint tweens loop without end, so they are kept here to be killed later.
    /// </summary>
    private Tween? hintArrow;
    private Tween? hintText;

    public const float CardScale = 2.8f;

    /// <summary>The element's colour is a light tint over a tab page, so its light texts stay readable.</summary>
    public const float PageTintAlpha = 0.22f;

    /// <summary>
    /// Indexed by the element's number; Refresh checks the range 0 to 4 before it reads an entry.
    /// </summary>
    public static readonly IReadOnlyList<string> translationLookup = DetailTexts.ElementKeys;

    /// <summary>
    /// A set delegate decides alone: if it returns null, that null stands and the shell is not
    /// asked. The tracking, reward and config properties below follow the same rule.
    /// </summary>
    public ResourceManager? Resources => resources != null ? resources() : Game.Instance?.resourceManager;

    /// <summary>
    /// Without a delegate the manager's own tracking system goes before the game's.
    /// </summary>
    public TrackingSystem? Tracking => tracking != null ? tracking() : manager?.trackingSystem ?? Game.Instance?.trackingSystem;

    private RewardSystem? Rewards => rewards != null ? rewards() : Game.Instance?.rewardSystem;

    private CurrencyConfig? Currency => currency != null ? currency() : GameConfig.Instance is { HasConfig: true } h ? h.ConfigData.currency : null;

    public ArtefactConfig? Artefacts => artefactConfig != null ? artefactConfig() : GameConfig.Instance is { HasConfig: true } h ? h.ConfigData.artefactConfig : null;

    /// <summary>
    /// Here the override is a plain reference, so leaving it null does fall back to the shared
    /// popup.
    /// </summary>
    private PopUp? InfoPopUp => infoPopUp ?? PopUpManager.Instance?.infoPopUp;

    private PopUpReleaseAvatar? ReleasePopUp => releasePopUp ?? PopUpManager.Instance?.releasePopUp;

    /// <summary>
    /// Without a delegate or a running level system the player counts as level 1.
    /// </summary>
    public int PlayerLevel => playerLevel?.Invoke() ?? Game.Instance?.playerLevel?.GetLevel() ?? 1;

    /// <summary>
    /// Without an artefact config the artefacts count as locked.
    /// </summary>
    public bool ArtefactsUnlocked => Artefacts is { } a && PlayerLevel >= a.playerUnlockLevel;

    private float SecondsPerHpPotion => Currency?.secondsPerHpPotion ?? 0f;

    /// <summary>
    /// The manager's clock delegate goes before its time service; with neither, the time is 0.
    /// </summary>
    private double Now => manager?.clock?.Invoke() ?? manager?.timeService?.RealTime ?? 0;

    public void Save()
    {
        if (save != null) save();
        else GameData.Instance?.Save();
    }

    protected override void Awake() => Wire();

    protected override void Start()
    {
        Wire();
        var artefacts = Artefacts;
        var unlockArtefacts = artefacts?.playerUnlockLevel ?? 0;
        // The level is passed as a lambda, so the locks read the current player level when they
        // ask, not the one at start. An overlay that already has a level system keeps it.
        var levels = new CardLevelLocks(() => PlayerLevel, Game.Instance?.playerLevel?.LevelSystem);
        foreach (var lockOverlay in new[] { levelUnlockable_artefakt, levelUnlockable_release, levelUnlockable_evolution })
            if (lockOverlay != null) lockOverlay.levelSystem ??= levels;
        levelUnlockable_artefakt?.Init(unlockArtefacts);
        // The release overlay opens at the same player level as the artefact one. A missing config
        // gives a level of 0.
        levelUnlockable_release?.Init(unlockArtefacts);
        levelUnlockable_evolution?.Init(manager?.config?.playerUnlockEvolutionLevel ?? 0);
    }

    private void Wire()
    {
        // Awake, Start and Init all call this, since Init may come before the engine's own calls.
        // Without the guard each listener would be attached again and one click would pay twice.
        if (wired) return;
        wired = true;
        closeButton?.OnClick.AddListener(HandleCloseButton);
        // A click listener cannot await, so the task is handed to EngineLoop.Observe together with
        // a name for it.
        healButton?.OnClick.AddListener(() => EngineLoop.Observe(PayForHeal(), "AvatarTrainerDetailView.PayForHeal"));
        increaseMaxHealthButton?.OnClick.AddListener(() => EngineLoop.Observe(PayForMaxHealthIncrease(), "AvatarTrainerDetailView.PayForMaxHealthIncrease"));
        increaseDamageButton?.OnClick.AddListener(() => EngineLoop.Observe(PayForDamageIncrease(), "AvatarTrainerDetailView.PayForDamageIncrease"));
        increaseDefenseButton?.OnClick.AddListener(() => EngineLoop.Observe(PayForDefenseIncrease(), "AvatarTrainerDetailView.PayForDefenseIncrease"));
        xpButton?.OnClick.AddListener(HandleAddXpButton);
        reincarnateButton?.OnClick.AddListener(() => EngineLoop.Observe(HandleReincarnateButton(), "AvatarTrainerDetailView.HandleReincarnateButton"));
        openReincarnationButton?.OnClick.AddListener(ShowReincarnationPopUp);
        buttonReleaseAvatar?.OnClick.AddListener(ReleaseAvatar);
        if (tabs != null) tabs.OnChangedTab += HandleChangedTab;
        if (!allowHold) return;
        // Holding uses the TryTo calls, because they finish at once and report by their result
        // whether a step was made.
        if (healButton != null) holdableButtons.MakeHoldable(healButton, this, TryToHeal);
        if (increaseMaxHealthButton != null) holdableButtons.MakeHoldable(increaseMaxHealthButton, this, TryToIncreaseMaxHealth);
        if (increaseDamageButton != null) holdableButtons.MakeHoldable(increaseDamageButton, this, TryToIncreaseDamage);
        if (increaseDefenseButton != null) holdableButtons.MakeHoldable(increaseDefenseButton, this, TryToIncreaseDefense);
    }

    /// <summary>True when <paramref name="record"/> is the very object the roster holds.</summary>
    public bool IsOwned(AvatarData? record) =>
        record != null && manager?.AvatarsData?.avatars is { } roster && roster.Any(a => ReferenceEquals(a, record));

    /// <summary>
    /// Whether this card may pay for or release <paramref name="record"/> now: it is the bound record, the roster
    /// holds it, the card is interactive (the heal excepted) and, unless <paramref name="allowBlocked"/>, it does not work.
    /// </summary>
    public bool CanAct(AvatarData? record, bool allowBlocked, bool needInteractive = true)
    {
        // Objects are compared by reference, so a copy with the same id and values is refused:
        // paying for it would change an object that the roster does not hold.
        if (record == null || !ReferenceEquals(record, avatar) || !IsOwned(record)) return false;
        if (needInteractive && !Interactive) return false;
        return allowBlocked || !record.IsBlocked();
    }

    /// <summary>
    /// Binds the card to a record and its form and may be called again to rebind it. The record may
    /// be null, the form may not.
    /// </summary>
    public void Init(AvatarManager avatarManager, AvatarData? data, AvatarConfig form, Action? statsChanged, Action? close, bool interactable)
    {
        ArgumentNullException.ThrowIfNull(form);
        Wire();
        // A button still held for the previous minion must not go on paying for the new one.
        holdableButtons.StopHold();
        manager = avatarManager;
        avatar = data;
        config = form;
        onStatsChanged = statsChanged;
        onClose = close;
        // The manager has to be stored before this line, because IsOwned looks in its roster. A
        // null record is not owned, so a catalogue form ends up read-only here.
        Interactive = interactable && IsOwned(data);
        if (interactable && !Interactive) Log.Warning("Detail card of " + form.AvatarName + " opened read-only: the roster does not hold its record");
        RebuildGraphic();
        var p = PlayerLevel;
        // This also calls onStatsChanged and rebuilds the lists, so the callbacks stored above
        // already run while the card opens.
        UpdateInformation(Interactive);
        // Without a catalogue the unlock level is 0, so the evolution tab counts as unlocked.
        evolutionView?.Init(data, form, avatarManager, this, Interactive, p >= (avatarManager.config?.playerUnlockEvolutionLevel ?? 0));
        artefaktView?.Init(data, form, avatarManager, null, Interactive, this, Interactive && ArtefactsUnlocked);
        // A result of -1 means that there is no free level. With a free level of 20, the hint
        // starts once record.level is 20 or more.
        var free = avatarManager.config?.reincarnation?.FindFirstFreeLevel() ?? -1;
        // with no free level there is nothing to hint at
        if (Interactive && data != null && free >= 0 && data.level >= free) StartHintingReincarnation();
        else StopHintingReincarnation();
    }

    private void RebuildGraphic()
    {
        if (config == null) return;
        // The old graphic is destroyed before a new one is built, or the two would lie over each
        // other. The field is cleared as well, since without a parent no new graphic replaces it.
        if (avatarGraphic != null) GameObject.Destroy(avatarGraphic.GameObject);
        avatarGraphic = null;
        if (avatarGraphicParent != null) avatarGraphic = AvatarUIView.Build(avatarGraphicParent, config, CardScale, "AvatarGraphic");
        if (avatarGraphicBackground != null) avatarGraphicBackground.Color = (AvatarCardGraphicsLib.Generated).GetBackColor(config.AvatarElement);
    }

    /// <summary>The refresh; an error ends it, is logged, and neither the stats callback nor the list rebuild runs.</summary>
    public void UpdateInformation(bool interactable)
    {
        // a refresh after an action never makes a read-only card interactive
        interactable = interactable && Interactive;
        // The try covers the drawing alone; an exception from the stats callback or a list rebuild
        // reaches the caller.
        try
        {
            Refresh(interactable);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "Detail card refresh");
            return;
        }
        onStatsChanged?.Invoke();
        UpdateContainer();
    }

    /// <summary>
    /// Draws the whole card in three stages: the looks of the form, then the values from either the
    /// form or the record, then the buttons that depend on both. It reads the bound state afresh,
    /// so it can run after any change.
    /// </summary>
    private void Refresh(bool interactable)
    {
        if (config == null || manager == null) return;
        // The popup was filled from the record before the change, so a refresh closes it rather
        // than leave old figures standing.
        reinkarnationPopUp?.Hide();
        buttonReleaseAvatar?.GameObject.SetActive(interactable);
        var lib = AvatarCardGraphicsLib.Generated;
        var e = config.AvatarElement;
        // A rarity outside 0 to 2 leaves the frame as it was.
        if (frame != null && config.Rarity is >= 0 and <= 2)
        {
            frame.Sprite = lib.Item(AvatarCardGraphicsLib.FrameName(config.Rarity))?.Sprite;
            frame.Color = lib.GetFrameColor(e);
        }
        // a tint of the element over the dark panel keeps the light texts readable
        if (brackground != null) brackground.Color = lib.GetDarkColor(e).WithAlpha(0.55f);
        if (avatarGraphicBackground != null) avatarGraphicBackground.Color = lib.GetBackColor(e);
        var single = lib.Item(AvatarCardGraphicsLib.PearlName(1, (int)e))?.Sprite;
        var twin = lib.Item(AvatarCardGraphicsLib.PearlName(2, (int)e))?.Sprite;
        if (pearlCenter != null) pearlCenter.Sprite = single;
        if (pearlLeft != null) pearlLeft.Sprite = single;
        if (twoPearls != null) twoPearls.Sprite = twin;
        foreach (var image in tabImages) image.Color = lib.GetFrameColor(e);
        // The pearls show the evolution step. Rarity 1 at step 1 has the centre pearl; rarity 2
        // has the left pearl at step 1 and the twin at step 2. Step 0 shows none, and at most one
        // of the three is visible.
        pearlCenter?.GameObject.SetActive(config.Rarity == 1 && config.EvolutionStep == 1);
        pearlLeft?.GameObject.SetActive(config.Rarity == 2 && config.EvolutionStep == 1);
        twoPearls?.GameObject.SetActive(config.Rarity == 2 && config.EvolutionStep == 2);

        if (avatarName != null) avatarName.Text = config.AvatarName;
        // An element number without an entry in the table gives an empty text instead of an index
        // error.
        if (element != null) element.Text = (int)e is >= 0 and < 5 ? UiText.Localize(translationLookup[(int)e]) : "";
        if (avatarClassIcon != null && (int)config.AvatarType is >= 0 and <= 2) avatarClassIcon.Sprite = lib.GetClassIcon(config.AvatarType);

        var gainHealth = Gain(config.MaxHealthPerBonus);
        var gainAttack = Gain(config.DamagePerBonus);
        var gainDefence = Gain(config.DefensePerBonus);
        if (healthText != null) healthText.Text = UiText.Localize(DetailTexts.HealthKey);
        if (attackText != null) attackText.Text = UiText.Localize(DetailTexts.AttackKey);
        if (defenceText != null) defenceText.Text = UiText.Localize(DetailTexts.DefenceKey);

        // These starting values fit a card without a record: no training, no price, full health.
        // The record branch replaces them, and the shared code after both branches reads them.
        var trainingAllowed = false;
        var price = "";
        var fraction = 1f;
        var record = avatar;
        if (record == null)
        {
            // A form without a record is shown as a fresh minion: level 1, no reincarnation, base
            // values and no experience.
            if (avatarLevel != null) avatarLevel.Text = "1";
            if (reinkarnationAmount != null) reinkarnationAmount.Text = "0";
            Set(avatarHealth, config.Health.ToString("n0"));
            Set(avatarAttack, config.Damage.ToString("n0"));
            Set(avatarDefense, config.Defence.ToString("n0"));
            if (hpBar != null) hpBar.Fill = 1f;
            Set(xpBarText, string.Format("{0}/{1} XP", 0, manager.GetRequiredXpForLevel(1)));
            if (xpBar != null) xpBar.Fill = 0f;
        }
        else
        {
            var r = manager.config?.reincarnation ?? new MinionReincarnationConfig();
            // Levels are stored from 0 and shown from 1, so a stored 4 appears as 5.
            if (avatarLevel != null) avatarLevel.Text = string.Format("{0}", record.level + 1);
            if (reinkarnationAmount != null) reinkarnationAmount.Text = record.reincarnation.ToString(CultureInfo.CurrentCulture);
            // The unrounded maximum is kept for the health fraction; the rounded values serve the
            // texts.
            var maxHealth = record.CalcMaxHealth(config, r);
            // Halves go to the even neighbour: 102.5 shows as 102 and 103.5 as 104.
            var health = Math.Round(maxHealth, MidpointRounding.ToEven);
            var attack = Math.Round(record.CalcDamage(config, r), MidpointRounding.ToEven);
            var defence = Math.Round(record.CalcDefense(config, r), MidpointRounding.ToEven);
            var cost = manager.GetAvatarUpgradeCost(record);
            // a used-up training table has no price: the buttons go, a line says so
            trainingAllowed = !manager.IsMaxLevel(record) && cost != long.MaxValue;
            // The gain is added to a value just where the step can be bought, so a read-only or
            // fully trained card shows bare numbers.
            var showGain = interactable && trainingAllowed;
            Set(avatarHealth, showGain ? string.Format("{0}{1}", health, gainHealth) : string.Format("{0}", health));
            Set(avatarAttack, showGain ? string.Format("{0}{1}", attack, gainAttack) : string.Format("{0}", attack));
            Set(avatarDefense, showGain ? string.Format("{0}{1}", defence, gainDefence) : string.Format("{0}", defence));
            price = string.Format("{0} <sprite name=\"GOLD\">", cost);
            // A maximum of 0 counts as full health, which avoids a division by zero and hides the
            // heal button.
            fraction = maxHealth > 0 ? record.health / maxHealth : 1f;
            if (hpBar != null) hpBar.Fill = fraction;
            var required = manager.GetRequiredXpForLevel(record.level + 1);
            // long.MaxValue means that no further level exists, so the bar is full and a text
            // replaces the numbers.
            if (required == long.MaxValue)
            {
                Set(xpBarText, UiText.Localize(DetailTexts.XpMaxKey));
                if (xpBar != null) xpBar.Fill = 1f;
            }
            else
            {
                Set(xpBarText, string.Format("{0}/{1} XP", record.xp, required));
                // The cast makes the division fractional: 150 of 600 XP fills 0.25 of the bar. A
                // requirement of 0 fills it completely.
                if (xpBar != null) xpBar.Fill = required > 0 ? (float)record.xp / required : 1f;
            }
            // The training level is appended to a heading that was written anew earlier in this
            // refresh; without that the suffixes would pile up with each redraw.
            if (healthText != null) healthText.Text += " (" + record.bonusMaxHealthLevel + "):";
            if (attackText != null) attackText.Text += " (" + record.bonusDamageLevel + "):";
            if (defenceText != null) defenceText.Text += " (" + record.bonusDefenseLevel + "):";
        }

        // Training needs both an open step and an interactive card; otherwise the three buttons go
        // and the price labels are emptied.
        var showTraining = trainingAllowed && interactable;
        increaseMaxHealthButton?.GameObject.SetActive(showTraining);
        increaseDamageButton?.GameObject.SetActive(showTraining);
        increaseDefenseButton?.GameObject.SetActive(showTraining);
        foreach (var label in trainingPriceTexts) label.Text = showTraining ? price : "";
        // Appears in place of the buttons when the player's own minion has no step left, and stays
        // hidden on read-only cards.
        trainingDoneText?.GameObject.SetActive(interactable && record != null && !trainingAllowed);
        reincarnateButton?.GameObject.SetActive(interactable && record != null);
        reincarnationArrow?.SetActive(interactable && record != null);
        if (openReincarnationButton != null)
        {
            openReincarnationButton.GameObject.SetActive(interactable && record != null);
            openReincarnationButton.Interactable = interactable;
        }
        if (interactable && record != null && reincarnateButtonText != null)
            reincarnateButtonText.Text = string.Format("{0} <sprite name=\"DIAMOND\">", manager.GetAvatarReincarnationCost(record));

        Set(avatarCritical, string.Format("{0}", config.Krit));
        Set(avatarEvasion, string.Format("{0}", config.Evasion));
        Set(avatarWalkspeed, string.Format("{0}", config.WalkSpeed));
        Set(avatarRange, string.Format("{0}", config.Range));
        // Turns the cooldown into attacks per unit of time: 0.4 gives 2.5. A cooldown of 0 has no
        // rate and shows a dash.
        Set(avatarAttackRate, config.AttackCooldown > 0 ? string.Format("{0:0.#}", 1f / config.AttackCooldown) : "-");

        isHealable = record != null && fraction < 1f;
        Set(hpBarText, isHealable ? GetFormattedTime(SecondsUntilFullHeal()) : DetailTexts.FullHealthText);
        // the heal button shows on both kinds of card, but only for a record the roster holds
        healButton?.GameObject.SetActive(isHealable && IsOwned(record));
        Set(healButtonText, "+ " + GetFormattedTime(SecondsPerHpPotion));
    }

    /// <summary>
    /// The blank and plus sign stand inside the colour tag, so the result can be appended directly
    /// to the value: 120 with a gain of 5 reads "120 + 5".
    /// </summary>
    private static string Gain(float perBonus) => string.Format("<color={0}> + {1}</color>", DetailTexts.GainColor, perBonus);

    private static void Set(Label? label, string text)
    {
        if (label != null) label.Text = text;
    }

    private double SecondsUntilFullHeal()
    {
        if (avatar == null || config == null || manager?.config is not { } catalogue) return 0;
        // The level needs an entry in the healing table: with 50 entries, levels 0 to 49 are
        // calculated and others give 0.
        if (avatar.level < 0 || avatar.level >= catalogue.healingSecondsPerLevel.Count) return 0;
        return avatar.CalcSecondsUntilFullHeal(config, catalogue, Now);
    }

    /// <summary>
    /// Follows the record's health on every engine update without a full refresh, so neither the
    /// stats callback nor the lists run each time. A card without a record keeps what Refresh drew.
    /// </summary>
    protected override void Update(float deltaTime)
    {
        if (avatar == null || config == null || manager?.config is not { } catalogue) return;
        var max = avatar.CalcMaxHealth(config, catalogue.reincarnation);
        var fraction = max > 0 ? avatar.health / max : 1f;
        if (hpBar != null) hpBar.Fill = fraction;
        Set(hpBarText, fraction < 1f ? GetFormattedTime(SecondsUntilFullHeal()) : DetailTexts.FullHealthText);
        isHealable = fraction < 1f;
        // Ownership is tested each time as well, so the button disappears once the record leaves
        // the roster.
        healButton?.GameObject.SetActive(isHealable && IsOwned(avatar));
    }

    /// <summary>A time left: days, hours, minutes and seconds as far as they are needed; a negative time shows "0 s".</summary>
    public static string GetFormattedTime(double seconds)
    {
        // NaN and the infinities are treated like a negative time.
        if (!double.IsFinite(seconds) || seconds < 0) seconds = 0;
        // TimeSpan.FromSeconds throws on values beyond its range, so the time is capped; the one
        // second less keeps clear of rounding at the limit.
        var span = TimeSpan.FromSeconds(Math.Min(seconds, TimeSpan.MaxValue.TotalSeconds - 1));
        // 93784 seconds show as 1.02:03:04, 3725 as 1:02:05, 125 as 2:05 and 45 as "45 s". The
        // largest unit is not padded, and fractions of a second are dropped.
        if (span.Days > 0) return string.Format("{0}.{1:00}:{2:00}:{3:00}", span.Days, span.Hours, span.Minutes, span.Seconds);
        if (span.Hours > 0) return string.Format("{0}:{1:00}:{2:00}", span.Hours, span.Minutes, span.Seconds);
        if (span.Minutes > 0) return string.Format("{0}:{1:00}", span.Minutes, span.Seconds);
        return string.Format("{0} s", span.Seconds);
    }

    // ---- tabs ----

    public TabWindow? Tabs => tabs;

    public void ChangeTab(int index)
    {
        if (tabs == null || tabs.tabs.Count == 0) return;
        // An index out of range, or a tab whose button is missing or hidden, leads to the first
        // tab, so the card does not open a page the player cannot reach.
        var tab = index >= 0 && index < tabs.tabs.Count ? tabs.tabs[index] : null;
        if (tab?.button_tab != null && tab.button_tab.GameObject.ActiveInHierarchy) tabs.ActivateTab(tab);
        else tabs.ActivateTab(tabs.tabs[0]);
    }

    /// <summary>
    /// Returns -1 when the card has no tab window.
    /// </summary>
    public int GetActiveTabNumber() => tabs?.GetActiveTabNumber() ?? -1;

    public void HandleChangedTab(int index)
    {
        // Tab 2 is the artefact page and tab 1 the evolution page; both are told of the visit,
        // while other tabs need nothing.
        if (index == 2) artefaktView?.HandleViewVisit();
        else if (index == 1) evolutionView?.HandleViewVisit();
    }

    public void UpdateContainer()
    {
        // Destroyed lists may still be in the set and must not be touched; hidden ones are
        // skipped, so this call leaves their content as it is.
        foreach (var list in avatarSortViews)
            if (list != null && !list.IsDestroyed && list.GameObject.ActiveInHierarchy) list.ResetContent();
    }

    public void UpdateAvatarGrafik(AvatarConfig newconfig)
    {
        // The form is replaced first, because the graphic and the refresh both read it. The record
        // and the interactive mode stay as Init set them.
        config = newconfig;
        RebuildGraphic();
        UpdateInformation(true);
    }

    public void StartHintingReincarnation()
    {
        // Running tweens are killed before their fields are overwritten; otherwise they would loop
        // on with nothing left to stop them.
        StopHintingReincarnation();
        // A loop count of -1 repeats without end, and Yoyo runs each second pass backwards, so the
        // arrow swells to 1.2 and shrinks again.
        if (reincarnationArrow != null)
            hintArrow = reincarnationArrow.Transform.TweenScale(1.2f, 1f).SetEase(Ease.InSine).SetLoops(-1, LoopType.Yoyo);
        if (reinkarnationAmount != null)
            hintText = reinkarnationAmount.Transform.TweenScale(1.2f, 1f).SetEase(Ease.InSine).SetLoops(-1, LoopType.Yoyo);
    }

    public void StopHintingReincarnation()
    {
        hintArrow?.Kill();
        hintText?.Kill();
        hintArrow = hintText = null;
    }

    /// <summary>True while the reincarnation hint runs.</summary>
    public bool IsHintingReincarnation => hintArrow != null || hintText != null;

    public void HandleCloseButton()
    {
        // The hold ends before the owner is told, so that a button still pressed does not go on
        // paying for a closed card.
        holdableButtons.StopHold();
        onClose?.Invoke();
    }

    public void SetAlpha(float alpha)
    {
        if (canvasGroup != null) canvasGroup.Alpha = alpha;
    }

    /// <summary>
    /// The hint tweens have no end of their own, so they are killed together with the card.
    /// </summary>
    protected override void OnDestroy() => StopHintingReincarnation();
}
