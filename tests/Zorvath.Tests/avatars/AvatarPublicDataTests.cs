/*
 * Checks how an AvatarData is built from another player's PublicAvatarData, whose values may lie
 * outside the catalogue. Good values are copied without a log entry; bad ones are brought into
 * range with a warning, and the rest of the record stays. The tests run the constructor against
 * the shipped catalogue inside a LogCapture where the log matters, then compare the result with
 * the catalogue's own limits rather than with fixed numbers.
 */
using Zorvath.Avatars;
using Zorvath.Engine;
using Zorvath.Online;
using Zorvath.Tests.Online;

namespace Zorvath.Tests.Avatars;

public class AvatarPublicDataTests
{
    /// <summary>
    /// Shared by the tests of this class, so a test that changes a catalogue has to load its own.
    /// </summary>
    private static readonly AvatarsConfig Catalogue = AvatarCatalogueTests.DefaultCatalogue();

    /// <summary>
    /// The maximum depends on the form, training and reincarnation, so it has to be taken from the
    /// finished record, after those have been repaired.
    /// </summary>
    private static float MaxHealth(AvatarData a) => a.CalcMaxHealth(Catalogue.avatars[a.configId], Catalogue.reincarnation);

    [Fact]
    public void A_well_formed_record_is_copied_with_a_negative_id_and_nothing_logged()
    {
        using var log = new LogCapture();
        var pub = new PublicAvatarData
        {
            configId = 4, level = 7, reincarnation = 2, health = 33, bonusMaxHealthLevel = 1, bonusDamageLevel = 2,
            bonusDefenseLevel = 3, bonusClassDamageLevel = 0, bonusClassResistanceLevel = 1,
        };
        var a = new AvatarData(pub, Catalogue);
        var b = new AvatarData(pub, Catalogue);
        // Negative ids cannot meet roster ids, which count up from zero, and two records made from
        // the same data still differ.
        Assert.True(a.id < 0 && b.id < 0 && a.id != b.id);
        Assert.Equal((4, 7, 2, 33f, 1, 2, 3, 0, 1), (a.configId, a.level, a.reincarnation, a.health, a.bonusMaxHealthLevel,
            a.bonusDamageLevel, a.bonusDefenseLevel, a.bonusClassDamageLevel, a.bonusClassResistance));
        // The public record carries none of these, so they take fixed starting values.
        Assert.Equal((1000, 0L, 0d, AvatarData.WorkPlace.None, 0), (a.skillPoints, a.xp, a.lastTimeHealed, a.workPlace, a.reincarnatedEnhancements));
        Assert.Null(a.artefact);
        Assert.Empty(log.Entries);
    }

    /// <summary>
    /// The last text is the part of the warning that names the repaired value. Training is checked
    /// both for each kind and as a sum: three times 15 is refused for its sum. Two kinds at
    /// int.MaxValue would add up to -2 in plain int arithmetic, which a check of the upper limit
    /// alone would let through.
    /// </summary>
    public static TheoryData<string, PublicAvatarData, string> Forged => new()
    {
        { "level past the table", new() { configId = 0, level = int.MaxValue, health = 1 }, "level" },
        { "negative level", new() { configId = 0, level = -3, health = 1 }, "level" },
        { "unknown form", new() { configId = 9999, health = 1 }, "unknown form" },
        { "negative form", new() { configId = -1, health = 1 }, "unknown form" },
        { "health above the maximum", new() { configId = 2, health = 1e30f }, "health" },
        { "negative health", new() { configId = 2, health = -5 }, "health" },
        { "health no number", new() { configId = 2, health = float.NaN }, "health" },
        { "infinite health", new() { configId = 2, health = float.PositiveInfinity }, "health" },
        { "negative training", new() { configId = 1, health = 1, bonusDamageLevel = -4 }, "damage steps" },
        { "training past the table", new() { configId = 1, health = 1, bonusMaxHealthLevel = 15, bonusDamageLevel = 15, bonusClassResistanceLevel = 15 }, "training sum" },
        { "training at the top", new() { configId = 1, health = 1, bonusDefenseLevel = int.MaxValue, bonusClassDamageLevel = int.MaxValue }, "steps" },
        { "negative reincarnation", new() { configId = 1, health = 1, reincarnation = -2 }, "reincarnation" },
        { "forged reincarnation", new() { configId = 1, health = 1, reincarnation = int.MaxValue }, "reincarnation" },
    };

    [Theory]
    [MemberData(nameof(Forged))]
    public void A_forged_record_is_brought_into_the_catalogues_ranges_and_logged(string why, PublicAvatarData pub, string logged)
    {
        using var log = new LogCapture();
        var a = new AvatarData(pub, Catalogue);
        Assert.InRange(a.configId, 0, Catalogue.avatars.Count - 1);
        Assert.InRange(a.level, 0, Catalogue.levels.Count - 1);
        Assert.InRange(a.reincarnation, 0, AvatarData.MaxPublicReincarnation);
        // The sum has to fit the upgrade table, while the check below it makes sure a negative
        // kind is not hidden by a positive one.
        Assert.InRange(a.GetTrainingLevels(), 0, Catalogue.upgrades.Count);
        Assert.All(new[] { a.bonusMaxHealthLevel, a.bonusDamageLevel, a.bonusDefenseLevel, a.bonusClassDamageLevel, a.bonusClassResistance },
            s => Assert.True(s >= 0, why));
        Assert.True(float.IsFinite(a.health) && a.health >= 0 && a.health <= MaxHealth(a), why + ": " + a.health);
        // Finite damage shows that the repaired values also work together in a formula, not just
        // one by one.
        Assert.True(float.IsFinite(a.CalcDamage(Catalogue.avatars[a.configId], Catalogue.reincarnation, 0)), why);
        // One warning must name the fault; other entries may stand beside it.
        Assert.Single(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains(logged, StringComparison.Ordinal));
    }

    [Fact]
    public void Repairs_keep_what_was_in_range()
    {
        // the cut over the table comes off the steps no training raises, the trained ones stay
        var steps = Catalogue.upgrades.Count;
        // The sum is steps + 3, so three steps must go. They come off the class resistance, 5 to
        // 2, and the damage training stays whole.
        var a = new AvatarData(new PublicAvatarData { configId = 1, health = float.NaN, bonusDamageLevel = steps - 2, bonusClassResistanceLevel = 5 }, Catalogue);
        Assert.Equal((steps - 2, 2), (a.bonusDamageLevel, a.bonusClassResistance));
        // Health that is no number becomes the full maximum, not zero.
        Assert.Equal(MaxHealth(a), a.health);
        // An unknown form is replaced by the first usable one, while level and health are kept
        // because they fit it.
        var unknown = new AvatarData(new PublicAvatarData { configId = 500, level = 3, health = 10 }, Catalogue);
        Assert.Equal((Catalogue.usableAvatars[0].AvatarIndex, 3, 10f), (unknown.configId, unknown.level, unknown.health));
    }

    [Fact]
    public void A_deprecated_form_stays_for_the_record_that_has_it()
    {
        var catalogue = AvatarCatalogueTests.DefaultCatalogue();
        // The form is still in the catalogue, so it counts as known. The empty log shows that
        // neither a repair warning nor the error GetAvatar logs for deprecated forms is raised
        // here.
        catalogue.avatars[2].deprecated = true;
        using var log = new LogCapture();
        var a = new AvatarData(new PublicAvatarData { configId = 2, level = 1, health = 5 }, catalogue);
        Assert.Equal((2, 5f), (a.configId, a.health));
        Assert.Empty(log.Entries);
    }
}
