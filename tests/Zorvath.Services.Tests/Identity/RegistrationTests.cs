/*
 * Loads the shipped achievement registry from the content root and checks its keys, ids and step
 * totals against a fixed name list and the goals in the game configuration. A second test hands
 * the parser small JSON texts that it must reject.
 */
using System.Text.Json;
using Zorvath.Services.Hosting;
using Zorvath.Services.Identity;

namespace Zorvath.Services.Tests.Identity;

/// <summary>The shipped Play Games registration matches the game's achievement table and its configured goals.</summary>
public sealed class RegistrationTests
{
    /// <summary>
    /// Ten names with three levels each give the thirty keys, for example achievement_darwin_ii.
    /// </summary>
    private static readonly string[] Names =
    {
        "champion", "chief_of_medicine", "darwin", "dragon_hoard", "fitness_junkie", "soldier_of_fortune", "soul_catcher", "summoner", "treasurer",
        "warrior",
    };

    [Fact]
    public void The_thirty_keys_are_registered_once_with_the_configured_goals_as_totals()
    {
        var content = ServicesOptions.DefaultContentRoot();
        var registry = new AchievementRegistry(Path.Combine(content, AchievementRegistry.RelativePath));
        var expectedKeys = Names.SelectMany(n => new[] { "i", "ii", "iii" }.Select(level => $"achievement_{n}_{level}")).ToHashSet();

        // Both sides are sorted and compared as sequences, so a missing, extra or repeated
        // registry key fails.
        Assert.Equal(expectedKeys.Order(), registry.All.Select(a => a.Key).Order());
        Assert.Equal(30, registry.All.Select(a => a.Id).Distinct().Count());
        Assert.All(registry.All, a => Assert.Equal(18, a.Id.Length));
        Assert.All(registry.All, a => Assert.Same(a, registry.Find(a.Id)));

        using var config = JsonDocument.Parse(File.ReadAllText(Path.Combine(content, "config", "config-0.1.0.json")));
        // Maps each tracking id to its goal. A registry key absent from the configuration makes
        // the lookup below throw, which also fails the test.
        var goals = new Dictionary<string, int>();
        foreach (var achievement in config.RootElement.GetProperty("AchievementConfig").GetProperty("achievementConfig").EnumerateArray())
            foreach (var goal in achievement.GetProperty("goals").EnumerateArray())
                goals[goal.GetProperty("googleTrackingID").GetString()!] = goal.GetProperty("goal").GetInt32();
        Assert.All(registry.All, a => Assert.Equal(goals[a.Key], a.TotalSteps));
    }

    [Theory]
    [InlineData("{\"achievements\":[{\"key\":\"k\",\"id\":\"i\",\"name\":\"n\",\"description\":\"d\",\"totalSteps\":0}]}")]
    [InlineData("{\"achievements\":[{\"key\":\"k\",\"id\":\"i\",\"name\":\"n\",\"description\":\"d\"}]}")]
    [InlineData("{\"achievements\":{}}")]
    public void A_registration_that_does_not_read_is_refused(string json)
    {
        // The inputs have zero steps, no steps and an object in place of the list. Any exception
        // type passes, as the contract is only that parsing fails.
        Assert.ThrowsAny<Exception>(() => AchievementRegistry.Parse(json));
    }
}
