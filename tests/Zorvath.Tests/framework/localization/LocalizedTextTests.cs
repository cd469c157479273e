/*
 * Checks that LocalizedText and LocalizedTextParameters put the right translation on the Label of
 * their own object. The constructor gives each test a clean scene with one Localizer that takes
 * the device to be German; a test hands it the small table from Set() and calls loop.Tick to let
 * new components start. Later language changes reach a label inside the localizer call itself, so
 * the assertions after them need no further tick.
 */
using Zorvath.Engine;
using Zorvath.Engine.Platform;
using Zorvath.Framework.Localization;

namespace Zorvath.Tests.Framework.Localization;

public class LocalizedTextTests : IDisposable
{
    private readonly EngineLoop loop;
    private readonly Localizer localizer;

    public LocalizedTextTests()
    {
        SceneManager.Reset();
        loop = new EngineLoop();
        localizer = new GameObject("translations").AddComponent<Localizer>();
        localizer.UseSystemLanguage(() => SystemLanguage.German);
    }

    public void Dispose() => SceneManager.Reset();

    /// <summary>
    /// Two entries are odd on purpose of the tests below: "broken" asks for argument {1} when only
    /// argument 0 is supplied, and the English table has a displayed text, "Level {0}", as a key.
    /// </summary>
    private static Localizer.LanguageData Set() => new(new Dictionary<string, Dictionary<string, string>>
    {
        ["de"] = new() { ["title"] = "Titel", ["level"] = "Stufe {0}", ["broken"] = "Stufe {1}" },
        ["en"] = new() { ["title"] = "Title", ["level"] = "Level {0}", ["Level {0}"] = "Level {0}!" },
    });

    private static Label NewLabel(string shown = "placeholder")
    {
        var label = new GameObject("label").AddComponent<Label>();
        label.Text = shown;
        return label;
    }

    [Fact]
    public void A_localized_text_waits_for_the_first_language_then_follows_every_change()
    {
        var label = NewLabel();
        var localized = label.GameObject.AddComponent<LocalizedText>();
        localized.key = "title";

        loop.Tick(0.016f);
        Assert.Equal("placeholder", label.Text);

        localizer.SetLanguageData(Set());
        Assert.Equal("Titel", label.Text);

        localizer.ChangeLanguage("en");
        Assert.Equal("Title", label.Text);
    }

    /// <summary>
    /// No tick runs between Destroy and the language change, so the component must stop reacting at
    /// once. If it still listened, the label would turn from "Titel" to "Title".
    /// </summary>
    [Fact]
    public void A_destroyed_localized_text_leaves_the_language_event()
    {
        localizer.SetLanguageData(Set());
        var label = NewLabel();
        label.GameObject.AddComponent<LocalizedText>().key = "title";
        loop.Tick(0.016f);
        Assert.Equal("Titel", label.Text);

        GameObject.Destroy(label.GameObject.GetComponent<LocalizedText>());
        localizer.ChangeLanguage("en");

        Assert.Equal("Titel", label.Text);
    }

    /// <summary>
    /// The last row cannot be formatted, because "Stufe {1}" needs a second argument; the raw
    /// translation is then shown and no exception escapes the tick.
    /// </summary>
    [Theory]
    [InlineData("level", "7", "de", "Stufe 7")]
    [InlineData("level", "7", "en", "Level 7")]
    [InlineData("broken", "7", "de", "Stufe {1}")]
    public void A_parameter_text_fills_in_its_parameter(string key, string param, string language, string expected)
    {
        localizer.SetLanguageData(Set());
        localizer.ChangeLanguage(language);
        var label = NewLabel("Level {0}");
        var localized = label.GameObject.AddComponent<LocalizedTextParameters>();
        localized.key = key;
        localized.param = param;

        loop.Tick(0.016f);

        Assert.Equal(expected, label.Text);
        Assert.Same(localizer, LocalizedTextParameters.localizer);
    }

    /// <summary>
    /// With no key set, the label's "Level {0}" becomes the key. English maps it to "Level {0}!",
    /// and parameter 3 makes "Level 3!"; the exclamation mark proves a lookup took place, since
    /// formatting the label's own text would give "Level 3".
    /// </summary>
    [Fact]
    public void A_parameter_text_without_a_key_takes_the_shown_text_as_its_key()
    {
        localizer.SetLanguageData(Set());
        localizer.ChangeLanguage("en");
        var label = NewLabel("Level {0}");
        var localized = label.GameObject.AddComponent<LocalizedTextParameters>();
        localized.param = "3";

        loop.Tick(0.016f);

        Assert.Equal("Level {0}", localized.key);
        Assert.Equal("Level 3!", label.Text);
    }
}
