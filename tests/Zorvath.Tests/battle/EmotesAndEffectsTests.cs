/*
 * Tests the managers of emotes and spawn effects, which keep a count of uses per id and one
 * selected id in the save. Both are wired to the same save, configuration and tracking system in
 * the constructor, so a test can act on a manager and then read the save or the collected events.
 * Id 0 is the default, which needs no uses and is selected again when the selected one runs out.
 * The remaining tests cover the boosts, the text tables and the checks made when a configuration
 * is loaded.
 */
using Newtonsoft.Json.Linq;
using Zorvath.Battle;
using Zorvath.Engine;
using Zorvath.Engine.Platform;
using Zorvath.Framework.Config;
using Zorvath.Framework.Persistence;
using Zorvath.Framework.Save;
using Zorvath.Framework.Shell;
using Zorvath.Tests.Avatars;

namespace Zorvath.Tests.Battle;

public class EmotesAndEffectsTests
{
    /// <summary>
    /// The test framework makes a new instance of this class for each test, so changes to the save
    /// and the recorded events do not carry over.
    /// </summary>
    private readonly SaveData save = new GameData().DefaultSaveData;
    private readonly ConfigData config = FileJson.Read<ConfigData>(AvatarCatalogueTests.DefaultConfig().ToString());
    private readonly List<TrackingEvent> events = new();
    private readonly EmoteManager emotes;
    private readonly SpawnEffectManager effects;

    public EmotesAndEffectsTests()
    {
        var tracking = new GameObject("Tracking").AddComponent<TrackingSystem>();
        // Collects what the managers report, which lets a test also prove that nothing was
        // reported.
        tracking.OnEvent += events.Add;
        emotes = new GameObject("Emotes").AddComponent<EmoteManager>();
        // The sources are delegates and are set before Init, so they are in place for whatever
        // Init reads.
        emotes.save = () => save;
        emotes.config = () => config.emotes;
        emotes.trackingSystem = tracking;
        emotes.Init();
        effects = new GameObject("Effects").AddComponent<SpawnEffectManager>();
        effects.save = () => save;
        effects.config = () => config.spawnEffects;
        effects.trackingSystem = tracking;
        effects.Init();
    }

    [Fact]
    public void A_fresh_save_selects_the_defaults_and_owns_three_uses_of_emote_and_effect_one()
    {
        Assert.Equal(0, emotes.GetSelectedEmoteID());
        Assert.Equal(0, effects.GetSelectedEffectID());
        Assert.Equal(3, emotes.GetEmoteUses(1));
        Assert.Equal(3, effects.GetEffectUses(1));

        // Emote 2 has no uses in a fresh save, so selecting it is ignored; emote 1 has three and
        // is accepted.
        emotes.SelectEmote(2);
        Assert.Equal(0, emotes.GetSelectedEmoteID());
        emotes.SelectEmote(1);
        Assert.Equal(1, save.player.emoteID);
    }

    [Fact]
    public void The_last_use_of_a_selected_emote_is_consumed_its_record_stays_and_the_default_comes_back()
    {
        // Exactly one use, so that the confirmation below consumes the last one.
        emotes.AddEmoteUses(5, 1);
        emotes.SelectEmote(5);

        emotes.ConfirmEmoteUsage();

        Assert.Equal(0, emotes.GetEmoteUses(5));
        // The record stays at zero uses instead of being removed.
        Assert.NotNull(emotes.GetEmoteDataByID(5));
        Assert.Equal(0, emotes.GetSelectedEmoteID());
        // Exactly one event, carrying the configuration row of the emote that was used and not of
        // the default that is selected afterwards.
        var used = Assert.IsType<UseEmoteTrackingEvent>(Assert.Single(events));
        Assert.Equal(5, used.config.index);
    }

    [Fact]
    public void Confirming_the_default_changes_nothing_and_reports_nothing()
    {
        emotes.ConfirmEmoteUsage();
        effects.ConfirmEffectUsage();
        Assert.Empty(events);
        // The default is usable without a record of its own in the save.
        Assert.Null(emotes.GetEmoteDataByID(0));
    }

    [Fact]
    public void A_selection_whose_row_the_configuration_dropped_loses_one_use_without_throwing()
    {
        // Ids 40 and 50 have uses in the save but no row in the configuration. Emote 40 gets two
        // uses and effect 50 only one, to cover both the remaining and the exhausted case.
        emotes.AddEmoteUses(40, 2);
        emotes.SelectEmote(40);
        effects.AddEffectUses(50, 1);
        effects.SelectEffect(50);
        Assert.Null(emotes.GetEmoteConfigByID(40));

        emotes.ConfirmEmoteUsage();
        effects.ConfirmEffectUsage();

        // Two uses less one leaves one, so the selection stays; effect 50 drops to zero and falls
        // back to 0.
        Assert.Equal(1, emotes.GetEmoteUses(40));
        Assert.Equal(40, emotes.GetSelectedEmoteID());
        Assert.Equal(0, effects.GetEffectUses(50));
        Assert.Equal(0, effects.GetSelectedEffectID());
        // The uses are consumed all the same, but without a configuration row there is nothing to
        // report.
        Assert.Empty(events);
    }

