/*
 * Turns presses on the map's buttons into calls on the game shell. The builder fills the button
 * fields and the alerts; Init then stores the shell and binds one handler to each button present.
 * The handlers read gameManager at the moment of the press, so before Init they do nothing, and
 * after another Init they reach the new shell. Most views are a plain state change, while the shop
 * tabs need a state change followed by a second call.
 */
using Zorvath.Engine;
using Zorvath.Framework.Shell;

namespace Zorvath.Framework.Map;

/// <summary>The map's button panel: every building and the top bar's two buttons lead to a view, a shop tab, a popup or a panel.</summary>
public class OverworldView : Component
{
    public Button? arenaBattleButton, profileSettingsButton, workshopButton, trainingRoomButton, addDiamonds, spinButton,
        shopButton, playerProfile, achievementButton, dailyQuestsButton, weeklyQuestsButton, buttonOptions,
        leaderboardButton, adsButton, resourcesButton;

    public IOverworldShell? gameManager;

    /// <summary>The alert badge of each map button, by the button's field name ("shopButton", ...).</summary>
    public readonly Dictionary<string, MapAlert> alerts = new(StringComparer.Ordinal);

    public void Init(IOverworldShell shell)
    {
        gameManager = shell;
        // A static slot, so the shell of the latest Init is the one in use there, whichever view
        // it came from.
        RenderFakeBackground.Shell = shell;
        Bind(arenaBattleButton, StartArenaBattle);
        Bind(workshopButton, OpenWorkshop);
        Bind(shopButton, OpenShop);
        Bind(trainingRoomButton, OpenTraingRoom);
        Bind(profileSettingsButton, OpenProfileSettings);
        Bind(addDiamonds, OpenShopRessources);
        Bind(spinButton, OpenSpin);
        Bind(playerProfile, OpenPlayerProfile);
        Bind(achievementButton, OpenAchievements);
        Bind(dailyQuestsButton, OpenDailyQuests);
        Bind(weeklyQuestsButton, OpenWeeklyQuests);
        Bind(buttonOptions, OpenOptionsPanel);
        Bind(leaderboardButton, OpenLeaderboard);
        Bind(adsButton, OpenAdPanel);
        // This button leads to the discount tab; the shop's resources tab belongs to addDiamonds
        // above.
        Bind(resourcesButton, OpenShopDiscount);
    }

    /// <summary>The alert of a map button by its field name, or null.</summary>
    public MapAlert? GetAlert(string buttonName) => alerts.TryGetValue(buttonName, out var a) ? a : null;

    /// <summary>
    /// Shows or hides the button's whole object; without a button it does nothing.
    /// </summary>
    public void ActivateDiamondButton() => addDiamonds?.GameObject.SetActive(true);
    public void DeactivateDiamondButton() => addDiamonds?.GameObject.SetActive(false);
    public void ActiveResourceButton() => resourcesButton?.GameObject.SetActive(true);
    public void DeactiveResourceButton() => resourcesButton?.GameObject.SetActive(false);

    public void StartArenaBattle() => gameManager?.ChangeState(Game.State.ARENA);
    public void OpenWorkshop() => gameManager?.ChangeState(Game.State.WORKSHOP);
    public void OpenShop() => gameManager?.ChangeState(Game.State.SHOP);
    public void OpenTraingRoom() => gameManager?.ChangeState(Game.State.TRAINER);
    public void OpenProfileSettings() => gameManager?.ChangeState(Game.State.PROFILESETTINGS);
    public void OpenSpin() => gameManager?.ChangeState(Game.State.DAILYSPIN);
    public void OpenPlayerProfile() => gameManager?.ChangeState(Game.State.PLAYERPROFILE);
    public void OpenAchievements() => gameManager?.ChangeState(Game.State.ACHIEVEMENT);
    public void OpenLeaderboard() => gameManager?.ChangeState(Game.State.LEADERBOARD);
    public void OpenAdPanel() => gameManager?.ChangeState(Game.State.ADS);
    /// <summary>
    /// The quest buttons, like the options one, ask for a popup or panel and leave the view state
    /// as it is.
    /// </summary>
    public void OpenDailyQuests() => gameManager?.ShowDailyQuestsPopup();
    public void OpenWeeklyQuests() => gameManager?.ShowWeeklyQuestsPopup();
    public void OpenOptionsPanel() => gameManager?.OpenOptionsPanel();
    public void OpenIdleTimePanel() => gameManager?.ShowIdlePanel();

    public void OpenShopRessources()
    {
        // The shop view comes first, then its tab. When the shop is already open the state change
        // does nothing, and the call below still picks the tab.
        OpenShop();
        gameManager?.OpenShopRessources();
    }

    public void OpenShopDiscount()
    {
        OpenShop();
        gameManager?.OpenShopDiscount();
    }

    public void OpenShopAvatarBoxes()
    {
        OpenShop();
        gameManager?.OpenShopAvatarBoxes();
    }

    public void OpenShopOther()
    {
        OpenShop();
        gameManager?.OpenShopOther();
    }

    // a second Init (a new shell after a reload) must not bind a handler twice
    private static void Bind(Button? button, Action handler)
    {
        // A button that was not assigned is skipped, so a partly filled panel can still be
        // initialised.
        if (button == null) return;
        // Delegates with the same target and method are equal, so this finds the handler an
        // earlier Init added although the delegate object is new. On the first Init there is
        // nothing to remove.
        button.OnClick.RemoveListener(handler);
        button.OnClick.AddListener(handler);
    }

    protected override Component CloneInto(GameObject target)
    {
        var copy = (OverworldView)base.CloneInto(target);
        // A copy starts without a shell, so its handlers do nothing until it gets an Init of its
        // own.
        copy.gameManager = null;
        return copy;
    }
}
