/*
 * Tests the popup for the own player by replacing its sources with fields of the test class. The
 * delegates read inState, rank and rewardItems when called, so a test changes a field and calls
 * the popup again. Layout and text tests call UpdateInformation or SetStatistics directly. The
 * opening tests call ShowAsync, complete the rank source and then Pump, which lets the waiting
 * code continue, before they look at the popup, the spinner and the back stack.
 */
using System.Globalization;
using Zorvath.Online;
using Zorvath.Progression.Level;
using Zorvath.Rewards;

namespace Zorvath.Tests.Online.Profile.Cards;

/// <summary>The own profile popup: the rank wait, the statistics, the next level's rewards and leaving the state.</summary>
public sealed class OwnProfilePopupTests : IDisposable
{
    private readonly CardFixture fx = new();
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the culture from before
    /// the switch to German.
    /// </summary>
    private readonly CultureInfo culture = CultureInfo.CurrentCulture;
    private bool inState = true;
    /// <summary>
    /// Replaced in the middle of a test to give the next ShowAsync a fresh wait, while the earlier
    /// call keeps the task it already took.
    /// </summary>
    private TaskCompletionSource<int> rank = new();
    private int rewardItems;
    private int exits;

    public OwnProfilePopupTests()
    {
        // German groups thousands with a dot, so 2500 must read "2.500"; a number formatted
        // without the current culture would stand out.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        Own.inProfileState = () => inState;
        Own.playerRank = () => rank.Task;
        Own.onExit = () => exits++;
        var rewardTable = new PlayerLevelRewardConfig
        {
            genericReward = { new LevelRewardConfig { rewardLevel = 0 } },
        };
        // The table is rebuilt at each read, so setting rewardItems takes effect at the next
        // update. The factory ignores its arguments because these tests count and place views and
        // do not care what is granted.
        Own.rewards = new LevelRewards(() =>
        {
            // the next level's entry holds as many items as the test asks for
            rewardTable.genericReward[0].rewardItems = Enumerable.Range(0, rewardItems)
                .Select(_ => new LevelRewardItemConfig { lootType = RewardItemType.resource, Amount = 1 }).ToList();
            return rewardTable;
        }, (_, _, _) => new PlainReward());
    }

    public void Dispose()
    {
        // The culture belongs to the thread or async flow, so it is put back to keep German
        // formatting out of later tests.
        CultureInfo.CurrentCulture = culture;
        fx.Dispose();
    }

    private OwnPlayerInfo Own => fx.Own;

    private PlayerData Player => fx.Cards.Economy.Data.SaveData!.player;

    /// <summary>
    /// The slot that shows or hides is the icon's parent, which is also where the reward views are
    /// placed.
    /// </summary>
    private List<bool> Slots() => Own.rewardIcons.Select(s => s.parent!.GameObject.ActiveSelf).ToList();

    private List<bool> Signs() => Own.plusIcons.Select(p => p.ActiveSelf).ToList();

    [Theory]
    [InlineData(3, new[] { true, true, true }, new[] { true, true })]
    [InlineData(2, new[] { true, true, false }, new[] { true, false })]
    [InlineData(1, new[] { true, false, false }, new[] { false, false })]
    [InlineData(0, new[] { false, false, false }, new[] { false, false })]
    // more items than slots: the slots fill, a sign stands only between two of them
    [InlineData(5, new[] { true, true, true }, new[] { true, true })]
    public void The_next_level_s_rewards_fill_their_slots_with_a_plus_between_two(int items, bool[] slots, bool[] signs)
    {
        rewardItems = items;
        Own.UpdateInformation();
        Assert.Equal(slots, Slots());
        Assert.Equal(signs, Signs());
        // With five items and three slots there are three views; the surplus items get none.
        Assert.Equal(Math.Min(items, slots.Length), Own.rewardObjects!.Count);
        Assert.All(Own.rewardObjects, o => Assert.Contains(o.Transform.Parent, Own.rewardIcons.Select(s => s.parent)));
    }

    [Fact]
    public void Opening_twice_leaves_only_the_current_reward_views_placed()
    {
        rewardItems = 3;
        Own.UpdateInformation();
        // A copy is taken because the second update may replace or empty the popup's own list.
        var first = Own.rewardObjects!.ToList();
        rewardItems = 2;
        Own.UpdateInformation();

        Assert.All(first, o => Assert.True(o.IsDestroyed));
        Assert.Equal(2, Own.rewardObjects!.Count);
        // Destroyed views are left out of the count, so it holds even if they are still attached
        // to their slot at this point.
        Assert.Equal(new[] { 1, 1, 0 }, Own.rewardIcons.Select(s => s.parent!.Children.Count(c => !c.GameObject.IsDestroyed)));
    }

    [Fact]
    public void Level_and_experience_come_from_the_save_and_an_empty_step_gives_an_empty_bar()
    {
        // Level 1 selects the row with 200, so 150 points fill 150 / 200 = 0.75 of the bar.
        Player.level = 1;
        Player.experience = 150;
        Own.UpdateInformation();
        Assert.Equal("1", Own.text_playerLevel!.Text);
        Assert.Equal("150 / 200 XP", Own.text_experiencePoints!.Text);
        Assert.Equal(0.75f, Own.slider_experienceBar!.Fill, 4);

        // An empty table has no row for the level, so the step is 0. The bar must then be empty
        // rather than the result of 150 divided by 0.
        fx.LevelTable = new();
        Own.UpdateInformation();
        Assert.Equal("150 / 0 XP", Own.text_experiencePoints.Text);
        Assert.Equal(0f, Own.slider_experienceBar.Fill);
    }

