/*
 * Checks the font sets shipped as a content file, the parser that reads them, and their use in
 * shell texts and in the real start-up. Shipped() parses the actual content file, so an edit to
 * that file can fail these tests without any code change. The parser tests use small inline JSON
 * instead, and the last test starts the whole game with the device language forced to German. The
 * selector, the default font and the language override are static, so they are reset around each
 * test.
 */
using Zorvath.Engine;
using Zorvath.Engine.Platform;
using Zorvath.Framework.Localization.Fonts;
using Zorvath.Framework.Shell;
using Zorvath.Tests.Framework.Config;
using Zorvath.Tests.Framework.Startup;
using FontStyle = Zorvath.Framework.Localization.Fonts.FontStyle;

namespace Zorvath.Tests.Framework.Localization.Fonts;

public sealed class FontSetsTests : IDisposable
{
    public FontSetsTests()
    {
        SceneManager.Reset();
        DynamicFont.ResetSelector();
        Zorvath.Engine.Fonts.Default = FontFamily.Fixed;
    }

    public void Dispose()
    {
        SceneManager.Reset();
        DynamicFont.ResetSelector();
        // Only the start-up test sets the override, but it is static, so leaving it would make
        // later tests run as German.
        AppInfo.LanguageOverride = null;
    }

    private static IReadOnlyList<LanguageDependantFont> Shipped() =>
        FontSets.Parse(File.ReadAllText(Path.Combine(ContentTests.ContentFolder(), "fonts", FontSets.FileName)));

    // single words on one line: German compounds cannot wrap there
    private static readonly FontStyle[] LongWordStyles =
        { FontStyle.TitleWhite, FontStyle.MapShield, FontStyle.TitleOrange, FontStyle.BigNoOutline, FontStyle.TournamentHeader };

    /// <summary>
    /// Comparing the sorted lists catches missing and repeated styles alike. A new FontStyle value
    /// therefore needs an entry in each shipped set, or this test fails.
    /// </summary>
    [Fact]
    public void The_shipped_sets_give_english_as_the_one_default_and_every_style_once_per_set()
    {
        var sets = Shipped();
        Assert.Equal(SystemLanguage.English, Assert.Single(sets, s => s.IsDefault).Language);
        Assert.Contains(sets, s => s.Language == SystemLanguage.German);
        foreach (var set in sets)
            Assert.Equal(Enum.GetValues<FontStyle>().OrderBy(s => s), set.FontSettings.Select(s => s.Style).OrderBy(s => s));
    }

    [Fact]
    public void German_is_about_a_tenth_smaller_in_its_long_word_styles_and_alike_elsewhere()
    {
        var sets = Shipped();
        var english = sets.Single(s => s.Language == SystemLanguage.English);
        var german = sets.Single(s => s.Language == SystemLanguage.German);
        foreach (var style in Enum.GetValues<FontStyle>())
        {
            // For example, 54 against 60 gives 0.9, inside the allowed 0.87 to 0.93. The indexer
            // returns null for a style the set lacks, so this relies on both sets being complete.
            var ratio = german[style]!.Size / english[style]!.Size;
            if (LongWordStyles.Contains(style)) Assert.InRange(ratio, 0.87f, 0.93f);
            else Assert.Equal(1f, ratio);
        }
    }

    /// <summary>
    /// Each row spoils one value: an unknown language or style, a colour that is not hexadecimal, a
    /// negative size or outline width, an unknown alignment, a shadow without a colour. The last
    /// two use digits as names, which .NET's enum parsing would accept as numeric values, so the
    /// parser has to refuse them itself.
    /// </summary>
    [Theory]
    [InlineData("""{"sets":[{"language":"Klingon","settings":[]}]}""")]
    [InlineData("""{"sets":[{"language":"German","settings":[{"style":"Huge","color":"#FFFFFF"}]}]}""")]
    [InlineData("""{"sets":[{"language":"German","settings":[{"style":"TitleWhite","color":"white"}]}]}""")]
    [InlineData("""{"sets":[{"language":"German","settings":[{"style":"TitleWhite","color":"#FFFFFF","size":-5}]}]}""")]
    [InlineData("""{"sets":[{"language":"German","settings":[{"style":"TitleWhite","color":"#FFFFFF","alignment":"Diagonal"}]}]}""")]
    [InlineData("""{"sets":[{"language":"German","settings":[{"style":"TitleWhite","color":"#FFFFFF","outline":{"width":-1,"color":"#000000"}}]}]}""")]
    [InlineData("""{"sets":[{"language":"German","settings":[{"style":"TitleWhite","color":"#FFFFFF","shadow":{"x":1,"y":1}}]}]}""")]
    [InlineData("""{"sets":[{"language":"7","settings":[]}]}""")]
    [InlineData("""{"sets":[{"language":"German","settings":[{"style":"3","color":"#FFFFFF"}]}]}""")]
    public void A_set_with_an_unknown_or_bad_value_is_refused(string json)
    {
        Assert.Throws<InvalidDataException>(() => FontSets.Parse(json));
    }

