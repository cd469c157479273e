using Zorvath.Engine;
using Zorvath.Engine.Platform;
using Zorvath.Framework.Config;
using Zorvath.Framework.Save;

namespace Zorvath.Framework.Shell;

/// <summary>The options panel: the app's and the configuration's version, the sound switches and the legal links.</summary>
public class OptionsPanel : Component
{
    public const string PrivacyLinkKey = "settings_privacypolicy_link";
    public const string TermsLinkKey = "settings_terms_link";
    public const string ImprintLinkKey = "settings_imprint_link";

    public Button? button_privacy;
    public Button? button_legal;
    public Button? button_impressum;
    public Button? button_credits;

    /// <summary>"Redeem code": opens the coupon window.</summary>
    public Button? button_coupon;
    public Action? openCouponWindow;
    public Label? text_versionnumber;
    public PopUpTransition? transition;
    public Toggle? toggle_sound;
    public Toggle? toggle_music;

    /// <summary>The reminders' switch; the notification option on the scene's reminder object follows it.</summary>
    public Toggle? toggle_push;
    public CreditsPopUp? credits;
    /// <summary>Only with --dev: opens the developer panel.</summary>
    public Button? button_developer;
    public Action? openDeveloperPanel;

    /// <summary>The app's version text; the game's own unless set.</summary>
    public Func<string> appVersionText = () => GameVersion.ApplicationVersionText();

    /// <summary>The loaded configuration's version text, empty when none is loaded.</summary>
    public Func<string> configVersionText = LoadedConfigVersion;

    private bool wired;
    private Action? hideAction;
    private IBackKeyStack? pushedOn;

    public Action HideAction => hideAction ??= Hide;

    public bool IsShown { get; private set; }

    protected override void Awake() => Wire();

    protected override void Start() => Wire();

    private void Wire()
    {
        if (wired) return;
        wired = true;
        button_privacy?.OnClick.AddListener(OpenPrivacy);
        button_legal?.OnClick.AddListener(OpenLegal);
        button_impressum?.OnClick.AddListener(OpenImpressum);
        button_credits?.OnClick.AddListener(() => credits?.Show());
        button_coupon?.OnClick.AddListener(OpenCouponWindow);
        button_developer?.OnClick.AddListener(OpenDeveloperPanel);
        toggle_sound?.OnValueChanged.AddListener(on => ShellAudio.Switches.EffectsOn = on);
        toggle_music?.OnValueChanged.AddListener(on => ShellAudio.Switches.MusicOn = on);
    }

    public static string VersionText(string appVersion, string configVersion) => "GV: " + appVersion + " CV: " + configVersion;

    public void Show()
    {
        Wire();
        if (text_versionnumber != null) text_versionnumber.Text = VersionText(appVersionText(), configVersionText());
        var switches = ShellAudio.Switches;
        toggle_sound?.SetIsOnWithoutNotify(switches.EffectsOn);
        toggle_music?.SetIsOnWithoutNotify(switches.MusicOn);
        transition?.Show();
        IsShown = true;
        // shown again while open: its action is on the stack already
        var keys = BackKey.Current;
        if (keys != null && pushedOn == null)
        {
            keys.PushBackAction(HideAction);
            pushedOn = keys;
        }
    }

    public void Hide()
    {
        // the credits were opened from here and go with it
        if (credits is { IsShown: true }) credits.Hide();
        transition?.Hide();
        IsShown = false;
        if (pushedOn == null) return;
        // its own action, never whatever happens to lie on top
        var keys = pushedOn;
        pushedOn = null;
        keys.PopBackAction(HideAction);
    }

    public void OpenDeveloperPanel()
    {
        if (openDeveloperPanel == null) return;
        Hide();
        openDeveloperPanel();
    }

    public void OpenCouponWindow()
    {
        if (openCouponWindow == null) Log.Warning("No coupon window to open");
        else openCouponWindow();
    }

    public void OpenPrivacy() => OpenLink(PrivacyLinkKey);

    public void OpenLegal() => OpenLink(TermsLinkKey);

    public void OpenImpressum() => OpenLink(ImprintLinkKey);

    private static void OpenLink(string key) => Links.Open(UiText.Localize(key));

    private static string LoadedConfigVersion()
    {
        var config = GameConfig.Instance;
        return config != null && !config.IsDestroyed && config.HasConfig ? config.ConfigData.version.ToString() : "";
    }

    protected override void OnDestroy()
    {
        if (pushedOn == null) return;
        var keys = pushedOn;
        pushedOn = null;
        keys.PopBackAction(HideAction);
    }
}
