/*
 * Turns the arena's and the tournament's calls into changes on the widgets of one screen.
 * StartView sets the resting state, and ShowUI then records whether a tutorial plays, which
 * decides whether the cancel button may appear. The panel shrink, the info text and the final's
 * opening each keep their own tween sequence, killed before a new one starts. Advance passes the
 * frame time on to the countdown and the fighter picker.
 */
using System.Numerics;
using Zorvath.Battle.Arena;
using Zorvath.Battle.Bracket;
using Zorvath.Engine;
using Zorvath.Engine.Tweens;
using Zorvath.Framework.Localization;
using Zorvath.Framework.Shell;

namespace Zorvath.Battle.View;

/// <summary>
/// The arena screen around the lanes: both contestant panels with the vs sign, the countdown, the fighter picker,
/// the info text, the bracket and cancel buttons, the semifinal and final backdrops and the crowd. The end screen
/// and the start button stay the plain panel the team and end screens replace.
/// </summary>
public sealed class BattleView : Component, IArenaView, ITournamentBracket
{
    public const float InfoScaleTime = 0.3f;
    public const float InfoHoldTime = 1f;
    public const float ShrinkTime = 0.5f;
    public const float FinalFade = 0.4f;
    public const float FinalHold = 2f;
    public const string DeactivatingLog = "Deactivating PlayerInfo";
    public const string ShowingLog = "Showing PlayerInfo";
    public const string CancelTutorialWarning = "Hiding Cancel during Tutorial to prevent softlocks";
    public const string PlaceKey = "battle_place";
    public const string GoldKey = "battle_gold";
    public const string StartKey = "battle_start";
    public const string RestartKey = "battle_restart";

    public Label? text_information;
    public Label? text_information2;
    public BattleCountdown? countdown;
    public SpawnSelector? spawnSelector;
    public BattlePlayerInfo? playerInfo;
    public BattlePlayerInfo? opponentInfo;
    public GameObject? vsSign;
    public TournamentTree? tournamentTree;
    public BackgroundAnimations? backgroundAnimations;
    public Fireworks? fireworks;
    public Image? image_battleAtmosFinal;
    public Image? image_battleAtomsSemifinal;
    public Image? particleBackground;
    public GameObject? buttonParent;
    public Button? tournamentButton;
    public Button? cancelButton;
    public Label? tournamentButtonLabel;
    public Action? onCancel;
    public bool tutorial;

    // the end screen and start button until the end and team screens take their place
    public GameObject? endScreen;
    public Label? endText;
    public Button? startButton;
    public Button? restartButton;
    public Button? exitButton;

    private Contestant? left;
    private Contestant? right;
    private Sequence? infoSequence;
    private Sequence? panelSequence;
    private Sequence? finalSequence;

    public IFighterPicker Picker => spawnSelector!;

    public void Show() => GameObject.SetActive(true);
    public void Hide() => GameObject.SetActive(false);

    /// <summary>The view as it starts: countdown and end screen hidden, bracket closed, panels shrunk, cancel hidden.</summary>
    public void StartView()
    {
        countdown?.GameObject.SetActive(false);
        endScreen?.SetActive(false);
        tournamentTree?.Init();
        HideTournamentTree();
        DeactivatePlayerInfo(animated: false);
        // Comes after HideTournamentTree, which shows the cancel button again if buttonParent is
        // active and no tutorial is set.
        cancelButton?.GameObject.SetActive(false);
    }

    public void ShowUI(bool tutorialPlaying)
    {
        // Stored before ShowCancelButton runs below, as that method reads the field to choose
        // between showing and hiding.
        tutorial = tutorialPlaying;
        buttonParent?.SetActive(true);
        tournamentButton?.GameObject.SetActive(true);
        ShowCancelButton();
        startButton?.GameObject.SetActive(false);
    }

    public void ShowCancelButton()
    {
        if (tutorial)
        {
            Log.Warning(CancelTutorialWarning);
            cancelButton?.GameObject.SetActive(false);
            return;
        }
        cancelButton?.GameObject.SetActive(true);
    }

    public void HideAllButtons()
    {
        buttonParent?.SetActive(false);
        startButton?.GameObject.SetActive(false);
    }

    /// <summary>The start button while no tournament runs.</summary>
    public void ShowStart() => startButton?.GameObject.SetActive(true);

    // the open bracket's close action on the back-key stack, like its close button
    private IBackKeyStack? treeKeys;
    private Action? closeTree;

    public void ShowTournamentTree()
    {
        tournamentTree?.Show();
        cancelButton?.GameObject.SetActive(false);
        if (tournamentButton != null) tournamentButton.Interactable = false;
        // treeKeys is non-null while the close action is on a stack, so showing an open bracket
        // again pushes no second entry that a single close would leave behind.
        if (treeKeys == null && tournamentTree != null && BackKey.Current is { } keys)
        {
            keys.PushBackAction(closeTree ??= HideTournamentTree);
            treeKeys = keys;
        }
    }

