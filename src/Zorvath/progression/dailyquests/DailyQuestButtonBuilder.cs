/*
 * Adds the countdown plate and a row of quest markers as children of an existing building button,
 * then puts the DailyQuestButton component on the building itself. Attach only creates and
 * connects objects; afterwards DailyQuestButton writes the time and the DailyQuestFinishedDisplay
 * on each marker shows or hides its filled picture. Both are handed the same manager, so text,
 * alert and markers follow one quest day.
 */
using System.Numerics;
using Zorvath.Engine;
using Zorvath.Framework.Map;

namespace Zorvath.Progression.DailyQuests;

/// <summary>Puts the time left and the five finished markers on the map's daily quest building.</summary>
public static class DailyQuestButtonBuilder
{
    public const string PipOpenArt = Zorvath.Rewards.Reward.RewardItemSpeech.BubbleArt;
    private static readonly Color PlateColor = Color.FromBytes(60, 44, 96, 170);
    private static readonly Color TimeColor = Color.FromBytes(255, 246, 220);
    private static readonly Color PipOpen = Color.FromBytes(40, 30, 70, 200);
    private static readonly Color PipDone = Color.FromBytes(110, 220, 120);
    private static readonly Vector2 TimeSize = new(220, 56);
    private const float PipSize = 30f;
    private const float PipStep = 38f;

    public static DailyQuestButton Attach(Button building, MapAlert? alert, DailyQuestManager manager)
    {
        var t = building.Transform;
        var plate = new GameObject("DailyTime", t).AddComponent<Image>();
        plate.Sprite = Zorvath.Framework.Widgets.GameArt.Get(Zorvath.Framework.Shell.ShellUi.PanelArt);
        plate.Color = PlateColor;
        plate.Type = ImageType.Sliced;
        // The added pictures and the label take no raycasts, so they do not catch taps meant for
        // the building beneath them.
        plate.RaycastTarget = false;
        var pt = plate.Transform;
        // under the name plaque, as the other buildings' countdowns, clear of the top bar
        pt.AnchorMin = pt.AnchorMax = new Vector2(0.5f, 1f);
        pt.Pivot = new Vector2(0.5f, 0.5f);
        pt.SizeDelta = TimeSize;
        pt.LocalPosition = new Vector2(0, 48f);
        var label = new GameObject("Time", pt).AddComponent<Label>();
        label.Transform.Stretch();
        label.FontSize = 34f;
        label.FontStyle = FontStyle.Bold;
        label.Alignment = TextAlignment.MiddleCenter;
        label.Color = TimeColor;
        label.RaycastTarget = false;
        label.Overflow = TextOverflow.Shrink;

        for (var i = 0; i < DailyQuestManager.QUESTS_PER_DAY; i++)
        {
            var pip = new GameObject("Quest" + i, t).AddComponent<Image>();
            pip.Color = PipOpen;
            pip.Sprite = Zorvath.Framework.Widgets.GameArt.Get(PipOpenArt);
            pip.RaycastTarget = false;
            var it = pip.Transform;
            // a row just above the name plaque
            it.AnchorMin = it.AnchorMax = new Vector2(0.5f, 1f);
            it.Pivot = new Vector2(0.5f, 0.5f);
            it.SizeDelta = new Vector2(PipSize, PipSize);
            // Subtracting 2 centres a row of five: the offsets are -76, -38, 0, 38 and 76. Another
            // QUESTS_PER_DAY needs another middle index here, or the row sits off centre.
            it.LocalPosition = new Vector2((i - 2) * PipStep, -52f);
            var done = new GameObject("Done", it).AddComponent<Image>();
            done.Sprite = pip.Sprite;
            done.Color = PipDone;
            done.RaycastTarget = false;
            done.Transform.Stretch();
            var marker = pip.GameObject.AddComponent<DailyQuestFinishedDisplay>();
            marker.index = i;
            marker.isFinishedObject = done.GameObject;
            // Replaces the default lookup through Game; it has to be in place before the marker's
            // Start, which asks once and subscribes to the answer.
            marker.manager = () => manager;
            // Hidden until the marker's UpdateDisplay finds the quest completed and its reward
            // taken.
            done.GameObject.SetActive(false);
        }

        var button = building.GameObject.AddComponent<DailyQuestButton>();
        button.timeText = label;
        button.alert = alert;
        button.dailyQuests = manager;
        // May be null when the building has no such component; DailyQuestButton then falls back to
        // the saved unlock record.
        button.unlockable = building.GetComponent<Zorvath.Progression.Unlocks.UnlockableMenuItem>();
        return button;
    }
}
