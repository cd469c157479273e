/*
 * Takes a map building that is locked behind a gold price through purchase, timed reveal and
 * unlock, with frames run by hand. Building() makes the button, its UnlockableMenuBuyable and the
 * payment popup, points their config, save, tutorial and payment hooks at test objects, and calls
 * Begin last. A purchase then goes from the item's buy button to the popup's, and waits for the
 * payment task before the reveal runs. Results are read from the shared payments and started lists
 * and from the state kept in the TutorialData section.
 */
using System.Globalization;
using Zorvath.Engine;
using Zorvath.Framework.Persistence;
using Zorvath.Progression.Tutorial;
using Zorvath.Progression.Unlocks;
using Zorvath.Rewards.Currency;
using Zorvath.Tests.Framework.Shell;

namespace Zorvath.Tests.Progression.Unlocks;

/// <summary>The workshop's kind of building: bought in its popup, revealed, then unlocked.</summary>
public class BuyableUnlockTests : IDisposable
{
    /// <summary>
    /// Large enough to need a thousands separator, so the label check covers number formatting too.
    /// It belongs to these tests; the shipped price is checked in the last one.
    /// </summary>
    private const int Price = 12500;

    private readonly ShellFixture shell = new();
    private readonly TutorialData data = new();
    private readonly TutorialConfig config = new();
    private readonly List<string> started = new();
    private readonly List<(long, ResourceType)> payments = new();
    /// <summary>
    /// The pending result of a payment. A test settles it with SetResult, which works once per
    /// instance, so a second purchase needs a new one. The pay hook reads the field when it is
    /// called and therefore picks up the replacement.
    /// </summary>
    private TaskCompletionSource<bool> answer = new();

    public void Dispose() => shell.Dispose();

    /// <summary>
    /// Reports that no tutorial is playing, so an unlocked item starts its own at once and the id
    /// lands in the shared list.
    /// </summary>
    private sealed class Tutorials(List<string> started) : IFeatureTutorials
    {
        public bool IsTutorialPlaying => false;
        public string? CurrentTutorialId => null;
        public void StartTutorial(string id) => started.Add(id);
        public bool MarkTutorialDue(string id) => true;
    }

    /// <summary>
    /// State 0 adds no saved record and leaves the item to make its own. Passing a section replaces
    /// the test's own data, which is how a restart from a stored save is played.
    /// </summary>
    private (UnlockableMenuBuyable Item, Button Building, PopUpPanelUnlock PopUp) Building(int state = 0, bool withRow = true, TutorialData? section = null)
    {
        var saved = section ?? data;
        // The count check keeps a second call in the same test from adding a duplicate row for the
        // workshop.
        if (withRow && config.unlocks.Count == 0) config.unlocks.Add(new UnlockConfig { id = UnlockableIds.Workshop, numberOfFights = -1, unlockCost = Price });
        if (state != 0) saved.menuItems.Add(new TutorialUnlockData(UnlockableIds.Workshop) { state = state });
        var building = new GameObject("Workshop", shell.Root.Transform).AddComponent<Button>();
        building.Transform.SizeDelta = new System.Numerics.Vector2(300, 300);
        building.GameObject.AddComponent<Image>();
        var item = MapLocks.AttachBuyable(building, UnlockableIds.Workshop, "map_workshop");
        item.config = () => config;
        item.save = () => saved;
        item.tutorials = new Tutorials(started);
        var popUp = UnlockPopUpsBuilder.BuildUnlock(shell.Root.Transform);
        // Records the request before the answer is known, so refused and still pending payments
        // count as well.
        popUp.pay = (n, r) =>
        {
            payments.Add((n, r));
            return answer.Task;
        };
        item.popUp = popUp;
        // Has to come after the wiring: Begin reads the saved state, and for a building saved as
        // shouldunlock it starts the reveal straight away.
        item.Begin();
        return (item, building, popUp);
    }

