/*
 * Builds the options panel and returns its OptionsPanel component with the references filled in.
 * Build creates a modal, stacks eight rows at a fixed step through the helpers Switch and Link,
 * then hands the buttons, toggles and transition to the component. OptionsPanel itself wires the
 * link buttons and the sound and music toggles; the close cross is connected here. Positions count
 * down from the panel's top edge, so offsets from the right or bottom edge are negative.
 */
using System.Numerics;
using Zorvath.Engine;

namespace Zorvath.Framework.Shell;

/// <summary>Lays out the options panel: title, the sound, music and reminder switches, the three legal links, credits, the coupon button and the version line.</summary>
public static class OptionsPanelBuilder
{
    public const string TitleKey = "settings_header";
    public const string SoundKey = "settings_sound";
    public const string MusicKey = "settings_music";
    public const string PushKey = "settings_push";
    /// <summary>
    /// Names the button's label only; the address it opens is looked up under
    /// OptionsPanel.PrivacyLinkKey. The terms and imprint keys are split the same way.
    /// </summary>
    public const string PrivacyKey = "settings_privacypolicy";
    public const string TermsKey = "settings_terms";
    public const string ImprintKey = "settings_imprint";
    public const string CreditsKey = "settings_credits";
    public const string CouponKey = "settings_coupon";
    public const string SwitchOnKey = "settings_switch_on";
    public const string SwitchOffKey = "settings_switch_off";

    /// <summary>
    /// The height is used up: the eighth row starts at 220 + 7 * 150 = 1270 and ends at 1390, just
    /// where the version line begins (1500 - 40 - 70). Another row needs a taller panel or a
    /// smaller step.
    /// </summary>
    private static readonly Vector2 PanelSize = new(900, 1500);
    private const float FirstRowTop = 220f;
    private const float RowStep = 150f;
    /// <summary>
    /// A label ends at 80 + 520 = 600 and the switch begins at 900 - 70 - 220 = 610, so a wider
    /// label would run under the switch.
    /// </summary>
    private static readonly Vector2 RowLabelSize = new(520, 110);
    private const float RowLabelLeft = 80f;
    private static readonly Vector2 SwitchSize = new(220, 100);
    private static readonly Vector2 KnobSize = new(84, 84);
    /// <summary>
    /// A knob centred 60 from the middle of the track reaches 60 + 42 = 102, inside the half width
    /// of 110.
    /// </summary>
    private const float KnobTravel = 60f;
    private static readonly Vector2 SwitchTextSize = new(120, 80);
    private const float SwitchTextOffset = 50f;
    private const float SwitchFontSize = 34f;
    private const float SwitchRight = -70f;
    private static readonly Vector2 LinkSize = new(620, 120);
    private const float LinkFontSize = 42f;
    private const float RowFontSize = 48f;
    private static readonly Vector2 VersionSize = new(800, 70);
    private const float VersionBottom = -40f;
    private const float VersionFontSize = 32f;
    private const float CloseSize = 110f;
    private const float CloseInset = 24f;
    private static readonly Color SwitchOnColor = Color.FromBytes(70, 190, 90);
    private static readonly Color SwitchOffColor = Color.FromBytes(128, 124, 140);
    private static readonly Color KnobColor = Color.FromBytes(250, 250, 252);

    public const string DeveloperButtonName = "DeveloperButton";

