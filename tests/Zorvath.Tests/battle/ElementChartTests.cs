/*
 * Compares the text of the element chart with the matrix that fights use, so that the player is
 * told the truth about strengths and weaknesses. One test uses the default element circle, the
 * other a matrix without any advantage.
 */
using Newtonsoft.Json.Linq;
using Zorvath.Battle.Setup;
using Zorvath.Framework.Config;
using Zorvath.Tests.Fight;

namespace Zorvath.Tests.Battle;

public class ElementChartTests
{
    /// <summary>
    /// Replaces the translation lookup. Any other key is returned unchanged and would show up in
    /// the compared lines.
    /// </summary>
    private static string Words(string key) => key switch
    {
        ElementChart.StrongKey => "strong against",
        ElementChart.WeakKey => "weak against",
        ElementChart.EvenKey => "even against all",
        _ => key,
    };

    [Fact]
    public void The_chart_says_what_the_matrix_does_in_the_fight()
    {
        // the matrix is read at defender x 5 + attacker, so a chart read the other way round would swap every line
        var lines = ElementChart.Text(FightFixture.Elements, Words).Split('\n');

        Assert.Equal(5, lines.Length);
        // Attacker 0 against defender 1 is index 1 x 5 + 0 = 5, which holds 1.25; against defender
        // 4 it is index 20, which holds 0.8.
        Assert.Equal("<b>Untote</b>: strong against Orks ×1.25; weak against Elementare ×0.8", lines[0]);
        Assert.Equal("<b>Elementare</b>: strong against Untote ×1.25; weak against Dämonen ×0.8", lines[4]);
        // The line number is the attacker's element, so each factor above 1 must be named in that
        // attacker's own line.
        for (var attacker = 0; attacker < 5; attacker++)
            for (var enemy = 0; enemy < 5; enemy++)
                if (FightFixture.Elements.Multiplier(attacker, enemy) > 1f)
                    Assert.Contains("strong against " + Zorvath.Avatars.Cards.AvatarCardView.ElementTexts[enemy], lines[attacker]);
    }

    [Fact]
    public void A_neutral_matrix_is_even_for_every_element()
    {
        var neutral = ElementMatrix.Read(new JObject { ["elemmat"] = new JArray(Enumerable.Repeat((object)1.0f, 25)) })!;

        Assert.All(ElementChart.Text(neutral, Words).Split('\n'), line => Assert.EndsWith(": even against all", line));
    }
}
