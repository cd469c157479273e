/*
 * Draws the arena's panels, countdown, info text, fighter picker and end screen with plain labels
 * and buttons, and serves as both the view and its own picker. Build creates the element tree and
 * fills the fields; the other methods mostly switch those elements on or off and set texts. Time
 * moves only through Advance, which runs the countdown and the picker's clock, so its caller must
 * keep feeding it. Choices leave through OnSelect and OnTimeOver, while the end of the countdown
 * is polled through CountdownEnded.
 */
using System.Numerics;
using Zorvath.Engine;
using Zorvath.Framework.Shell;

namespace Zorvath.Battle.Arena;

/// <summary>
/// A plain drawn arena view until the arena's own screens arrive: the two player panels as name lines, the
/// countdown as a number, the info text, the fighter picker as a row of buttons and the end screen as a panel
/// with the place, the gold and the buttons to go on.
/// </summary>
public sealed class ArenaViewStandIn : Component, IArenaView, IFighterPicker
{
    public const float CountdownLength = 3f;
    public const float FinalLength = 0.4f + 2f + 0.4f;
    public const string PlaceKey = "battle_place";
    public const string GoldKey = "battle_gold";
    public const string StartKey = "battle_start";
    public const string RestartKey = "battle_restart";

    public Label? leftPanel;
    public Label? rightPanel;
    public Label? countdownText;
    public Label? infoText;
    public GameObject? endScreen;
    public Label? endText;
    public GameObject? buttonBar;
    public Button? cancelButton;
    public Button? startButton;
    public Button? restartButton;
    public Button? exitButton;
    public GameObject? picker;
    /// <summary>
    /// Filled in step with pickerLabels, one entry per deck place: index i in both lists means the
    /// same button and the same place in the deck.
    /// </summary>
    public readonly List<Button> pickerButtons = new();
    public readonly List<Label> pickerLabels = new();

    /// <summary>
    /// Negative means no countdown is running; from 0 on it is the time elapsed, which keeps
    /// growing past CountdownLength until HideCountdown or a new PlayCountdown resets it.
    /// </summary>
    private float countdownTime = -1;
    private Contestant? left;
    private Contestant? right;
    /// <summary>
    /// Non-null exactly while the picker is open; Choose, Advance and IsOpen all go by it.
    /// </summary>
    private Contestant? picking;
    private float pickerTime;
    private int picked;

    public void Show() => GameObject.SetActive(true);
    public void Hide() => GameObject.SetActive(false);

    /// <summary>
    /// The cancel button sits inside the bar, so it shows only when both are active; a tutorial
    /// keeps the bar but loses the button.
    /// </summary>
    public void ShowUI(bool tutorial)
    {
        buttonBar?.SetActive(true);
        cancelButton?.GameObject.SetActive(!tutorial);
        startButton?.GameObject.SetActive(false);
    }

    public void HideAllButtons()
    {
        buttonBar?.SetActive(false);
        // The start button hangs under the root, not under the bar, so hiding the bar alone would
        // leave it visible.
        startButton?.GameObject.SetActive(false);
    }

    /// <summary>The start button while no tournament runs.</summary>
    public void ShowStart() => startButton?.GameObject.SetActive(true);

    public void SetPlayerPanels(Contestant? l, Contestant? r)
    {
        left = l;
        right = r;
        UpdatePlayerPanels();
    }

    public void ShowPlayerPanels()
    {
        leftPanel?.GameObject.SetActive(true);
        rightPanel?.GameObject.SetActive(true);
    }

    public void UpdatePlayerPanels()
    {
        if (leftPanel != null) leftPanel.Text = PanelText(left);
        if (rightPanel != null) rightPanel.Text = PanelText(right);
    }

    /// <summary>
    /// Health is rounded up and floored at 0: 0.2 shows as 1 and -3 as 0, so a fighter with any
    /// health left never reads 0. Without an active fighter only the name appears.
    /// </summary>
    private static string PanelText(Contestant? c) =>
        c == null ? "" : c.ActiveAvatar is { } f ? c.name + "  " + Math.Max(0, (int)MathF.Ceiling(f.data.health)) : c.name;

    public void ShrinkPlayerPanels()
    {
        leftPanel?.GameObject.SetActive(false);
        rightPanel?.GameObject.SetActive(false);
    }

