/*
 * Checks the achievements screen inside the built main scene: what rows show, how a collect
 * changes them, the row order, and the platform button. Screen builds the game, initialises its
 * manager again with the test's own records and goals of 10, 50 and 250, then switches to the
 * achievement state and lets it open. Tests work through the returned manager and its panels.
 * Granted items and platform calls land in fields that belong to the single test.
 */
using Zorvath.Engine;
using Zorvath.Framework.Save;
using Zorvath.Framework.Shell;
using Zorvath.Progression.Achievements;
using Zorvath.Rewards;
using Zorvath.Rewards.Currency;
using Zorvath.Tests.Framework.Save;

namespace Zorvath.Tests.Progression.Achievements;

/// <summary>The achievements screen as the main scene builds it: its rows' states, the collect, the order and the Play Games button.</summary>
public class AchievementScreenTests : IDisposable
{
    /// <summary>
    /// One object serves as both the achievement service and the login, so the two agree on the
    /// signed-in state. SignIn only counts the request and leaves isLoggedIn alone, and the event
    /// accessors are empty, so a test changes the state by setting the property.
    /// </summary>
    private sealed class Platform : IGooglePlayService, IGooglePlayLogin
    {
        public bool isLoggedIn { get; set; }
        public int signIns;
        public int screens;
        public readonly List<(string key, int count)> reports = new();
        public bool IsSignedIn => isLoggedIn;
        public event Action<bool>? SignInChanged { add { } remove { } }
        public void SetAchievement(string key, int count) => reports.Add((key, count));
        public void ShowAchievementsUI() => screens++;
        public void SignIn() => signIns++;
    }

    private readonly LoadedMainScene scene = new();
    private readonly Platform platform = new();
    private readonly List<ItemConfig> granted = new();
    private Game? game;

    public void Dispose() => scene.Dispose();

    private static LevelGoalsConfig Goal(int goal, string key) =>
        new() { goal = goal, rewardItem = new ItemConfig(RewardItemType.resource, (int)ResourceType.GOLD, 10), googleTrackingID = key };

    private static AchivementConfig Achievement(string id, int g1, int g2, int g3) => new()
    {
        id = id,
        achievmentName = "name " + id,
        achievementDescription = "Reach {0}.",
        iconID = "achievement_warrior",
        goals = new() { Goal(g1, id + "_i"), Goal(g2, id + "_ii"), Goal(g3, id + "_iii") },
    };

    /// <summary>
    /// Each saved tuple yields one record and one matching configuration, in the given order. Init
    /// must come before the state change, so that the screen opens with these rows; the 30 frames
    /// then let the opening run.
    /// </summary>
    private AchievementManager Screen(params (string id, int level, int count, bool taken)[] saved)
    {
        game = GameScene.Build("");
        scene.Host.Step();
        var data = new AchievementsData();
        foreach (var (id, level, count, taken) in saved)
            data.achievementDatas.Add(new AchievementData(id) { level = level, amountCollected = count, isTaken = taken });
        var configs = new AchievementConfigs
        {
            achievementConfigs = saved.Select(s => Achievement(s.id, 10, 50, 250)).ToList(),
        };
        var manager = game.achievementManager!;
        manager.Init(configs, data, platform, granted.Add, platform);
        game.ChangeState(Game.State.ACHIEVEMENT);
        scene.Host.RunFrames(30);
        return manager;
    }

    /// <summary>
    /// With a goal of 10, a count of 3 shows as 3/10, while 12 shows the collect text and enables
    /// the button. Stars equal the completed levels. Level 3 has no goal of its own, so the
    /// description keeps the third target, 250; level 2 with the taken flag shows the same finished
    /// state.
    /// </summary>
    public static TheoryData<int, int, bool, string, bool, bool, int, string> States => new()
    {
        // level, count, taken -> bar text, collect enabled, done mark, stars, description
        { 0, 3, false, "3/10", false, false, 0, "Reach 10." },
        { 0, 12, false, AchievementPanel.CollectText, true, false, 0, "Reach 10." },
        { 1, 0, false, "0/50", false, false, 1, "Reach 50." },
        { 2, 249, false, "249/250", false, false, 2, "Reach 250." },
        { 3, 7, false, AchievementPanel.DoneText, false, true, 3, "Reach 250." },
        { 2, 0, true, AchievementPanel.DoneText, false, true, 3, "Reach 250." },
    };

    [Theory]
    [MemberData(nameof(States))]
    public void A_row_shows_its_saved_state(int level, int count, bool taken, string bar, bool collect, bool done, int stars, string description)
    {
        var row = Screen(("A", level, count, taken)).PanelFor("A")!;

        Assert.Equal(bar, row.text_slider!.Text);
        Assert.Equal(collect, row.button_collect!.Interactable);
        Assert.Equal(done, row.collectedObject!.ActiveSelf);
        Assert.Equal(stars, row.stars.Count(s => s.ActiveSelf));
        Assert.Equal(description, row.text_description!.Text);
        Assert.Equal("name A", row.text_name!.Text);
        // a record at the last level is marked done
        Assert.Equal(done, row.data!.isTaken);
    }

