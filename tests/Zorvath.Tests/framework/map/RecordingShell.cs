/*
 * Appends one string to Calls for every request, in order of arrival, so that tests can compare
 * the whole list and notice a wrong order or a repeated call. The list grows until a test clears
 * it.
 */
using Zorvath.Framework.Map;
using Zorvath.Framework.Shell;

namespace Zorvath.Tests.Framework.Map;

/// <summary>A shell that writes down what the map asked of it.</summary>
public sealed class RecordingShell : IOverworldShell
{
    public List<string> Calls { get; } = new();

    /// <summary>
    /// The state is written by its enum name, as in "ChangeState SHOP", so renaming a Game.State
    /// member changes the strings tests must expect.
    /// </summary>
    public void ChangeState(Game.State state) => Calls.Add("ChangeState " + state);
    public void OpenShopRessources() => Calls.Add(nameof(OpenShopRessources));
    public void OpenShopAvatarBoxes() => Calls.Add(nameof(OpenShopAvatarBoxes));
    public void OpenShopDiscount() => Calls.Add(nameof(OpenShopDiscount));
    public void OpenShopOther() => Calls.Add(nameof(OpenShopOther));
    public void OpenOptionsPanel() => Calls.Add(nameof(OpenOptionsPanel));
    public void ShowIdlePanel() => Calls.Add(nameof(ShowIdlePanel));
    public void ShowDailyQuestsPopup() => Calls.Add(nameof(ShowDailyQuestsPopup));
    public void ShowWeeklyQuestsPopup() => Calls.Add(nameof(ShowWeeklyQuestsPopup));
    public void AktivateFakeMap() => Calls.Add(nameof(AktivateFakeMap));
    public void DeaktivateFakeMap() => Calls.Add(nameof(DeaktivateFakeMap));
}