    public void HideTournamentTree()
    {
        tournamentTree?.Hide();
        // Cancel returns only while the button group is on and no tutorial plays, so closing the
        // bracket after HideAllButtons does not bring it back.
        if (buttonParent is { ActiveSelf: true } && !tutorial) cancelButton?.GameObject.SetActive(true);
        if (tournamentButton != null) tournamentButton.Interactable = true;
        ReleaseTreeKey();
    }

    private void ReleaseTreeKey()
    {
        if (treeKeys == null || closeTree == null) return;
        var keys = treeKeys;
        // Cleared before the pop so that a nested or repeated release returns early. The pop goes
        // to the stack that took the push, even if BackKey.Current has changed since.
        treeKeys = null;
        keys.PopBackAction(closeTree);
    }

    // ---- panels ----

    public void SetPlayerPanels(Contestant? l, Contestant? r)
    {
        left = l;
        right = r;
        UpdatePlayerPanels();
    }

    public void UpdatePlayerPanels()
    {
        UpdatePlayerInfo(left, true);
        UpdatePlayerInfo(right, false);
    }

    public void UpdatePlayerInfo(Contestant? contestant, bool own)
    {
        if (contestant == null) return;
        var panel = own ? playerInfo : opponentInfo;
        // The second argument caps the dots: with three filled deck places and five indicators,
        // dots 0 to 2 are drawn from the deck and dots 3 and 4 are deactivated.
        panel?.UpdateView(BattlePlayerInfo.PanelName(contestant, own), BattlePlayerInfo.Filled(contestant), contestant);
    }

    private IEnumerable<Transform> PanelParts()
    {
        if (playerInfo != null) yield return playerInfo.Transform;
        if (vsSign != null) yield return vsSign.Transform;
        if (opponentInfo != null) yield return opponentInfo.Transform;
    }

    public void ShowPlayerPanels()
    {
        Log.Info(ShowingLog);
        // A shrink still running would go on pulling the parts to zero after their scale is set to
        // one.
        panelSequence?.Kill();
        foreach (var t in PanelParts())
        {
            t.GameObject.SetActive(true);
            t.LocalScale = Vector2.One;
        }
    }

    public void ShrinkPlayerPanels() => DeactivatePlayerInfo(animated: true);

    /// <summary>
    /// Hides the panels by scale alone: the objects stay active, and ShowPlayerPanels brings them
    /// back by setting the scale to one.
    /// </summary>
    public void DeactivatePlayerInfo(bool animated)
    {
        Log.Info(DeactivatingLog);
        panelSequence?.Kill();
        if (!animated)
        {
            foreach (var t in PanelParts()) t.LocalScale = Vector2.Zero;
            return;
        }
        panelSequence = Tween.Sequence().SetTarget(this);
        foreach (var t in PanelParts()) panelSequence.Join(t.TweenScale(0f, ShrinkTime).SetEase(Ease.InOutSine));
    }

    // ---- countdown ----

    public void PlayCountdown(Contestant? l, Contestant? r, int shownRound)
    {
        SetPlayerPanels(l, r);
        if (countdown == null) return;
        countdown.GameObject.SetActive(true);
        countdown.SetupContestants(l, r);
        // True plays the numbers before "go": 3 s plus 0.8 s, so 3.8 s of advanced time until End.
        // The shown round counts from 1, as StageKey expects, while SetAtmosphere counts from 0.
        countdown.PlayAnimation(shownRound, true);
        HideInfoText();
    }

    /// <summary>
    /// Without a countdown this reads as ended, so a caller waiting on it is not held up. With an
    /// animator, every state but End counts as playing, Idle included.
    /// </summary>
    public bool CountdownEnded => countdown == null || !countdown.IsPlayingAnimation();

    public void HideCountdown() => countdown?.GameObject.SetActive(false);

    // ---- atmosphere ----

    public void SetAtmosphere(int round)
    {
        // Round counts from 0: 1 brings the semifinal backdrop, 2 the final's with fireworks.
        // Values outside 0 to 2 leave both backdrops as they were but still stop the fireworks.
        UpdateBackgroundAnimations(round);
        fireworks?.SetPlaying(round == 2);
        switch (round)
        {
            case 0:
                image_battleAtomsSemifinal?.GameObject.SetActive(false);
                image_battleAtmosFinal?.GameObject.SetActive(false);
                break;
            case 1:
                image_battleAtomsSemifinal?.GameObject.SetActive(true);
                image_battleAtmosFinal?.GameObject.SetActive(false);
                break;
            case 2:
                image_battleAtmosFinal?.GameObject.SetActive(true);
                image_battleAtomsSemifinal?.GameObject.SetActive(false);
                break;
        }
    }