    /// <summary>
    /// The first goal is 10, so 12 is full while 3 and 9 are not. Having the full row once first
    /// and once last catches a flag that a later row overwrites.
    /// </summary>
    [Theory]
    [InlineData(12, 3, true)]
    [InlineData(3, 12, true)]
    [InlineData(3, 9, false)]
    public void The_badge_starts_on_exactly_when_a_saved_row_is_full_wherever_it_stands(int firstCount, int secondCount, bool on)
    {
        var manager = Screen(("A", 0, firstCount, false), ("B", 0, secondCount, false));
        Assert.Equal(on, manager.alertOn);
    }

    [Fact]
    public void Tracking_fills_the_row_and_collecting_grants_once_and_moves_on_with_the_surplus()
    {
        var manager = Screen(("A", 0, 8, false));
        var row = manager.PanelFor("A")!;

        // 8 + 4 = 12 passes the goal of 10, and the visible row must follow at once, without a
        // frame in between.
        manager.Track("A", 4);
        Assert.Equal(AchievementPanel.CollectText, row.text_slider!.Text);
        Assert.True(row.button_collect!.Interactable);
        Assert.True(manager.alertOn);

        row.button_collect.Press();
        // The first press leaves 2 of 50, so the second finds a row that is not full and must not
        // grant again.
        row.button_collect.Press();
        Assert.Single(granted);
        Assert.Equal((1, 2), (row.data!.level, row.data.amountCollected));
        Assert.Equal("2/50", row.text_slider.Text);
        Assert.False(row.button_collect.Interactable);
        Assert.Equal(1, row.stars.Count(s => s.ActiveSelf));
        Assert.Equal("Reach 50.", row.text_description!.Text);
        Assert.False(manager.alertOn);
        // The last report is still the 12 sent by Track, so the collect sent nothing for the new
        // level.
        Assert.Equal(("A_i", 12), platform.reports[^1]);
    }

    [Fact]
    public void A_surplus_that_fills_the_next_level_leaves_the_row_ready_to_collect()
    {
        var manager = Screen(("A", 0, 70, false));
        var row = manager.PanelFor("A")!;

        // 70 - 10 = 60 still covers the second goal of 50, so the row stays collectable; the next
        // collect leaves 10 of 250.
        row.OnCollect();

        Assert.Equal((1, 60), (row.data!.level, row.data.amountCollected));
        Assert.Equal(AchievementPanel.CollectText, row.text_slider!.Text);
        Assert.True(row.button_collect!.Interactable);
        Assert.True(manager.alertOn);
        row.OnCollect();
        Assert.Equal((2, 10), (row.data.level, row.data.amountCollected));
        Assert.Equal(2, granted.Count);
    }

    [Fact]
    public void The_third_collect_marks_the_row_done_and_the_count_goes_on_under_the_third_key()
    {
        var manager = Screen(("A", 2, 250, false));
        var row = manager.PanelFor("A")!;

        row.OnCollect();
        // Collecting 250 of 250 leaves 0, so the 5 tracked here are the whole count. They are
        // saved and reported although the row stays done.
        manager.Track("A", 5);

        Assert.Equal(AchievementPanel.DoneText, row.text_slider!.Text);
        Assert.True(row.collectedObject!.ActiveSelf);
        Assert.True(row.data!.isTaken);
        Assert.Equal(5, row.data.amountCollected);
        Assert.Equal(("A_iii", 5), platform.reports[^1]);
        Assert.Null(row.rewardVisual);
    }

    [Fact]
    public void The_screen_opens_with_the_fullest_rows_first_and_the_done_ones_last_and_the_back_key_closes_it()
    {
        var manager = Screen(("Done", 3, 0, true), ("Low", 0, 1, false), ("Full", 0, 30, false), ("Half", 1, 25, false), ("Empty", 0, 0, false));

        // Rows are ranked by their share of the goal: 30/10, 25/50, 1/10 and 0/10. The finished
        // row goes last, and since it is saved first, an unsorted list would fail.
        var order = manager.panelParent!.Children.Select(c => c.GameObject.GetComponent<AchievementPanel>()!.TrackingID).ToList();
        Assert.Equal(new[] { "Full", "Half", "Low", "Empty", "Done" }, order);
        Assert.True(manager.visible);
        // Escape must both hide the screen and return the game to its main state, which is why
        // both are checked after the closing frames.
        scene.Host.PressKey(Key.Escape);
        scene.Host.RunFrames(30);
        Assert.False(manager.visible);
        Assert.Equal(Game.State.MAIN, game!.state);
    }

    [Fact]
    public void The_play_games_button_opens_the_platform_screen_when_signed_in_and_offers_the_sign_in_otherwise()
    {
        var manager = Screen(("A", 0, 0, false));
        var info = game!.popUpManager!.infoPopUp!;

        // Signed out, the button opens the info popup and leaves the platform screen closed.
        // Confirming the popup is what requests the sign-in.
        manager.button_googlePlay!.Press();
        scene.Host.RunFrames(80);
        Assert.True(info.IsOpen);
        Assert.Equal(UiText.Localize(AchievementManager.GooglePlayHeaderKey), info.text_header!.Text);
        Assert.Equal(0, platform.screens);
        info.OnConfirmClick();
        Assert.Equal(1, platform.signIns);

        // The fake does not log in by itself, so the state is set by hand before the same button
        // is pressed again.
        platform.isLoggedIn = true;
        manager.button_googlePlay.Press();
        Assert.Equal(1, platform.screens);
    }
}
