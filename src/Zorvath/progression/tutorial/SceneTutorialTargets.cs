using Zorvath.Avatars.Team;
using Zorvath.Battle;
using Zorvath.Battle.Setup;
using Zorvath.Engine;

namespace Zorvath.Progression.Tutorial;

/// <summary>
/// The first-fight targets of the main scene: the map's buildings, the arena team screen's first list card and
/// start button, and the starter choice. The card is looked up when asked, as the list fills when the arena opens.
/// </summary>
public sealed class SceneTutorialTargets : ITutorialTargets
{
    public const string ArenaField = "arenaBattleButton";

    private readonly IReadOnlyDictionary<string, Button> mapButtons;
    private readonly AvatarSelector? selector;

    public SceneTutorialTargets(IReadOnlyDictionary<string, Button> mapButtons, BattleManager? battle, TutorialChooseAvatarPanel? choosePanel)
    {
        this.mapButtons = mapButtons;
        ChoosePanel = choosePanel;
        StartButton = battle?.arenaSetup?.startButton;
        selector = battle?.arenaSetup?.GetComponent<ArenaTeamScreen>()?.selector;
        if (selector != null)
        {
            // only a pick that leaves someone in the team counts; taking the last one out does not
            selector.AvatarSelected += _ =>
            {
                if (selector.hasSelection) TeamChanged.Invoke();
            };
        }
    }

    public Button? ArenaButton => MapButton(ArenaField);

    public Transform? FirstTeamCard => selector?.sortView?.displayAvatars.FirstOrDefault()?.Transform;

    public Button? StartButton { get; }

    public TutorialChooseAvatarPanel? ChoosePanel { get; }

    public Button? MapButton(string field) => mapButtons.TryGetValue(field, out var b) ? b : null;

    public UIEvent TeamChanged { get; } = new();
}
