
namespace Zorvath.Battle.Arena;

/// <summary>The arena screen's pieces the tournament controller drives: panels, countdown, info text and end screen.</summary>
public interface IArenaView
{
    void Show();
    void Hide();

    /// <summary>The cancel button (not during a tutorial), the bracket and settings buttons and the button bar.</summary>
    void ShowUI(bool tutorial);
    void HideAllButtons();

    void SetPlayerPanels(Contestant? left, Contestant? right);
    void ShowPlayerPanels();
    void UpdatePlayerPanels();
    void ShrinkPlayerPanels();

    /// <summary>Sets up the countdown with lane 0's contestants and plays it for the shown round (1 to 3).</summary>
    void PlayCountdown(Contestant? left, Contestant? right, int shownRound);

    /// <summary>The countdown animation has reached its end.</summary>
    bool CountdownEnded { get; }
    void HideCountdown();

    void SetAtmosphere(int round);
    void ShowInfoText(string text);
    void HideInfoText();

    /// <summary>The final's backdrop: shown, faded in, held and faded out; <see cref="FinalOpeningLength"/> in all.</summary>
    void PlayFinalOpening();
    void HideFinalOpening();
    float FinalOpeningLength { get; }

    void ShowEndScreen(TournamentOutcome outcome);
    void HideEndScreen();

    /// <summary>Advances the view's own clocks (countdown, tweens).</summary>
    void Advance(float deltaTime);

    IFighterPicker Picker { get; }
}
