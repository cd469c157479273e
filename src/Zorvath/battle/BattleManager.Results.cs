/*
 * Settles a finished round and, when the tournament is over for the player, its place, gold and
 * experience. FightStep raises roundNumber and calls EnterCoinTossState, which decides draws and
 * updates ratings before moving to the reward state. Once the models are gone, RewardStep reads
 * GetCurrentBattleStats and either calls EnterEndState or prepares the next round. The methods
 * rely on the player being contestants[0] and on the defeated flags being settled before they are
 * counted.
 */
using Zorvath.Battle.Arena;
using Zorvath.Framework.Audio;
using Zorvath.Online;
using Lane = Zorvath.Battle.Battle;

namespace Zorvath.Battle;

public partial class BattleManager
{
    /// <summary>Places before the final by the round the player fell in: a quarterfinal loss is 5th, a semifinal loss 3rd.</summary>
    public const int QuarterfinalLossPlace = 5;
    public const int SemifinalLossPlace = 3;

    /// <summary>The share of its maximum health a fighter revived by a draw goes on with.</summary>
    public const float DrawRevival = 0.1f;

    /// <exception cref="InvalidOperationException">The configuration has no battle values.</exception>
    public LevelDependingBattleValues GetBattleValuesByLevel(int level) =>
        (BattleValues ?? throw new InvalidOperationException("BattleConfig has no battle values.")).GetBattleValuesByLevel(level);

    public int PlaceToGold(int place, int level)
    {
        var row = GetBattleValuesByLevel(level);
        // Places without a row of their own, such as 5 for a quarterfinal loss, get the knockout
        // gold.
        return place switch
        {
            1 => row.goldFor1stPlace,
            2 => row.goldFor2ndPlace,
            3 => row.goldFor3rdPlace,
            _ => row.goldForKnockout,
        };
    }

    /// <summary>The gold of a place for the player's whole deck, each fighter by its own level (32-bit, never wrapping).</summary>
    public int CalculateWinAmount(int place)
    {
        long sum = 0;
        if (contestants.Length > 0 && contestants[0] is { } player)
            foreach (var fighter in player.deck)
                if (fighter != null) sum += PlaceToGold(place, fighter.data.level);
        // Two fighters worth 1,500,000,000 each sum to 3,000,000,000 in the long and are cut to
        // 2,147,483,647; a negative sum becomes 0.
        return (int)Math.Clamp(sum, 0, int.MaxValue);
    }

    public BattleStats GetCurrentBattleStats()
    {
        var player = contestants.Length > 0 ? contestants[0] : null;
        var alive = player is { defeated: false };
        var remaining = 0;
        foreach (var c in contestants)
            if (c is { defeated: false }) remaining++;
        // With the player standing, one contestant left is a win and three left is none, so play
        // goes on. With the player fallen or absent, others left means a loss and nobody left a
        // draw.
        var result = alive
            ? remaining == 1 ? BattleResult.win : BattleResult.none
            : remaining > 0 ? BattleResult.loose : BattleResult.draw;
        return new BattleStats { isPlayerAlive = alive, numRemainingContestants = remaining, result = result };
    }

    /// <summary>The results of the round just fought: draws decided, ratings and the player's fight experience.</summary>
    public void EnterCoinTossState()
    {
        SetState(BattleState.cointToss);
        foreach (var battle in battles)
        {
            if (battle.IsEmpty()) continue;
            var left = battle.contestants[Lane.Left];
            var right = battle.contestants[Lane.Right];
            var leftFighter = battle.fighters[Lane.Left];
            var rightFighter = battle.fighters[Lane.Right];
            // A lane without a winner is decided for the left side: its defeated flag is cleared
            // and its fighter gets a tenth of its maximum health, 25 of 250. The right side is not
            // revived.
            if (battle.GetWinner() == null && left != null)
            {
                if (leftFighter != null && rightFighter != null)
                {
                    // Both ratings are read before either is written, so the second calculation
                    // does not see the first one's result. The win and loss branches do the same.
                    var a = leftFighter.data.skillPoints;
                    var b = rightFighter.data.skillPoints;
                    leftFighter.data.skillPoints = Elo(a, b, Matchmaking.WinState.draw);
                    rightFighter.data.skillPoints = Elo(b, a, Matchmaking.WinState.draw);
                }
                left.defeated = false;
                if (leftFighter != null) leftFighter.data.health = DrawRevival * leftFighter.maxHp;
            }
            // From here on only the lane with the player on its left side is settled; other lanes
            // change ratings here only through a draw.
            if (left is not { isPlayer: true } || leftFighter == null) continue;
            if (left.defeated)
            {
                if (rightFighter != null)
                {
                    var a = leftFighter.data.skillPoints;
                    var b = rightFighter.data.skillPoints;
                    leftFighter.data.skillPoints = Elo(a, b, Matchmaking.WinState.loose);
                    rightFighter.data.skillPoints = Elo(b, a, Matchmaking.WinState.win);
                }
                // A loss pays by the player's own level, or level 1 when there is none, while a
                // win pays by the beaten fighter's level. Either goes only to the fighter that
                // fought.
                leftFighter.xpAccumulator = AddXp(leftFighter.xpAccumulator, GetBattleValuesByLevel(Level?.GetLevel() ?? 1).avatarXpLoose);
            }
            else if (rightFighter != null)
            {
                var a = leftFighter.data.skillPoints;
                var b = rightFighter.data.skillPoints;
                leftFighter.data.skillPoints = Elo(a, b, Matchmaking.WinState.win);
                rightFighter.data.skillPoints = Elo(b, a, Matchmaking.WinState.loose);
                leftFighter.xpAccumulator = AddXp(leftFighter.xpAccumulator, GetBattleValuesByLevel(rightFighter.data.level).avatarXpWin);
                Tracking?.TrackWinSingleFight(1);
            }
        }
        EnterRewardState();
    }

