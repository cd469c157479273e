/*
 * Builds the modal panel with a header, a close button, day labels across the columns and a row of
 * reward slots for each league. It leaves the slots empty: the DailyQuestCompletionRewards
 * component on the root writes the row titles and fills the slots in Begin, at Start or on the
 * first Show. Begin does its work once, so the rows have to be in rewardRows before it runs.
 */
using System.Numerics;
using Zorvath.Engine;
using Zorvath.Framework.Shell;
using Zorvath.Framework.Widgets;
using Zorvath.Progression.Leagues;

namespace Zorvath.Progression.DailyQuests;

/// <summary>Lays out the panel of every league's completion rewards: a row a league, a column a day of the streak.</summary>
public static class DailyQuestLeagueRewardsBuilder
{
    private static readonly Vector2 PanelSize = new(1000, 1250);
    private const float HeaderRow = 150f;
    private const float RowsTop = 230f;
    private const float RowStep = 200f;
    private const float TitleWidth = 170f;
    private const float SlotStep = 150f;
    private static readonly Vector2 SlotSize = new(140, 170);
    private const float ViewScale = 0.55f;

    public static DailyQuestCompletionRewards Build(Transform parent)
    {
        var (root, panel, transition) = ShellUi.Modal("DailyQuestLeagueRewards", parent, PanelSize);
        ShellUi.Localized(ShellUi.PanelHeader("Header", panel), DailyQuestsPopupBuilder.HeaderKey);
        var close = ShellUi.CloseButton(panel, 100f, 18f);
        var rewards = root.AddComponent<DailyQuestCompletionRewards>();
        rewards.popUpTransition = transition;
        rewards.button_close = close;

        var days = new List<Label>();
        for (var d = 0; d < DailyQuestManager.TIER_COUNT; d++)
        {
            var day = ShellUi.Text("Day" + d, panel, 32f, ShellUi.TextColor, TextAlignment.MiddleCenter, FontStyle.Bold);
            // The rows are 60 narrower than the panel and centred, so they start 30 in; the 40
            // here against the slots' 10 makes up for that. Day 0 and slot 0 both begin at 170 +
            // 40 = 30 + 170 + 10 = 210.
            ShellUi.Place(day.Transform, new Vector2(0, 0), new Vector2(TitleWidth + 40 + d * SlotStep, HeaderRow), new Vector2(SlotSize.X, 50));
            days.Add(day);
        }
        DailyQuestRewardsDisplay.SetDayTexts(days);

        // the best league (shown as 1) on top
        for (var league = LeagueConfig.LeagueCount - 1; league >= 0; league--)
        {
            // With leagues 0 to 4, league 4 lands at 230 and league 0 at 1030, where a row 170
            // high ends at 1200, inside the panel's 1250.
            var y = RowsTop + (LeagueConfig.LeagueCount - 1 - league) * RowStep;
            var rowObject = ShellUi.Element("League" + league, panel);
            ShellUi.Place(rowObject.Transform, new Vector2(0.5f, 0), new Vector2(0, y), new Vector2(PanelSize.X - 60, SlotSize.Y));
            var row = rowObject.AddComponent<DailyQuestLeagueRewardsRow>();
            var icon = ShellUi.Element("Icon", rowObject.Transform).AddComponent<Image>();
            icon.Sprite = GameArt.Get(LeagueArt.IconName(league));
            icon.PreserveAspect = true;
            ShellUi.Place(icon.Transform, new Vector2(0, 0.5f), new Vector2(10, 0), new Vector2(90, 90));
            var title = ShellUi.Text("Title", rowObject.Transform, 30f, ShellUi.HeaderColor, TextAlignment.MiddleLeft, FontStyle.Bold);
            ShellUi.Place(title.Transform, new Vector2(0, 1), new Vector2(0, 0), new Vector2(TitleWidth, 40));
            row.text_title = title;
            for (var d = 0; d < DailyQuestManager.TIER_COUNT; d++)
            {
                var slot = ShellUi.Framed("Slot" + d, rowObject.Transform, ShellUi.PanelArt, DailyQuestsPopupBuilder.OpenColor).Transform;
                ShellUi.Place(slot, new Vector2(0, 0.5f), new Vector2(TitleWidth + 10 + d * SlotStep, 0), SlotSize);
                var holder = ShellUi.Element("View", slot).Transform;
                ShellUi.Place(holder, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(220, 260));
                // Reward views are placed at scale 1 inside the holder and shrink with it: 220 by
                // 260 becomes 121 by 143, which fits the 140 by 170 slot.
                holder.LocalScale = new Vector2(ViewScale, ViewScale);
                row.rewardSlots.Add(holder);
            }
            // Rows are made best league first, so inserting at the front leaves index 0 for league
            // 0. Fill pairs row i with reward set i, and the title shows Count - i, so row 4 of
            // five reads 1; appending would reverse both.
            rewards.rewardRows.Insert(0, row);
        }
        return rewards;
    }
}
