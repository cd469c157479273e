using Zorvath.Engine;

namespace Zorvath.Framework.Localization.Fonts;

/// <summary>Gives its label the look of its style in the font set the <see cref="FontSelector"/> has chosen.</summary>
public sealed class DynamicFont : Component
{
    private static FontSelector? _fontSelector;

    public FontStyle style;
    /// <summary>Keep the label's own size, colour, alignment or bold and italic.</summary>
    public bool overrideSize;
    public bool overrideColor;
    public bool overrideTextAlignment;
    public bool overrideFontStyle;

    public Label? text;

    /// <summary>Whether a missing selector is worth a warning; texts built by code have a size and colour set where they are built.</summary>
    public bool warnWithoutSelector = true;

    private FontSelector? handlerOn;

    /// <summary>The selector all dynamic fonts share; looked for in the loaded scenes when none lives.</summary>
    public static FontSelector? SharedSelector => Live(_fontSelector) ?? (_fontSelector = GameObject.FindObjectOfType<FontSelector>());

    /// <summary>
    /// Puts a dynamic font of <paramref name="textStyle"/> on the label and gives it the selected set's look at
    /// once, so a panel built closed measures its texts as they will show.
    /// </summary>
    public static DynamicFont AddTo(Label label, FontStyle textStyle, bool keepSize = false, bool keepColor = false)
    {
        ArgumentNullException.ThrowIfNull(label);
        var font = label.GameObject.AddComponent<DynamicFont>();
        font.style = textStyle;
        font.overrideSize = keepSize;
        font.overrideColor = keepColor;
        font.text = label;
        font.warnWithoutSelector = false;
        font.Apply(SharedSelector?.CurrentSelectedFont);
        return font;
    }

    /// <summary>Forgets the shared selector (tests, a new start scene).</summary>
    public static void ResetSelector() => _fontSelector = null;

    private static FontSelector? Live(FontSelector? s) => s != null && !s.IsDestroyed ? s : null;

    protected override void Awake() => Initialize();

    protected override void OnEnable()
    {
        var selector = Live(_fontSelector);
        if (selector == null) return;
        selector.OnFontChanged += OnFontChanged;
        handlerOn = selector;
    }

    protected override void OnDisable()
    {
        if (handlerOn != null) handlerOn.OnFontChanged -= OnFontChanged;
        handlerOn = null;
    }

    protected override void Start() => UpdateFont();

    /// <summary>Initialises and applies the selected set again.</summary>
    public void UpdateFont()
    {
        Initialize();
        var selector = Live(_fontSelector);
        if (selector == null)
        {
            if (warnWithoutSelector) Log.Warning("Could not apply any font, as no 'FontSelector' could be found.");
            return;
        }
        // a selector found after this text was enabled is followed from now on
        if (handlerOn == null && IsActiveAndEnabled)
        {
            selector.OnFontChanged += OnFontChanged;
            handlerOn = selector;
        }
        Apply(selector.CurrentSelectedFont);
    }

    private void Initialize()
    {
        if (Live(_fontSelector) == null) _fontSelector = GameObject.FindObjectOfType<FontSelector>();
        text ??= GetComponent<Label>();
    }

    private void OnFontChanged(FontSelector selector, LanguageDependantFont set) => Apply(set);

    /// <summary>Applies the set's setting of this style; a set without one leaves the label as it is.</summary>
    public void Apply(LanguageDependantFont? set)
    {
        var setting = set?[style];
        if (setting == null || text == null) return;
        var asset = setting.Asset;
        if (asset != null) text.Font = asset;
        (setting.Material ?? FontMaterial.Plain).ApplyTo(text);
        if (!overrideSize) text.FontSize = setting.Size;
        if (!overrideFontStyle) text.FontStyle = setting.FontStyles;
        if (!overrideTextAlignment && setting.TextAlignment is { } alignment) text.Alignment = alignment;
        if (!overrideColor) text.Color = setting.Color;
    }

    protected override Component CloneInto(GameObject target)
    {
        var copy = (DynamicFont)base.CloneInto(target);
        // the copy styles the label of its own object
        copy.text = null;
        copy.handlerOn = null;
        return copy;
    }
}