    [Fact]
    public void A_locked_building_shows_its_price_and_buying_it_reveals_it_and_starts_its_tutorial()
    {
        var (item, building, popUp) = Building();
        // Formatted with the current culture, as the label is; 12500 reads 12,500 under en-US but
        // has another separator elsewhere.
        Assert.Equal(Price.ToString("n0", CultureInfo.CurrentCulture), item.text_cost!.Text);
        Assert.False(building.Interactable);
        Assert.NotEqual(Color.White, building.GetComponent<Image>()!.Color);

        item.button_buy!.Press();
        shell.Run(0.5f);
        Assert.True(popUp.IsOpen);
        popUp.button_buy!.Press();
        Assert.Equal(new[] { ((long)Price, ResourceType.GOLD) }, payments);
        // nothing opens before the payment is through
        Assert.Equal((int)Unlockable.State.locked, data.menuItems.Single().state);
        answer.SetResult(true);
        // Long enough for the popup to close and short enough to stop inside the reveal, so the
        // state between paid and open can be checked.
        shell.Run(0.4f);
        Assert.False(popUp.IsOpen);
        Assert.True(item.IsRevealing);
        // paid: a save from now on holds the building as due, not as locked
        Assert.Equal((int)Unlockable.State.shouldunlock, data.menuItems.Single().state);
        // The tutorial waits for the end of the reveal, not for the payment.
        Assert.Empty(started);
        Assert.True(item.particleEffectReveal!.ParticleCount > 0, "the reveal shows no burst");

        shell.Run(2.5f);
        Assert.False(item.IsRevealing);
        Assert.Equal((int)Unlockable.State.finished, data.menuItems.Single().state);
        Assert.True(building.Interactable);
        Assert.Equal(Color.White, building.GetComponent<Image>()!.Color);
        Assert.Equal(System.Numerics.Vector2.One, building.Transform.LocalScale);
        Assert.Equal(new[] { UnlockableIds.Workshop }, started);
    }

    [Fact]
    public void Two_quick_taps_pay_once_and_a_refused_payment_leaves_the_button_dead_until_the_popup_is_shown_again()
    {
        var (item, building, popUp) = Building();
        item.button_buy!.Press();
        shell.Run(0.5f);
        popUp.button_buy!.Press();
        // The first payment is still unanswered here, so this press must be swallowed by the
        // popup.
        popUp.button_buy.Press();
        Assert.Single(payments);
        // A refusal keeps the popup open but does not arm its button again; only hiding and
        // showing it does.
        answer.SetResult(false);
        shell.Run(0.1f);
        Assert.True(popUp.IsOpen);
        popUp.button_buy.Press();
        Assert.Single(payments);

        popUp.Hide();
        shell.Run(0.5f);
        answer = new TaskCompletionSource<bool>();
        item.button_buy.Press();
        shell.Run(0.5f);
        popUp.button_buy.Press();
        Assert.Equal(2, payments.Count);
        // The second payment is never answered, and a request alone must not open the building.
        Assert.False(building.Interactable);
    }

    [Fact]
    public void A_building_saved_mid_unlock_plays_its_reveal_again_and_ends_open()
    {
        // Nobody presses buy here: the saved state alone brings the reveal back.
        var (item, building, _) = Building(state: (int)Unlockable.State.shouldunlock);
        Assert.True(item.IsRevealing);
        shell.Run(2.5f);
        Assert.Equal((int)Unlockable.State.finished, data.menuItems.Single().state);
        Assert.True(building.Interactable);
    }

    [Fact]
    public void Without_a_row_the_building_has_no_price_and_stays_shut()
    {
        // With no config row there is no price to ask, so the buy button is dead as well as the
        // building.
        var (item, building, _) = Building(withRow: false);
        Assert.False(item.button_buy!.Interactable);
        Assert.False(building.Interactable);
    }

    [Theory]
    [InlineData(0.01f)]
    [InlineData(0.07f)]
    [InlineData(0.29f)]
    [InlineData(1.5f)]
    public void The_fade_ends_with_every_part_white_however_long_the_frames_are(float frame)
    {
        // The reveal is stepped with frames from a hundredth of a second up to one and a half
        // seconds, so one frame may cover much of the fade or overshoot its end. The final colour
        // must be exactly white each time.
        var (item, building, _) = Building();
        var roof = new GameObject("Roof", building.Transform).AddComponent<Image>();
        // Joined after Begin has already dimmed the other parts, so SetLocked is called again to
        // give the roof the locked colour.
        item.renderers.Add(roof);
        item.SetLocked();
        Assert.All(item.renderers, r => Assert.Equal(item.menuItem_locked, r.Color));
        shell.Host.FrameTime = frame;

        item.SetUnlocking();
        var partWay = new List<Color>();
        // The limit turns a reveal that never ends into a failed assertion instead of a hang; at
        // 0.01 per frame it still allows four seconds.
        for (var i = 0; i < 400 && item.IsRevealing; i++)
        {
            shell.Host.Step();
            partWay.Add(roof.Color);
        }

        Assert.False(item.IsRevealing);
        Assert.All(item.renderers, r => Assert.Equal(Color.White, r.Color));
        Assert.All(item.currentColor, c => Assert.Equal(Color.White, c));
        // short frames pass through the blend instead of jumping to white
        if (frame < 0.1f) Assert.Contains(partWay, c => c != item.menuItem_locked && c != Color.White);
    }

