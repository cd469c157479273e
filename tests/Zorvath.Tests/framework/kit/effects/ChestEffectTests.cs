/*
 * Runs a built chest opening screen through simulated time and checks its moving parts: the
 * turning rays, the lid's wobble and the take button's pulse. Screen() builds and initialises the
 * control under the fixture's root and steps the host once, so a test starts from a screen already
 * ticked. After that, time passes only through shell.Run, whose argument counts as seconds.
 */
using Zorvath.Engine;
using Zorvath.Engine.Animation;
using Zorvath.Framework.Kit.Effects;
using Zorvath.Rewards.Chest;
using Zorvath.Rewards.Loot;
using Zorvath.Tests.Framework.Shell;

namespace Zorvath.Tests.Framework.Kit.Effects;

public class ChestEffectTests : IDisposable
{
    private readonly ShellFixture shell = new();

    public void Dispose() => shell.Dispose();

    /// <summary>
    /// The reward list is empty, which lets the take button test reach the panel with just two
    /// taps.
    /// </summary>
    private ChestOpeningControl Screen()
    {
        var screen = ChestOpeningControlBuilder.Build(shell.Root.Transform);
        screen.Init(new List<ChestOpeningReward>(), null, null, LootCreator.TimeBeforeOpen, "box_gold", 1);
        shell.Host.Step();
        return screen;
    }

    [Fact]
    public void The_rays_behind_the_chest_keep_turning()
    {
        var screen = Screen();
        var rays = screen.GameObject.GetComponentsInChildren<Rotate>().Single();
        var before = rays.Transform.Rotation;
        shell.Run(0.5f);
        Assert.True(rays.speed > 0);
        Assert.Equal(before + rays.speed * 0.5f, rays.Transform.Rotation, 1);
    }

    [Fact]
    public void The_closed_chest_wobbles_once_at_the_first_tap_and_rests_again()
    {
        var screen = Screen();
        var lid = screen._chestOpeningAnimation!.chestClosed!.GetComponent<Animator>()!;
        Assert.True(lid.IsInState(OneShotStates.Rest));

        screen.ChestClicked();
        // 0.05 s falls inside the wobble; the next 0.45 s bring the total to 0.5 s, by when the
        // lid must rest again with its done flag cleared, although the screen is still opening.
        shell.Run(0.05f);
        Assert.True(lid.IsInState(ChestOpeningControlBuilder.LidTrigger));
        shell.Run(0.45f);

        Assert.True(lid.IsInState(OneShotStates.Rest));
        Assert.False(lid.GetBool(ChestOpeningControlBuilder.LidDone));
        Assert.True(screen.IsOpening);
    }

    [Fact]
    public void The_take_button_pulses_once_the_panel_shows_and_carries_the_press_feedback()
    {
        var screen = Screen();
        var take = screen._takeButton!;
        var pulse = take.GetComponent<ButtonScale>()!;
        Assert.NotNull(take.GetComponent<ButtonAnimation>());
        Assert.False(pulse.playHint);

        // no cards: the panel shows as soon as the chest is open
        screen.ChestClicked();
        shell.Run(0.4f);
        screen.ChestClicked();
        shell.Run(0.4f);

        Assert.True(screen.PanelShown);
        Assert.True(pulse.playHint);
        Assert.True(take.Transform.LocalScale.X > 1.05f);
    }
}
