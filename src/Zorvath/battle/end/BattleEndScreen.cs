/*
 * Presents the result of a tournament step by step and pays its rewards on the way. Open fills the
 * screen through SetContestant, then SetPlace, whose gold text needs the multipliers set before
 * it, then starts the routine. Update calls Step, which advances the animator, the fighter bars
 * and the Present iterator, whose yielded waits are polled until they end. Each reward has a
 * granted flag that its method tests and sets before paying, so the routine and GrantRemaining can
 * both ask for it. The sweeps only draw; fighter records receive their experience in
 * FinishAnimatingAvatarXp.
 */
using System.Numerics;
using Zorvath.Avatars;
using Zorvath.Battle.Arena;
using Zorvath.Engine;
using Zorvath.Engine.Animation;
using Zorvath.Framework.Audio;
using Zorvath.Framework.Save;
using Zorvath.Framework.Shell;
using Zorvath.Framework.Widgets;
using Zorvath.Progression.Level;
using Zorvath.Progression.Tutorial;

namespace Zorvath.Battle.End;

/// <summary>
/// The screen that closes a tournament: place, gold, each fighter's experience and the player's, then the buttons
/// to go on. It grants the gold, the fighters' and the player's experience, each once; whatever is still due when
/// the screen is hidden or the game quits is granted then, and a timed save follows the last grant.
/// </summary>
public partial class BattleEndScreen : Component
{
    public const string FinishedKey = "battle_endscreen_finished";
    public const string PlaceOneKey = "battle_endscreen_place_one";
    public const string PlaceTwoKey = "battle_endscreen_place_2";
    public const string KnockoutKey = "battle_endscreen_place_knockout";
    public const string MaxLevelKey = "avatar_max_level";
    public const string AdXpSprite = "AD_XP";
    public const string AdGoldSprite = "AD_GOLD";
    public const string WinSound = "Battle:Win";
    public const string KnockoutSound = "Battle:Knockout";
    public const string FirstFightTutorial = "TUTORIAL_FIRSTFIGHT";
    public const float DefaultSkipSpeed = 100f;

    /// <summary>Longest wait on one animation step (frame time, not sped up) before the routine goes on.</summary>
    public const float WaitTimeout = 10f;

    public const int RatingFightCount = 10;

    // ---- state ----
    public Contestant? contestant;
    public int winamount;
    public long playerXP;
    public bool won;
    public int place;
    public bool isAnimatingPlayerXp;
    public bool isAnimatingAvatarXp;
    public bool skipNextAnimation;
    public float skipSpeed = DefaultSkipSpeed;
    public double playerXpMultiplier = 1.0;
    public double avatarXpMultiplier = 1.0;
    public double goldMultiplier = 1.0;
    public bool levelUp;

    // ---- services; the scene's unless set ----
    public AvatarManager? avatarManager;
    public PlayerLevel? playerLevel;
    public IEndScreenBonuses bonuses = new NoAdBonuses();

    /// <summary>Adds gold with its coin flying from the screen point.</summary>
    public Action<int, Vector2>? addGold;

    /// <summary>Asks for the timed save.</summary>
    public Action? timedSave;

    public Func<bool>? tutorialWithFirstFightPlaying = () => TutorialManager.instance?.isTutorialWithIDPlaying(FirstFightTutorial) == true;
    public Action? tutorialNext = () => TutorialManager.instance?.Next();

    public Action? tutorialFightOver = () => TutorialManager.instance?.CloseBubble();

    /// <summary>Leaving the screen ends the first fight's last bubble, so it never outlives the screen it explains.</summary>
    public Action? tutorialLeave = () => TutorialManager.instance?.FinishTutorial(FirstFightTutorial);
    public Action? tryLooserOffer;
    public Func<bool>? shouldRate;
    public Action? showRatingPopup;
    public Func<int>? arenaFightCount;
    public Action<bool>? refreshRank;

    // ---- pieces set by the builder ----
    public Animator? animator;
    public Label? text_title;
    public Label? text_place;
    public Label? text_gold;
    public Label? text_goldSummary;
    public Image? banner;
    public Image? medal;
    public Label? text_playerLevel;
    public Label? text_playerXp;
    public Label? text_playerXpGain;
    public Image? playerBar;
    public Button? skipButton;
    public GameObject? buttons;
    public GameObject? firework;
    public readonly List<EndScreenFighterView> avatarViews = new();