    [Fact]
    public void The_own_rank_reads_without_separators_and_the_statistics_with_them()
    {
        Player.statistics = new PlayerData.PlayerStatistics { winningGold = 2500, winningSilver = 3, fightingBattles = 1001, winningBattles = 7 };
        // 1234 is large enough to be grouped as "1.234", so the plain text shows that the rank is
        // formatted differently from the statistics.
        Own.SetStatistics(1234);
        Assert.Equal("1234", Own.text_rankInLeague!.Text);
        Assert.Equal(new[] { "2.500", "3", "1.001", "7" },
            new[] { Own.text_numberOfGoldMedals, Own.text_numberOfSilverMedals, Own.text_numberOfBattles, Own.text_numberOfBattlesWon }.Select(t => t!.Text));
        Assert.Equal("12K", Own.text_teamPower!.Text);
    }

    [Fact]
    public void The_strongest_owned_avatars_fill_the_cards_and_the_rest_hide()
    {
        // The weaker avatar is added first, so finding the stronger one on the first card proves
        // sorting and not mere insertion order.
        var weak = fx.Cards.Own(0, level: 1);
        var strong = fx.Cards.Own(3, level: 4);
        Own.SetStatistics(1);
        Assert.Equal(new[] { true, true, false }, Own.avatarTeam.Select(c => c.GameObject.ActiveSelf));
        Assert.Same(strong, Own.avatarTeam[0].data);
        Assert.Same(weak, Own.avatarTeam[1].data);
    }

    [Fact]
    public void Show_waits_for_the_rank_then_opens_once_with_its_exit_on_the_back_stack()
    {
        // The call runs up to its wait for the rank and returns: the spinner is already up, but
        // the popup and the back stack are untouched.
        var showing = Own.ShowAsync();
        Assert.True(fx.Spinner.IsShown);
        Assert.False(Own.IsShown);
        Assert.Empty(fx.Keys.Stack);

        rank.SetResult(77);
        fx.Pump();
        Assert.True(showing.IsCompletedSuccessfully);
        Assert.True(Own.IsShown);
        Assert.False(fx.Spinner.IsShown);
        Assert.Equal("77", Own.text_rankInLeague!.Text);
        Assert.Single(fx.Keys.Stack);

        // the back key runs the exit: the shell is told and the popup's own action goes
        fx.Keys.Stack[^1].Invoke();
        Assert.Equal(1, exits);
        Assert.Empty(fx.Keys.Stack);
    }

    [Fact]
    public void A_profile_left_before_the_rank_arrives_opens_nothing_pushes_nothing_and_drops_the_spinner()
    {
        var showing = Own.ShowAsync();
        // Leaving changes both the state flag and, through Hide, the popup. The rank still arrives
        // afterwards, and the waiting call must end normally without writing it.
        inState = false;
        Own.Hide();
        rank.SetResult(5);
        fx.Pump();

        Assert.True(showing.IsCompletedSuccessfully);
        Assert.False(Own.IsShown);
        Assert.False(fx.Spinner.IsShown);
        Assert.Empty(fx.Keys.Stack);
        Assert.NotEqual("5", Own.text_rankInLeague!.Text);
    }

    [Fact]
    public void Entering_again_before_the_first_rank_arrives_opens_the_popup_once_with_the_newer_rank()
    {
        // The first source is kept aside because the field is about to be replaced. inState stays
        // true throughout, so that flag alone cannot show that the first call is outdated.
        var firstRank = rank;
        var first = Own.ShowAsync();
        Own.Hide();
        rank = new TaskCompletionSource<int>();
        var second = Own.ShowAsync();

        // The outdated call gets its answer first; it may neither open the popup nor hide the
        // spinner that the second call still needs.
        firstRank.SetResult(1);
        fx.Pump();
        Assert.False(Own.IsShown);
        // the newer entry still waits under its spinner
        Assert.True(fx.Spinner.IsShown);

        rank.SetResult(2);
        fx.Pump();
        Assert.True(first.IsCompletedSuccessfully && second.IsCompletedSuccessfully);
        Assert.True(Own.IsShown);
        Assert.Equal("2", Own.text_rankInLeague!.Text);
        // Two calls were made but one exit is on the stack, so a single back press leaves the
        // profile.
        Assert.Single(fx.Keys.Stack);
        Assert.False(fx.Spinner.IsShown);
    }

    [Fact]
    public void Hide_takes_the_exit_off_the_back_stack()
    {
        // With the rank already there, ShowAsync finishes without a Pump.
        rank.SetResult(3);
        Assert.True(Own.ShowAsync().IsCompletedSuccessfully);
        Assert.Single(fx.Keys.Stack);
        Own.Hide();
        Assert.Empty(fx.Keys.Stack);
        Assert.False(Own.IsShown);
    }
}