    /// <summary>
    /// Held, removed and left: 2 - 5 is cut off at 0, while 4 - 1 leaves 3 and keeps the selection.
    /// </summary>
    [Theory]
    [InlineData(2, 5, 0)]
    [InlineData(4, 1, 3)]
    public void Removing_uses_never_goes_below_zero_and_running_out_selects_the_default(int held, int removed, int left)
    {
        effects.AddEffectUses(7, held);
        effects.SelectEffect(7);
        effects.RemoveEffectUses(7, removed);
        Assert.Equal(left, effects.GetEffectUses(7));
        Assert.Equal(left > 0 ? 7 : 0, effects.GetSelectedEffectID());
    }

    [Fact]
    public void Granting_uses_creates_the_record_and_stays_within_32_bits()
    {
        emotes.AddEmoteUses(7, 3);
        Assert.Equal(3, emotes.GetEmoteUses(7));
        // 3 + int.MaxValue would wrap to a negative count in plain 32-bit arithmetic; the count
        // stops at the maximum instead.
        emotes.AddEmoteUses(7, int.MaxValue);
        Assert.Equal(int.MaxValue, emotes.GetEmoteUses(7));
        // int.MinValue has no positive counterpart in 32 bits, so a removal that simply negates or
        // subtracts it would overflow. The count must stay as it is.
        emotes.RemoveEmoteUses(7, int.MinValue);
        Assert.Equal(int.MaxValue, emotes.GetEmoteUses(7));
    }

    [Fact]
    public void The_workshop_offer_comes_once_per_phase_of_the_default_selection()
    {
        // Asking has a side effect: the first call uses up the offer, so the second one is
        // refused.
        Assert.True(emotes.CheckFirstTimeCustomAvailable());
        Assert.False(emotes.CheckFirstTimeCustomAvailable());

        emotes.SelectEmote(1);
        Assert.False(emotes.CheckFirstTimeCustomAvailable());
        // Taking all three starting uses brings the default selection back, which begins a new
        // phase and renews the offer once.
        emotes.RemoveEmoteUses(1, 3);
        Assert.True(emotes.CheckFirstTimeCustomAvailable());
        Assert.False(emotes.CheckFirstTimeCustomAvailable());
    }

    /// <summary>
    /// 0.125 is exact in binary and gives a true half, 12.5, which must become 13; rounding halves
    /// to the even number would give 12.
    /// </summary>
    [Theory]
    [InlineData(0.125f, 13)]
    [InlineData(0.1f, 10)]
    [InlineData(0.15f, 15)]
    [InlineData(0f, 0)]
    public void A_boost_shows_its_rounded_percentage(float amount, int percent)
    {
        var boost = new WorkshopBoost(WorkshopBoostType.ATTACK, amount);
        Assert.Equal(percent, boost.Percent);
        Assert.EndsWith("+" + percent + "%</color></b>", boost.FormattedText());
    }

    /// <summary>
    /// NONE, COUNT and a negative value all give an empty key, so a type without a name must not
    /// cause an index error.
    /// </summary>
    [Theory]
    [InlineData(WorkshopBoostType.NONE, "")]
    [InlineData(WorkshopBoostType.CRITICAL, "avatar_stats_crit")]
    [InlineData(WorkshopBoostType.GOLD, "resources_gold")]
    [InlineData(WorkshopBoostType.COUNT, "")]
    [InlineData((WorkshopBoostType)(-3), "")]
    public void Boost_names_come_from_the_type_table(WorkshopBoostType type, string key) =>
        Assert.Equal(key, new WorkshopBoost(type, 0.1f).NameKey);

    [Fact]
    public void Texts_of_unknown_ids_localize_the_missing_key_patterns()
    {
        // The two managers answer an unknown id differently: the emote text includes the id, the
        // effect text does not.
        Assert.Equal("phrase_engarde", emotes.GetLocalizedText(5));
        Assert.Equal("Key Not Found For 40", emotes.GetLocalizedText(40));
        Assert.Equal("effect_water", effects.GetLocalizedText(29));
        Assert.Equal("Key Not Found", effects.GetLocalizedText(34));
    }

