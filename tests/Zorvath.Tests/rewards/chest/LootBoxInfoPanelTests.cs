/*
 * Checks the popup that lists what a loot box can contain and with what chance. Show takes either
 * one list of entries or a list of lists, fills a section per list with one row per entry, and
 * puts dividers between sections; its flag decides whether chances are shown and avatars
 * uncovered. The constructor gives the panel a reward system and the fixture's back-key stack, on
 * which an open panel holds a single close action. Several tests call Show twice, because the
 * panel is reused and must drop the rows of the earlier call.
 */
using Zorvath.Engine;
using Zorvath.Rewards;
using Zorvath.Rewards.Chest;
using Zorvath.Rewards.Currency;
using Zorvath.Rewards.Loot;
using Zorvath.Rewards.Reward;
using Zorvath.Tests.Framework.Shell;

namespace Zorvath.Tests.Rewards.Chest;

public class LootBoxInfoPanelTests : IDisposable
{
    private readonly ShellFixture shell = new();
    private readonly LootBoxInfoPanel panel;

    public LootBoxInfoPanelTests()
    {
        var rewards = new GameObject("Rewards").AddComponent<RewardSystem>();
        // Every sprite request gets the placeholder, so the rows can be built without real
        // artwork.
        rewards.sprites = _ => Zorvath.Framework.Widgets.GameArt.Placeholder;
        panel = LootBoxInfoPanelBuilder.Build(shell.Root.Transform);
        panel.reward = rewards;
        panel.backKeys = shell.Keys;
    }

    public void Dispose() => shell.Dispose();

    private static LootSelectionRatio Gold(int min, int max, float percent) => new(RewardItemType.resource, (int)ResourceType.GOLD, min, max, percent, percent);
    private static LootSelectionRatio Avatar(int id) => new(RewardItemType.avatar, id, 1, 1, 5, 5);

    /// <summary>
    /// Null stands for a percent label that is switched off, which keeps a hidden chance apart from
    /// a shown one.
    /// </summary>
    private static string? Percent(LootBoxInfoElement row) => row.text_percent!.GameObject.ActiveSelf ? row.text_percent.Text : null;

    [Fact]
    public void A_box_shows_one_row_per_entry_in_configuration_order_with_its_chance_to_two_decimals()
    {
        // The last two entries pass different numbers at the end, 1 and 12.5, then 1 and a third.
        // The expected 12.50% and 0.33% show that the row prints the last argument, not the one
        // before it.
        panel.Show(new List<LootSelectionRatio>
        {
            Gold(100, 250, 60), new(RewardItemType.resource, (int)ResourceType.SOUL, 5, 9, 30, 30), new(RewardItemType.xp, 0, 40, 80, 10, 10),
            new(RewardItemType.resource, (int)ResourceType.DIAMOND, 1, 2, 1, 12.5f), new(RewardItemType.resource, (int)ResourceType.SHARD, 1, 2, 1, 1f / 3),
        }, true);
        shell.Run(0.5f);

        Assert.Equal(new[] { "60.00%", "30.00%", "10.00%", "12.50%", "0.33%" }, panel.infoElements.Select(Percent));
        Assert.Equal("100 - 250", RewardView.AmountOf(panel.infoElements[0].View!));
        Assert.Equal(5, panel.sections[0].ChildCount);
        // the rows stack top to bottom inside the list
        var tops = panel.infoElements.Select(e => e.Transform.LocalPosition.Y).ToList();
        Assert.Equal(tops.OrderBy(y => y), tops);
        // Sorting alone would accept rows lying on top of one another, so the positions must also
        // differ.
        Assert.Equal(tops.Count, tops.Distinct().Count());
    }

    [Fact]
    public void A_chain_not_yet_unlocked_shows_every_section_without_chances_and_its_avatars_black()
    {
        var lists = new List<List<LootSelectionRatio>> { new() { Gold(1, 2, 50), Avatar(0) }, new() { Avatar(1) }, new() { Avatar(2), Avatar(3) } };

        panel.Show(lists, false);
        shell.Run(0.5f);

        Assert.Equal(5, panel.infoElements.Count);
        Assert.All(panel.infoElements, e => Assert.Null(Percent(e)));
        // The gold row has no minion card component; OfType drops its null, which leaves the four
        // avatars out of five rows.
        var cards = panel.infoElements.Select(e => e.View!.GetComponent<RewardMinionCardViewControl>()).OfType<RewardMinionCardViewControl>().ToList();
        Assert.Equal(4, cards.Count);
        Assert.All(cards, c => Assert.False(c.Touchable));
        Assert.All(cards, c => Assert.Equal(Color.Black, c.image_card!.Color));
        Assert.Equal(new[] { true, true }, panel.deviders.Select(d => d.ActiveSelf));

        panel.Show(lists, true);
        shell.Run(0.5f);

        // Once unlocked, the first section shows its chances, 50 and 5, while the rows of the
        // later sections still show none.
        Assert.Equal(new[] { "50.00%", "5.00%", null, null, null }, panel.infoElements.Select(Percent));
        Assert.True(panel.infoElements[1].View!.GetComponent<RewardMinionCardViewControl>()!.Touchable);
    }

    [Fact]
    public void As_many_sections_as_lists_and_a_single_list_after_them_hides_the_dividers()
    {
        var lists = Enumerable.Range(0, 5).Select(i => new List<LootSelectionRatio> { Gold(i + 1, i + 2, 10) }).ToList();

        panel.Show(lists, true);
        Assert.Equal(5, panel.sections.Count(s => s.GameObject.ActiveSelf));
        Assert.Equal(4, panel.deviders.Count(d => d.ActiveSelf));
        // Rows are placed inside their own section, so the order of the sections is read from the
        // parent's position.
        var tops = panel.infoElements.Select(e => e.Transform.Parent!.LocalPosition.Y).ToList();
        Assert.Equal(tops.OrderBy(y => y), tops);

        panel.Show(new List<LootSelectionRatio> { Gold(7, 8, 100) }, true);

        Assert.Single(panel.infoElements);
        Assert.Equal("7 - 8", RewardView.AmountOf(panel.infoElements[0].View!));
        Assert.All(panel.deviders, d => Assert.False(d.ActiveSelf));
        // Runs a frame before counting children, then ignores destroyed ones: the row left by the
        // five-list call must be gone from the first section.
        shell.Host.Step();
        Assert.Single(panel.sections[0].Children, c => !c.GameObject.IsDestroyed);
    }

    [Fact]
    public void The_back_key_closes_the_panel_and_a_second_show_pushes_nothing_more()
    {
        panel.Show(new List<LootSelectionRatio> { Gold(1, 2, 100) }, true);
        panel.Show(new List<LootSelectionRatio> { Gold(1, 2, 100) }, true);
        shell.Run(0.5f);
        // A second close action would leave one on the stack after the panel had closed, and the
        // next back key would be spent on it.
        Assert.Single(shell.Keys.Stack);
        Assert.True(panel.transition!.isOpen);

        shell.Keys.Top!();
        shell.Run(0.5f);

        Assert.Empty(shell.Keys.Stack);
        Assert.False(panel.IsShowing);
        Assert.False(panel.transition.isOpen);
        Assert.Equal(0, shell.Keys.WrongPops);
    }

    [Fact]
    public void The_close_cross_closes_it_too()
    {
        panel.Show(new List<LootSelectionRatio> { Gold(1, 2, 100) }, true);
        shell.Run(0.5f);

        panel.buttonClose!.Press();

        Assert.Empty(shell.Keys.Stack);
        Assert.False(panel.IsShowing);
    }
}
