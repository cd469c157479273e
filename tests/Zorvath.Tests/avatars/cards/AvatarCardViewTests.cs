/*
 * Drives a minion card through the engine's frame steps and checks what it shows and how it reacts
 * to a press. Card builds a view under the fixture's root, wires it to the fixture's popup,
 * initializes it with a record or a bare catalogue form, and steps a frame before a test reads it.
 * Time-based tests then run the shell for a span of seconds and look at the hold timer and at what
 * the popup was asked to open. The fixture holds the roster, manager and log that the card and the
 * assertions share.
 */
using Zorvath.Avatars;
using Zorvath.Avatars.Cards;
using Zorvath.Engine;
using Zorvath.Framework.Widgets;

namespace Zorvath.Tests.Avatars.Cards;

public class AvatarCardViewTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so roster, popup and log start
    /// fresh, and Dispose releases them afterwards.
    /// </summary>
    private readonly CardsFixture fx = new();

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// The form is an index into the catalogue's list and is passed separately from the record, so
    /// a caller giving both must keep them matching. Null data stands for a form the player does
    /// not own.
    /// </summary>
    private AvatarCardView Card(AvatarData? data, int form, float? battleMax = null)
    {
        var card = AvatarCardViewBuilder.Build(fx.Root);
        card.detailPopUp = fx.Popup;
        card.timeToHold = 0.5f;
        card.Initialize(data, fx.Catalogue.avatars[form], fx.Manager, false, battleMax);
        fx.Step();
        return card;
    }

    /// <summary>
    /// Between the ends the bar is 0.1 + 0.8 x health / max, so 1 of 100 gives 0.108 and a nearly
    /// full minion stays close to 0.9. Zero or less gives 0, reaching the maximum gives 1, and with
    /// a maximum of zero the result is still a plain 0 or 1 instead of a division result.
    /// </summary>
    [Theory]
    [InlineData(50f, 100f, 0.1f + 0.5f * 0.79999995f)]
    [InlineData(0f, 100f, 0f)]
    [InlineData(-5f, 100f, 0f)]
    [InlineData(100f, 100f, 1f)]
    [InlineData(140f, 100f, 1f)]
    [InlineData(1f, 100f, 0.1079999995f)]
    [InlineData(10f, 0f, 1f)]
    [InlineData(0f, 0f, 0f)]
    public void The_health_bar_keeps_a_wound_visible_and_pins_the_ends(float health, float max, float expected) =>
        Assert.Equal(expected, AvatarCardView.GetHealthSliderValue(health, max), 5);

    [Theory]
    // form: step, rarity → middle pearl, left pearl, pearl sprite
    [InlineData(0, false, false, null)]            // step 0
    [InlineData(1, true, false, "card_pearls_1_green")]   // step 1, rarity 1
    [InlineData(2, false, true, "card_pearls_1_blue")]    // step 1, rarity 2
    [InlineData(3, true, false, "card_pearls_2_red")]     // step 2
    public void Pearls_follow_the_evolution_step_and_rarity(int form, bool middle, bool left, string? sprite)
    {
        var card = Card(null, form);
        Assert.Equal(middle, card.pearMiddle!.GameObject.ActiveSelf);
        Assert.Equal(left, card.pearLeft!.GameObject.ActiveSelf);
        // With both pearls hidden there is no image to inspect, so shown is null and the expected
        // sprite name is null as well.
        var shown = middle ? card.pearMiddle : left ? card.pearLeft : null;
        Assert.Equal(sprite, shown?.Sprite?.Name);
    }

    [Fact]
    public void Frame_colours_class_and_element_text_come_from_the_form()
    {
        var lib = AvatarCardGraphicsLib.Generated;
        var blue = Card(fx.Own(2), 2);
        Assert.Equal("card_frame_2", blue.frame!.Sprite!.Name);
        Assert.Equal(lib.GetFrameColor(AvatarConfig.Element.drachenUndBiester), blue.frame.Color);
        Assert.Equal(lib.GetBackColor(AvatarConfig.Element.drachenUndBiester), blue.background!.Color);
        // the blue card's shadow takes its frame colour, the others their back colour
        Assert.Equal(lib.GetFrameColor(AvatarConfig.Element.drachenUndBiester).WithAlpha(0.3f), blue.selectionShadow!.Color);
        Assert.Equal("ranger", blue.fighttype!.Sprite!.Name);
        Assert.Equal("Biester", blue.text_element!.Text);
        var grey = Card(fx.Own(0), 0);
        Assert.Equal(lib.GetBackColor(AvatarConfig.Element.geisterUndUntote).WithAlpha(0.3f), grey.selectionShadow!.Color);
        Assert.Equal("card_frame_0", grey.frame!.Sprite!.Name);
        Assert.NotEqual(grey.background!.Color, blue.background.Color);
        // the generated swatch gives the colours, not the fall-back
        Assert.NotEqual(Color.White, lib.GetFrameColor(AvatarConfig.Element.geisterUndUntote));
        // An element value outside the enum falls back to white rather than throwing, whereas the
        // class icon lookup below rejects the count member with an exception.
        Assert.Equal(Color.White, lib.GetFrameColor((AvatarConfig.Element)7));
        Assert.Throws<ArgumentException>(() => lib.GetClassIcon(AvatarConfig.Type.count));
    }

    [Fact]
    public void The_library_holds_every_picture_the_card_names()
    {
        // Checking names up front reports a missing picture by name here, instead of leaving it to
        // show up on a card.
        foreach (var name in AvatarCardGraphicsLib.PictureNames().Append(AvatarCardGraphicsLib.ColorSwatch))
            Assert.True(GameArt.Has(name), name + " is not generated");
    }

    [Fact]
    public void Level_and_bar_show_the_record_and_a_battle_maximum_overrides_its_own()
    {
        var avatar = fx.Own(0, level: 2);
        avatar.health = 60;
        var own = Card(avatar, 0);
        // The stored level counts from zero and the card shows it one higher, so 2 appears as 3.
        Assert.Equal("3", own.text_lvl!.Text);
        Assert.Equal(AvatarCardView.GetHealthSliderValue(60, fx.Manager.GetMaxHealth(avatar)), own.healthslider!.Fill, 5);
        // The same 60 health fills the bar once 60 is passed as the maximum, so the bar measures
        // against the battle value and not the manager's.
        var battle = Card(avatar, 0, battleMax: 60);
        Assert.Equal(1f, battle.healthslider!.Fill);
        var catalogueOnly = Card(null, 1);
        // Without a record the card shows level 1 and a full bar.
        Assert.Equal(("1", 1f), (catalogueOnly.text_lvl!.Text, catalogueOnly.healthslider!.Fill));
    }

    [Fact]
    public void A_dirty_record_refreshes_its_bar_every_frame()
    {
        var avatar = fx.Own(0, health: 10);
        var card = Card(avatar, 0);
        var before = card.healthslider!.Fill;
        // Health is changed without setting dirty, so the frame that follows must leave the bar as
        // it was. Code that alters a record has to set the flag for a card on screen to follow.
        avatar.health = fx.Manager.GetMaxHealth(avatar);
        fx.Step();
        Assert.Equal(before, card.healthslider.Fill);
        avatar.dirty = true;
        fx.Step();
        Assert.Equal(1f, card.healthslider.Fill);
    }

    [Fact]
    public void A_long_press_opens_the_popup_and_an_early_release_opens_nothing()
    {
        var avatar = fx.Own(0);
        var card = Card(avatar, 0);
        var done = 0;
        card.onHoldDone = () => done++;
        card.OnPointerDown(new PointerEventData());
        // 0.3 seconds is short of the 0.5 second hold set by Card, so the circle has begun to fill
        // but the popup must not open.
        fx.Economy.Shell.Run(0.3f);
        Assert.True(card.holdingLoadingCircle!.FillAmount > 0);
        card.OnPointerUp(new PointerEventData());
        Assert.Equal((0f, 0f), (card.holdingTimer, card.holdingLoadingCircle.FillAmount));
        // Running on for longer than a full hold shows that the release really ended the press,
        // since a timer still counting would open the popup here.
        fx.Economy.Shell.Run(1f);
        Assert.Empty(fx.Popup.Opened);

        card.OnPointerDown(new PointerEventData());
        // The second press passes 0.5 seconds and keeps running for a while; Single and the done
        // count below show that one hold opens one popup.
        fx.Economy.Shell.Run(0.6f);
        Assert.Equal((avatar, true), (fx.Popup.Opened.Single().Data, fx.Popup.Opened.Single().AllowActions));
        Assert.True(fx.Popup.Shown);
        Assert.Equal(1, done);
        fx.Popup.OnClose!();
        Assert.False(fx.Popup.Shown);
    }

    [Theory]
    [InlineData(true, AvatarData.WorkPlace.Trainer, false)]
    [InlineData(false, AvatarData.WorkPlace.None, false)]
    [InlineData(true, AvatarData.WorkPlace.None, true)]
    public void Actions_are_allowed_only_for_an_idle_minion_on_a_card_that_allows_them(bool cardAllows, AvatarData.WorkPlace place, bool allowed)
    {
        var avatar = fx.Own(0);
        avatar.workPlace = place;
        var card = Card(avatar, 0);
        // The flag is set after the card was initialized and still counts, because permission is
        // worked out when the popup opens.
        card.canInteractWithTrainerButtons = cardAllows;
        // The overlay follows the work place alone: an idle minion on a card that forbids actions
        // has no overlay, yet gets no actions either.
        Assert.Equal(place != AvatarData.WorkPlace.None, card.workingOverlay!.ActiveSelf);
        card.OpenDetailPopup();
        Assert.Equal(allowed, fx.Popup.Opened.Single().AllowActions);
    }

    [Fact]
    public void An_untouchable_card_ignores_a_press()
    {
        var card = Card(fx.Own(0), 0);
        card.SetNotTouchable();
        card.OnPointerDown(new PointerEventData());
        // A full second is twice the hold time, so a press that had been accepted would have
        // opened the popup by now.
        fx.Economy.Shell.Run(1f);
        Assert.Empty(fx.Popup.Opened);
        Assert.False(card.isHoldingDown);
    }

    [Fact]
    public void The_level_overlay_tints_and_restores()
    {
        var card = Card(fx.Own(0), 0);
        // The colour is read before the overlay goes on, because restoring means returning to the
        // card's own tint and not to a fixed colour.
        var original = card.levelTints[0].Color;
        card.SetLevelOverlay(true);
        Assert.Equal(card.tooHighLevelTint, card.levelTints[0].Color);
        card.SetLevelOverlay(false);
        Assert.Equal(original, card.levelTints[0].Color);
    }

    [Fact]
    public void A_form_without_art_shows_the_plain_picture_and_says_so_once()
    {
        var form = CardsFixture.Form(999, "Nobody", AvatarConfig.Element.orksUndGoblins, AvatarConfig.Type.tank, 0, 0, 10, 1);
        var card = AvatarCardViewBuilder.Build(fx.Root);
        card.Initialize(null, form, fx.Manager);
        // Initializing the same card again asks for the missing picture a second time, and the log
        // must still hold a single entry for it.
        card.Initialize(null, form, fx.Manager);
        fx.Step();
        Assert.Equal(AvatarPuppets.AvatarPicture, card.minionSpriteHolder!.Sprite!.Name);
        Assert.Single(fx.Economy.Logged, e => e.Message.Contains("minion_999"));
    }
}
