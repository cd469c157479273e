/*
 * Checks how FontSelector chooses a font set and how DynamicFont applies it to the Label on its
 * object. The selector first chooses by device language when it wakes, then follows the
 * localizer's language changes, and raises OnFontChanged only when the chosen set differs. A
 * DynamicFont takes its style from the current set on its first tick, and afterwards directly on
 * each change while it is active. Because the selector and DynamicFont keep static state, each
 * test starts and ends by resetting both.
 */
using Zorvath.Engine;
using Zorvath.Engine.Platform;
using Zorvath.Framework.Localization;
using Zorvath.Framework.Localization.Fonts;
using Zorvath.Tests.Online;
using FontStyle = Zorvath.Framework.Localization.Fonts.FontStyle;

namespace Zorvath.Tests.Framework.Localization.Fonts;

public sealed class FontSelectorTests : IDisposable
{
    private readonly EngineLoop loop;
    private readonly Localizer localizer;
    /// <summary>
    /// Two separate families, so that Assert.Same can tell from a label which set reached it.
    /// </summary>
    private static readonly FontFamily EnglishFont = new("english", new FixedFontFace());
    private static readonly FontFamily GermanFont = new("german", new FixedFontFace());

    public FontSelectorTests()
    {
        SceneManager.Reset();
        // DynamicFont's link to the selector is static and survives a scene reset, so it is
        // cleared on its own; otherwise a text could use the selector of an earlier test.
        DynamicFont.ResetSelector();
        Zorvath.Engine.Fonts.Default = FontFamily.Fixed;
        loop = new EngineLoop();
        localizer = new GameObject("translations").AddComponent<Localizer>();
    }

    public void Dispose()
    {
        SceneManager.Reset();
        DynamicFont.ResetSelector();
    }

    private static Localizer.LanguageData Translations() => new(new Dictionary<string, Dictionary<string, string>>
    {
        ["de"] = new() { ["title"] = "Titel" },
        ["en"] = new() { ["title"] = "Title" },
    });

    /// <summary>
    /// Outline, shadow, bold and top-right alignment all differ from what Text() gives a label, so
    /// a value that was not applied shows up in an assertion.
    /// </summary>
    private static FontSetting Setting(FontStyle style, FontFamily font, float size, Color color) =>
        new(style, () => font, new FontMaterial(2f, Color.Black, new System.Numerics.Vector2(0, 3), Color.Black), color, size,
            Zorvath.Engine.FontStyle.Bold, TextAlignment.TopRight);

    /// <summary>
    /// English is the default set and has both styles. The German set below is not a default and
    /// lacks DescriptionBrown, which the missing-style test depends on.
    /// </summary>
    private static readonly LanguageDependantFont English = new(SystemLanguage.English, true, new[]
    {
        Setting(FontStyle.TitleWhite, EnglishFont, 60, Color.White),
        Setting(FontStyle.DescriptionBrown, EnglishFont, 30, Color.FromBytes(90, 60, 30)),
    });

    private static readonly LanguageDependantFont German = new(SystemLanguage.German, false, new[]
    {
        Setting(FontStyle.TitleWhite, GermanFont, 54, Color.FromBytes(255, 250, 240)),
    });

    /// <summary>
    /// The object stays inactive while the sets, the language function, the localizer and the
    /// handler are put in place. Activating it lets the selector wake and choose, so the first
    /// choice already uses these values and is recorded in the list.
    /// </summary>
    private (FontSelector Selector, List<LanguageDependantFont> Changes) Selector(SystemLanguage device, params LanguageDependantFont[] sets)
    {
        var go = new GameObject("fonts");
        go.SetActive(false);
        var selector = go.AddComponent<FontSelector>();
        selector.fonts = sets;
        selector.systemLanguage = () => device;
        selector.localizer = localizer;
        var changes = new List<LanguageDependantFont>();
        selector.OnFontChanged += (_, set) => changes.Add(set);
        go.SetActive(true);
        return (selector, changes);
    }

    /// <summary>
    /// Gives the label a look that no set contains, so an untouched label is easy to recognise. The
    /// setup action runs before the first tick, in time for the override flags to count when the
    /// style is first applied.
    /// </summary>
    private static Label Text(FontStyle style, Action<DynamicFont>? setup = null)
    {
        var label = new GameObject("text").AddComponent<Label>();
        label.FontSize = 20;
        label.Color = Color.FromBytes(1, 2, 3);
        label.Alignment = TextAlignment.BottomLeft;
        var font = label.GameObject.AddComponent<DynamicFont>();
        font.style = style;
        setup?.Invoke(font);
        return label;
    }

