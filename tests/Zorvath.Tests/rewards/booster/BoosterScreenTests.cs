/*
 * Runs a booster opening screen frame by frame and checks when its blur, hint and take panel
 * appear, which sound it plays and which callbacks its buttons raise. Open builds a new screen,
 * steps one frame and zeroes the clock; a test then alternates Until, which runs frames up to a
 * second on that clock, with ChestClicked, which acts as a tap. Times given to Until must rise
 * within one opening. The constructor puts an audio engine into the static AudioManager.Engine and
 * Dispose takes it out again.
 */
using Zorvath.Engine;
using Zorvath.Engine.Audio;
using Zorvath.Framework.Audio;
using Zorvath.Tests.Framework.Audio;
using Zorvath.Framework.Shell;
using Zorvath.Rewards.Booster;
using Zorvath.Rewards.Chest;
using Zorvath.Rewards.Loot;
using Zorvath.Tests.Framework.Shell;

namespace Zorvath.Tests.Rewards.Booster;

public class BoosterScreenTests : IDisposable
{
    private readonly ShellFixture shell = new();
    private BoosterOpeningControl screen = null!;
    private float clock;
    private readonly RecordingAudioBackend audio = new();

    public BoosterScreenTests()
    {
        var engine = new AudioEngine(audio);
        foreach (var name in new[] { ChestOpeningAnimation.ChestOpeningSound, ChestOpeningAnimation.BoosterOpeningSound })
            engine.Events.Register(name, AudioClip.FromSamples(name, new float[100], 1000));
        AudioManager.Engine = engine;
    }

    public void Dispose()
    {
        // The engine sits in a static property, so left in place it would outlive this test and
        // keep feeding its recorder.
        AudioManager.Engine = null;
        shell.Dispose();
    }

    private List<string> sounds => audio.Played;

    private BoosterOpeningControl Open(int rewards, int rerolls = 2, bool allowRerolls = true)
    {
        screen = BoosterOpeningControlBuilder.Build(shell.Root.Transform);
        screen.Init(Enumerable.Range(0, rewards).Select(_ => new BoosterOpeningReward()).ToList(),
            BoosterArt.Closed, BoosterArt.Open, LootCreator.TimeBeforeOpen, "booster", rerolls, allowRerolls);
        shell.Host.Step();
        clock = 0;
        return screen;
    }

    private void Until(float seconds)
    {
        // The clock advances by the frames run, not by the seconds asked for, so rounding errors
        // do not add up over several calls. With a frame of 0.02 s, Until(1.28f) from 1 s would
        // run 14 frames.
        var frames = (int)MathF.Round((seconds - clock) / ShellFixture.Frame);
        shell.Host.RunFrames(frames);
        clock += frames * ShellFixture.Frame;
    }

    private GameObject Blur => screen._blurOutScreen!;

    [Fact]
    public void Three_rewards_bring_the_blur_three_tenths_after_opening_no_cards_and_the_panel_at_the_first_tap_after()
    {
        Open(3);
        screen.ChestClicked();
        Until(1f);
        screen.ChestClicked();
        Assert.True(screen.IsOpen);

        // The booster opened at 1.0 s and three rewards take 0.3 s, so the blur is due at 1.3 s;
        // the checks at 1.28 and 1.32 bracket it.
        Until(1.28f);
        Assert.False(Blur.ActiveSelf);
        Until(1.32f);
        Assert.True(Blur.ActiveSelf);
        Assert.Empty(screen.Cards);
        Assert.Empty(screen._boosterAnchor!.Children);
        Assert.NotNull(screen.Layout);
        Assert.False(screen.PanelShown);

        // within the click delay of the tap that opened it: ignored
        Until(1.34f);
        screen.ChestClicked();
        Assert.False(screen.PanelShown);
        // This tap comes 0.4 s after the one that opened the booster and is accepted. Had the
        // ignored tap at 1.34 restarted the delay, only 0.06 s would have passed.
        Until(1.4f);
        screen.ChestClicked();

        Assert.True(screen.PanelShown);
        Until(1.7f);
        Assert.Equal(1f, screen._buttonCanvas!.Alpha, 3);
    }

    [Fact]
    public void A_booster_left_alone_opens_as_a_chest_and_one_hurried_by_a_tap_opens_as_a_booster()
    {
        Open(1);
        screen.ChestClicked();
        Until(5.05f);
        Assert.True(screen.IsOpen);
        Assert.Contains(ChestOpeningAnimation.ChestOpeningSound, sounds);
        Assert.DoesNotContain(ChestOpeningAnimation.BoosterOpeningSound, sounds);

        // The recorder serves both openings, so the chest sound of the first must be cleared or
        // the last assertion would fail.
        sounds.Clear();
        Open(1);
        screen.ChestClicked();
        Until(0.5f);
        screen.ChestClicked();
        Assert.True(screen.IsOpen);
        Assert.Contains(ChestOpeningAnimation.BoosterOpeningSound, sounds);
        Assert.DoesNotContain(ChestOpeningAnimation.ChestOpeningSound, sounds);
    }

    [Fact]
    public void The_reroll_texts_are_plain_and_untranslated_and_both_buttons_show()
    {
        Open(3, rerolls: 2);
        Assert.Equal("Reroll2", screen._rerollButtonText!.Text);
        Assert.Equal("Reroll2", screen._rerollButtonPremiumText!.Text);
        Assert.True(screen._rerollButtons!.ActiveSelf);
        Assert.True(screen._rerollButton!.GameObject.ActiveSelf);
        Assert.True(screen._rerollButtonPremium!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Without_rerolls_allowed_neither_reroll_button_nor_their_container_shows()
    {
        Open(3, allowRerolls: false);
        Assert.False(screen._rerollButtons!.ActiveSelf);
        Assert.False(screen._rerollButton!.GameObject.ActiveSelf);
        Assert.False(screen._rerollButtonPremium!.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_advert_reroll_does_nothing_and_the_premium_one_and_take_call_back()
    {
        Open(0);
        var calls = new List<string>();
        screen.onTake = () => calls.Add("take");
        screen.onReroll = () => calls.Add("reroll");
        screen.onAlreadyTaken = () => calls.Add("already");

        screen.Reroll();
        screen.RerollPremium();
        screen.Take();
        // Pressing the button must add no entry either, just like the direct Reroll call: the
        // expected list holds one reroll, from RerollPremium, and one take.
        screen._rerollButton!.OnClick.Invoke();

        Assert.Equal(new[] { "reroll", "take" }, calls);
    }

    [Fact]
    public void With_no_rewards_the_blur_comes_at_once_but_the_panel_still_waits_for_a_tap()
    {
        Open(0);
        screen.ChestClicked();
        Until(0.5f);
        // This tap opens the booster, and the blur is asserted without a frame in between: zero
        // rewards mean zero waiting. The tap at 0.9 s is then 0.4 s later, past the click delay.
        screen.ChestClicked();
        Assert.True(Blur.ActiveSelf);
        Assert.False(screen.PanelShown);
        Until(0.9f);
        screen.ChestClicked();
        Assert.True(screen.PanelShown);
    }

    [Fact]
    public void The_hint_shows_while_the_booster_stays_closed()
    {
        Open(3);
        var hint = screen.GameObject.GetComponentInChildren<Zorvath.Rewards.Chest.TapChestText>()!;
        Until(1.9f);
        Assert.False(hint.IsShowing);
        Until(2.05f);
        Assert.True(hint.IsShowing);
        screen.ChestClicked();
        Until(2.1f);
        Assert.False(hint.IsShowing);
    }
}
