/*
 * Runs the button that pays wheel spins for a rewarded advert against a simulated advert SDK, and
 * checks how that simulation reads its settings. The constructor wires an Ads component to the
 * simulation and the button to Ads, the reward system and the economy fixture. Tests then advance
 * time with Shell.Run and let the components react with Pump before reading balances or colours.
 * Both game objects stay inactive until their fields are set.
 */
using Zorvath.Engine;
using Zorvath.Framework.Service;
using Zorvath.Rewards.Currency;
using Zorvath.Rewards.Reward;
using Zorvath.Shop.Ads;
using Zorvath.Tests.Rewards;

namespace Zorvath.Tests.Shop;

public class SpinAdButtonTests : IDisposable
{
    private readonly EconomyFixture fx = new();
    /// <summary>
    /// Loading takes no time, the advert lasts 0.2 seconds, and Deliver runs callbacks at once on
    /// the caller. The 0.5 second runs below therefore outlast a whole advert.
    /// </summary>
    private readonly DesktopAds standIn = new() { LoadSeconds = 0, CountdownSeconds = 0.2f, Deliver = a => a() };
    private readonly Ads ads;
    private readonly SpinAdButton spinButton;
    private readonly Button button;
    private int notAvailableShown;

    public SpinAdButtonTests()
    {
        var go = new GameObject("Ads");
        // Inactive while sdk and saveData are assigned, so the component finds both when the
        // object is switched on.
        go.SetActive(false);
        ads = go.AddComponent<Ads>();
        ads.sdk = standIn;
        ads.saveData = () => fx.Data.SaveData!.ads;
        fx.Data.SaveData!.ads.IsActivated = true;
        go.SetActive(true);

        var holder = new GameObject("SpinAdButton", fx.Shell.Root.Transform);
        // Same order as for the adverts: the button, its advert source and its reward system are
        // in place before activation.
        holder.SetActive(false);
        button = holder.AddComponent<Button>();
        spinButton = holder.AddComponent<SpinAdButton>();
        spinButton.button = button;
        spinButton.ads = ads;
        spinButton.rewardSystem = new GameObject("Rewards").AddComponent<RewardSystem>();
        spinButton.rewardSystem.resourceManager = fx.Resources;
        spinButton.rewardSystem.gameData = fx.Data;
        spinButton.showNotAvailable = () => notAvailableShown++;
        holder.SetActive(true);
    }

    public void Dispose()
    {
        // The simulation is reset before the fixture that supplies the save data and shell is
        // disposed.
        standIn.Reset();
        fx.Dispose();
    }

    [Fact]
    public void The_wheel_advert_pays_its_spins_and_other_placements_pay_nothing_here()
    {
        fx.Set(ResourceType.SPIN, 2);
        fx.Pump();
        fx.Pump();
        // An advert for another placement runs to its end first. The balance must stay at 2, which
        // shows that the button ignores rewards that are not for the wheel.
        ads.ShowRewardedAd(Ads.PLACEMENT_IDLE);
        fx.Shell.Run(0.5f);
        fx.Pump();
        Assert.Equal(2, fx.Get(ResourceType.SPIN));

        button.Press();
        fx.Shell.Run(0.5f);
        fx.Pump();
        Assert.Equal(2 + spinButton.spinsEarned, fx.Get(ResourceType.SPIN));
    }

    [Fact]
    public void The_button_looks_disabled_and_says_so_while_no_wheel_advert_can_show_and_comes_back_when_one_loaded()
    {
        // The normal look is kept here for comparison, since the disabled look is shown by
        // changing the Normal colour.
        var colours = button.Colors;
        // 600 seconds is far more than the test lets pass, so no wheel advert becomes ready.
        standIn.LoadSeconds = 600;
        fx.Pump();
        fx.Pump();
        Assert.False(ads.CanShowRewardedAd(Ads.PLACEMENT_WHEEL_OF_FORTUNE));
        Assert.Equal(colours.Disabled, button.Colors.Normal);
        // The press still gets through while the button looks disabled, and it leads to the notice
        // instead of an advert.
        button.Press();
        Assert.Equal(1, notAvailableShown);
        Assert.Null(standIn.Showing);

        standIn.LoadSeconds = 0;
        // Shortening LoadSeconds is followed by a new load request; one pump later the button has
        // its old colours back.
        ads.LoadNextRewardedAd(Ads.PLACEMENT_WHEEL_OF_FORTUNE);
        fx.Pump();
        Assert.Equal(colours, button.Colors);
        button.Press();
        Assert.Equal(1, notAvailableShown);
        Assert.NotNull(standIn.Showing);
    }

    /// <summary>
    /// Words and digits both work as switches: "off" and "0" give false, "on" and "1" give true. An
    /// empty text and 90 both end at 5 seconds, while 2.5 is taken as it is.
    /// </summary>
    [Theory]
    [InlineData("off", "on", "on", "2.5", "off", false, true, true, 2.5f, false)]
    [InlineData("1", "0", "no", "", "yes", true, false, false, 5f, true)]
    [InlineData("maybe", "x", "", "90", "", true, false, false, 5f, true)]
    public void The_stand_in_takes_its_behaviour_from_the_settings_and_keeps_defaults_for_unreadable_ones(
        string available, string loadFails, string showFails, string seconds, string rewardOnFailure,
        bool expectAvailable, bool expectLoadFails, bool expectShowFails, float expectSeconds, bool expectReward)
    {
        var values = new Dictionary<string, string>
        {
            [DesktopAds.AvailableSetting] = available,
            [DesktopAds.LoadFailsSetting] = loadFails,
            [DesktopAds.ShowFailsSetting] = showFails,
            [DesktopAds.CountdownSetting] = seconds,
            [DesktopAds.RewardOnFailureSetting] = rewardOnFailure,
        };
        // Configure writes this static value, so it is put back in the finally block even when an
        // assertion fails; otherwise later tests would start from this row's setting.
        var before = Ads.GiveRewardOnFailureDefault;
        try
        {
            var stand = new DesktopAds();
            stand.Configure(new SettingsReader(null, name => values.GetValueOrDefault(name)));
            Assert.Equal((expectAvailable, expectLoadFails, expectShowFails, expectSeconds), (stand.Available, stand.LoadFails, stand.ShowFails, stand.CountdownSeconds));
            Assert.Equal(expectReward, Ads.GiveRewardOnFailureDefault);
        }
        finally
        {
            Ads.GiveRewardOnFailureDefault = before;
        }
    }
}
