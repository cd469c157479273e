/*
 * Builds the element tree of the rank reward popup and wires its parts into the popup and row
 * components; the reward amounts themselves are not filled in here. Build makes the modal panel, a
 * line of currency icons and then one Row per league, which draws its own parts through Icon and
 * Amount. Icons and amounts share the Columns offsets, so each amount lines up with its currency.
 * League numbers run from 1 to 5 here, while LeagueArt and LeagueSystem count from 0.
 */
using System.Numerics;
using Zorvath.Engine;
using Zorvath.Framework.Shell;
using Zorvath.Framework.Widgets;
using Zorvath.Progression.Leagues;
using Zorvath.Rewards.Currency;

namespace Zorvath.Progression.Leaderboard;

/// <summary>Lays out the rank reward overview: one row per league, the top league first, with gold, soul and potion ranges.</summary>
public static class PopUpLeaderboardRewardOverviewBuilder
{
    public const string HeaderKey = "leaderboard_overview_header";

    private static readonly Vector2 PanelSize = new(1000, 1400);
    /// <summary>
    /// With a step of 210 the five rows start at 260, 470, 680, 890 and 1100, and the last ends at
    /// 1300, inside the panel's 1400. A sixth would run to 1510 and no longer fit.
    /// </summary>
    private const float RowTop = 260f;
    private const float RowHeight = 200f;
    private static readonly Color RowBack = new(1, 1, 1, 0.08f);
    private static readonly Color Current = Color.FromBytes(255, 214, 110);
    /// <summary>
    /// Gold, soul, healing: kinds in Build and the Amount calls in Row index this in the same
    /// order, so a change in one place alone puts amounts under the wrong icon.
    /// </summary>
    private static readonly float[] Columns = { -110, 120, 350 };

    public static PopUpLeaderboardRewardOverview Build(Transform parent)
    {
        var holder = ShellUi.Element("LeaderboardRewardOverview", parent);
        holder.Transform.Stretch();
        var popup = holder.AddComponent<PopUpLeaderboardRewardOverview>();
        var (_, panel, transition) = ShellUi.Modal("Panel", holder.Transform, PanelSize);
        popup.transition = transition;
        ShellUi.Localized(ShellUi.PanelHeader("Header", panel), HeaderKey);
        popup.closeButton = ShellUi.CloseButton(panel, 110, 20);

        var kinds = new[] { ResourceType.GOLD, ResourceType.SOUL, ResourceType.HEALING };
        for (var c = 0; c < kinds.Length; c++)
            Icon("Kind" + c, panel, kinds[c].ToString(), new Vector2(Columns[c], 170), 80);

        var rows = new List<LeaderboardRewardRow>();
        for (var i = 0; i < LeagueConfig.LeagueCount; i++)
        {
            // the top league (number 5, shown as rank 1) first
            var leagueNumber = LeagueConfig.LeagueCount - i;
            rows.Add(Row(panel, leagueNumber, new Vector2(0, RowTop + i * (RowHeight + 10))));
        }
        popup.rewardRows = rows.ToArray();
        return popup;
    }

    private static LeaderboardRewardRow Row(Transform panel, int leagueNumber, Vector2 position)
    {
        var back = ShellUi.Element("League" + leagueNumber, panel);
        ShellUi.Place(back.Transform, new Vector2(0.5f, 0), position, new Vector2(920, RowHeight));
        back.AddComponent<Image>().Color = RowBack;
        var row = back.AddComponent<LeaderboardRewardRow>();
        row.league = leagueNumber;

        var indicator = ShellUi.Framed("Current", back.Transform, ShellUi.PanelArt, Current);
        indicator.Transform.Stretch();
        indicator.RaycastTarget = false;
        // Starts hidden because the player's league is not known while building; the row keeps the
        // object so it can be switched on later.
        indicator.GameObject.SetActive(false);
        row.currentLeagueIndicator = indicator.GameObject;

        // The art and ShownNumber take the league counted from 0: number 5 gives index 4, the
        // picture "league_4" and the shown rank 5 - 4 = 1.
        var index = leagueNumber - 1;
        Icon("Shield", back.Transform, LeagueArt.IconName(index), new Vector2(-370, 20), 110);
        var rank = ShellUi.Text("Rank", back.Transform, 30, LeagueArt.ColorOf(index), TextAlignment.MiddleCenter, FontStyle.Bold);
        ShellUi.Place(rank.Transform, new Vector2(0.5f, 0), new Vector2(-370, 140), new Vector2(180, 44));
        rank.Text = LeaderboardReward.RankText(LeagueSystem.ShownNumber(index));

        row.goldAmountText = Amount("Gold", back.Transform, Columns[0]);
        row.soulAmountText = Amount("Soul", back.Transform, Columns[1]);
        row.healAmountText = Amount("Heal", back.Transform, Columns[2]);
        return row;
    }

    private static Label Amount(string name, Transform parent, float x)
    {
        var label = ShellUi.Text(name, parent, 40, ShellUi.TextColor, TextAlignment.MiddleCenter, FontStyle.Bold);
        ShellUi.Place(label.Transform, new Vector2(0.5f, 0), new Vector2(x, 30), new Vector2(220, 140));
        return label;
    }

    private static void Icon(string name, Transform parent, string art, Vector2 position, float size)
    {
        var image = ShellUi.Element(name, parent).AddComponent<Image>();
        image.Sprite = GameArt.Get(art);
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        ShellUi.Place(image.Transform, new Vector2(0.5f, 0), position, new Vector2(size, size));
    }
}
