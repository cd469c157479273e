/*
 * Checks what stands between the start button and a running tournament: an empty selection, the
 * weakest fighter's health, the healing tutorial and the power-up offer. Each test builds a Rig,
 * which wires one ArenaSetup to a headless tournament and to recording doubles, then changes the
 * selection, the health or the tutorial states before calling into the setup. The popup double
 * only stores the button callbacks, so a test plays the user's answer by invoking Confirm or Abort
 * afterwards. The rig's counters and its Order list then tell whether the start and publish
 * callbacks ran, and in what order.
 */
using Zorvath.Avatars;
using Zorvath.Battle;
using Zorvath.Battle.Setup;

namespace Zorvath.Tests.Battle;

public class ArenaSetupTests
{
    /// <summary>
    /// Stores each popup as a kind prefix plus the message key, so one string comparison checks
    /// both which popup opened and what it said. Headers are dropped.
    /// </summary>
    private sealed class Popups : IArenaSetupPopups
    {
        public readonly List<string> Shown = new();
        /// <summary>
        /// Callback of the latest info or question popup. ShowClose does not touch it, so it stays
        /// null until one of those two has opened.
        /// </summary>
        public Action? Confirm;
        public Action? Abort;
        public string? ConfirmText;
        /// <summary>
        /// Only ShowQuestion sets this, so null after a popup means that no second button was
        /// offered; the health theory relies on that.
        /// </summary>
        public string? AbortText;
        public int Elements;

        public void ShowClose(string message, string header) => Shown.Add("close:" + message);

        public void ShowInfo(string message, string header, string buttonText, Action onButton)
        {
            Shown.Add("info:" + message);
            ConfirmText = buttonText;
            Confirm = onButton;
        }

        public void ShowQuestion(string message, string header, string confirmText, Action onConfirm, string abortText, Action onAbort)
        {
            Shown.Add("question:" + message);
            ConfirmText = confirmText;
            AbortText = abortText;
            Confirm = onConfirm;
            Abort = onAbort;
        }

        public void ShowElements() => Elements++;
    }

    private sealed class Tutorials : ITutorialGate
    {
        public bool IsTutorialPlaying { get; set; }
        public readonly Dictionary<string, int> States = new();
        public readonly List<string> Started = new();

        /// <summary>
        /// An id without an entry reads as 2. Storing 0 therefore makes the healing tutorial due or
        /// turns the workshop offer off, and removing the entry brings the default back.
        /// </summary>
        public int GetTutorialUnlockState(string id) => States.GetValueOrDefault(id, 2);

        public void StartTutorial(string id) => Started.Add(id);
    }

    private sealed class Rig
    {
        public readonly HeadlessTournament T = TournamentFixture.Make();
        public readonly Popups Popups = new();
        public readonly Tutorials Tutorials = new();
        public readonly List<long> Selection = new() { 0, 1, 2 };
        public readonly ArenaSetup Setup;
        public int Starts;
        public int Publishes;
        public int Workshops;
        public readonly List<string> Order = new();

        public Rig()
        {
            Setup = new Engine.GameObject("Setup").AddComponent<ArenaSetup>();
            Setup.avatarManager = T.Avatars;
            Setup.emoteManager = T.Emotes;
            Setup.spawnEffectManager = T.Effects;
            Setup.popups = Popups;
            Setup.tutorials = Tutorials;
            // Hands out the live list, so a test can change Selection after the rig is built and
            // the setup sees the change.
            Setup.selection = () => Selection;
            // Start and publish write to one shared list, because two separate counters could not
            // show which of them came first.
            Setup.startTournament = () => { Starts++; Order.Add("start"); };
            Setup.publishPublicData = () => { Publishes++; Order.Add("publish"); };
            Setup.openWorkshop = () => Workshops++;
            // the offer is not due unless a test asks for it
            Tutorials.States[ArenaSetup.WorkshopTutorial] = 0;
        }

