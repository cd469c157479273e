using Zorvath.Engine;
using Zorvath.Framework.Widgets;

namespace Zorvath.Progression.Leagues;

/// <summary>The league pictures the art generator writes and the league colours, league 0 first.</summary>
public static class LeagueArt
{
    // the generator paints each shield's face in these
    private static readonly string[] ColorHex = { "#C8804A", "#B8C4D6", "#F2C14E", "#3FB68B", "#9B6BE0" };

    public static int Count => ColorHex.Length;

    public static string IconName(int league) => "league_" + league;

    public static string RewardName(int league) => "league_reward_" + league;

    public static string RewardTopName(int league) => "league_reward_top_" + league;

    public static Color ColorOf(int league)
    {
        var hex = ColorHex[Math.Clamp(league, 0, ColorHex.Length - 1)];
        float Part(int at) => Convert.ToInt32(hex.Substring(at, 2), 16) / 255f;
        return new Color(Part(1), Part(3), Part(5));
    }

    /// <summary>The league sprite library over the generated pictures.</summary>
    public static SpriteIDLibLeagues Library() => new("Leagues", Enumerable.Range(0, Count)
        .Select(i => new LeagueSpriteID(IconName(i), GameArt.Get(IconName(i)), ColorOf(i), GameArt.Get(RewardName(i)), GameArt.Get(RewardTopName(i))))
        .ToArray());
}
