using System.Globalization;
using Zorvath.Engine;
using Zorvath.Framework.Shell;
using Zorvath.Framework.Widgets;

namespace Zorvath.Progression.Leagues;

/// <summary>The league icon and the player's rank in its leaderboard, on the battle screen and the end screen.</summary>
public class MasterrankDisplay : Component
{
    public const string ArrowArt = "rank_arrow";
    public const string RankUpTag = " <sprite name=\"" + ArrowArt + "\">";

    public Image? rankIcon;
    public Label? rankText;
    public LeagueSystem? leagueSystem;

    private int version;

    protected override void Start()
    {
        // the rank text draws the arrow inline by its name
        if (TextSprites.DefaultAtlas.Find(ArrowArt) == null) TextSprites.Register(ArrowArt, GameArt.Get(ArrowArt));
        leagueSystem ??= Shared;
        ShowIcon();
    }

    // no picture before the league is known: an empty image would draw a white box
    private void ShowIcon()
    {
        if (rankIcon == null) return;
        rankIcon.Sprite = leagueSystem?.GetLocalPlayerLeagueIcon();
        rankIcon.Enabled = rankIcon.Sprite != null;
    }

    private static LeagueSystem? Shared => Game.Instance?.playerLevel?.LeagueSystem;

    /// <summary>Refreshes without waiting; a failure is reported, never lost.</summary>
    public void Refresh(bool rankUp) => _ = Safe(rankUp);

    private async Task Safe(bool rankUp)
    {
        try { await UpdateDisplay(rankUp); }
        catch (Exception ex) { EngineLoop.ReportUnexpected(ex, "Rank display"); }
    }

    /// <summary>The league icon at once, the rank when the backend answers (0 when it does not).</summary>
    public async Task UpdateDisplay(bool rankUp)
    {
        leagueSystem ??= Shared;
        var league = leagueSystem;
        if (league == null) return;
        ShowIcon();
        // a slower earlier answer must not overwrite a newer one
        var asked = ++version;
        var rank = await league.GetPlayerRank();
        if (asked != version || rankText == null) return;
        rankText.Text = rank.ToString(CultureInfo.InvariantCulture) + (rankUp ? RankUpTag : "");
    }
}
