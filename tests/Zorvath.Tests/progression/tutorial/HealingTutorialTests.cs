/*
 * Checks that the healing tutorial gives a player without potions or diamonds three healing
 * potions, and gives them once. The constructor joins a real reward system and popup to the
 * economy fixture, then builds the tutorials from the default configuration. The test ends the
 * first bubble, accepts the popup, waits for the payout and reads the purse through the fixture.
 */
using Zorvath.Engine;
using Zorvath.Framework.Config;
using Zorvath.Framework.Persistence;
using Zorvath.Progression.Tutorial;
using Zorvath.Rewards;
using Zorvath.Rewards.Currency;
using Zorvath.Rewards.Reward;
using Zorvath.Tests.Avatars;
using Zorvath.Tests.Rewards;

namespace Zorvath.Tests.Progression.Tutorial;

/// <summary>The healing tutorial of the default configuration, on a newcomer's empty purse.</summary>
public sealed class HealingTutorialTests : IDisposable
{
    private readonly EconomyFixture fx = new();
    private readonly YouGet popup;
    private readonly TutorialManager manager;

    public HealingTutorialTests()
    {
        popup = YouGetBuilder.Build(fx.Shell.Root.Transform);
        // It shares the fixture's resources and save data, so a reward paid here shows up in
        // fx.Get.
        var rewards = new GameObject("Rewards").AddComponent<RewardSystem>();
        rewards.resourceManager = fx.Resources;
        rewards.receivers = new SaveRewardReceivers(() => fx.Data.SaveData, () => 0);
        rewards.sprites = _ => Zorvath.Framework.Widgets.GameArt.Placeholder;
        rewards.youGet = popup;
        rewards.gameData = fx.Data;

        var config = FileJson.Read<ConfigData>(AvatarCatalogueTests.DefaultConfig().ToString()).tutorialConfig!;
        // One record for the whole test, captured by saveRecord. A new one on each read would lose
        // the tutorial's progress.
        var data = new TutorialData();
        manager = new GameObject("Tutorial").AddComponent<TutorialManager>();
        manager.config = () => config;
        manager.saveRecord = () => data;
        manager.save = () => { };
        manager.rewardSystem = rewards;
        manager.tutorials = TutorialContent.Build(manager, new NoTutorialTargets());
        manager.Init();
    }

    public void Dispose() => fx.Dispose();

    [Fact]
    public void The_first_bubble_hands_a_newcomer_the_potions_the_heal_button_then_spends()
    {
        // Both start at zero, so the potions counted later can only come from the tutorial.
        Assert.Equal(0L, fx.Get(ResourceType.HEALING));
        Assert.Equal(0L, fx.Get(ResourceType.DIAMOND));
        // Started by id, so no fight count or unlock row has to be prepared.
        manager.StartTutorial(TutorialIds.Healing);
        fx.Pump();
        var t = manager.currentTutorial!;
        Assert.Equal(TutorialContent.HealingIntro, t.currentStep!.description);

        // Ending this step does two things: it moves on to the heal button's bubble and opens the
        // reward popup.
        t.currentStep.onEnd.Invoke();
        fx.Pump();
        Assert.Equal(TutorialContent.HealingButton, t.currentStep!.description);
        Assert.True(popup.IsShowing);
        popup.buttonAccept!.Press();
        // The payout follows the accept press after TakeDelay, so the run goes 0.1 seconds past it
        // before the purse is read.
        fx.Shell.Run(YouGet.TakeDelay + 0.1f);
        fx.Pump();
        // one potion fully heals a minion of the first levels: enough for a whole team
        Assert.Equal(3L, fx.Get(ResourceType.HEALING));

        // Ending the second step must finish the tutorial without paying again, so the count stays
        // at 3.
        t.currentStep.onEnd.Invoke();
        fx.Pump();
        Assert.False(manager.isTutorialWithIDPlaying(TutorialIds.Healing));
        Assert.Equal(3L, fx.Get(ResourceType.HEALING));
    }
}