    /// <summary>
    /// Null both before a start and after the end; RoutineDone tells the two apart.
    /// </summary>
    private IEnumerator<Wait>? routine;
    private Wait? current;
    private readonly List<FighterXpSweep> sweeps = new();
    private float sweepDelay;
    private bool goldGranted;
    private bool avatarXpGranted;
    private bool playerXpGranted;
    private bool saveAsked;
    private bool skipBound;

    /// <summary>The routine has run to its end.</summary>
    public bool RoutineDone { get; private set; }

    public bool GoldGranted => goldGranted;
    public bool AvatarXpGranted => avatarXpGranted;
    public bool PlayerXpGranted => playerXpGranted;

    public bool IsShown => GameObject != null && GameObject.ActiveSelf;

    public IReadOnlyList<FighterXpSweep> Sweeps => sweeps;

    private AvatarManager? Avatars => avatarManager ?? Game.Instance?.avatarManager;
    private PlayerLevel? Level => playerLevel ?? Game.Instance?.playerLevel;
    private string AdTag => bonuses.XpBoni > 0 ? " <sprite name=\"" + AdXpSprite + "\">" : "";

    protected override void Awake() => BindSkip();

    public void BindSkip()
    {
        // skipBound stays false while there is no button, so BindSkip can be called again once the
        // button is set. After that the listener is added only once.
        if (skipBound || skipButton == null) return;
        skipBound = true;
        skipButton.OnClick.AddListener(HandleSkipButton);
    }

    /// <summary>The arena's three calls in their order.</summary>
    public void Open(TournamentOutcome outcome)
    {
        // the fight is over: the first fight's waiting bubble goes, so the experience and level rise are seen
        if (tutorialWithFirstFightPlaying?.Invoke() == true) tutorialFightOver?.Invoke();
        GameObject.SetActive(true);
        SetContestant(outcome.Player);
        SetPlace(outcome.Place, outcome.Gold);
        PlayPresentAnimation();
    }

    // ---- filling ----

    public void SetContestant(Contestant c)
    {
        if (animator != null) EndScreenTimeline.Rewind(animator);
        contestant = c;
        // Makes all three rewards due again, so this is called once per tournament result.
        goldGranted = avatarXpGranted = playerXpGranted = saveAsked = RoutineDone = false;
        playerXP = 0;
        playerXpMultiplier = avatarXpMultiplier = goldMultiplier = 1.0;
        // Boosts add up instead of multiplying. Player boosts of 0.5 and 0.25 with an XpBoni of 1
        // give 1 + 0.5 + 0.25 + 1 = 2.75.
        foreach (var boost in new[] { c.emoteBoost, c.spawnEffectBoost })
        {
            if (boost.type == WorkshopBoostType.PLAYER_XP) playerXpMultiplier += boost.amount;
            if (boost.type == WorkshopBoostType.AVATAR_XP) avatarXpMultiplier += boost.amount;
            if (boost.type == WorkshopBoostType.GOLD) goldMultiplier += boost.amount;
        }
        playerXpMultiplier += bonuses.XpBoni;
        avatarXpMultiplier += bonuses.XpBoni;
        goldMultiplier += bonuses.ResourcesBoni;

        SetExperienceBarSize(0);
        // All views are hidden first, so an empty deck slot leaves no fighter from an earlier
        // result on screen.
        for (var i = 0; i < avatarViews.Count; i++) avatarViews[i].GameObject.SetActive(false);
        for (var i = 0; i < c.deck.Length; i++)
        {
            if (c.deck[i] is not { } fighter) continue;
            var record = fighter.data;
            var view = i < avatarViews.Count ? avatarViews[i] : null;
            // The bar shows progress to the next level: 30 experience of 60 required fills half.
            // RequiredFor returns at least 1, so the division holds.
            var required = RequiredFor(record.level + 1);
            view?.Fill(fighter, record.level, (float)((double)record.xp / required), Avatars);
            if (IsBelowLastLevel(record.level))
            {
                if (fighter.xpAccumulator <= 0) view?.SetGain("");
                else
                {
                    view?.SetGain(string.Format("+ {0} XP", Round(avatarXpMultiplier * fighter.xpAccumulator)) + AdTag);
                    // Sums the raw gains, without the fighters' multiplier. Fighters at the last
                    // level add nothing.
                    playerXP = AddClamped(playerXP, fighter.xpAccumulator);
                }
            }
            else
            {
                view?.SetGain(UiText.Localize(MaxLevelKey));
            }
        }
        if (text_playerLevel != null) text_playerLevel.Text = "" + (Level?.GetLevel() ?? 1);
        // The player's multiplier is applied once to the sum: gains of 40 and 60 at 1.5 give 150.
        // From here on playerXP is the amount to grant.
        playerXP = Round(playerXpMultiplier * playerXP);
        if (text_playerXpGain != null) text_playerXpGain.Text = string.Format("+{0} XP", playerXP) + AdTag;
    }

