/*
 * Tests the shell's panels one at a time, without a main scene: the wipe, the loading spinner, the
 * options and credits panels, the popups and the sound switches. The builders create a panel,
 * mostly under the fixture's root, and the fixture's host moves time forward. Its Keys records
 * pushes and pops, so the tests can see that a panel puts one back action on the stack and later
 * removes that very one. Links.Opener and ShellAudio.Switches are static, so tests that replace
 * them must have them put back.
 */
using Zorvath.Engine;
using Zorvath.Engine.Platform;
using Zorvath.Framework.Localization;
using Zorvath.Framework.Shell;

namespace Zorvath.Tests.Framework.Shell;

public class PanelTests : IDisposable
{
    private readonly ShellFixture fx = new();

    public void Dispose()
    {
        // The opener is static and would otherwise keep adding to the list of a finished test.
        Links.Opener = null;
        fx.Dispose();
    }

    /// <summary>
    /// Installs English texts only and fixes the system language, so the result does not depend on
    /// the machine that runs the tests.
    /// </summary>
    private static Localizer Translations(Dictionary<string, string> english)
    {
        var localizer = new GameObject("translations").AddComponent<Localizer>();
        localizer.UseSystemLanguage(() => SystemLanguage.English);
        localizer.SetLanguageData(new Localizer.LanguageData(new Dictionary<string, Dictionary<string, string>> { ["en"] = english }));
        return localizer;
    }

    [Fact]
    public void The_wipe_covers_the_screen_at_its_mid_point_and_is_gone_after_a_second()
    {
        var wipe = TransitionBuilder.Build();
        fx.Host.Step();
        var overlay = wipe.overlay!;
        Assert.False(overlay.GameObject.ActiveSelf);
        // NaN fails the comparison with 0 below if the action never sets it.
        var midX = float.NaN;
        var ran = 0;

        wipe.Play(() => { ran++; midX = overlay.Transform.LocalPosition.X; });
        // The times add up to 0.39, 0.41 and 1.03 seconds: just before the mid-point, just after
        // it, and after the end. The overlay moves from the left (X below 0) through the centre to
        // one reference width on the right.
        fx.Run(0.39f);
        Assert.True(overlay.GameObject.ActiveSelf);
        Assert.Equal(0, ran);
        Assert.True(overlay.Transform.LocalPosition.X < 0);

        fx.Run(0.02f);
        Assert.Equal(1, ran);
        Assert.Equal(0f, midX, 1);
        Assert.Equal(1f, overlay.Alpha, 3);

        fx.Run(0.62f);
        Assert.Equal(1, ran);
        Assert.False(overlay.GameObject.ActiveSelf);
        Assert.Equal(Canvas.ReferenceWidth, overlay.Transform.LocalPosition.X, 1);
    }

