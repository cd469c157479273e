
namespace Zorvath.Battle.Arena;

/// <summary>The panel in which the player picks the fighter of a round before the fight.</summary>
public interface IFighterPicker
{
    /// <summary>Run with the chosen deck place.</summary>
    Action<int>? OnSelect { get; set; }

    /// <summary>Run with the current choice when the picker's time is over.</summary>
    Action<int>? OnTimeOver { get; set; }

    bool IsOpen { get; }

    /// <summary>Fills the picker with the deck and opens it; the fighter with the most health is chosen at once.</summary>
    void Show(Contestant player, float seconds);

    void Hide();
}
