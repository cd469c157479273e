/*
 * Assembles the weekly event in code. Build puts the timer, repository, tracker, controller and
 * reward handler on one object, and AttachButton dresses a map building with the countdown and
 * pause shade for such a controller. The parts reach one another through public fields that are
 * filled in here by hand, so a new link between them has to be added here too.
 */
using System.Numerics;
using Zorvath.Engine;
using Zorvath.Framework.Map;
using Zorvath.Framework.Time;
using Zorvath.Progression.Notifications;
using Zorvath.Rewards.Reward;

namespace Zorvath.Progression.WeeklyQuests;

/// <summary>Makes the weekly event's controller with its parts, its reminder and the map building's displays.</summary>
public static class WeeklyQuestBuilder
{
    private static readonly Color PauseShade = new(0.08f, 0.08f, 0.2f, 0.55f);
    private static readonly Color TimeColor = Color.FromBytes(255, 246, 220);

    public static WeeklyQuest Build(Transform parent, RewardSystem? rewards, Notifications.Notifications? reminders = null)
    {
        var go = new GameObject("WeeklyQuest", parent);
        var timer = go.AddComponent<EventTimer>();
        var repo = go.AddComponent<WeeklyQuestDataRepository>();
        var tracker = go.AddComponent<WeeklyQuestTracker>();
        var quest = go.AddComponent<WeeklyQuest>();
        var handler = go.AddComponent<WeeklyQuestRewardHandler>();
        // The parts refer to one another, so they are all added first and linked afterwards. The
        // reward handler's Start reads its repository and controller, so these links must be in
        // place before Start runs.
        quest.eventTimer = timer;
        quest.questTracker = tracker;
        quest.dataRepository = repo;
        quest.rewardHandler = handler;
        repo.weeklyQuest = quest;
        tracker.dataRepository = repo;
        handler.dataRepository = repo;
        handler.weeklyQuest = quest;
        handler.rewardSystem = rewards;
        // The reminder component goes on the reminders' own object, not on the weekly one; with
        // null, no reminder is made.
        if (reminders != null) reminders.GameObject.AddComponent<WeeklyQuestNotification>().weeklyQuest = quest;
        return quest;
    }

    /// <summary>The countdown under the building's name and a darker look while the event pauses.</summary>
    public static WeeklyQuestButton AttachButton(Button building, MapAlert? alert, WeeklyQuest quest)
    {
        var pause = new GameObject("Pause", building.Transform);
        pause.Transform.Stretch();
        // under the name plaque, over the building
        pause.Transform.SetAsFirstSibling();
        var shade = pause.AddComponent<Image>();
        shade.Sprite = building.GetComponent<Image>()?.Sprite;
        shade.Color = PauseShade;
        // Presses have to pass through the shade to the building beneath it.
        shade.RaycastTarget = false;
        // Stays hidden until the button's ChangeIcon finds the event in QuestInactive.
        pause.SetActive(false);

        var time = new GameObject("Time", building.Transform).AddComponent<Label>();
        var t = time.Transform;
        t.AnchorMin = t.AnchorMax = new Vector2(0.5f, 1f);
        t.Pivot = new Vector2(0.5f, 0.5f);
        t.SizeDelta = new Vector2(240f, 48f);
        t.LocalPosition = new Vector2(0, 48f);
        time.FontSize = 36f;
        time.FontStyle = FontStyle.Bold;
        time.Alignment = TextAlignment.MiddleCenter;
        time.Color = TimeColor;
        time.RaycastTarget = false;

        // The unlockable and image_active fields stay unset here, so by default the button reads
        // the menu item from the save, and a state change toggles just the shade.
        var button = building.GameObject.AddComponent<WeeklyQuestButton>();
        button.timeText = time;
        button.alert = alert;
        button.image_pause = pause;
        button.weeklyQuests = quest;
        return button;
    }
}