    public void SetPlace(int newPlace, int amount)
    {
        winamount = amount;
        // Uses the same calculation as the grant, so the text and the gold paid agree.
        var shown = "+ " + GoldToGrant();
        // the gold bonus icon follows the amount while that bonus runs
        if (text_gold != null) text_gold.Text = amount == 0 ? "" : shown + (bonuses.ResourcesBoni > 0 ? " <sprite name=\"" + AdGoldSprite + "\">" : "");
        if (text_goldSummary != null) text_goldSummary.Text = shown;
        place = newPlace;
        // Second place also counts as won, which selects the winners' branch of Present and the
        // place where the gold starts.
        won = place == 1 || place == 2;
        if (text_title != null) text_title.Text = UiText.Localize(FinishedKey);
        animator?.SetBool(EndScreenTimeline.ShowWinning, won);
        var set = place == 1 ? EndScreenArt.First : place == 2 ? EndScreenArt.Second : EndScreenArt.Knockout;
        if (text_place != null)
        {
            text_place.Text = UiText.Localize(place == 1 ? PlaceOneKey : place == 2 ? PlaceTwoKey : KnockoutKey);
            text_place.Color = set.TextColor;
        }
        if (banner != null) banner.Sprite = GameArt.Get(set.Banner);
        if (medal != null) medal.Sprite = GameArt.Get(set.Medal);
    }

    /// <summary>Below the last level: level + 1 is still an entry of the level table.</summary>
    public bool IsBelowLastLevel(int level)
    {
        var entries = Avatars?.config?.levels.Count ?? 0;
        // With ten entries level 8 passes (9 < 10) and level 9 does not. With no configuration the
        // count is 0, so levels from 0 up are all treated as the last.
        return level + 1 < entries;
    }

    private long RequiredFor(int level)
    {
        // Without a manager the requirement is the largest long, which keeps the bar practically
        // empty. Zero or less becomes 1, so callers can divide by it.
        var r = Avatars?.GetRequiredXpForLevel(level) ?? long.MaxValue;
        return r <= 0 ? 1 : r;
    }

    public int GoldToGrant()
    {
        // Rounds halves up for positive amounts: 50 gold at 1.25 is 62.5, plus 0.5 gives 63. The
        // range is checked before the cast, because an out-of-range double has no dependable int
        // value.
        var x = goldMultiplier * winamount + 0.5;
        return x >= int.MaxValue ? int.MaxValue : x <= int.MinValue ? int.MinValue : (int)x;
    }

    /// <summary>x + 0.5 truncated toward zero, kept in the 64-bit range.</summary>
    public static long Round(double x)
    {
        var y = x + 0.5;
        // Positive infinity becomes the largest long; NaN and negative infinity become 0.
        if (!double.IsFinite(y)) return y > 0 ? long.MaxValue : 0;
        return y >= long.MaxValue ? long.MaxValue : y <= long.MinValue ? long.MinValue : (long)y;
    }

    /// <summary>
    /// Tests against the limit before adding, since the sum itself would wrap around.
    /// </summary>
    private static long AddClamped(long a, long b) => b > 0 && a > long.MaxValue - b ? long.MaxValue : a + b;

    public void SetExperienceBarSize(float normalized)
    {
        if (playerBar != null) playerBar.FillAmount = normalized;
        // The number is the saved total and does not depend on normalized, which only sets the
        // bar.
        if (text_playerXp != null) text_playerXp.Text = string.Format("{0} XP", ExperienceOfPlayer());
    }

    private long ExperienceOfPlayer() => (Level?.save?.Invoke() ?? GameData.Instance?.SaveData)?.player?.experience ?? 0;

    // ---- the presentation ----

