/*
 * Checks the stat and healing formulas on AvatarData against numbers worked out by hand, plus the
 * element multiplier lookup. The first tests feed small configurations held in static fields,
 * Reinc and Form, to records built by Veteran or made fresh, so the expected values can be
 * followed on paper. The last two load the default configuration, which ties the formulas to real
 * catalogue data. Nothing is saved between tests, and the static configurations are shared, so a
 * test must not change them.
 */
using Zorvath.Framework.Persistence;
using Zorvath.Framework.Config;
using Zorvath.Avatars;

namespace Zorvath.Tests.Avatars;

public class StatFormulaTests
{
    /// <summary>
    /// With one reincarnation and three reincarnated enhancements these rates give a base factor of
    /// 1 + 0.1 + 3 x 0.01 = 1.13 and a level factor of 1.05.
    /// </summary>
    private static readonly MinionReincarnationConfig Reinc = new() { baseStatsIncrease = 0.1f, levelUpIncrease = 0.05f, enhancementBonus = 0.01f };

    /// <summary>
    /// Builds the record behind the worked sums. A null artefact type leaves the record without an
    /// artefact, and percent is then ignored.
    /// </summary>
    private static AvatarData Veteran(Artefakt.Type? artefact, int percent) => new(1, 0, 50)
    {
        level = 4,
        reincarnation = 1,
        reincarnatedEnhancements = 3,
        bonusMaxHealthLevel = 2,
        bonusDamageLevel = 1,
        artefact = artefact is { } type ? new ArtefactData(type, percent) : null,
    };

    /// <summary>
    /// Round numbers keep the parts of a sum apart: at level 4, damage is 4 x 3 x 1.05 + 20 x 1.13
    /// + 2 x 1 = 37.2 before percentages.
    /// </summary>
    private static readonly AvatarConfig Form = new()
    {
        Health = 100, MaxHealthPerLevel = 10, MaxHealthPerBonus = 5,
        Damage = 20, DamagePerLevel = 3, DamagePerBonus = 2,
        Defence = 8, DefensePerLevel = 1, DefensePerBonus = 1,
    };

    [Fact]
    public void Reincarnation_factors_and_the_worked_examples()
    {
        var avatar = Veteran(Artefakt.Type.Health, 20);
        Assert.Equal(1.13f, avatar.CalculateBaseReincarnationFactor(Reinc), 5);
        Assert.Equal(1.05f, avatar.CalculateLevelReincarnationFactor(Reinc), 5);
        // S = 42 + 113 + 10 = 165, and the artefact scales the whole sum
        Assert.Equal(198f, avatar.CalcMaxHealth(Form, Reinc), 3);
        // The artefact's 10 percent and the 0.5 bonus are added before multiplying: 37.2 x (1 +
        // 0.1 + 0.5) = 59.52. Applying them one after the other would give 61.38.
        Assert.Equal(59.52f, Veteran(Artefakt.Type.Attack, 10).CalcDamage(Form, Reinc, 0.5f), 3);
    }

    [Theory]
    [InlineData(Artefakt.Type.Defence)]
    [InlineData(Artefakt.Type.Health)]
    public void An_artefact_adds_only_to_its_own_stat(Artefakt.Type type)
    {
        var plain = Veteran(null, 0);
        var carrying = Veteran(type, 30);
        // Neither artefact type in the data is Attack, so damage must come out exactly the same
        // with and without it.
        Assert.Equal(plain.CalcDamage(Form, Reinc, 0f), carrying.CalcDamage(Form, Reinc, 0f));
        // The comparison yields a bool, so one line covers both cases: health must differ for the
        // Health artefact and stay equal for the Defence one.
        Assert.Equal(type == Artefakt.Type.Health, plain.CalcMaxHealth(Form, Reinc) != carrying.CalcMaxHealth(Form, Reinc));
        Assert.Equal(type == Artefakt.Type.Defence, plain.CalcDefense(Form, Reinc, 0f) != carrying.CalcDefense(Form, Reinc, 0f));
    }