    [Fact]
    public void Effect_objects_beyond_the_table_give_entry_zero()
    {
        // With three entries, 3 is the first id past the end. It, a far larger one and a negative
        // one must all end at entry 0.
        var entries = new[] { new GameObject("e0"), new GameObject("e1"), new GameObject("e2") };
        effects.spawnEffectPrefabs = new SpawnEffectLib { effects = entries };
        Assert.Same(entries[1], effects.GetSpawnEffectPrefab(1));
        Assert.Same(entries[0], effects.GetSpawnEffectPrefab(3));
        Assert.Same(entries[0], effects.GetSpawnEffectPrefab(99));
        Assert.Same(entries[0], effects.GetSpawnEffectPrefab(-2));
        // The table above was given no menu objects, so the answer is null and not an exception.
        Assert.Null(effects.GetSpawnEffectUiPrefab(0));
    }

    [Fact]
    public void Random_effect_ids_cover_the_configured_effects_from_the_given_stream()
    {
        var seen = new HashSet<int>();
        // Two generators with the same seed must give the same ids, which holds only if each draw
        // comes from the generator passed in.
        var a = new SeededRandom(4);
        var b = new SeededRandom(4);
        for (var i = 0; i < 2000; i++)
        {
            var id = effects.GetRandomEffectID(a);
            Assert.Equal(id, effects.GetRandomEffectID(b));
            seen.Add(id);
        }
        // Equality of the whole set shows two things: every configured id turns up within 2000
        // draws, and no id outside the range does.
        Assert.Equal(Enumerable.Range(0, config.spawnEffects!.effects.Count), seen.Order());
    }

    [Fact]
    public void The_default_sections_fill_every_id_of_the_text_tables_with_boosts_in_range()
    {
        // Ids are shared between the text tables and the configuration, so a row added to one
        // needs its counterpart in the other.
        Assert.Equal(EmoteManager.tempLoca.Count, config.emotes!.emotes.Count);
        Assert.Equal(SpawnEffectManager.tempLoca.Count, config.spawnEffects!.effects.Count);
        Assert.Equal(WorkshopBoostType.NONE, config.emotes.emotes[0].boost.type);
        Assert.Equal(WorkshopBoostType.NONE, config.spawnEffects.effects[0].boost.type);
        Assert.Contains(config.emotes.emotes, e => e.boost.type == WorkshopBoostType.GOLD && e.boost.amount > 0);
    }

    [Fact]
    public void Every_sentence_effect_name_and_boost_name_is_translated_in_english_and_german()
    {
        var set = FileJson.Read<Zorvath.Framework.Localization.Localizer.LanguageData>(
            File.ReadAllText(Path.Combine(Zorvath.Tests.Framework.Config.ContentTests.ContentFolder(), "translations", "1.0.0.json")));
        var keys = EmoteManager.tempLoca.Values.Concat(SpawnEffectManager.tempLoca.Values).Concat(WorkshopBoost.NameKeys.Skip(1));
        // The missing keys are collected with their language, so a failure lists every gap of that
        // language at once.
        foreach (var language in new[] { "en", "de" })
            Assert.Empty(keys.Where(k => !set.translations[language].ContainsKey(k)).Select(k => language + ": " + k));
    }

    /// <summary>
    /// Section key, expected part of the message, and the faulty section. The cases break these
    /// rules: a row's id equals its position, the boost type is known, the amount is not negative,
    /// 1.0 is too much for type 5, and there are no more rows than texts.
    /// </summary>
    public static TheoryData<string, string, JToken> BadSections() => new()
    {
        { "Emotes", "row 1 carries the id 2", new JObject { ["Emotes"] = new JArray(Row(0), Row(2)) } },
        { "SpawnEffects", "boost type 12", new JObject { ["Effects"] = new JArray(Row(0), Row(1, 12, 0.1)) } },
        { "SpawnEffects", "boost amount 1", new JObject { ["Effects"] = new JArray(Row(0), Row(1, 5, 1.0)) } },
        { "Emotes", "boost amount -0.1", new JObject { ["Emotes"] = new JArray(Row(0), Row(1, 1, -0.1)) } },
        { "Emotes", "34 rows for 33 texts", new JObject { ["Emotes"] = new JArray(Enumerable.Range(0, 34).Select(i => Row(i))) } },
    };

    /// <summary>
    /// With only an id this gives an acceptable row without a boost, so each case above contains a
    /// single fault.
    /// </summary>
    private static JObject Row(int id, int type = 0, double amount = 0) =>
        new() { ["id"] = id, ["boost"] = new JObject { ["type"] = type, ["amount"] = amount } };

    [Theory]
    [MemberData(nameof(BadSections))]
    public void A_section_that_would_break_the_workshop_or_a_fight_is_refused_at_load(string key, string problem, JToken section)
    {
        // Only this section of the default configuration is replaced, so a refusal can come from
        // nothing else.
        var text = AvatarCatalogueTests.DefaultConfig();
        text[key] = section;
        var error = Assert.ThrowsAny<Exception>(() => FileJson.Read<ConfigData>(text.ToString()));
        // The full text of the exception includes inner exceptions, where the actual problem may
        // be found.
        Assert.Contains(problem, error.ToString());
    }
}
