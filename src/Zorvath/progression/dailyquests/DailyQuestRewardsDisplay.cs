/*
 * Fills a scrolling row of reward slots and scales them as it moves. Init hands each slot its
 * parameters and the shared callback, numbers the day labels and snaps the scroll to the current
 * tier. After that, LateUpdate passes the scroll distances on to the slots.
 */
using System.Globalization;
using System.Numerics;
using Zorvath.Engine;
using Zorvath.Framework.Shell;
using Zorvath.Framework.Widgets;
using Zorvath.Rewards;

namespace Zorvath.Progression.DailyQuests;

/// <summary>The completion track: one slot per streak tier with its day label, snapped to today's tier.</summary>
public class DailyQuestRewardsDisplay : Component
{
    public const string DayKey = "rank_rewards_day";

    public SnappingScrollRect? scrollRect;
    public List<DailyQuestRewardDisplay> rewardDisplays = new();
    public List<Label> text_day = new();

    public void Init(List<DailyQuestRewardParameters> parameters, Action<ItemConfig, Vector2>? callback, int currentRewardTier)
    {
        // Parameters and slots are paired by index, so on unequal counts nothing is updated and
        // the old content stays.
        if (parameters.Count != rewardDisplays.Count)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "Day Rewards number [{0}] should always equal to number of rewardDisplays [{1}]",
                parameters.Count, rewardDisplays.Count));
            return;
        }
        for (var i = 0; i < parameters.Count; i++) rewardDisplays[i].UpdateDisplay(parameters[i], callback);
        SetDayTexts(text_day);
        scrollRect?.SnapToSpecificElement(currentRewardTier);
    }

    /// <summary>Label i reads "Day i + 1".</summary>
    public static void SetDayTexts(IReadOnlyList<Label> labels)
    {
        for (var i = 0; i < labels.Count; i++) labels[i].Text = UiText.Localize(DayKey) + " " + (i + 1).ToString(CultureInfo.CurrentCulture);
    }

    protected override void LateUpdate(float deltaTime)
    {
        var distances = scrollRect?.CurrentDistances;
        if (distances == null) return;
        // Turns distance into closeness: a distance of 0 gives 1 and full size, 0.4 gives 0.6 and
        // a scale of 0.94. The second bound covers a distance array shorter than the slot list.
        for (var i = 0; i < rewardDisplays.Count && i < distances.Length; i++) rewardDisplays[i].UpdateDistance(1 - distances[i]);
    }
}