    /// <summary>
    /// Without matchmaking the rating stays as it was.
    /// </summary>
    private int Elo(int self, int opponent, Matchmaking.WinState state) =>
        matchmaking != null ? matchmaking.CalculateNewEloScore(self, opponent, state) : self;

    private static long AddXp(long total, long gain)
    {
        if (gain <= 0) return total;
        // Compares by subtraction because total + gain could itself overflow. With total 5 below
        // the maximum and a gain of 10, the result stops at long.MaxValue.
        return total > long.MaxValue - gain ? long.MaxValue : total + gain;
    }

    /// <summary>The place of the player's tournament: by the round it ended in, whatever the other lanes were doing.</summary>
    public int PlaceOf(BattleStats outcome)
    {
        // roundNumber already counts the round just fought, so 3 means the final is over, and
        // there anything but a loss is first place. Earlier, a loss at 1 gives place 5 and at 2
        // gives place 3.
        if (roundNumber >= 3) return outcome.result == BattleResult.loose ? 2 : 1;
        if (outcome.result == BattleResult.win) return 1;
        return roundNumber <= 1 ? QuarterfinalLossPlace : SemifinalLossPlace;
    }

    /// <summary>The average level of the player's deck, rounded half up; 0 without fighters.</summary>
    public int AverageDeckLevel()
    {
        long sum = 0;
        var count = 0;
        if (contestants.Length > 0 && contestants[0] is { } player)
            foreach (var fighter in player.deck)
            {
                if (fighter == null) continue;
                sum += fighter.data.level;
                count++;
            }
        // Levels 3 and 4 average 3.5 and give 4; levels 3, 3 and 4 give 3. Empty deck places do
        // not count towards the average.
        return count == 0 ? 0 : (int)Math.Truncate(sum / (double)count + 0.5);
    }

    /// <summary>
    /// Needs a player in contestants[0] and a Spawner from Init. Experience is added to the
    /// fighters here, while gold is only calculated and passed on in the outcome.
    /// </summary>
    public void EnterEndState(BattleStats outcome)
    {
        view.HideAllButtons();
        bracket.Hide();
        SetState(BattleState.end);
        var player = contestants[0]!;
        var place = PlaceOf(outcome);
        var row = GetBattleValuesByLevel(AverageDeckLevel());
        // Third place has no team experience of its own and gets the knockout amount, unlike its
        // gold. Each fighter in the deck receives the full amount, not a share.
        long teamXp = place switch
        {
            1 => row.teamXpFor1stPlace,
            2 => row.teamXpFor2ndPlace,
            _ => row.teamXpForKnockout,
        };
        foreach (var fighter in player.deck)
            if (fighter != null) fighter.xpAccumulator = AddXp(fighter.xpAccumulator, teamXp);
        var gold = CalculateWinAmount(place);
        // Tracking gets the place counted from zero, so first place is sent as 0.
        Tracking?.TrackEndBattle(place - 1, 1);
        bracket.UpdateBackgroundAnimations(3);
        // Set before either end screen opens, since both are handed this same outcome.
        LastOutcome = new TournamentOutcome(outcome, place, gold, player);
        if (endScreen != null) endScreen.Open(LastOutcome);
        else view.ShowEndScreen(LastOutcome);
        Spawner!.ConfirmSpawns();
        dropManager?.ClearAvatarPartDrops();
        SoundManager.Instance?.CrossFadeToMenuMusic();
    }

    /// <summary>The last tournament's end as the end screen got it.</summary>
    public TournamentOutcome? LastOutcome { get; private set; }
}
