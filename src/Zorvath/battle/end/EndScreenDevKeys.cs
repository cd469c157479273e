using Zorvath.Framework.DevTools;
using Zorvath.Avatars;
using Zorvath.Battle.Arena;
using Zorvath.Engine;
using Zorvath.Engine.Platform;

namespace Zorvath.Battle.End;

/// <summary>
/// A developer tool on the main scene (only with --dev): in the arena, A, B and C open the end screen for a first
/// place, a second place and a knockout with a random test contestant; L aborts a running tournament. The test
/// fighters are copies outside the roster; the gold and the player experience are granted for real.
/// </summary>
public class EndScreenDevKeys : Component
{
    public const Key FirstKey = Key.A;
    public const Key SecondKey = Key.B;
    public const Key KnockoutKey = Key.C;
    public const Key AbortKey = Key.L;

    public BattleManager? manager;
    public IRandom random = new SeededRandom();

    protected override void Update(float deltaTime)
    {
        if (manager is not { IsArenaShown: true }) return;
        if (DevKey.Down(FirstKey)) ShowTest(1);
        else if (DevKey.Down(SecondKey)) ShowTest(2);
        else if (DevKey.Down(KnockoutKey)) ShowTest(BattleManager.QuarterfinalLossPlace);
        else if (DevKey.Down(AbortKey)) Abort();
    }

    /// <summary>The end screen for the place with a random contestant; not while a tournament runs.</summary>
    public bool ShowTest(int place)
    {
        var m = manager;
        if (m?.endScreen == null) return false;
        if (m.state != BattleManager.BattleState.none && m.state != BattleManager.BattleState.end) return false;
        var catalogue = m.avatarManager?.config;
        if (catalogue == null || catalogue.avatars.Count == 0) return false;
        var deck = new BattleAvatar?[AvatarManager.MaxTeamSize];
        for (var i = 0; i < deck.Length; i++)
        {
            var form = catalogue.avatars[random.Range(0, catalogue.avatars.Count)];
            var record = new AvatarData(AvatarManager.NewForeignId(), form.AvatarIndex, form.Health)
            {
                level = random.Range(0, Math.Max(1, catalogue.levels.Count)),
            };
            deck[i] = new BattleAvatar(catalogue, record, null, null, null, WorkshopBoost.None, WorkshopBoost.None, false)
            {
                xpAccumulator = random.Range(0, 400),
            };
        }
        var contestant = new Contestant { name = "Test", isPlayer = true, deck = deck };
        var gold = random.Range(0, 500);
        Log.Info("Test end screen: place " + place + ", gold " + gold);
        if (m.endScreen.IsShown) m.endScreen.Hide();
        m.endScreen.Open(new TournamentOutcome(m.GetCurrentBattleStats(), place, gold, contestant));
        return true;
    }

    public void Abort()
    {
        var m = manager;
        if (m == null || m.state == BattleManager.BattleState.none || m.state == BattleManager.BattleState.end) return;
        Log.Info("Test abort");
        m.OnAbortConfirmed();
    }
}
