using Zorvath.Framework.DevTools;
using Zorvath.Engine;
using Zorvath.Framework.Shell;
using Zorvath.Progression.Tutorial;
using Zorvath.Progression.Unlocks;
using Zorvath.Rewards;
using Zorvath.Rewards.Currency;

namespace Zorvath.Battle.Workshop;

/// <summary>
/// Developer tool (only with --dev): W walks through the workshop. On the map with the building locked it grants
/// the gold still missing and opens its unlock popup; with the popup open it buys; once the building is open it
/// opens the workshop; in the workshop it switches the tab. A running tutorial ends first, as its bubble and
/// shield would lie over the screens.
/// </summary>
public class WorkshopDevKey : Component
{
    public const Key StepKey = Key.W;
    public const string LogPrefix = "Developer workshop: ";

    protected override void Update(float deltaTime)
    {
        if (DevKey.Down(StepKey)) Step();
    }

    public void Step()
    {
        var game = Game.Instance;
        if (game == null) return;
        if (game.state == Game.State.WORKSHOP && game.workshop is { } view)
        {
            var onEmotes = view.emoteScrollView?.GameObject.ActiveSelf ?? true;
            Log.Info(LogPrefix + (onEmotes ? "effect tab" : "emote tab"));
            if (onEmotes) view.ShowSpawnEffectList();
            else view.ShowCommentList();
            return;
        }
        var building = GameObject.FindObjectsOfType<UnlockableMenuBuyable>().FirstOrDefault(b => b.id == UnlockableIds.Workshop);
        if (building == null || building.IsRevealing) return;
        if (TutorialManager.instance is { currentTutorial: { } running } tutorials)
        {
            Log.Info(LogPrefix + "ending the tutorial " + running.tutorialName + " first");
            tutorials.EndTutorial();
        }
        var camera = GameObject.FindObjectsOfType<Zorvath.Framework.Map.ScrollableCamera>().FirstOrDefault();
        if (building.unlock?.GetState() == Unlockable.State.finished)
        {
            camera?.UnlockPosition();
            Log.Info(LogPrefix + "opening the workshop");
            game.ChangeState(Game.State.WORKSHOP);
            return;
        }
        if (game.popUpManager?.unlockPopUp is { IsOpen: true } popUp)
        {
            Log.Info(LogPrefix + "buying the building");
            popUp.button_buy?.Press();
            return;
        }
        var gold = game.resourceManager?.Has(building.Price, (int)ResourceType.GOLD) ?? false;
        if (!gold && game.rewardSystem is { } rewards && rewards.getRewardItem(RewardItemType.resource, building.Price, (int)ResourceType.GOLD) is { } item)
        {
            Log.Info(LogPrefix + "granting " + building.Price + " gold");
            rewards.GiveRewardsToPlayer(new List<Zorvath.Rewards.Reward.RewardItem> { item });
        }
        // the building in sight, so its plaque and its reveal show
        if (Zorvath.Framework.Map.OverworldBuilder.Buildings.FirstOrDefault(b => b.Field == TutorialContent.WorkshopBuildingField) is { } spot)
            camera?.LockPosition(spot.Position);
        Log.Info(LogPrefix + "unlock popup");
        building.OnButtonClick();
    }
}
