using Zorvath.Framework.Shell;
using Zorvath.Shop;
using Zorvath.Shop.Purchase;
using Zorvath.Shop.Store;
using Zorvath.Tests.Framework.Startup;

namespace Zorvath.Tests.Shop;

/// <summary>The back key while a store purchase waits for the payment server: the purchase itself never holds it.</summary>
public sealed class PurchaseBackKeyTests : IAsyncLifetime
{
    private const string Pack = "com.kavrel.zorvath.t9";
    private StartupHarness harness = null!;

    public async Task InitializeAsync() => harness = await StartupHarness.StartAsync();

    public async Task DisposeAsync() => await harness.DisposeAsync();

    [Fact]
    public void While_the_payment_server_is_retried_the_back_key_closes_the_shop_and_only_the_exit_dialog_blocks_it()
    {
        harness.Launch(_ => DesktopStore.Shared.Confirm = (_, answer) => answer(true));
        Assert.True(harness.RunUntil(() => harness.InMainScene && KavrelShop.Instance is { IsReady: true } && PurchaseCoordinator.Instance != null));
        harness.EndTutorial();
        harness.RunFrames(5);
        // nothing answers: every send is a transport error, tried again after 5 s
        KavrelShop.Instance!.paymentModule!.SetPaymentUrl(StartupHarness.Unreachable + "/payment/testpay.php");
        var game = Game.Instance!;
        var dialog = PopUpManager.Instance!.infoPopUp!;
        var shop = Zorvath.Engine.GameObject.FindObjectOfType<Zorvath.Shop.Shop>()!;
        shop.Show();
        shop.OpenRessources();
        harness.RunFrames(60);

        PurchaseResult? result = null;
        using var expected = Zorvath.Testing.LoggedExceptions.Expect();
        PurchaseCoordinator.Instance!.Buy(Pack, r => result = r);
        Assert.True(harness.RunUntil(() => harness.Logged("...try #1")));
        harness.RunFrames(30);

        Assert.Equal(0, game.BackBlockerCount);
        Assert.True(game.BackButtonEnabled);
        harness.Host.PressKey(Zorvath.Engine.Key.Escape);
        harness.RunFrames(30);
        Assert.False(shop.visible);

        // with nothing open the key asks whether to leave; that dialog, by design, holds the key while it shows
        harness.Host.PressKey(Zorvath.Engine.Key.Escape);
        harness.RunFrames(30);
        Assert.True(dialog.IsOpen);
        Assert.Equal(2, game.BackBlockerCount);
        Assert.False(harness.Logged("...try #2"));
        Assert.Null(result);

        // the purchase's failure message takes the shared popup's place and gives the key back
        Assert.True(harness.RunUntil(() => result != null, maxFrames: 1500));
        Assert.Equal(PurchaseResult.Failed, result);
        harness.RunFrames(30);
        Assert.Equal(0, game.BackBlockerCount);
        Assert.True(dialog.HoldsBackAction);
        harness.Host.PressKey(Zorvath.Engine.Key.Escape);
        harness.RunFrames(30);
        Assert.False(dialog.IsOpen);
    }
}