    /// <summary>
    /// Restarts the clock even if a countdown is already running. The number itself is written by
    /// the next Advance, so until then the label keeps its former text.
    /// </summary>
    public void PlayCountdown(Contestant? l, Contestant? r, int shownRound)
    {
        SetPlayerPanels(l, r);
        countdownTime = 0;
        countdownText?.GameObject.SetActive(true);
        HideInfoText();
    }

    public bool CountdownEnded => countdownTime >= CountdownLength;

    public void HideCountdown()
    {
        countdownTime = -1;
        countdownText?.GameObject.SetActive(false);
    }

    public void SetAtmosphere(int round) { }

    public void ShowInfoText(string text)
    {
        if (infoText == null) return;
        infoText.Text = text;
        infoText.GameObject.SetActive(true);
    }

    public void HideInfoText() => infoText?.GameObject.SetActive(false);

    public void PlayFinalOpening() { }
    public void HideFinalOpening() { }
    public float FinalOpeningLength => FinalLength;

    public void ShowEndScreen(TournamentOutcome outcome)
    {
        // Both localized texts are format patterns that take their number at {0}; the panel opens
        // even when the text label is missing.
        if (endText != null)
            endText.Text = string.Format(UiText.Localize(PlaceKey), outcome.Place) + "\n" + string.Format(UiText.Localize(GoldKey), outcome.Gold);
        endScreen?.SetActive(true);
    }

    public void HideEndScreen() => endScreen?.SetActive(false);

    public void Advance(float deltaTime)
    {
        if (countdownTime >= 0)
        {
            countdownTime += deltaTime;
            // Rounding up shows 3 for the first second: at 0.5 elapsed, 2.5 remain and give 3; at
            // 2.2, the remaining 0.8 gives 1. From 3 on the text is empty.
            if (countdownText != null) countdownText.Text = countdownTime < CountdownLength ? "" + (int)MathF.Ceiling(CountdownLength - countdownTime) : "";
        }
        if (picking == null) return;
        pickerTime -= deltaTime;
        if (pickerTime > 0) return;
        var timeOver = OnTimeOver;
        var choice = picked;
        // The picker closes before the handler runs, so the handler sees IsOpen false and may open
        // the picker for another player without this call closing it again.
        HidePicker();
        timeOver?.Invoke(choice);
    }

    public IFighterPicker Picker => this;

    public Action<int>? OnSelect { get; set; }
    public Action<int>? OnTimeOver { get; set; }
    public bool IsOpen => picking != null;

    /// <summary>
    /// Handlers must be set beforehand, because the first choice is announced from within this
    /// call. With seconds at 0 or less the time is over on the next Advance.
    /// </summary>
    public void Show(Contestant player, float seconds)
    {
        picking = player;
        pickerTime = seconds;
        picker?.SetActive(true);
        for (var i = 0; i < pickerButtons.Count; i++)
        {
            // Deck places past the array's end or without a fighter hide their button, so a tap
            // can't choose them.
            var fighter = i < player.deck.Length ? player.deck[i] : null;
            pickerButtons[i].GameObject.SetActive(fighter != null);
            if (fighter != null) pickerLabels[i].Text = fighter.Config.AvatarName + " " + (int)MathF.Ceiling(fighter.data.health);
        }
        Choose(player.FindBiggestHealth());
    }

    /// <summary>A tap on a picker button.</summary>
    public void Choose(int index)
    {
        if (picking == null) return;
        picked = index;
        OnSelect?.Invoke(index);
    }

    /// <summary>
    /// Explicit because the view's own Hide has the same signature: through IFighterPicker only the
    /// picker closes, through the class or IArenaView the whole view goes.
    /// </summary>
    void IFighterPicker.Hide() => HidePicker();

    private void HidePicker()
    {
        picking = null;
        picker?.SetActive(false);
    }

