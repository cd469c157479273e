using Zorvath.Framework.DevTools;
using Zorvath.Avatars;
using Zorvath.Engine;

namespace Zorvath.Battle.Setup;

/// <summary>
/// A developer tool on the main scene (only with --dev): S in the arena gives a roster without minions three
/// starters and makes them the team, so a tournament can be tried before the tutorial hands out the first minion.
/// </summary>
public class ArenaDevStarter : Component
{
    public const Key StarterKey = Key.S;

    /// <summary>Catalogue rows of the starters: three different lines.</summary>
    public static readonly int[] StarterForms = [0, 5, 10];

    public BattleManager? manager;

    protected override void Update(float deltaTime)
    {
        if (manager is { IsArenaShown: true } && DevKey.Down(StarterKey)) GiveStarters();
    }

    /// <summary>The starters, unless the roster has minions already; false when nothing was given.</summary>
    public bool GiveStarters()
    {
        var avatars = manager?.avatarManager;
        var catalogue = avatars?.config;
        var roster = avatars?.AvatarsData;
        if (avatars == null || catalogue == null || roster == null || roster.avatars.Count > 0) return false;
        var team = new List<long>();
        foreach (var form in StarterForms)
        {
            if (form >= catalogue.avatars.Count) continue;
            var record = avatars.MakeNewAvatar(catalogue.avatars[form]);
            if (record == null || !avatars.AddAvatar(record)) continue;
            record.health = avatars.GetMaxHealth(record);
            team.Add(record.id);
        }
        avatars.SetAvatarTeam(team);
        Log.Info("Development starters: " + team.Count + " minions");
        var screen = manager!.arenaSetup?.GetComponent<ArenaTeamScreen>();
        if (screen?.selector is { } selector)
        {
            selector.TeamSelectionInitialized = false;
            selector.sortView?.ResetContent();
        }
        return team.Count > 0;
    }
}
