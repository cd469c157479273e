/*
 * Builds the element trees of MasterrankDisplay and LeagueRankRewardDisplay and hands each
 * component its icon and label. Both builds start from Frame, which makes the shared root, picture
 * and text, and then add what differs. The league system is not set here; each display looks it up
 * itself when none is given.
 */
using System.Numerics;
using Zorvath.Engine;
using Zorvath.Framework.Shell;

namespace Zorvath.Progression.Leagues;

/// <summary>Lays out the two league displays: an icon with its text beside it.</summary>
public static class LeagueDisplaysBuilder
{
    public static readonly Vector2 Size = new(300, 110);
    private static readonly Vector2 IconSize = new(100, 100);
    /// <summary>
    /// The text starts 10 past the 100 wide icon and its 190 reach exactly the full width of 300,
    /// so these sizes change together.
    /// </summary>
    private static readonly Vector2 TextPosition = new(110, 0);
    private static readonly Vector2 TextSize = new(190, 100);
    private const float FontSize = 52f;

    public static MasterrankDisplay BuildMasterrank(Transform parent, Vector2 anchor, Vector2 position)
    {
        var (root, icon, text) = Frame("MasterrankDisplay", parent, anchor, position);
        // ShowIcon enables the picture once it has a sprite. LeagueRankRewardDisplay sets only the
        // sprite, so its icon must stay enabled in BuildLeagueRank.
        icon.Enabled = false;
        var display = root.AddComponent<MasterrankDisplay>();
        display.rankIcon = icon;
        display.rankText = text;
        return display;
    }

    public static LeagueRankRewardDisplay BuildLeagueRank(Transform parent, Vector2 anchor, Vector2 position)
    {
        var (root, icon, text) = Frame("LeagueRankRewardDisplay", parent, anchor, position);
        var display = root.AddComponent<LeagueRankRewardDisplay>();
        display.leagueIcon = icon;
        display.leagueText = text;
        // a clear face, so the whole display takes the tap
        root.AddComponent<Image>().Color = new Color(0, 0, 0, 0);
        // The display's Start adds the click listener, so the button has to be assigned before
        // that runs.
        display.prestigeTitleButton = root.AddComponent<Button>();
        return display;
    }

    private static (GameObject Root, Image Icon, Label Text) Frame(string name, Transform parent, Vector2 anchor, Vector2 position)
    {
        var root = ShellUi.Element(name, parent);
        ShellUi.Place(root.Transform, anchor, position, Size);
        var icon = ShellUi.Element("Icon", root.Transform).AddComponent<Image>();
        icon.PreserveAspect = true;
        ShellUi.Place(icon.Transform, new Vector2(0, 0.5f), Vector2.Zero, IconSize);
        var text = ShellUi.Text("Text", root.Transform, FontSize, Color.White, TextAlignment.MiddleLeft, FontStyle.Bold);
        ShellUi.Place(text.Transform, new Vector2(0, 0.5f), TextPosition, TextSize);
        return (root, icon, text);
    }
}
