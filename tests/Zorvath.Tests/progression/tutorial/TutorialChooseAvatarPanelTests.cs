/*
 * Tests the panel on which a new player picks a starter avatar. The constructor offers three
 * starters, counts calls to endStep, shows the panel and runs 30 steps so the cards are ready. The
 * tests then click cards and confirm.
 */
using Zorvath.Progression.Tutorial;
using Zorvath.Tests.Avatars.Cards;

namespace Zorvath.Tests.Progression.Tutorial;

public class TutorialChooseAvatarPanelTests : IDisposable
{
    private readonly CardsFixture fx = new();
    private readonly TutorialChooseAvatarPanel panel;
    private int ended;

    public TutorialChooseAvatarPanelTests()
    {
        panel = TutorialChooseAvatarPanelBuilder.Build(fx.Root);
        panel.avatarManager = fx.Manager;
        // Deliberately not equal to the card positions: card 2 stands for config 3, so mixing up
        // position and config index would show.
        panel.starters = () => new[] { 0, 4, 3 };
        panel.endStep = () => ended++;
        panel.Show();
        fx.Step(30);
    }

    public void Dispose() => fx.Dispose();

    [Fact]
    public void Confirm_waits_for_a_pick_and_a_second_pick_replaces_the_first()
    {
        Assert.Equal(new[] { 0, 4, 3 }, panel.avatars.Select(a => a.avatarConfig.AvatarIndex));
        Assert.False(panel.button_confirm!.Interactable);
        // Called directly, past the disabled button, to show that Confirm itself does nothing
        // without a pick.
        panel.Confirm();
        Assert.Equal(0, ended);

        panel.avatarCards[0].OnClick();
        Assert.True(panel.button_confirm.Interactable);
        panel.avatarCards[1].OnClick();
        Assert.False(panel.avatars[0].selected);
        Assert.True(panel.avatars[1].selected);
    }

    [Fact]
    public void Confirming_adds_the_picked_form_to_the_roster_once_and_ends_the_step()
    {
        var before = fx.Roster.avatars.Count;
        panel.avatarCards[2].OnClick();
        panel.Confirm();
        // The step's end is checked only after these frames, along with the roster.
        fx.Step(40);
        Assert.Equal(before + 1, fx.Roster.avatars.Count);
        Assert.Equal(3, fx.Roster.avatars[^1].configId);
        Assert.Equal(1, ended);
    }
}
