using Zorvath.Framework.DevTools;
using Zorvath.Engine;
using Zorvath.Framework.Shell;

namespace Zorvath.Shop.Ads;

/// <summary>
/// Developer tools: N opens the ad-bonus screen, also before its building is reached; M shows the all-boni offer
/// on its own, whose closing only logs, so its buttons can be tried without starting a tournament.
/// </summary>
public class AdBonusDevKeys : Component
{
    public const Key ScreenKey = Key.N;
    public const Key OfferKey = Key.M;
    public const string ScreenLog = "Developer ad bonuses: screen opened";
    public const string OfferLog = "Developer ad bonuses: all-boni offer shown";
    public const string OfferClosedLog = "Developer ad bonuses: all-boni offer closed";

    protected override void Update(float deltaTime)
    {
        if (DevKey.Down(ScreenKey)) OpenScreen();
        if (DevKey.Down(OfferKey)) ShowOffer();
    }

    private static void OpenScreen()
    {
        if (Game.Instance is not { } game)
        {
            Log.Warning("No shell: no ad-bonus screen");
            return;
        }
        game.ChangeState(Game.State.ADS);
        Log.Info(ScreenLog);
    }

    private static void ShowOffer()
    {
        if (Game.Instance?.adBoniPanel?.allAdsPopUp is not { } popup)
        {
            Log.Warning("No all-boni offer to show");
            return;
        }
        popup.Show(() => Log.Info(OfferClosedLog));
        Log.Info(OfferLog);
    }
}