    public void PlayPresentAnimation()
    {
        try
        {
            routine = Present().GetEnumerator();
            current = null;
            // Runs the routine up to its first wait right away, so the buttons are hidden within
            // this call. An exception on the way is logged and does not reach the caller of Open.
            Step(0);
        }
        catch (Exception ex)
        {
            Log.Error("The end screen's presentation failed to start: " + ex.Message);
            Log.Exception(ex);
        }
    }

    public void HandleSkipButton()
    {
        // Skipping speeds things up but jumps over nothing. At a speed of 100 a 2 second wait ends
        // after 0.02 seconds, and ResetSkip then restores normal speed, so one press covers only
        // the current stretch.
        skipNextAnimation = true;
        if (animator != null) animator.Speed = skipSpeed;
        Log.Info("skip");
    }

    private void ResetSkip()
    {
        skipNextAnimation = false;
        if (animator != null) animator.Speed = 1;
    }

    private float AnimationTime(float dt) => skipNextAnimation ? dt * skipSpeed : dt;

    protected override void Update(float deltaTime) => Step(deltaTime);

    /// <summary>One frame of the routine, the animator and the fighter bars.</summary>
    public void Step(float dt)
    {
        // The animator and the sweeps go before the routine, so a flag or a finished sweep from
        // this frame can end a wait in the same frame.
        animator?.Advance(dt);
        StepSweeps(dt);
        while (routine != null)
        {
            if (current != null && !current.Advance(this, dt)) return;
            // The frame's time belongs to the wait that was current. Later waits reached in this
            // loop get 0, so one long frame cannot use up several timed waits.
            dt = 0;
            if (!routine.MoveNext())
            {
                routine = null;
                current = null;
                RoutineDone = true;
                return;
            }
            current = routine.Current;
        }
    }

    private IEnumerable<Wait> Present()
    {
        skipButton?.GameObject.SetActive(true);
        buttons?.SetActive(false);
        if (animator != null) animator.Speed = 1;
        if (won)
        {
            ShellAudio.Play(WinSound);
            firework?.SetActive(true);
            yield return Wait.Flag("ext_showWinningDone");
            // Winners get their gold here, early; after a knockout it is paid in the gold step
            // further down.
            RewardVisual();
            yield return Wait.Seconds(2);
            animator?.SetTrigger("showAvatars");
            yield return Wait.Flag("ext_showAvatarsDone");
        }
        else
        {
            ShellAudio.Play(KnockoutSound);
            yield return Wait.Flag("ext_showKnockOutDone");
        }
        ResetSkip();
        PlayAvatarXpGainAnimation(1);
        // If the sweeps take too long, the timeout action grants the experience and clears the
        // flag, so the later steps still follow.
        yield return Wait.Until(() => !isAnimatingAvatarXp, FinishAnimatingAvatarXp);
        animator?.SetTrigger("showXp");
        ResetSkip();
        yield return Wait.Flag("ext_showXpDone");
        yield return Wait.Seconds(0.5f);
        // playerXP is a long and the grant takes an int, so larger values are cut to the int limit
        // instead of wrapping.
        AnimatePlayerXP((int)Math.Clamp(playerXP, int.MinValue, int.MaxValue));
        // The timeout only clears the flag, because AnimatePlayerXP has already made the grant
        // when this wait begins.
        yield return Wait.Until(() => !isAnimatingPlayerXp, () => isAnimatingPlayerXp = false);
        // Must follow AnimatePlayerXP, which sets levelUp.
        refreshRank?.Invoke(levelUp);
        yield return Wait.Seconds(0.5f);
        animator?.SetTrigger("showRank");
        yield return Wait.Flag("ext_showRankDone");
        yield return Wait.Seconds(2);
        animator?.SetTrigger("showGold");
        yield return Wait.Flag("ext_showGoldDone");
        if (!won) RewardVisual();
        // Gold, fighter and player experience have all been handled by this point, so one save
        // covers them.
        AskSave();
        yield return Wait.Seconds(1);
        animator?.SetTrigger("showButtons");
        buttons?.SetActive(true);
        firework?.SetActive(false);
        ResetSkip();
        skipButton?.GameObject.SetActive(false);
        if (tutorialWithFirstFightPlaying?.Invoke() == true) tutorialNext?.Invoke();
        tryLooserOffer?.Invoke();
        if ((shouldRate?.Invoke() ?? false) && (arenaFightCount?.Invoke() ?? 0) >= RatingFightCount && place == 1) showRatingPopup?.Invoke();
    }

    // ---- the grants ----

