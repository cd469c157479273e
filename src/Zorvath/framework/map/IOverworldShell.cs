using Zorvath.Framework.Shell;

namespace Zorvath.Framework.Map;

/// <summary>What the map's buttons and the still picture ask of the game shell.</summary>
public interface IOverworldShell
{
    /// <summary>Changes the view state; the current state again does nothing.</summary>
    void ChangeState(Game.State state);

    void OpenShopRessources();

    void OpenShopAvatarBoxes();

    void OpenShopDiscount();

    void OpenShopOther();

    void OpenOptionsPanel();

    void ShowIdlePanel();

    /// <summary>Shows the daily-quest popup the popup manager holds.</summary>
    void ShowDailyQuestsPopup();

    /// <summary>Shows the weekly-event popup the popup manager holds.</summary>
    void ShowWeeklyQuestsPopup();

    void AktivateFakeMap();

    void DeaktivateFakeMap();
}
