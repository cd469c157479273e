/*
 * Checks the shipped configuration's avatar section and the rules for reading it: evolution lines,
 * refused faults, deprecated forms, evolution and reincarnation limits, and how shards are stored.
 * The tests start from DefaultConfig, the raw JSON, or from DefaultCatalogue, which sends that
 * JSON through the same FileJson read that rejects bad catalogues. Both parse anew on each call,
 * so a test may change its result without touching another test. The catalogue is also used by the
 * public data and puppet tests.
 */
using Newtonsoft.Json.Linq;
using Zorvath.Avatars;
using Zorvath.Engine;
using Zorvath.Framework.Config;
using Zorvath.Framework.Persistence;
using Zorvath.Framework.Save;
using Zorvath.Tests.Framework.Config;

namespace Zorvath.Tests.Avatars;

public class AvatarCatalogueTests
{
    /// <summary>
    /// Returns the raw tree, not the typed configuration, so that a fault can be planted before the
    /// read that must refuse it.
    /// </summary>
    internal static JObject DefaultConfig() =>
        JObject.Parse(File.ReadAllText(Path.Combine(ContentTests.ContentFolder(), "config", "config-0.1.0.json")));

    internal static AvatarsConfig DefaultCatalogue() => FileJson.Read<ConfigData>(DefaultConfig().ToString()).avatars!;

    [Fact]
    public void The_default_catalogue_holds_five_families_over_the_five_elements_each_with_its_evolution_line()
    {
        var catalogue = DefaultCatalogue();
        var families = catalogue.avatars.GroupBy(a => a.FamilyID).ToList();
        Assert.True(families.Count >= 5);
        Assert.Equal(5, families.Select(f => f.First().AvatarElement).Distinct().Count());
        foreach (var family in families)
        {
            // each line runs from the family's base form through its evolutions to a last form
            var form = catalogue.GetAvatar(family.Key)!;
            // The family number doubles as the index of the base form, which is why family.Key can
            // be looked up as a form. A negative EvolutionIndex ends the line.
            var steps = 1;
            while (form.EvolutionIndex >= 0)
            {
                var next = catalogue.GetAvatar(form.EvolutionIndex)!;
                Assert.Equal(form.FamilyID, next.FamilyID);
                // A step that must rise by one also keeps the walk from running in a circle.
                Assert.Equal(form.EvolutionStep + 1, next.EvolutionStep);
                // A last form carries -1 as its level; otherwise the next evolution must need a
                // higher level than the one before.
                Assert.True(next.EvolutionLevel == -1 || next.EvolutionLevel > form.EvolutionLevel);
                form = next;
                steps++;
            }
            Assert.True(steps >= 2, family.First().AvatarName);
            // The evolution table needs an entry for each move, one fewer than the forms: a line
            // of three forms needs two.
            Assert.True(catalogue.evolutions.Count >= steps - 1);
        }
        // The two tables run in parallel by level, so a level added to one needs its healing time
        // in the other.
        Assert.Equal(catalogue.levels.Count, catalogue.healingSecondsPerLevel.Count);
    }

    [Fact]
    public void The_raw_section_stays_for_its_readers_and_the_stored_record_reads_back_the_same()
    {
        var text = DefaultConfig().ToString();
        var config = FileJson.Read<ConfigData>(text);
        Assert.Equal(25, config.RawSection("Avatars")!["elemmat"]!.Count());
        // Writing and reading back must lose neither the typed catalogue nor the raw section,
        // since a reader may use either one.
        var again = FileJson.Read<ConfigData>(FileJson.Write(config));
        Assert.Equal(config.avatars!.avatars.Count, again.avatars!.avatars.Count);
        Assert.True(JToken.DeepEquals(config.RawSection("Avatars"), again.RawSection("Avatars")));
    }

    /// <summary>
    /// The first text picks the case in the switch of the test below, the second is a part of the
    /// error it must cause. A new row needs a case there too, or the configuration stays intact and
    /// no error comes.
    /// </summary>
    public static TheoryData<string, string> BadCatalogues => new()
    {
        { "healing shorter than levels", "\"healing\" has" },
        { "healing of zero", "\"healing\" entry 3 is 0" },
        { "healing below zero", "\"healing\" entry 3 is -5" },
        { "form health of zero", "form 2 has the health 0" },
        { "form health below zero", "form 2 has the health -1" },
        { "unknown element", "no element" },
        { "evolution past the catalogue", "evolves into the unknown form" },
    };