        /// <summary>
        /// Returns the save's own record, so writing to it changes what the setup reads. First
        /// throws on an id the save lacks.
        /// </summary>
        public AvatarData Record(long id) => T.Save.avatars!.avatars.First(a => a.id == id);

        /// <summary>
        /// Here share is a fraction of the minion's own maximum: 0.5 gives half of what
        /// GetMaxHealth returns, so the tests need not know the fixture's health values.
        /// </summary>
        public void SetHealth(long id, float share) => Record(id).health = share * T.Avatars.GetMaxHealth(Record(id));
    }

    [Fact]
    public void An_empty_selection_shows_the_choose_one_popup_and_nothing_else()
    {
        var r = new Rig();
        r.Selection.Clear();
        // ToList takes a snapshot; keeping the live team list would compare it with itself at the
        // end.
        var savedTeam = r.T.Save.avatars!.team.ToList();
        r.Setup.OnStartBattle();
        Assert.Equal(new[] { "close:" + ArenaSetup.ChooseOneMessageKey }, r.Popups.Shown);
        Assert.Equal(0, r.Starts);
        Assert.Equal(savedTeam, r.T.Save.avatars.team);
    }

    /// <summary>
    /// Only minion 1 is changed, so the result has to follow the lowest share. With 0.31 beside two
    /// full fighters an average would be 0.77 and pass, yet the question is expected. The rows mark
    /// three bands: above 0.7 starts, above 0.3 up to 0.7 asks, and 0.3 or less only informs.
    /// </summary>
    [Theory]
    [InlineData(1.0f, "start", null)]
    [InlineData(0.71f, "start", null)]
    // exactly 0.7 is not a pass
    [InlineData(0.7f, "question:" + ArenaSetup.LowHealthMessageKey, ArenaSetup.StartAnywayKey)]
    [InlineData(0.31f, "question:" + ArenaSetup.LowHealthMessageKey, ArenaSetup.StartAnywayKey)]
    [InlineData(0.3f, "info:" + ArenaSetup.LowHealthMessageKey, null)]
    [InlineData(0f, "info:" + ArenaSetup.LowHealthMessageKey, null)]
    public void The_weakest_fighter_decides_the_health_check(float weakest, string expected, string? abortText)
    {
        var r = new Rig();
        r.SetHealth(1, weakest);
        r.Setup.OnStartBattle();
        if (expected == "start")
        {
            Assert.Empty(r.Popups.Shown);
            Assert.Equal(1, r.Starts);
            return;
        }
        Assert.Equal(new[] { expected }, r.Popups.Shown);
        Assert.Equal(0, r.Starts);
        Assert.Equal(abortText, r.Popups.AbortText);
        // A null abortText stands for the one-button popup. In the question popup the confirm side
        // is "back", which puts starting anyway on the abort side.
        if (abortText == null) Assert.Equal(ArenaSetup.UnderstoodKey, r.Popups.ConfirmText);
        else Assert.Equal(ArenaSetup.BackKey, r.Popups.ConfirmText);
        // "back" and "understood" only close the popup
        r.Popups.Confirm!();
        Assert.Equal(0, r.Starts);
    }

    [Fact]
    public void Starting_anyway_from_the_low_health_popup_skips_the_power_up_offer()
    {
        var r = new Rig();
        // Without the entry the workshop state reads 2, so a normal start would make the offer.
        // The single popup counted below therefore shows that this path left it out.
        r.Tutorials.States.Remove(ArenaSetup.WorkshopTutorial);
        r.SetHealth(0, 0.5f);
        r.Setup.OnStartBattle();
        r.Popups.Abort!();
        Assert.Equal(1, r.Starts);
        Assert.Single(r.Popups.Shown);
    }

    [Fact]
    public void A_locked_healing_tutorial_starts_instead_of_any_popup()
    {
        var r = new Rig();
        r.Tutorials.States[ArenaSetup.HealingTutorial] = 0;
        // A share of 0.6 falls in the question band, so a popup would open here if the healing
        // state were not 0.
        r.SetHealth(2, 0.6f);
        r.Setup.OnStartBattle();
        Assert.Equal(new[] { ArenaSetup.HealingTutorial }, r.Tutorials.Started);
        Assert.Empty(r.Popups.Shown);
        Assert.Equal(0, r.Starts);
    }

