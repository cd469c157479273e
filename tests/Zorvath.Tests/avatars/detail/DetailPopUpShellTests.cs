/*
 * Checks that the assembled main scene ties the avatar detail pop-up to the game's state changes.
 * The constructor loads the scene, builds the game and steps the host once. The test then opens
 * the pop-up by hand, moves the game to the shop state and expects the pop-up to have closed.
 */
using Zorvath.Avatars;
using Zorvath.Avatars.Detail;
using Zorvath.Engine;
using Zorvath.Engine.Tweens;
using Zorvath.Framework.Save;
using Zorvath.Framework.Shell;
using Zorvath.Framework.Widgets;
using Zorvath.Tests.Framework.Save;

namespace Zorvath.Tests.Avatars.Detail;

public sealed class DetailPopUpShellTests : IDisposable
{
    private readonly LoadedMainScene scene;
    private readonly HeadlessHost host;
    private readonly Game game;

    public DetailPopUpShellTests()
    {
        scene = new LoadedMainScene();
        host = scene.Host;
        game = GameScene.Build();
        host.Step();
    }

    public void Dispose() => scene.Dispose();

    [Fact]
    public void The_main_scene_holds_the_detail_and_release_popups_and_entering_the_shop_closes_the_detail_popup()
    {
        var popup = Assert.IsType<AvatarDetailsPopUp>(game.popUpManager!.avatarDetailPopUp);
        Assert.NotNull(game.popUpManager.releasePopUp);
        var form = new AvatarConfig { AvatarIndex = 0, AvatarName = "Mora", Health = 100, Damage = 10, AttackCooldown = 1 };
        popup.Init(game.avatarManager!, null, form, null, popup.Hide, true);
        popup.Show();
        host.RunFrames(50);
        // Without this check the last assertion would also pass for a pop-up that had not opened
        // at all.
        Assert.True(popup.IsOpen);

        game.ChangeState(Game.State.SHOP);
        host.RunFrames(50);

        Assert.False(popup.IsOpen);
    }
}
