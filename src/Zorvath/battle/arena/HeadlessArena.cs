
/*
 * Answers the arena's view, picker, bracket and popup interfaces in one object that draws nothing,
 * so a tournament can run without a screen. Some calls leave a count or their last value in a
 * property for the caller to inspect; the rest do nothing. No clock runs here: CountdownEnded is
 * constantly true and the picker reports its choice inside Show. Popup buttons are only stored, so
 * whoever drives the run must invoke LastPopupButton or LastPopupAbort to answer.
 */
namespace Zorvath.Battle.Arena;

/// <summary>
/// The arena without a screen: the countdown ends at once, the final's opening takes no time, and the picker
/// keeps the fighter with the most health (headless tournaments, tests and the benchmark).
/// </summary>
public sealed class HeadlessArena : IArenaView, IFighterPicker, ITournamentBracket, IBattlePopups
{
    /// <summary>
    /// Null while no end screen is up; EndScreens keeps its count across hides, so it tells how
    /// often one was shown.
    /// </summary>
    public TournamentOutcome? EndScreen { get; private set; }
    public int EndScreens { get; private set; }
    public bool Shown { get; private set; }
    public int Popups { get; private set; }
    public string? LastPopupMessage { get; private set; }
    public Action? LastPopupButton { get; private set; }
    public Action? LastPopupAbort { get; private set; }
    public int BracketUpdates { get; private set; }
    public int CountdownsPlayed { get; private set; }

    public void Show() => Shown = true;
    public void Hide() => Shown = false;
    public void ShowUI(bool tutorial) { }
    public void HideAllButtons() { }
    public void SetPlayerPanels(Contestant? left, Contestant? right) { }
    public void ShowPlayerPanels() { }
    public void UpdatePlayerPanels() { }
    public void ShrinkPlayerPanels() { }
    public void PlayCountdown(Contestant? left, Contestant? right, int shownRound) => CountdownsPlayed++;
    public bool CountdownEnded => true;
    public void HideCountdown() { }
    public void SetAtmosphere(int round) { }
    public void ShowInfoText(string text) { }
    public void HideInfoText() { }
    public void PlayFinalOpening() { }
    public void HideFinalOpening() { }
    /// <summary>Set to hold the final's opening for a while (tests); none by default.</summary>
    public float FinalOpeningLength { get; set; }

    public void ShowEndScreen(TournamentOutcome outcome)
    {
        EndScreen = outcome;
        EndScreens++;
    }

    public void HideEndScreen() => EndScreen = null;
    public void Advance(float deltaTime) { }
    public IFighterPicker Picker => this;

    public Action<int>? OnSelect { get; set; }
    public Action<int>? OnTimeOver { get; set; }
    public bool IsOpen { get; private set; }

    public void Show(Contestant player, float seconds)
    {
        IsOpen = true;
        // IsOpen is set first, so a handler that closes the picker has the last word. The seconds
        // are ignored and OnTimeOver is not raised.
        OnSelect?.Invoke(player.FindBiggestHealth());
    }

    void IFighterPicker.Hide() => IsOpen = false;

    public void ClearData() { }
    public void UpdateContestants(Contestant?[] contestants) => BracketUpdates++;
    public void ShowRankPanel() { }
    public void UpdateRankDisplay() { }
    void ITournamentBracket.Hide() { }
    public void UpdateBackgroundAnimations(int state) { }

    public void ShowInfo(string message, string header, string buttonText, Action onButton)
    {
        Popups++;
        LastPopupMessage = message;
        LastPopupButton = onButton;
        // Cleared so that the abort action of an earlier question is not taken for this popup's.
        LastPopupAbort = null;
    }

    public void ShowQuestion(string message, string header, string confirmText, Action onConfirm, string abortText, Action onAbort)
    {
        Popups++;
        LastPopupMessage = message;
        LastPopupButton = onConfirm;
        LastPopupAbort = onAbort;
    }
}
