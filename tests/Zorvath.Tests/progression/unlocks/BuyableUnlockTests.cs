using System.Globalization;
using Zorvath.Engine;
using Zorvath.Progression.Tutorial;
using Zorvath.Progression.Unlocks;
using Zorvath.Rewards.Currency;
using Zorvath.Tests.Framework.Shell;

namespace Zorvath.Tests.Progression.Unlocks;

/// <summary>The workshop's kind of building: bought in its popup, revealed, then unlocked.</summary>
public class BuyableUnlockTests : IDisposable
{
    private const int Price = 12500;

    private readonly ShellFixture shell = new();
    private readonly TutorialData data = new();
    private readonly TutorialConfig config = new();
    private readonly List<string> started = new();
    private readonly List<(long, ResourceType)> payments = new();
    private TaskCompletionSource<bool> answer = new();

    public void Dispose() => shell.Dispose();

    private sealed class Tutorials(List<string> started) : IFeatureTutorials
    {
        public bool IsTutorialPlaying => false;
        public string? CurrentTutorialId => null;
        public void StartTutorial(string id) => started.Add(id);
        public bool MarkTutorialDue(string id) => true;
    }

    private (UnlockableMenuBuyable Item, Button Building, PopUpPanelUnlock PopUp) Building(int state = 0, bool withRow = true)
    {
        if (withRow) config.unlocks.Add(new UnlockConfig { id = UnlockableIds.Workshop, numberOfFights = -1, unlockCost = Price });
        if (state != 0) data.menuItems.Add(new TutorialUnlockData(UnlockableIds.Workshop) { state = state });
        var building = new GameObject("Workshop", shell.Root.Transform).AddComponent<Button>();
        building.Transform.SizeDelta = new System.Numerics.Vector2(300, 300);
        building.GameObject.AddComponent<Image>();
        var item = MapLocks.AttachBuyable(building, UnlockableIds.Workshop, "map_workshop");
        item.config = () => config;
        item.save = () => data;
        item.tutorials = new Tutorials(started);
        var popUp = UnlockPopUpsBuilder.BuildUnlock(shell.Root.Transform);
        popUp.pay = (n, r) =>
        {
            payments.Add((n, r));
            return answer.Task;
        };
        item.popUp = popUp;
        item.Begin();
        return (item, building, popUp);
    }

    [Fact]
    public void A_locked_building_shows_its_price_and_buying_it_reveals_it_and_starts_its_tutorial()
    {
        var (item, building, popUp) = Building();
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
        shell.Run(0.4f);
        Assert.False(popUp.IsOpen);
        Assert.True(item.IsRevealing);
        Assert.Equal((int)Unlockable.State.locked, data.menuItems.Single().state);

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
        popUp.button_buy.Press();
        Assert.Single(payments);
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
        Assert.False(building.Interactable);
    }

    [Fact]
    public void A_building_saved_mid_unlock_plays_its_reveal_again_and_ends_open()
    {
        var (item, building, _) = Building(state: (int)Unlockable.State.shouldunlock);
        Assert.True(item.IsRevealing);
        shell.Run(2.5f);
        Assert.Equal((int)Unlockable.State.finished, data.menuItems.Single().state);
        Assert.True(building.Interactable);
    }

    [Fact]
    public void Without_a_row_the_building_has_no_price_and_stays_shut()
    {
        var (item, building, _) = Building(withRow: false);
        Assert.False(item.button_buy!.Interactable);
        Assert.False(building.Interactable);
    }
}