    [Fact]
    public void A_fresh_record_has_the_base_stats_with_the_advert_bonus_on_damage_and_defence()
    {
        var fresh = new AvatarData(1, 0, 100);
        Assert.Equal(100f, fresh.CalcMaxHealth(Form, Reinc));
        Assert.Equal(20f * 1.25f, fresh.CalcDamage(Form, Reinc, 0.25f), 4);
        Assert.Equal(8f * 1.1f, fresh.CalcDefense(Form, Reinc, 0.1f), 4);
    }

    [Fact]
    public void Healing_times_against_the_worked_example()
    {
        // One entry of 600 serves level 0, so a heal from empty to full takes 600 seconds.
        var catalogue = new AvatarsConfig { healingSecondsPerLevel = { 600 }, reincarnation = new MinionReincarnationConfig() };
        var form = new AvatarConfig { Health = 200 };
        var avatar = new AvatarData(1, 0, 100) { lastTimeHealed = 1_000_000 };
        Assert.Equal(600, avatar.CalcSecondsForTotalHeal(catalogue));
        // The expected value widens 0.01f to double as the formula does; writing 0.01 would differ
        // in the late digits and fail this exact comparison.
        Assert.Equal(600 * (double)0.01f, avatar.CalcSecondsPerHpPercent(catalogue));
        // Timestamps are in milliseconds, so 60 seconds have passed. Half of the 200 health is
        // missing, which takes 300 seconds, and 300 - 60 leaves 240.
        Assert.Equal(240, avatar.CalcSecondsUntilFullHeal(form, catalogue, 1_060_000), 6);
        // 60 of 600 seconds is a tenth of the full heal, hence 20 of 200 health.
        Assert.Equal(20f, avatar.CalcHpForSeconds(form, catalogue, 60), 4);
        avatar.health = 200;
        // The result is not clamped at zero: at full health nothing is left to heal, and the 60
        // elapsed seconds still count, giving -60.
        Assert.Equal(-60, avatar.CalcSecondsUntilFullHeal(form, catalogue, 1_060_000), 6);
    }

    [Fact]
    public void Stats_of_the_default_configuration_match_hand_computed_values()
    {
        var catalogue = AvatarCatalogueTests.DefaultCatalogue();
        // Gorgrub, the orc fighter's first evolution: Health 162, MHpLvl 12.96, MHpBns 8.1, Damage 18.9, DmgLvl 1.51
        var gorgrub = catalogue.GetAvatar(4)!;
        Assert.Equal("Gorgrub", gorgrub.AvatarName);
        var avatar = new AvatarData(1, 4, 1) { level = 9, bonusMaxHealthLevel = 2, bonusDamageLevel = 3, reincarnation = 1 };
        // B = 1.1, L = 1.05: 12.96 x 9.45 + 1.1 x 162 + 8.1 x 2 = 122.472 + 178.2 + 16.2
        Assert.Equal(316.872f, avatar.CalcMaxHealth(gorgrub, catalogue.reincarnation), 2);
        // 1.51 x 9.45 + 1.1 x 18.9 + 0.94 x 3 = 14.2695 + 20.79 + 2.82
        Assert.Equal(37.8795f, avatar.CalcDamage(gorgrub, catalogue.reincarnation, 0f), 3);
        // level 9 heals from 0 to full in 300 + 60 x 9 seconds
        Assert.Equal(840, avatar.CalcSecondsForTotalHeal(catalogue));
    }

    [Fact]
    public void The_element_matrix_is_read_defender_row_by_attacker_column()
    {
        var matrix = FileJson.Read<ConfigData>(AvatarCatalogueTests.DefaultConfig().ToString()).Elements;
        // an orc attacker (1) against a dragon defender (2) is entry 11: orcs beat dragons in the circle
        Assert.Equal(1.25f, matrix.Multiplier(1, 2));
        // The swapped pair reads entry 1 x 5 + 2 = 7. Mixing up row and column would exchange 1.25
        // and 0.8, which is why both directions are checked.
        Assert.Equal(0.8f, matrix.Multiplier(2, 1));
        Assert.Equal(1f, matrix.Multiplier(1, 3));
    }
}
