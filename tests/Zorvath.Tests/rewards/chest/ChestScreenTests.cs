/*
 * Plays the chest opening screen through simulated time and checks its whole course: hint, zoom,
 * opening by tap or by timer, cards dealt and turned, take panel, reroll buttons, pebbles and
 * particles. Open builds a screen with a chosen number of cards and restarts the clock, Until runs
 * frames up to a time on it, and ChestClicked is the tap whose effect depends on the stage
 * reached: it starts the opening, forces the chest open, or turns the next card. The screen and
 * clock fields are shared by these helpers, so a second Open in one test redirects later checks to
 * the new screen.
 */
using System.Numerics;
using Zorvath.Engine;
using Zorvath.Framework.Shell;
using Zorvath.Rewards.Chest;
using Zorvath.Rewards.Loot;
using Zorvath.Rewards.Reward;
using Zorvath.Tests.Framework.Shell;

namespace Zorvath.Tests.Rewards.Chest;

public class ChestScreenTests : IDisposable
{
    private readonly ShellFixture shell = new();
    private ChestOpeningControl screen = null!;
    private float clock;

    public void Dispose() => shell.Dispose();

    /// <summary>
    /// The cards are labelled 1, 2, 3 and so on, and the first alone gets the true flag. One frame
    /// runs before the clock is zeroed, so time 0 lies after the screen's first step.
    /// </summary>
    private ChestOpeningControl Open(int cards, string boxId = "box_gold", int rerolls = 1)
    {
        screen = ChestOpeningControlBuilder.Build(shell.Root.Transform);
        var rewards = Enumerable.Range(0, cards)
            .Select(i => new ChestOpeningReward(RewardView.Build(null, (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture)), i == 0, LootCreator.CardBackground))
            .ToList();
        screen.Init(rewards, null, null, LootCreator.TimeBeforeOpen, boxId, rerolls);
        shell.Host.Step();
        clock = 0;
        return screen;
    }

    // runs until the screen's time since it started is about the given seconds
    private void Until(float seconds)
    {
        // Rounds to the nearest whole frame, so a check lands within half a frame of the time
        // asked for; that is why the tests keep about 0.02 s away from the moment they probe.
        var frames = (int)MathF.Round((seconds - clock) / ShellFixture.Frame);
        shell.Host.RunFrames(frames);
        clock += frames * ShellFixture.Frame;
    }

    /// <summary>
    /// Searched anew on each read, so it follows the current screen after another Open.
    /// </summary>
    private TapChestText Hint => screen.GameObject.GetComponentInChildren<TapChestText>()!;
    private ChestOpeningAnimation Animation => screen._chestOpeningAnimation!;

    [Fact]
    public void The_hint_shows_two_seconds_after_the_screen_while_the_chest_stays_closed()
    {
        Open(3);
        Until(1.9f);
        Assert.False(Hint.IsShowing);
        Until(2.05f);
        Assert.True(Hint.IsShowing);

        screen.ChestClicked();
        Until(2.1f);

        Assert.False(Hint.IsShowing);
    }

    [Fact]
    public void A_chest_left_alone_zooms_in_for_three_seconds_and_opens_five_seconds_after_the_tap()
    {
        Open(3);
        screen.ChestClicked();
        Assert.True(screen.IsOpening);
        Until(1.5f);
        var midway = Animation.Transform.LocalScale.X;
        // The range is loose on purpose of the check: it proves that the zoom has begun and not
        // ended at half time, without tying the test to an easing curve.
        Assert.InRange(midway, 1.05f, 1.85f);
        Until(3.05f);
        Assert.Equal(new Vector2(1.9f, 1.9f), Animation.Transform.LocalScale);
        // The zoom ends at 3 s with scale 1.9 and the chest then holds that size, still closed,
        // until the timer opens it at 5 s. From there the scale falls back to 1 within 0.2 s.
        Until(4.95f);
        Assert.Equal(new Vector2(1.9f, 1.9f), Animation.Transform.LocalScale);
        Assert.False(screen.IsOpen);
        Assert.True(Animation.chestClosed!.ActiveSelf);

        Until(5.02f);
        Assert.True(screen.IsOpen);
        Assert.False(Animation.chestClosed.ActiveSelf);
        Assert.True(Animation.chestOpen!.ActiveSelf);
        Until(5.12f);
        Assert.True(Animation.Transform.LocalScale.X > 1f);
        Until(5.2f);
        Assert.Equal(Vector2.One, Animation.Transform.LocalScale);
    }

