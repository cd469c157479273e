using Zorvath.Framework.DevTools;
using System.Globalization;
using Zorvath.Engine;
using Zorvath.Framework.Config;
using Zorvath.Rewards.Loot;
using Zorvath.Rewards.Reward;

namespace Zorvath.Rewards.Chest;

/// <summary>
/// A developer tool on the main scene (only with --dev), until the shop sells the boxes: F6 opens the next
/// configured box free of charge on the chest screen, F8 shows the odds of the next box. The loot is real.
/// </summary>
public class ChestDevKeys : Component
{
    public const Key OpenKey = Key.F6;
    public const Key OddsKey = Key.F8;

    public LootCreator? creator;
    public RewardSystem? rewards;

    /// <summary>The boxes; the loaded configuration's unless set.</summary>
    public Func<LootBoxesConfig?>? boxes;

    private int nextOpen, nextOdds;

    private LootBoxesConfig? Boxes => boxes != null ? boxes() : GameConfig.Instance is { HasConfig: true } c ? c.ConfigData.lootBoxes : null;

    protected override void Update(float deltaTime)
    {
        if (DevKey.Down(OpenKey)) { EndRunningTutorial(); OpenNext(); }
        if (DevKey.Down(OddsKey)) { EndRunningTutorial(); ShowNextOdds(); }
    }

    /// <summary>A running tutorial's bubble and shield lie over the chest screen: the developer key ends it first.</summary>
    public static void EndRunningTutorial()
    {
        if (Zorvath.Progression.Tutorial.TutorialManager.instance is not { currentTutorial: { } running } tutorials) return;
        Log.Info("Developer key: ending the tutorial " + running.tutorialName + " first");
        tutorials.EndTutorial();
    }

    public void OpenNext()
    {
        if (Boxes is not { lootBoxesConfig.Count: > 0 } list || creator == null || rewards == null) return;
        var box = list.lootBoxesConfig[nextOpen++ % list.lootBoxesConfig.Count];
        Log.Info("Developer chest: opening " + box.id);
        creator.GetNewLoot(LootBoxes.Build(box, rewards));
    }

    public void ShowNextOdds()
    {
        if (Boxes is not { lootBoxesConfig.Count: > 0 } list || creator?.infoPanel == null) return;
        var box = list.lootBoxesConfig[nextOdds++ % list.lootBoxesConfig.Count];
        Log.Info("Developer chest: odds of " + box.id + " (" + box.selectionRatios.Count.ToString(CultureInfo.InvariantCulture) + " entries)");
        creator.infoPanel.Show(box.selectionRatios, true);
    }
}
