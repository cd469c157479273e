using Zorvath.Engine;
using Zorvath.Progression.Tutorial;

namespace Zorvath.Tests.Progression.Tutorial;

/// <summary>Tutorial targets of a scene that has none of the arena's or the map's controls.</summary>
internal sealed class NoTutorialTargets : ITutorialTargets
{
    public Button? ArenaButton => null;
    public Transform? FirstTeamCard => null;
    public Button? StartButton => null;
    public TutorialChooseAvatarPanel? ChoosePanel => null;
    public UIEvent TeamChanged { get; } = new();
    public Button? MapButton(string field) => null;
}