    /// <summary>Builds the stand-in under the arena's view.</summary>
    public static ArenaViewStandIn Build(Transform parent)
    {
        var root = ShellUi.Element("ArenaView", parent);
        root.Transform.Stretch();
        var view = root.AddComponent<ArenaViewStandIn>();
        view.leftPanel = ShellUi.Text("LeftPanel", root.Transform, 40, Color.White, TextAlignment.MiddleLeft, FontStyle.Bold);
        ShellUi.Place(view.leftPanel.Transform, new Vector2(0, 0), new Vector2(40, 1630), new Vector2(480, 80));
        view.rightPanel = ShellUi.Text("RightPanel", root.Transform, 40, Color.White, TextAlignment.MiddleRight, FontStyle.Bold);
        ShellUi.Place(view.rightPanel.Transform, new Vector2(1, 0), new Vector2(-40, 1630), new Vector2(480, 80));
        view.infoText = ShellUi.Text("InfoText", root.Transform, 64, ShellUi.HeaderColor, TextAlignment.MiddleCenter, FontStyle.Bold);
        ShellUi.Place(view.infoText.Transform, new Vector2(0.5f, 0), new Vector2(0, 160), new Vector2(900, 100));
        view.countdownText = ShellUi.Text("Countdown", root.Transform, 200, Color.White, TextAlignment.MiddleCenter, FontStyle.Bold);
        ShellUi.Place(view.countdownText.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 300));

        view.buttonBar = ShellUi.Element("ButtonBar", root.Transform);
        ShellUi.Place(view.buttonBar.Transform, new Vector2(1, 0), new Vector2(-20, 200), new Vector2(380, 120));
        var (cancel, cancelLabel) = ShellUi.TextButton("CancelButton", view.buttonBar.Transform, ShellUi.ButtonArt, 44);
        ShellUi.Localized(cancelLabel, Spawner.BackKey);
        ShellUi.Place(cancel.Transform, new Vector2(0, 0.5f), Vector2.Zero, new Vector2(360, 110));
        view.cancelButton = cancel;

        var (start, startLabel) = ShellUi.TextButton("StartButton", root.Transform, ShellUi.ButtonArt, 52);
        ShellUi.Localized(startLabel, StartKey);
        ShellUi.Place(start.Transform, new Vector2(0.5f, 1), new Vector2(0, -300), new Vector2(480, 140));
        view.startButton = start;

        view.picker = ShellUi.Element("Picker", root.Transform);
        ShellUi.Place(view.picker.Transform, new Vector2(0.5f, 1), new Vector2(0, -220), new Vector2(1000, 130));
        for (var i = 0; i < 3; i++)
        {
            var (b, l) = ShellUi.TextButton("Pick" + i, view.picker.Transform, ShellUi.ButtonArt, 34);
            ShellUi.Place(b.Transform, new Vector2(i * 0.5f, 0.5f), Vector2.Zero, new Vector2(320, 120));
            // Each handler needs its own copy: a for loop shares one i among its closures, so
            // every button would choose 3.
            var index = i;
            b.OnClick.AddListener(() => view.Choose(index));
            view.pickerButtons.Add(b);
            view.pickerLabels.Add(l);
        }
        view.picker.SetActive(false);

        var end = ShellUi.Stretched("EndScreen", root.Transform, Color.FromBytes(20, 12, 24, 230));
        view.endScreen = end.GameObject;
        view.endText = ShellUi.Text("EndText", end.Transform, 64, Color.White, TextAlignment.MiddleCenter, FontStyle.Bold);
        ShellUi.Place(view.endText.Transform, new Vector2(0.5f, 0.5f), new Vector2(0, -200), new Vector2(900, 300));
        var (restart, restartLabel) = ShellUi.TextButton("RestartButton", end.Transform, ShellUi.ButtonArt, 48);
        ShellUi.Localized(restartLabel, RestartKey);
        ShellUi.Place(restart.Transform, new Vector2(0.5f, 0.5f), new Vector2(0, 120), new Vector2(480, 130));
        view.restartButton = restart;
        var (exit, exitLabel) = ShellUi.TextButton("ExitButton", end.Transform, ShellUi.ButtonArt, 48);
        ShellUi.Localized(exitLabel, GameText.BackButtonKey);
        ShellUi.Place(exit.Transform, new Vector2(0.5f, 0.5f), new Vector2(0, 280), new Vector2(480, 130));
        view.exitButton = exit;
        view.endScreen.SetActive(false);

        // The start button and the name panels are left active, so they are visible as soon as the
        // view is; the other pieces wait for their own calls.
        view.buttonBar.SetActive(false);
        view.countdownText.GameObject.SetActive(false);
        view.infoText.GameObject.SetActive(false);
        return view;
    }
}