    /// <summary>
    /// Without credits the credits button is still built, but its click does nothing. Without
    /// openDeveloperPanel no developer button is made, and OptionsPanel skips the null field when
    /// it wires its buttons.
    /// </summary>
    public static OptionsPanel Build(Transform parent, CreditsPopUp? credits = null, string name = "OptionsPanel", Action? openDeveloperPanel = null)
    {
        var (root, panel, transition) = ShellUi.Modal(name, parent, PanelSize);

        var title = ShellUi.PanelHeader("Title", panel);
        ShellUi.Localized(title, TitleKey);

        var close = ShellUi.CloseButton(panel, CloseSize, CloseInset);

        var sound = Switch(panel, "SoundSwitch", SoundKey, FirstRowTop);
        var music = Switch(panel, "MusicSwitch", MusicKey, FirstRowTop + RowStep);
        // OptionsPanel only holds this toggle: its Wire and Show deal with the sound and music
        // ones, so this one keeps the state set in Switch until other code changes it.
        var push = Switch(panel, "PushSwitch", PushKey, FirstRowTop + 2 * RowStep);
        var privacy = Link(panel, "PrivacyButton", PrivacyKey, FirstRowTop + 3 * RowStep);
        var terms = Link(panel, "LegalButton", TermsKey, FirstRowTop + 4 * RowStep);
        var imprint = Link(panel, "ImpressumButton", ImprintKey, FirstRowTop + 5 * RowStep);
        var creditsButton = Link(panel, "CreditsButton", CreditsKey, FirstRowTop + 6 * RowStep);
        var couponButton = Link(panel, "CouponButton", CouponKey, FirstRowTop + 7 * RowStep);

        var version = ShellUi.Text("VersionNumber", panel, VersionFontSize, ShellUi.TextColor);
        ShellUi.Place(version.Transform, new Vector2(0.5f, 1), new Vector2(0, VersionBottom), VersionSize);

        // OptionsPanel wires its buttons and toggles once and skips those that are null, so a
        // reference assigned after that gets no listener.
        var options = root.AddComponent<OptionsPanel>();
        options.button_privacy = privacy;
        options.button_legal = terms;
        options.button_impressum = imprint;
        options.button_credits = creditsButton;
        options.button_coupon = couponButton;
        options.text_versionnumber = version;
        options.transition = transition;
        options.toggle_sound = sound;
        options.toggle_music = music;
        options.toggle_push = push;
        options.credits = credits;
        // Goes through OptionsPanel.Hide rather than the transition, because Hide also closes the
        // credits and takes the panel's action off the back-key stack.
        close.OnClick.AddListener(options.Hide);
        if (openDeveloperPanel != null)
        {
            // only with --dev; in the corner facing the close cross, clear of the rows
            var (developer, label) = ShellUi.TextButton(DeveloperButtonName, panel, ShellUi.ButtonArt, VersionFontSize);
            // Spans 24 to 200 across (110 * 1.6 = 176 wide) and ends at 134 down, above the first
            // row at 220.
            ShellUi.Place(developer.Transform, new Vector2(0, 0), new Vector2(CloseInset, CloseInset), new Vector2(CloseSize * 1.6f, CloseSize));
            label.Text = "DEV";
            options.button_developer = developer;
            options.openDeveloperPanel = openDeveloperPanel;
        }
        return options;
    }

    /// <summary>
    /// Builds one row, with the label on the left and the track on the right, and returns the
    /// toggle, which sits on the track's own object.
    /// </summary>
    private static Toggle Switch(Transform panel, string name, string textKey, float top)
    {
        var label = ShellUi.Text(name + "Label", panel, RowFontSize, ShellUi.TextColor, TextAlignment.MiddleLeft);
        ShellUi.Place(label.Transform, new Vector2(0, 0), new Vector2(RowLabelLeft, top), RowLabelSize);
        ShellUi.Localized(label, textKey);

        // the track is the toggle's button; the knob and the words on it take no clicks
        // plain colours, so green and grey read as on and off whatever the art's own tint
        var track = ShellUi.Element(name, panel).AddComponent<Image>();
        track.Color = SwitchOffColor;
        ShellUi.Place(track.Transform, new Vector2(1, 0), new Vector2(SwitchRight, top), SwitchSize);
        // "On" lies left of the middle and "Off" right of it. The knob is created after both, so
        // it is drawn over the words.
        var onText = SwitchText(track.Transform, "On", SwitchOnKey, -SwitchTextOffset);
        var offText = SwitchText(track.Transform, "Off", SwitchOffKey, SwitchTextOffset);
        var knob = ShellUi.Element("Knob", track.Transform).AddComponent<Image>();
        knob.Color = KnobColor;
        ShellUi.Place(knob.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, KnobSize);
        knob.RaycastTarget = false;
        var toggle = track.GameObject.AddComponent<Toggle>();
        // Starts on without running listeners. For sound and music, OptionsPanel.Show later
        // replaces this with the real setting, also silently.
        toggle.SetIsOnWithoutNotify(true);
        var look = track.GameObject.AddComponent<SwitchLook>();
        look.toggle = toggle;
        look.track = track;
        look.knob = knob.Transform;
        look.onText = onText;
        look.offText = offText;
        look.onColor = SwitchOnColor;
        look.offColor = SwitchOffColor;
        look.knobTravel = KnobTravel;
        // Runs last, once the toggle's state and every reference and colour are set; until here
        // the track still has the off colour although the toggle is on.
        look.Follow();
        return toggle;
    }

    private static Label SwitchText(Transform track, string name, string key, float x)
    {
        var text = ShellUi.Text(name, track, SwitchFontSize, ShellUi.ButtonTextColor, TextAlignment.MiddleCenter, FontStyle.Bold);
        ShellUi.Place(text.Transform, new Vector2(0.5f, 0.5f), new Vector2(x, 0), SwitchTextSize);
        ShellUi.Localized(text, key);
        return text;
    }

    /// <summary>
    /// The button comes back without a click action; what it does depends on the OptionsPanel field
    /// Build stores it in.
    /// </summary>
    private static Button Link(Transform panel, string name, string textKey, float top)
    {
        var (button, label) = ShellUi.TextButton(name, panel, ShellUi.SecondButtonArt, LinkFontSize);
        ShellUi.Place(button.Transform, new Vector2(0.5f, 0), new Vector2(0, top), LinkSize);
        ShellUi.Localized(label, textKey);
        return button;
    }
}