    public void RewardVisual()
    {
        if (goldGranted) return;
        // Set before paying, so a nested or later call cannot pay a second time.
        goldGranted = true;
        var from = (won ? text_gold : text_goldSummary)?.Transform.AnchoredPosition ?? Vector2.Zero;
        var amount = GoldToGrant();
        if (addGold != null) addGold(amount, from);
        else Game.Instance?.resourceManager?.gold?.AddVisual(amount, from);
    }

    public void PlayAvatarXpGainAnimation(float delay)
    {
        // Set even when no sweep is created. StepSweeps then finds nothing unfinished and ends the
        // phase after the delay.
        isAnimatingAvatarXp = true;
        sweeps.Clear();
        sweepDelay = delay;
        if (contestant == null) return;
        for (var i = 0; i < contestant.deck.Length; i++)
        {
            if (contestant.deck[i] is not { } fighter || !IsBelowLastLevel(fighter.data.level) || fighter.xpAccumulator <= 0) continue;
            // The sweep gets the multiplied gain to draw, while the fighter's accumulator stays
            // untouched until the grant.
            var sweep = new FighterXpSweep(fighter.data.level, fighter.data.xp, Round(avatarXpMultiplier * fighter.xpAccumulator), RequiredFor);
            var view = i < avatarViews.Count ? avatarViews[i] : null;
            if (view != null) sweep.LevelReached += view.LevelReached;
            view?.SetFill(sweep.Fill);
            sweeps.Add(sweep);
        }
    }

    private void StepSweeps(float dt)
    {
        if (!isAnimatingAvatarXp) return;
        var t = skipNextAnimation ? dt * DefaultSkipSpeed : dt;
        if (sweepDelay > 0)
        {
            // Time left over from the delay goes to the sweeps: with 0.1 seconds of delay left and
            // a step of 0.25, the bars advance by 0.15.
            var used = Math.Min(sweepDelay, t);
            sweepDelay -= used;
            t -= used;
            if (sweepDelay > 0) return;
        }
        var done = true;
        for (var i = 0; i < sweeps.Count; i++)
        {
            sweeps[i].Advance(t);
            done &= sweeps[i].Done;
        }
        // Must come before the finish below, which zeroes the accumulators that SyncSweepViews
        // tests; the other way round the last fill would not be drawn.
        SyncSweepViews();
        if (done) FinishAnimatingAvatarXp();
    }

    private void SyncSweepViews()
    {
        if (contestant == null) return;
        // k counts sweeps and i counts deck slots. The filter below must match the one in
        // PlayAvatarXpGainAnimation: if slot 0 is empty, sweep 0 belongs to view 1, and a
        // different filter would shift the bars.
        var k = 0;
        for (var i = 0; i < contestant.deck.Length && k < sweeps.Count; i++)
        {
            if (contestant.deck[i] is not { } fighter || !IsBelowLastLevel(fighter.data.level) || fighter.xpAccumulator <= 0) continue;
            if (i < avatarViews.Count) avatarViews[i].SetFill(sweeps[k].Fill);
            k++;
        }
    }

    public void FinishAnimatingAvatarXp()
    {
        // Cleared before the granted test, so the routine's wait ends even if the experience was
        // paid earlier.
        isAnimatingAvatarXp = false;
        if (avatarXpGranted) return;
        avatarXpGranted = true;
        var avatars = Avatars;
        if (contestant == null) return;
        foreach (var fighter in contestant.deck)
        {
            if (fighter == null || !IsBelowLastLevel(fighter.data.level)) continue;
            if (fighter.xpAccumulator > 0) avatars?.AddXpToAvatar(fighter.data, Round(avatarXpMultiplier * fighter.xpAccumulator));
            // The gain is used up here, so a later result does not count it again.
            fighter.xpAccumulator = 0;
        }
    }

