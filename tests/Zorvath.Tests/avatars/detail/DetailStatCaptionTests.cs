/*
 * Measures the laid-out text of the stat captions on the detail card, once per language, with a
 * real system font and the translation file from the content folder. The test writes each
 * translated text and the font into the live label, then compares the resulting layout with the
 * caption's box and with the position of the value beside it.
 */
using Zorvath.Engine;
using Zorvath.Framework.Localization;

namespace Zorvath.Tests.Avatars.Detail;

/// <summary>The small stat captions of the detail card as they are drawn in each shipped language.</summary>
public sealed class DetailStatCaptionTests : IDisposable
{
    /// <summary>
    /// Static and lazy, so the font and the translations are loaded once, on first use, and shared
    /// by both language cases.
    /// </summary>
    private static readonly Lazy<FontFamily> SystemFont = new(Fonts.LoadSystemFamily);
    private static readonly Lazy<Localizer.LanguageData> Translations = new(() =>
        Zorvath.Framework.Persistence.FileJson.Read<Localizer.LanguageData>(
            File.ReadAllText(Path.Combine(Zorvath.Tests.Framework.Config.ContentTests.ContentFolder(), "translations", "1.0.0.json"))));

    private readonly DetailFixture fx = new();

    public void Dispose() => fx.Dispose();

    [Theory]
    [InlineData("en")]
    [InlineData("de")]
    public void Each_caption_stays_on_one_line_whole_words_and_ends_before_its_value(string language)
    {
        var stats = fx.Popup.Transform.SelfAndDescendants().Single(t => t.GameObject.Name == "Stats");
        var captions = stats.SelfAndDescendants().Where(t => t.GameObject.Name.EndsWith("Caption", StringComparison.Ordinal)).ToList();
        // The fixed count keeps the loop below from passing on an empty or shortened list.
        Assert.Equal(5, captions.Count);
        foreach (var t in captions)
        {
            var caption = t.GameObject.GetComponent<Label>()!;
            var key = t.GameObject.GetComponent<LocalizedText>()!.key;
            caption.Text = Translations.Value.translations[language][key];
            caption.Font = SystemFont.Value;
            // A caption finds its value by name: the same object name without the "Caption"
            // ending.
            var value = stats.SelfAndDescendants().Single(v => v.GameObject.Name == t.GameObject.Name[..^"Caption".Length]).GameObject.GetComponent<Label>()!;

            var layout = caption.GetLayout();
            var box = caption.CanvasRect;
            var what = $"{language} \"{caption.Text}\" at {layout.FontSize}";
            // a second line would run into the row below; a word cut in two is unreadable
            Assert.True(layout.Lines.Count == 1, what + $": {layout.Lines.Count} lines");
            Assert.True(layout.Size.X <= box.Width + 0.5f, what + $": {layout.Size.X} wide in a box of {box.Width}");
            Assert.True(box.X + layout.Size.X <= value.CanvasRect.X, what + $" ends at {box.X + layout.Size.X}, its value starts at {value.CanvasRect.X}");
            // A caption can meet the checks above by shrinking, so the font size needs its own
            // lower limit.
            Assert.True(layout.FontSize >= 18f, what + ": shrunk below reading size");
        }
    }
}