    [Fact]
    public void A_wipe_without_a_mid_point_action_still_runs_its_course()
    {
        var wipe = TransitionBuilder.Build();
        fx.Host.Step();
        wipe.Play(null);
        // Half a second is past the mid-point, where the missing action must not stop the wipe;
        // 1.1 seconds is past its end.
        fx.Run(0.5f);
        Assert.True(wipe.overlay!.GameObject.ActiveSelf);
        fx.Run(0.6f);
        Assert.False(wipe.overlay.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_loading_spinner_shows_its_text_only_when_given_one()
    {
        var spinner = LoadingPanelBuilder.Build(fx.Root.Transform);
        Assert.False(spinner.IsShown);

        spinner.Show("Loading config GV.1.0.0.CV.1.0.2");
        Assert.True(spinner.IsShown);
        Assert.True(spinner.text_loadingText!.GameObject.ActiveSelf);
        Assert.Equal("Loading config GV.1.0.0.CV.1.0.2", spinner.text_loadingText.Text);

        // Shown again without a Hide in between, so the text of the first call must be switched
        // off and not linger.
        spinner.Show();
        Assert.True(spinner.IsShown);
        Assert.False(spinner.text_loadingText.GameObject.ActiveSelf);

        spinner.Hide();
        Assert.False(spinner.IsShown);
    }

    [Fact]
    public void The_options_panel_shows_both_versions_and_holds_one_back_action_however_often_shown()
    {
        var options = OptionsPanelBuilder.Build(fx.Root.Transform);
        options.appVersionText = () => "2.0.1";
        options.configVersionText = () => "2.0.7";

        options.Show();
        fx.Run(0.5f);
        // A second push would leave an action behind after the panel closes, and the next back key
        // would run it for nothing.
        options.Show();

        Assert.Equal("GV: 2.0.1 CV: 2.0.7", options.text_versionnumber!.Text);
        Assert.Equal(new[] { options.HideAction }, fx.Keys.Stack);

        fx.Keys.PressBack();
        // The action leaves the stack at once, while the closing transition still needs the 0.3
        // seconds below.
        Assert.Empty(fx.Keys.Stack);
        fx.Run(0.3f);
        Assert.False(options.transition!.isOpen);
    }

    [Fact]
    public void Closing_the_options_panel_under_another_action_pops_only_its_own()
    {
        var options = OptionsPanelBuilder.Build(fx.Root.Transform);
        options.configVersionText = () => "";
        options.Show();
        var above = () => { };
        fx.Keys.PushBackAction(above);

        // Hide has to name its own action when it pops. A pop without an argument would take the
        // top, here the other action, and would be recorded as "pop-any".
        options.Hide();

        Assert.Equal(new[] { above }, fx.Keys.Stack);
        Assert.Equal(0, fx.Keys.WrongPops);
        Assert.DoesNotContain("pop-any", fx.Keys.Calls);
        Assert.EndsWith(" CV: ", options.text_versionnumber!.Text);
    }

    [Theory]
    [InlineData("https://zorvath.example/privacy", true)]
    [InlineData("http://zorvath.example/privacy", true)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("file:///etc/passwd", false)]
    public void The_legal_links_open_only_web_addresses_from_the_translation(string address, bool opens)
    {
        Translations(new() { [OptionsPanel.PrivacyLinkKey] = address });
        var opened = new List<Uri>();
        // Collects the addresses in place of opening a browser. The two web schemes reach the
        // list; the javascript and file addresses must leave it empty.
        Links.Opener = opened.Add;
        var options = OptionsPanelBuilder.Build(fx.Root.Transform);

        options.Show();
        fx.Run(0.5f);
        options.button_privacy!.Press();

        Assert.Equal(opens, opened.Count == 1);
        if (opens) Assert.Equal(new Uri(address), opened[0]);
    }

    [Fact]
    public void The_coming_soon_button_shows_the_info_popup_with_its_texts()
    {
        Translations(new() { [ComingSoonPopup.DescriptionKey] = "Soon!", [ComingSoonPopup.HeaderKey] = "Coming soon" });
        var manager = PopUpManagerBuilder.Build();
        // The coming-soon component is handed only its button, so the manager has to be
        // initialised before the press for the popup to be found.
        manager.Init();
        var button = new GameObject("Soon", fx.Root.Transform).AddComponent<Button>();
        var soon = button.GameObject.AddComponent<ComingSoonPopup>();
        soon.button = button;
        fx.Host.Step();

        button.Press();

        Assert.True(manager.infoPopUp!.GameObject.ActiveSelf);
        Assert.Equal("Soon!", manager.infoPopUp.text_text!.Text);
        Assert.Equal("Coming soon", manager.infoPopUp.text_header!.Text);
        Assert.Equal(new[] { manager.infoPopUp.CloseAction }, fx.Keys.Stack);
    }

    [Fact]
    public void A_second_popup_manager_or_click_blocker_destroys_itself()
    {
        var first = PopUpManagerBuilder.Build();
        first.Init();
        var second = PopUpManagerBuilder.Build();
        // Instance keeps the first manager, and the later one removes its own object during Init,
        // so references to the first stay valid.
        second.Init();
        Assert.Same(first, PopUpManager.Instance);
        Assert.True(second.GameObject.IsDestroyed);

        var blocker = ClickBlockerBuilder.Build();
        blocker.Init();
        ClickBlockerBuilder.Build().Init();
        Assert.Same(blocker, ClickBlocker.Instance);
        Assert.False(blocker.IsBlocking);
        blocker.SetBlock(true);
        Assert.True(blocker.IsBlocking);
    }

    [Fact]
    public void The_credits_panel_pushes_once_and_pops_its_own_action()
    {
        var credits = CreditsPopUpBuilder.Build(fx.Root.Transform);
        credits.Show();
        credits.Show();
        Assert.Equal(new[] { credits.HideAction }, fx.Keys.Stack);
        // Lets the panel finish opening before its close button is pressed.
        fx.Run(0.5f);
        credits.button_close!.Press();
        Assert.Empty(fx.Keys.Stack);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void The_sound_switches_show_on_and_off_plainly_after_opening_and_after_a_click(bool effects, bool music)
    {
        var options = OptionsPanelBuilder.Build(fx.Root.Transform);
        options.configVersionText = () => "";
        // The switches are static, so the old ones are kept and put back in the finally block even
        // when an assertion fails.
        var saved = ShellAudio.Switches;
        ShellAudio.Switches = new Switches { EffectsOn = effects, MusicOn = music };
        try
        {
            options.Show();
            fx.Run(0.5f);
            AssertLooks(options.toggle_sound!, effects);
            AssertLooks(options.toggle_music!, music);

            // The click must flip the effects alone. With effects on and music off, both are off
            // afterwards and the music toggle looks as before.
            fx.Host.Click(RectMath.GetCanvasRect(options.toggle_sound!.Transform).Center);
            fx.Host.Step();
            Assert.Equal(!effects, ShellAudio.Switches.EffectsOn);
            AssertLooks(options.toggle_sound, !effects);
            AssertLooks(options.toggle_music!, music);
        }
        finally
        {
            ShellAudio.Switches = saved;
        }
    }

    /// <summary>
    /// Holds the two settings in memory, so a click can be read back without touching saved
    /// preferences.
    /// </summary>
    private sealed class Switches : ISoundSwitches
    {
        public bool EffectsOn { get; set; }
        public bool MusicOn { get; set; }
    }

    /// <summary>On and off differ in colour, knob side and word, and only one word shows.</summary>
    private static void AssertLooks(Toggle toggle, bool on)
    {
        var look = toggle.GetComponent<SwitchLook>()!;
        Assert.Equal(on, toggle.IsOn);
        Assert.Equal(on, look.Shown);
        Assert.Equal(on ? look.onColor : look.offColor, look.track!.Color);
        // Without this, equal colours would let the check above pass although on and off look the
        // same.
        Assert.NotEqual(look.onColor, look.offColor);
        // The knob's position is measured from the middle of the track: right of it means on, and
        // off must not lie to the right.
        Assert.Equal(on, look.knob!.LocalPosition.X > 0);
        Assert.Equal(on, look.onText!.GameObject.ActiveSelf);
        Assert.Equal(!on, look.offText!.GameObject.ActiveSelf);
        // The words are expected as their keys, because the test installs no translations.
        Assert.Equal(OptionsPanelBuilder.SwitchOnKey, look.onText.Text);
        Assert.Equal(OptionsPanelBuilder.SwitchOffKey, look.offText.Text);
    }
}
