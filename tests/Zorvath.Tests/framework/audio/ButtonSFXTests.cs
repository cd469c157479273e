/*
 * Checks that pressing a button plays the event of its ButtonSFX sound type, and nothing when that
 * component is disabled. Both tests build the sound manager first, then compare the names the
 * backend recorded.
 */
using Zorvath.Engine;
using Zorvath.Framework.Audio;

namespace Zorvath.Tests.Framework.Audio;

public class ButtonSFXTests : AudioFixture
{
    [Theory]
    [InlineData(ButtonSFX.SoundType.Open, "ClickOpen")]
    [InlineData(ButtonSFX.SoundType.Close, "ClickClose")]
    [InlineData(ButtonSFX.SoundType.Ok, "ClickOk")]
    [InlineData(ButtonSFX.SoundType.Cancel, "ClickCancel")]
    [InlineData(ButtonSFX.SoundType.Purchase, "ClickPurchase")]
    public void A_click_plays_the_event_of_the_buttons_sound_type(ButtonSFX.SoundType type, string expected)
    {
        SoundManagerBuilder.Build(Audio);
        var go = new GameObject("button");
        go.AddComponent<Image>();
        var button = go.AddComponent<Button>();
        go.AddComponent<ButtonSFX>()._soundType = type;
        // Sounds started during the setup are dropped, so the comparison below accepts exactly one
        // event, the one from the press.
        Backend.Played.Clear();

        button.Press();

        Assert.Equal(new[] { expected }, Backend.Played);
    }

    [Fact]
    public void A_disabled_sound_component_stays_quiet()
    {
        SoundManagerBuilder.Build(Audio);
        var go = new GameObject("button");
        var button = go.AddComponent<Button>();
        var sfx = go.AddComponent<ButtonSFX>();
        // The component stays on the button, so the press itself still happens and only the sound
        // may be missing.
        sfx.Enabled = false;
        Backend.Played.Clear();
        button.Press();
        Assert.Empty(Backend.Played);
    }
}