    // ---- info text ----

    public void ShowInfoText(string text)
    {
        if (text_information == null) return;
        text_information.Text = text;
        // The second label gets only the text; activation and scaling act on the first.
        if (text_information2 != null) text_information2.Text = text;
        // Ends an earlier text's sequence, whose closing HideInfoText would otherwise hide the new
        // text too soon.
        infoSequence?.Kill();
        var t = text_information.Transform;
        text_information.GameObject.SetActive(true);
        t.LocalScale = Vector2.Zero;
        infoSequence = Tween.Sequence().SetTarget(this);
        // Scales up in 0.3 s, holds for 1 s and scales down in 0.3 s, so the text is gone after
        // 1.6 s.
        infoSequence.Append(t.TweenScale(1f, InfoScaleTime)).AppendInterval(InfoHoldTime).Append(t.TweenScale(0f, InfoScaleTime))
            .AppendCallback(HideInfoText);
    }

    public void HideInfoText()
    {
        infoSequence?.Kill();
        text_information?.GameObject.SetActive(false);
    }

    // ---- the final's opening ----

    public void PlayFinalOpening()
    {
        if (particleBackground == null) return;
        finalSequence?.Kill();
        particleBackground.GameObject.SetActive(true);
        particleBackground.Color = particleBackground.Color with { A = 0 };
        finalSequence = Tween.Sequence().SetTarget(this);
        // Fades in, holds and fades out. Nothing here deactivates the object at the end, so it
        // stays active at alpha 0 until HideFinalOpening.
        finalSequence.Append(Tween.ToAlpha(() => particleBackground.Color, c => particleBackground.Color = c, 1f, FinalFade))
            .AppendInterval(FinalHold)
            .Append(Tween.ToAlpha(() => particleBackground.Color, c => particleBackground.Color = c, 0f, FinalFade));
    }

    public void HideFinalOpening()
    {
        finalSequence?.Kill();
        particleBackground?.GameObject.SetActive(false);
    }

    /// <summary>
    /// 0.4 + 2 + 0.4 = 2.8 s, the length of the sequence above; it is the same when there is no
    /// particleBackground to animate.
    /// </summary>
    public float FinalOpeningLength => FinalFade + FinalHold + FinalFade;

    // ---- end screen ----

    public void ShowEndScreen(TournamentOutcome outcome)
    {
        if (endText != null)
            endText.Text = string.Format(UiText.Localize(PlaceKey), outcome.Place) + "\n" +
                string.Format(UiText.Localize(GoldKey), outcome.Gold);
        endScreen?.SetActive(true);
    }

    public void HideEndScreen() => endScreen?.SetActive(false);

    public void Advance(float deltaTime)
    {
        // BuildTimeline leaves its animator disabled, so such a countdown moves on only by the
        // time passed in here.
        countdown?.Advance(deltaTime);
        spawnSelector?.Advance(deltaTime);
    }

    // ---- bracket, rank and crowd ----

    public void ClearData()
    {
        // the controller clears the bracket as a tournament begins: the start button gives way
        startButton?.GameObject.SetActive(false);
        tournamentTree?.ClearTournamentData();
    }
    public void UpdateContestants(Contestant?[] contestants) => tournamentTree?.UpdateContestants(contestants);

    /// <summary>The league icon and the player's rank.</summary>
    public Zorvath.Progression.Leagues.MasterrankDisplay? rankDisplay;

    public void ShowRankPanel() => rankDisplay?.GameObject.SetActive(true);
    public void UpdateRankDisplay() => rankDisplay?.Refresh(false);

    /// <summary>
    /// Explicit because the public Hide hides the whole view; called through ITournamentBracket,
    /// Hide closes the bracket alone.
    /// </summary>
    void ITournamentBracket.Hide() => HideTournamentTree();

    public void UpdateBackgroundAnimations(int state)
    {
        if (state == (int)BackgroundAnimations.State.end) fireworks?.SetPlaying(false);
        // Checked before the cast, so a number that is no state from 0 to end leaves the
        // background unchanged.
        if (backgroundAnimations != null && state is >= 0 and <= (int)BackgroundAnimations.State.end)
            backgroundAnimations.UpdateBackgroundAnimations((BackgroundAnimations.State)state);
    }

    protected override void OnDestroy()
    {
        // Takes the close action off the back-key stack; it and the tweens killed below would
        // otherwise go on calling into a destroyed view.
        ReleaseTreeKey();
        infoSequence?.Kill();
        panelSequence?.Kill();
        finalSequence?.Kill();
    }
}
