/*
 * Groups the banner, medal and colours of one result so they are chosen together; the three sets
 * are shared, unchanging instances.
 */
using Zorvath.Engine;

namespace Zorvath.Battle.End;

/// <summary>The end screen's picture set and colours per place: first, second and knocked out.</summary>
public sealed record EndScreenArt(string Banner, string Medal, Color TextColor, Color LineColor)
{
    public static readonly EndScreenArt First = new("endscreen_banner_first", "endscreen_medal_first",
        Color.FromBytes(255, 214, 90), Color.FromBytes(255, 190, 60));

    public static readonly EndScreenArt Second = new("endscreen_banner_second", "endscreen_medal_second",
        Color.FromBytes(222, 230, 240), Color.FromBytes(176, 190, 210));

    /// <summary>
    /// Also supplies the pictures BattleEndScreenBuilder puts in a newly built screen, before any
    /// other set is applied.
    /// </summary>
    public static readonly EndScreenArt Knockout = new("endscreen_banner_knockout", "endscreen_medal_knockout",
        Color.FromBytes(236, 140, 120), Color.FromBytes(170, 80, 80));
}