    [Fact]
    public void Taps_closer_than_the_click_delay_count_once_and_do_not_restart_it()
    {
        Open(3);
        screen.ChestClicked();
        Until(0.2f);
        screen.ChestClicked();
        Assert.True(screen.IsOpening);
        Until(0.37f);

        // Accepted because 0.37 s have passed since the first tap. If the ignored tap at 0.2 s had
        // restarted the delay, only 0.17 s would count and the chest would stay closed.
        screen.ChestClicked();

        Assert.True(screen.IsOpen);
    }

    [Fact]
    public void A_tap_during_the_zoom_opens_at_once_and_the_cards_follow_a_tenth_of_a_second_apart_turned_in_order()
    {
        Open(3);
        screen.ChestClicked();
        Until(1f);
        var reached = Animation.Transform.LocalScale.X;
        screen.ChestClicked();
        Assert.True(screen.IsOpen);
        // Opening in mid-zoom must not jump to the full 1.9: zooming out starts from the scale
        // reached. The timer has to stop as well, since the tap has done its work.
        Assert.Equal(reached, Animation.Transform.LocalScale.X, 3);
        Assert.False(Animation.IsZoomingIn);
        Assert.True(Animation.IsZoomingOut);
        Assert.False(Animation.IsTimerRunning);

        // With the chest opened at 1.0 s the cards are due at 1.1, 1.2 and 1.3 s, and the blur
        // comes with the last one.
        Until(1.08f);
        Assert.Empty(screen.Cards);
        Until(1.12f);
        Assert.Single(screen.Cards);
        Until(1.28f);
        Assert.Equal(2, screen.Cards.Count);
        Assert.False(screen._blurOutScreen!.ActiveSelf);
        Until(1.32f);
        Assert.Equal(3, screen.Cards.Count);
        Assert.True(screen._blurOutScreen.ActiveSelf);

        for (var i = 0; i < 3; i++)
        {
            // Steps of 0.36 s keep the taps, at about 1.68, 2.04 and 2.4 s, clear of the click
            // delay. After tap i the cards 0 to i are turned, and the panel appears with the last
            // of them.
            Until(1.32f + 0.36f * (i + 1));
            Assert.False(screen.PanelShown);
            screen.ChestClicked();
            Assert.Equal(Enumerable.Range(0, 3).Select(c => c <= i), screen.Cards.Select(c => c.Flipped));
        }
        Assert.True(screen.PanelShown);
        Assert.True(screen._buttonCanvas!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_card_turned_by_its_own_button_counts_like_a_tapped_one()
    {
        Open(2);
        screen.ChestClicked();
        Until(0.4f);
        screen.ChestClicked();
        Until(0.7f);
        screen.Cards[1].RewardCardViewControl.button!.Press();
        Assert.Equal(new[] { false, true }, screen.Cards.Select(c => c.Flipped));
        Until(1.1f);

        // Card 1 is already turned, so the tap must pick card 0. That completes the set and brings
        // the panel, whichever way the cards were turned.
        screen.ChestClicked();

        Assert.Equal(new[] { true, true }, screen.Cards.Select(c => c.Flipped));
        Assert.True(screen.PanelShown);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    public void Every_card_count_a_box_can_draw_has_a_layout_of_distinct_places_on_the_screen(int count)
    {
        Open(count);
        screen.ChestClicked();
        Until(0.4f);
        screen.ChestClicked();
        // The chest opens at 0.4 s and the last card is due count tenths later, which leaves 0.2 s
        // to spare: for nine cards, 1.3 s against 1.5 s.
        Until(0.6f + count * 0.1f);

        Assert.Equal(count, screen.Cards.Count);
        var places = screen.Cards.Select(c => c.RewardCardViewControl.Position).ToList();
        Assert.Equal(count, places.Distinct().Count());
        foreach (var card in screen.Cards)
        {
            var rect = card.RewardCardViewControl.GetComponent<Image>()!.CanvasRect;
            Assert.True(rect.X >= 0 && rect.Y >= 0 && rect.X + rect.Width <= 1080 && rect.Y + rect.Height <= 1920, "card outside the screen: " + rect);
        }
        // no card overlaps another
        for (var a = 0; a < count; a++)
            for (var b = a + 1; b < count; b++)
            {
                // Cards share one size, so two of them are apart when their positions differ by at
                // least a full card width or a full card height; one axis is enough, and touching
                // edges pass.
                var d = Vector2.Abs(places[a] - places[b]);
                Assert.True(d.X >= RewardCardBuilder.CardSize.X || d.Y >= RewardCardBuilder.CardSize.Y, $"cards {a} and {b} overlap");
            }
        // without cards the take panel comes as soon as the chest is open
        Assert.Equal(count == 0, screen.PanelShown);
    }

    [Fact]
    public void The_reroll_buttons_name_the_rerolls_left_and_without_any_take_no_taps()
    {
        Open(1, rerolls: 2);
        Until(0.05f);
        Assert.Equal(UiText.Localize(ChestOpeningControl.RerollKey) + " (2)", screen._rerollButtonText!.Text);
        Assert.True(screen._rerollButton!.Interactable);

        Open(1, rerolls: 0);
        Until(0.05f);
        // With no rerolls left the buttons stay visible but refuse input.
        Assert.False(screen._rerollButton!.Interactable);
        Assert.False(screen._rerollButtonPremium!.Interactable);
        Assert.True(screen._rerollButton.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_pebbles_restart_every_clip_length_until_the_chest_opens_and_nothing_outlasts_it()
    {
        Open(1);
        // Shortened before the tap that starts the loop, to get easily counted restarts: plays at
        // 0, 0.5 and 1.0 s make three by 1.22 s.
        Animation.pebblesLength = 0.5f;
        screen.ChestClicked();
        Assert.Equal(1, Animation.PebblesPlayed);
        Until(1.22f);
        Assert.Equal(3, Animation.PebblesPlayed);
        Until(5.2f);
        var played = Animation.PebblesPlayed;
        // Plays at 0, 0.5 and so on up to 4.5 s make ten; the opening at 5 s prevents an eleventh.
        Assert.Equal(10, played);
        Assert.False(Animation.IsPebblesLooping);
        Until(7f);
        Assert.Equal(played, Animation.PebblesPlayed);
    }

    [Theory]
    [InlineData("box_soul", "box_soul")]
    [InlineData("box_of_a_later_version", ChestArt.DefaultBox)]
    public void The_particles_are_the_box_ids_own_or_the_default_ones_and_change_when_it_opens(string boxId, string shown)
    {
        Open(1, boxId);
        screen.ChestClicked();
        var particles = Animation.CurrentParticles!;

        Assert.Equal(shown, particles.ChestId);
        Assert.All(particles.OnOpening, o => Assert.True(o.ActiveSelf));
        // Particle sets of the other boxes must stay off, or two effects would show at once.
        Assert.All(Animation._particles.Where(p => p != particles).SelectMany(p => p.OnOpening), o => Assert.False(o.ActiveSelf));
        Until(0.4f);
        screen.ChestClicked();
        Assert.All(particles.OnOpening, o => Assert.False(o.ActiveSelf));
        Assert.All(particles.OnOpen, o => Assert.True(o.ActiveSelf));
    }
}