    [Fact]
    public void The_power_up_offer_comes_once_then_the_next_attempt_starts()
    {
        var r = new Rig();
        r.Tutorials.States.Remove(ArenaSetup.WorkshopTutorial);
        r.Setup.OnStartBattle();
        Assert.Equal(new[] { "question:" + ArenaSetup.PowerupsMessageKey }, r.Popups.Shown);
        Assert.Equal(0, r.Starts);
        // On this popup the abort side opens the workshop and starts nothing, unlike on the low
        // health popup, where the same side starts the battle.
        r.Popups.Abort!();
        Assert.Equal(1, r.Workshops);
        r.Setup.OnStartBattle();
        Assert.Equal(1, r.Starts);
        Assert.Single(r.Popups.Shown);
        // both services were asked the first time: neither offers again
        Assert.False(r.T.Emotes.CheckFirstTimeCustomAvailable());
        Assert.False(r.T.Effects.CheckFirstTimeCustomAvailable());
    }

    [Fact]
    public void The_offer_is_not_due_while_a_tutorial_plays()
    {
        var r = new Rig();
        r.Tutorials.States.Remove(ArenaSetup.WorkshopTutorial);
        r.Tutorials.IsTutorialPlaying = true;
        Assert.False(r.Setup.HasPowerupsAvailable());
        // not asked, so the once-per-phase offers are still there
        Assert.True(r.T.Emotes.CheckFirstTimeCustomAvailable());
    }

    [Fact]
    public void Starting_stores_a_copy_of_the_selection_then_starts_then_publishes()
    {
        var r = new Rig();
        r.Selection.Clear();
        // The order 2, 0 is neither ascending nor the fixture's team, so a sorted or unchanged
        // team would fail the comparison.
        r.Selection.AddRange(new long[] { 2, 0 });
        r.Setup.OnStartBattle();
        Assert.Equal(new long[] { 2, 0 }, r.T.Save.avatars!.team);
        Assert.Equal(new[] { "start", "publish" }, r.Order);
        // a later change of the ids the checks kept never reaches the saved team
        r.Setup.avatarIds.Add(1);
        r.Selection.Add(1);
        Assert.Equal(new long[] { 2, 0 }, r.T.Save.avatars.team);
    }

    [Fact]
    public void The_current_selection_is_kept_on_exit_only_while_the_screen_is_shown()
    {
        var r = new Rig();
        r.T.Manager.arenaSetup = r.Setup;
        r.Selection.Clear();
        r.Selection.Add(1);
        // The hidden case has to run first. Once the shown case has saved 1, an exit that saved
        // while hidden would leave the same team and go unnoticed.
        r.Setup.GameObject.SetActive(false);
        r.T.Manager.Exit();
        Assert.Equal(new long[] { 0, 1, 2 }, r.T.Save.avatars!.team);
        r.Setup.GameObject.SetActive(true);
        r.T.Manager.Exit();
        Assert.Equal(new long[] { 1 }, r.T.Save.avatars.team);
    }

    [Fact]
    public void A_selected_id_the_roster_lacks_counts_as_no_health()
    {
        var r = new Rig();
        // Counted as a share of 0, id 99 becomes the weakest fighter and lands in the lowest band,
        // so the popup offers no way to start anyway.
        r.Selection.Add(99);
        r.Setup.OnStartBattle();
        Assert.Equal(new[] { "info:" + ArenaSetup.LowHealthMessageKey }, r.Popups.Shown);
    }

    [Fact]
    public void The_info_button_opens_the_element_popup()
    {
        var r = new Rig();
        var button = new Engine.GameObject("Info").AddComponent<Engine.Button>();
        r.Setup.infoButton = button;
        r.Setup.BindInfo();
        button.OnClick.Invoke();
        Assert.Equal(1, r.Popups.Elements);
    }
}
