using Zorvath.Engine;

namespace Zorvath.Progression.Tutorial;

/// <summary>The scene controls the first-fight steps point at and listen to; each may be missing.</summary>
public interface ITutorialTargets
{
    Button? ArenaButton { get; }
    Transform? FirstTeamCard { get; }
    Button? StartButton { get; }
    TutorialChooseAvatarPanel? ChoosePanel { get; }

    /// <summary>A map building by its field name in the overworld's buttons (e.g. the wheel's), if present.</summary>
    Button? MapButton(string field);

    /// <summary>Raised when the player has put a fighter in the team.</summary>
    UIEvent TeamChanged { get; }
}