    [Fact]
    public void A_quit_mid_reveal_keeps_the_gold_paid_with_the_building_and_the_restart_plays_the_reveal_to_its_end()
    {
        // This pay hook takes the gold itself and answers at once: 20000 less 12500 leaves 7500,
        // and a balance below the price is refused.
        var wallet = new List<long> { 20000 };
        var (item, building, popUp) = Building();
        popUp.pay = (n, r) =>
        {
            if (wallet[0] < n) return Task.FromResult(false);
            wallet[0] -= n;
            return Task.FromResult(true);
        };
        item.button_buy!.Press();
        shell.Run(0.5f);
        popUp.button_buy!.Press();
        shell.Run(0.5f);
        Assert.True(item.IsRevealing);

        // what a save taken now would hold, read back as the next start would
        var stored = WireJson.Read<TutorialData>(WireJson.Write(data))!;
        Assert.Equal(20000 - Price, wallet[0]);
        Assert.Equal((int)Unlockable.State.shouldunlock, stored.menuItems.Single(m => m.id == UnlockableIds.Workshop).state);
        // Removes the first building before its reveal can end. It has started no tutorial, so the
        // one entry found later comes from the restarted building.
        GameObject.Destroy(building.GameObject);
        shell.Host.Step();
        Assert.Empty(started);

        // Works on the section read back from JSON, so the later state checks look at stored and
        // not at data.
        var (again, restarted, _) = Building(section: stored);
        Assert.True(again.IsRevealing);
        Assert.False(restarted.Interactable);
        shell.Run(2.5f);
        Assert.False(again.IsRevealing);
        Assert.Equal((int)Unlockable.State.finished, stored.menuItems.Single().state);
        Assert.True(restarted.Interactable);
        Assert.Equal(Color.White, restarted.GetComponent<Image>()!.Color);
        Assert.Equal(new[] { UnlockableIds.Workshop }, started);
        // nothing was charged a second time
        Assert.Equal(20000 - Price, wallet[0]);
    }

    [Fact]
    public void Taps_on_the_building_during_the_reveal_start_no_second_reveal_and_no_payment()
    {
        var (item, building, popUp) = Building();
        item.button_buy!.Press();
        shell.Run(0.5f);
        popUp.button_buy!.Press();
        answer.SetResult(true);
        shell.Run(0.3f);
        Assert.True(item.IsRevealing);
        Assert.False(item.lockObject!.ActiveSelf);

        // Calls the unlock and the click handler directly, so the item's own guards are tested
        // even though the lock object is already hidden.
        item.SetUnlocking();
        item.OnButtonClick();
        shell.Run(0.5f);
        // The popup's button is pressed too, after its purchase went through; the payment list
        // must still hold one entry.
        popUp.button_buy.Press();
        shell.Run(2.5f);

        Assert.Single(payments);
        Assert.Equal(new[] { UnlockableIds.Workshop }, started);
        Assert.Equal((int)Unlockable.State.finished, data.menuItems.Single().state);
    }

    [Fact]
    public void The_shipped_workshop_costs_two_gold_boxes_and_no_level_opens_it()
    {
        var rows = Zorvath.Tests.Progression.DailyQuests.DailyFixture.DefaultConfig().tutorialConfig!.unlocks;
        // Single also fails when the row is missing or appears twice.
        var row = rows.Single(r => r.id == UnlockableIds.Workshop);
        Assert.Equal(5000, row.unlockCost);
        // Tournament counts start at zero, so -1 is never a count that is reached; buying is the
        // way in.
        Assert.Equal(-1, row.numberOfFights);
    }
}