    /// <summary>
    /// The device language and the localizer's "de" lead to the same set, so there is one change
    /// and one log line in total, not two.
    /// </summary>
    [Fact]
    public void A_german_device_takes_the_german_set_at_once_and_the_localizers_de_sends_nothing_more()
    {
        using var log = new LogCapture();
        var (selector, changes) = Selector(SystemLanguage.German, German, English);
        Assert.Same(German, selector.CurrentSelectedFont);
        Assert.Equal(new[] { German }, changes);

        localizer.UseSystemLanguage(() => SystemLanguage.German);
        localizer.SetLanguageData(Translations());
        Assert.Equal("de", localizer.LanguageCode);
        Assert.Equal(new[] { German }, changes);
        Assert.Single(log.Entries, e => e.Message == "Selected Font for 'German'.");
    }

    /// <summary>
    /// Polish has no set, so the default one is taken, here deliberately one for another language.
    /// When the localizer settles on "en", the set for English wins over the default although it is
    /// not marked as one. That makes two changes, in this order.
    /// </summary>
    [Fact]
    public void A_device_language_without_a_set_takes_the_default_then_follows_the_localizers_fallback()
    {
        var polishSet = new LanguageDependantFont(SystemLanguage.Polish, false, Array.Empty<FontSetting>());
        var englishOther = new LanguageDependantFont(SystemLanguage.English, false, English.FontSettings);
        var fallbackDefault = new LanguageDependantFont(SystemLanguage.Afrikaans, true, English.FontSettings);
        var (selector, changes) = Selector(SystemLanguage.Polish, German, englishOther, fallbackDefault);
        Assert.Same(fallbackDefault, selector.CurrentSelectedFont);

        // no Polish translation: the localizer selects its fallback "en"
        localizer.UseSystemLanguage(() => SystemLanguage.Polish);
        localizer.SetLanguageData(Translations());
        Assert.Equal("en", localizer.LanguageCode);
        Assert.Same(englishOther, selector.CurrentSelectedFont);
        Assert.Equal(new[] { fallbackDefault, englishOther }, changes);
        Assert.DoesNotContain(polishSet, changes);
    }

    [Fact]
    public void The_same_set_chosen_again_notifies_nobody()
    {
        var (selector, changes) = Selector(SystemLanguage.Polish, German, English);
        Assert.Same(English, selector.CurrentSelectedFont);
        // "en" maps to English, whose set is the default already selected
        localizer.UseSystemLanguage(() => SystemLanguage.English);
        localizer.SetLanguageData(Translations());
        localizer.ChangeLanguage("de");
        localizer.ChangeLanguage("xx");
        // First the default at start; then "en" adds nothing because English is already in use;
        // "de" brings German; the unknown "xx" ends on English again.
        Assert.Equal(new[] { English, German, English }, changes);
    }

    /// <summary>
    /// Having no set is a valid state: the selection is null, no event is raised, and a ticking
    /// text keeps its size and its null font.
    /// </summary>
    [Fact]
    public void No_set_for_the_language_and_no_default_selects_none_and_texts_keep_their_look()
    {
        var (selector, changes) = Selector(SystemLanguage.French, German);
        Assert.Null(selector.CurrentSelectedFont);
        Assert.Empty(changes);
        var label = Text(FontStyle.TitleWhite);
        loop.Tick(0.016f);
        Assert.Equal(20f, label.FontSize);
        Assert.Null(label.Font);
    }

    /// <summary>
    /// An override flag set to true means that the label keeps its own value and the set's value is
    /// skipped. Flags act one by one: keepColor still takes the size and outline, and keepAll, in
    /// spite of its name, still takes the colour and font.
    /// </summary>
    [Fact]
    public void A_text_takes_every_value_of_its_style_and_the_overrides_keep_their_own()
    {
        Selector(SystemLanguage.English, German, English);
        var plain = Text(FontStyle.TitleWhite);
        var keepColor = Text(FontStyle.TitleWhite, f => f.overrideColor = true);
        var keepAll = Text(FontStyle.TitleWhite, f => { f.overrideSize = true; f.overrideTextAlignment = true; f.overrideFontStyle = true; });
        loop.Tick(0.016f);

        Assert.Same(EnglishFont, plain.Font);
        Assert.Equal(60f, plain.FontSize);
        Assert.Equal(Color.White, plain.Color);
        Assert.Equal(TextAlignment.TopRight, plain.Alignment);
        Assert.Equal(Zorvath.Engine.FontStyle.Bold, plain.FontStyle);
        Assert.Equal(2f, plain.OutlineWidth);
        Assert.Equal(new System.Numerics.Vector2(0, 3), plain.ShadowOffset);

        // keeps its colour, takes font, material and the rest
        Assert.Equal(Color.FromBytes(1, 2, 3), keepColor.Color);
        Assert.Same(EnglishFont, keepColor.Font);
        Assert.Equal(60f, keepColor.FontSize);
        Assert.Equal(2f, keepColor.OutlineWidth);

        Assert.Equal(20f, keepAll.FontSize);
        Assert.Equal(TextAlignment.BottomLeft, keepAll.Alignment);
        Assert.Equal(Zorvath.Engine.FontStyle.Normal, keepAll.FontStyle);
        Assert.Equal(Color.White, keepAll.Color);
        Assert.Same(EnglishFont, keepAll.Font);
    }

