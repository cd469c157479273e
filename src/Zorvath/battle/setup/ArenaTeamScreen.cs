using Zorvath.Avatars;
using Zorvath.Avatars.Team;
using Zorvath.Engine;
using Zorvath.Framework.Shell;

namespace Zorvath.Battle.Setup;

/// <summary>
/// The arena's team screen: the team selector (three slots with their heal buttons over the sortable, filterable
/// minion list with its buy-more button) and the info and start buttons. Its picks feed the start checks; it never
/// writes the saved team itself.
/// </summary>
public class ArenaTeamScreen : Component
{
    public const string HeaderKey = "arena_team_header";
    public const string InfoKey = "arena_team_info";

    public ArenaSetup? setup;
    public AvatarSelector? selector;
    public AvatarManager? avatarManager;

    /// <summary>Back to the map (the arena's exit).</summary>
    public Button? backButton;

    /// <summary>The buy-more button's shop; the shell's unless set.</summary>
    public Action? openShopAvatarBoxes;

    private AvatarManager? Avatars => avatarManager ?? Game.Instance?.avatarManager;

    public void Bind()
    {
        if (setup != null && selector != null)
        {
            var picks = selector;
            setup.selection = () => picks.SelectedIds();
        }
    }

    /// <summary>Shows the screen; the first time with the saved team in the slots, later keeping each pick.</summary>
    public void Show()
    {
        Bind();
        GameObject.SetActive(true);
        selector?.Show();
        StartList();
    }

    public void Hide() => GameObject.SetActive(false);

    // the selector starts its list when the loop first runs it; a screen shown before that starts it here
    private void StartList()
    {
        var list = selector?.sortView;
        var avatars = Avatars;
        if (selector == null || list == null || avatars == null) return;
        selector.avatarManager ??= avatars;
        if (openShopAvatarBoxes != null) list.openShopAvatarBoxes = openShopAvatarBoxes;
        if (!list.IsInitialized) list.Init(avatars, selector.HandleClick, selector.OnAvatarsLoaded);
    }
}