    public void AnimatePlayerXP(int amount)
    {
        if (playerXpGranted) return;
        playerXpGranted = true;
        isAnimatingPlayerXp = true;
        levelUp = false;
        var level = Level;
        if (text_playerXpGain != null) text_playerXpGain.Text = string.Format("+{0} XP", amount) + AdTag;
        if (level == null)
        {
            // With no player level nothing would raise the finished event, so the flag is cleared
            // here to let the routine go on.
            isAnimatingPlayerXp = false;
            return;
        }
        var before = level.GetLevel();
        // The handler and the bar are bound before the experience is added, so events raised
        // during that call are not missed.
        level.OnLevelAnimationFinished += PlayerXpFinished;
        BindBar(level.Animator);
        try { level.AddPlayerExperience(amount); }
        finally
        {
            // Sits in the finally block so that a level rise is recorded even if the call throws.
            // The comparison uses the real level, not the animated one.
            if (level.GetLevel() != before)
            {
                levelUp = true;
                // with an animated bar the level text follows the bar instead
                if (barAnimator == null && text_playerLevel != null) text_playerLevel.Text = "" + level.GetLevel();
            }
        }
    }

    private void PlayerXpFinished()
    {
        isAnimatingPlayerXp = false;
        // Reads the animated bar before UnbindBar sets it to null. Without an animated bar the
        // fill goes to full.
        SetExperienceBarSize(barAnimator?.GetExperienceNormalized() ?? 1);
        UnbindBar();
        // Each grant subscribes anew, so the handler is removed here to keep one call per finish.
        if (Level is { } l) l.OnLevelAnimationFinished -= PlayerXpFinished;
    }

    // the player bar follows the level's animated bar while the gain runs
    private Zorvath.Progression.Level.LevelSystemAnimator? barAnimator;

    private void BindBar(Zorvath.Progression.Level.LevelSystemAnimator? animated)
    {
        // Releases the previous animator first, so its events no longer redraw this screen.
        UnbindBar();
        barAnimator = animated;
        if (animated == null) return;
        animated.OnExperienceChanged += RedrawBar;
        animated.OnLevelChanged += ShowAnimatedLevel;
    }

    private void UnbindBar()
    {
        if (barAnimator == null) return;
        barAnimator.OnExperienceChanged -= RedrawBar;
        barAnimator.OnLevelChanged -= ShowAnimatedLevel;
        barAnimator = null;
    }

    private void RedrawBar()
    {
        if (barAnimator != null) SetExperienceBarSize(barAnimator.GetExperienceNormalized());
    }

    private void ShowAnimatedLevel()
    {
        if (barAnimator != null && text_playerLevel != null) text_playerLevel.Text = "" + barAnimator.GetLevelNumber();
    }

    /// <summary>Grants whatever is still due, each grant once, then asks for the save.</summary>
    public void GrantRemaining()
    {
        // Hide clears contestant, so a second Hide grants nothing.
        if (contestant == null) return;
        // Taken before the grants, because they set these flags. If something was still due, a
        // save is asked for even when one was asked for earlier.
        var due = !goldGranted || !avatarXpGranted || !playerXpGranted;
        if (!goldGranted) RewardVisual();
        if (!avatarXpGranted) FinishAnimatingAvatarXp();
        if (!playerXpGranted) AnimatePlayerXP((int)Math.Clamp(playerXP, int.MinValue, int.MaxValue));
        if (due || !saveAsked) AskSave();
    }

    private void AskSave()
    {
        saveAsked = true;
        if (timedSave != null) timedSave();
        else GameData.Instance?.TimedSave();
    }

    /// <summary>Closes the screen; what the routine had not granted yet is granted now.</summary>
    public void Hide()
    {
        // Read before the object is deactivated; the tutorial step at the end depends on whether
        // the screen was showing.
        var shown = IsShown;
        // The grants need contestant and its deck, so they run before contestant is cleared below.
        // They also precede the flag resets, because AnimatePlayerXP can set isAnimatingPlayerXp
        // again.
        if (routine != null || !RoutineDone) GrantRemaining();
        routine = null;
        current = null;
        isAnimatingAvatarXp = false;
        isAnimatingPlayerXp = false;
        ResetSkip();
        firework?.SetActive(false);
        contestant = null;
        if (GameObject != null) GameObject.SetActive(false);
        if (shown && tutorialWithFirstFightPlaying?.Invoke() == true) tutorialLeave?.Invoke();
    }

    protected override void OnApplicationQuit()
    {
        // After Hide contestant is null, and after a full run RoutineDone is true, so only an
        // open, unfinished screen pays here.
        if (contestant != null && !RoutineDone) GrantRemaining();
    }

    protected override void OnDestroy()
    {
        UnbindBar();
        // The level object can outlive this screen and would keep calling it. Removing a handler
        // that is not attached does nothing, so no check is needed.
        if (Level is { } l) l.OnLevelAnimationFinished -= PlayerXpFinished;
    }
}