    [Theory]
    [MemberData(nameof(BadCatalogues))]
    public void A_catalogue_that_cannot_serve_fails_the_configuration_read(string fault, string says)
    {
        var config = DefaultConfig();
        var avatars = (JObject)config["Avatars"]!;
        var healing = (JArray)avatars["healing"]!;
        // Position 2 is the form that the expected messages call "form 2"; the healing cases
        // likewise use entry 3.
        var form = (JObject)((JArray)avatars["avatars"]!)[2];
        switch (fault)
        {
            case "healing shorter than levels": healing.RemoveAt(healing.Count - 1); break;
            case "healing of zero": healing[3] = 0; break;
            case "healing below zero": healing[3] = -5; break;
            case "form health of zero": form["Health"] = 0; break;
            case "form health below zero": form["Health"] = -1; break;
            case "unknown element": form["Class"] = 7; break;
            case "evolution past the catalogue": form["EvolutionIndex"] = 99; break;
        }
        var error = Assert.ThrowsAny<Exception>(() => FileJson.Read<ConfigData>(config.ToString()));
        // The full text of the exception includes its inner ones, so the message is found even
        // when the reader wraps it.
        Assert.Contains(says, error.ToString());
    }

    [Fact]
    public void A_deprecated_form_still_resolves_logged_and_is_left_out_of_the_usable_forms()
    {
        var catalogue = DefaultCatalogue();
        catalogue.avatars[1].deprecated = true;
        var log = new List<LogEntry>();
        // The log event is static, so the handler must come off again in the finally block, or it
        // would go on collecting entries from later tests.
        Log.EntryLogged += log.Add;
        try
        {
            // Saved records may still point to a deprecated form, so the lookup returns the same
            // object and only logs an error; the list of usable forms is what leaves it out.
            Assert.Same(catalogue.avatars[1], catalogue.GetAvatar(1));
            Assert.Contains(log, e => e.Level == LogLevel.Error && e.Message == "Trying to use deprecated avatar 1!");
        }
        finally { Log.EntryLogged -= log.Add; }
        Assert.DoesNotContain(catalogue.avatars[1], catalogue.usableAvatars);
        Assert.Equal(catalogue.avatars.Count - 1, catalogue.usableAvatars.Count);
        // The first index past the end and a negative one give null rather than an exception.
        Assert.Null(catalogue.GetAvatar(catalogue.avatars.Count));
        Assert.Null(catalogue.GetAvatar(-1));
    }

    /// <summary>
    /// The rows fail one condition each: no next form (-1), a next form the catalogue lacks (99),
    /// no evolution level (-1), and a level too low. Levels are stored from zero, so an evolution
    /// level of 5 is met by a stored 4 but not by 3.
    /// </summary>
    [Theory]
    [InlineData(-1, 5, 4, false)]
    [InlineData(99, 5, 4, false)]
    [InlineData(1, -1, 4, false)]
    [InlineData(1, 5, 3, false)]
    [InlineData(1, 5, 4, true)]
    public void CanEvolve(int evolutionIndex, int evolutionLevel, int level, bool can)
    {
        var catalogue = DefaultCatalogue();
        var form = new AvatarConfig { EvolutionIndex = evolutionIndex, EvolutionLevel = evolutionLevel };
        Assert.Equal(can, new AvatarData(1, 0, 10) { level = level }.CanEvolve(form, catalogue));
    }

    /// <summary>
    /// A level past the table takes the last cost and a negative one the first: level 7 costs 0 and
    /// level -3 costs 50 in the four-entry table. The first zero cost stands at index 2 there; a
    /// table without a zero gives -1.
    /// </summary>
    [Theory]
    [InlineData(new[] { 50, 40, 0, 0 }, 7, 0, 2)]
    [InlineData(new[] { 50, 40, 0, 0 }, -3, 50, 2)]
    [InlineData(new[] { 50, 40 }, 1, 40, -1)]
    public void Reincarnation_costs_clamp_to_the_table_and_the_first_free_level_is_found(int[] costs, int level, int cost, int free)
    {
        var config = new MinionReincarnationConfig { levelCosts = costs.ToList() };
        Assert.Equal(cost, config.GetCostForLevel(level));
        Assert.Equal(free, config.FindFirstFreeLevel());
    }

    [Fact]
    public void A_roster_without_shards_stores_an_empty_object_and_one_family_as_a_key_value_array()
    {
        var roster = new AvatarsData();
        // The empty and the filled wallet have different JSON shapes, an object and an array of
        // pairs, so a reader of the stored roster has to take both.
        Assert.Equal("{}", JObject.Parse(WireJson.Write(roster))["splitter"]!.ToString(Newtonsoft.Json.Formatting.None));
        // An amount of zero is still an entry and must be written, not dropped as a default.
        roster.splitter[3] = 0;
        Assert.Equal("[{\"Key\":3,\"Value\":0}]", JObject.Parse(WireJson.Write(roster))["splitter"]!.ToString(Newtonsoft.Json.Formatting.None));
    }
}