    /// <summary>
    /// The English default does have DescriptionBrown, but a style missing from the chosen set is
    /// not borrowed from another one. The label is left alone.
    /// </summary>
    [Fact]
    public void A_set_without_the_texts_style_leaves_it_as_it_was()
    {
        Selector(SystemLanguage.German, German, English);
        var label = Text(FontStyle.DescriptionBrown);
        loop.Tick(0.016f);
        Assert.Null(label.Font);
        Assert.Equal(20f, label.FontSize);
    }

    [Fact]
    public void A_text_made_after_the_choice_takes_it_and_a_disabled_one_keeps_its_old_look_until_the_next_change()
    {
        Selector(SystemLanguage.English, German, English);
        localizer.UseSystemLanguage(() => SystemLanguage.English);
        localizer.SetLanguageData(Translations());
        var early = Text(FontStyle.TitleWhite);
        var hidden = Text(FontStyle.TitleWhite);
        loop.Tick(0.016f);
        Assert.Equal(60f, hidden.FontSize);

        // An inactive text misses the change to German and stays at 60, while the active one goes
        // to 54 within the ChangeLanguage call, without a tick.
        hidden.GameObject.SetActive(false);
        localizer.ChangeLanguage("de");
        Assert.Equal(54f, early.FontSize);
        Assert.Same(GermanFont, early.Font);
        Assert.Equal(60f, hidden.FontSize);

        // A new text keeps its own size of 20 until its first tick, then takes the set chosen
        // earlier; it does not have to wait for another change.
        var late = Text(FontStyle.TitleWhite);
        Assert.Equal(20f, late.FontSize);
        loop.Tick(0.016f);
        Assert.Equal(54f, late.FontSize);

        // enabled again, it follows the next change
        hidden.GameObject.SetActive(true);
        localizer.ChangeLanguage("en");
        Assert.Equal(60f, early.FontSize);
        Assert.Equal(60f, late.FontSize);
        Assert.Equal(60f, hidden.FontSize);
        // The hidden text was still at 60, so the English check above cannot show whether it
        // listens again. Only this second change, from 60 to 54, proves it.
        localizer.ChangeLanguage("de");
        Assert.Equal(54f, hidden.FontSize);
    }

    /// <summary>
    /// A missing selector costs a single warning and leaves the label as it is. The second half
    /// ticks again with a text made by ShellUi.Text, and the count must still be one.
    /// </summary>
    [Fact]
    public void Without_a_selector_a_text_warns_and_keeps_its_look()
    {
        using var log = new LogCapture();
        var label = Text(FontStyle.TitleWhite);
        loop.Tick(0.016f);
        Assert.Equal(20f, label.FontSize);
        Assert.Single(log.Entries, e => e.Level == LogLevel.Warning && e.Message == "Could not apply any font, as no 'FontSelector' could be found.");

        // a text built by code brings its own look and says nothing
        var built = Zorvath.Framework.Shell.ShellUi.Text("built", new GameObject("panel").Transform, FontStyle.TitleWhite);
        loop.Tick(0.016f);
        Assert.Single(log.Entries, e => e.Level == LogLevel.Warning);
        Assert.Equal(36f, built.FontSize);
    }

    /// <summary>
    /// Build returns the existing selector when there is one and ignores the sets passed to it, so
    /// German never comes into play. The persistent scene is what lets the selector outlive scene
    /// loads.
    /// </summary>
    [Fact]
    public void The_selector_is_kept_across_scene_loads_and_a_second_one_removes_itself()
    {
        var first = FontSelector.Build(new[] { English });
        Assert.Same(first, FontSelector.Instance);
        Assert.Same(SceneManager.PersistentScene, first.GameObject.Scene);
        var second = FontSelector.Build(new[] { German });
        Assert.Same(first, second);
        Assert.Single(GameObject.FindObjectsOfType<FontSelector>());
    }

    /// <summary>
    /// Guards against a copied DynamicFont that still points at the template's label. In that case
    /// UpdateFont would restyle the template, and the copy would stay at the 11 set just before.
    /// </summary>
    [Fact]
    public void A_copied_text_styles_its_own_label()
    {
        Selector(SystemLanguage.English, English);
        var template = Text(FontStyle.TitleWhite);
        loop.Tick(0.016f);
        var copy = GameObject.Instantiate(template.GameObject).GetComponent<Label>()!;
        copy.FontSize = 11;
        copy.GameObject.GetComponent<DynamicFont>()!.UpdateFont();
        Assert.Equal(60f, copy.FontSize);
    }
}
