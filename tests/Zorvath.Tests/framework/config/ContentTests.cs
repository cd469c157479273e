/*
 * Validates the shipped content files themselves, so that a broken configuration or translation
 * fails here before a game loads it. ContentFolder locates the files for these tests and for other
 * test classes that start local services. Every configuration is parsed twice, as raw JSON for its
 * sections and as ConfigData for its values, and the translation sets are compared with each other
 * and with the built-in fallback.
 */
using Newtonsoft.Json.Linq;
using Zorvath.Framework.Config;
using Zorvath.Framework.Localization;
using Zorvath.Framework.Persistence;

namespace Zorvath.Tests.Framework.Config;

public class ContentTests
{
    internal static string ContentFolder()
    {
        // The tests run from a build output directory, so the search climbs from there to the
        // first parent whose "content" folder also has a "config" folder. The second condition
        // skips unrelated folders of that name.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(candidate, "config"))) return candidate;
        }
        throw new DirectoryNotFoundException("content");
    }

    /// <summary>
    /// One theory case per file, passed by name only, so a new configuration file is tested without
    /// a change here.
    /// </summary>
    public static IEnumerable<object[]> ConfigFiles() =>
        Directory.EnumerateFiles(Path.Combine(ContentFolder(), "config"), "config-*.json").Select(f => new object[] { Path.GetFileName(f) });

    [Theory]
    [MemberData(nameof(ConfigFiles))]
    public void Every_configuration_has_every_section_and_reads(string file)
    {
        var text = File.ReadAllText(Path.Combine(ContentFolder(), "config", file));
        var root = JObject.Parse(text);
        foreach (var key in ConfigData.SectionKeys) Assert.True(root[key] is JObject, key + " in " + file);
        // The fixed count makes a section added to or dropped from SectionKeys fail until this
        // number is changed on purpose.
        Assert.Equal(26, ConfigData.SectionKeys.Count);

        var config = FileJson.Read<ConfigData>(text);
        // The version inside the file must match its name: version 1.4.2 has to lie in
        // config-1.4.2.json.
        Assert.Equal("config-" + config.version + ".json", file);
        var profile = config.profileSettings;
        Assert.NotEmpty(profile.firstnames);
        Assert.NotEmpty(profile.secondnames);
        Assert.NotEmpty(profile.startingProfilePictures);
        Assert.NotEmpty(profile.startingFrames);
        Assert.Equal(25, config.RawSection("Avatars")!["elemmat"]!.Count());
        Assert.Equal(1f, config.Elements.Multiplier(0, 0));
    }

    [Fact]
    public void The_translation_sets_hold_english_and_german_alike_and_the_fallback_is_the_english_set()
    {
        var folder = Path.Combine(ContentFolder(), "translations");
        var fallback = FileJson.Read<Localizer.LanguageData>(File.ReadAllText(Path.Combine(folder, BuiltInTranslation.FileName)));
        Assert.Equal(new[] { "en" }, fallback.translations.Keys);
        foreach (var file in Directory.EnumerateFiles(folder, "*.json").Where(f => !f.EndsWith(BuiltInTranslation.FileName)))
        {
            var set = FileJson.Read<Localizer.LanguageData>(File.ReadAllText(file));
            // Keys are sorted first because their order in the file is irrelevant; a key present
            // in only one language fails the comparison.
            Assert.Equal(set.translations["en"].Keys.Order(), set.translations["de"].Keys.Order());
            Assert.All(set.translations["de"].Values, v => Assert.False(string.IsNullOrWhiteSpace(v)));
            // The fallback must equal the English part of every set, so changing an English text
            // means changing the fallback file too.
            Assert.Equal(fallback.translations["en"], set.translations["en"]);
        }
    }
}