    [Fact]
    public void A_setting_reads_its_look_and_an_empty_font_is_the_project_family()
    {
        var set = Assert.Single(FontSets.Parse("""
            {"sets":[{"language":"German","isDefault":true,"settings":[{"style":"TournamentHeader","font":"","color":"#10203040",
            "size":50,"bold":true,"italic":true,"alignment":"TopLeft","outline":{"width":2.5,"color":"#000000"},"shadow":{"x":1,"y":-2,"color":"#00000080"}}]}]}
            """));
        var s = set[FontStyle.TournamentHeader]!;
        Assert.True(set.IsDefault);
        Assert.Null(set[FontStyle.TitleWhite]);
        // The colour text is read as red, green, blue and then alpha, so the last pair, 40, is the
        // opacity.
        Assert.Equal(Color.FromBytes(0x10, 0x20, 0x30, 0x40), s.Color);
        Assert.Equal(50f, s.Size);
        Assert.Equal(Zorvath.Engine.FontStyle.Bold | Zorvath.Engine.FontStyle.Italic, s.FontStyles);
        Assert.Equal(TextAlignment.TopLeft, s.TextAlignment);
        Assert.Equal(2.5f, s.Material!.OutlineWidth);
        Assert.Equal(new System.Numerics.Vector2(1, -2), s.Material.ShadowOffset);
        // An empty font name gives the very same instance as the engine default, not an equal
        // copy.
        Assert.Same(Zorvath.Engine.Fonts.Default, s.Asset);
    }

    /// <summary>
    /// The path points into a folder that is never created. Load must return an empty list and log
    /// the reason instead of throwing, so a game without this file can still start. The path is
    /// static, hence the finally.
    /// </summary>
    [Fact]
    public void A_missing_content_file_gives_no_sets_and_a_logged_reason()
    {
        var old = FontSets.Path;
        FontSets.Path = Path.Combine(Path.GetTempPath(), "zv-no-fonts-" + Guid.NewGuid().ToString("N"), FontSets.FileName);
        try
        {
            using (Zorvath.Testing.LoggedExceptions.Expect())
                Assert.Empty(FontSets.Load());
        }
        finally
        {
            FontSets.Path = old;
        }
    }

    /// <summary>
    /// The parent is inactive and no tick runs, so the look must be applied while ShellUi.Text
    /// builds the label. Waiting for DynamicFont's first tick would leave a closed panel unstyled.
    /// </summary>
    [Fact]
    public void A_styled_shell_text_has_the_sets_look_when_built_inside_a_closed_panel()
    {
        var selector = FontSelector.Build(Shipped());
        selector.GameObject.GetComponent<FontSelector>();
        var root = new GameObject("closed");
        root.SetActive(false);
        var styled = ShellUi.Text("styled", root.Transform, FontStyle.TitleOrange);
        var sized = ShellUi.Text("sized", root.Transform, 22f, Color.FromBytes(9, 9, 9), textStyle: FontStyle.TitleOrange);
        // The expected values come from the set the selector is using, so the test holds whatever
        // sizes and colours the content file contains.
        var english = selector.CurrentSelectedFont![FontStyle.TitleOrange]!;
        Assert.Equal(english.Size, styled.FontSize);
        Assert.Equal(english.Color, styled.Color);
        Assert.Equal(english.Material!.OutlineWidth, styled.OutlineWidth);
        // a size and colour of its own stay; the outline comes from the set
        Assert.Equal(22f, sized.FontSize);
        Assert.Equal(Color.FromBytes(9, 9, 9), sized.Color);
        Assert.Equal(english.Material.OutlineWidth, sized.OutlineWidth);
    }

    [Fact]
    public async Task The_start_scene_makes_the_selector_after_the_localizer_and_the_map_shows_german_shields()
    {
        // Must be set before the start, since the selector makes its first choice as soon as it
        // wakes.
        AppInfo.LanguageOverride = SystemLanguage.German;
        await using var h = await StartupHarness.StartAsync();
        h.Launch();
        var selector = FontSelector.Instance;
        Assert.NotNull(selector);
        Assert.Equal(SystemLanguage.German, selector!.CurrentSelectedFont?.Language);
        Assert.True(h.RunUntil(() => h.InMainScene), "the start did not reach the main scene: " + h.Status);
        // The same selector must survive the move from the start scene to the main scene; a new
        // one would lose the choice already made.
        Assert.Same(selector, FontSelector.Instance);
        var german = selector.CurrentSelectedFont![FontStyle.MapShield]!;
        var shields = GameObject.FindObjectsOfType<DynamicFont>().Where(f => f.style == FontStyle.MapShield).ToList();
        // Assert.All passes on an empty list, so without this line a map with no shields would
        // count as a success. MapShield is one of the styles that is smaller in German, so the
        // size below also tells the German set from the English one.
        Assert.NotEmpty(shields);
        Assert.All(shields, f => Assert.Equal(german.Size, f.text!.FontSize));
    }
}
