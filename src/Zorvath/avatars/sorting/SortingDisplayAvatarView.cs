/*
 * Shows one minion as a list item by pushing a SortingDisplayAvatar model into a card, a marker, a
 * button and a badge. Initialize stores the model and ends in UpdateInformation, which reads the
 * record again and can be repeated after the record changes. Select and DeSelect write the
 * selected flag back to the model, so two views bound to one model share that flag. Taps reach the
 * model through OnClick once clickValidators let them pass.
 */
using Zorvath.Avatars.Cards;
using Zorvath.Engine;
using Zorvath.Framework.Map;
using Zorvath.Framework.Shell;

namespace Zorvath.Avatars.Sorting;

/// <summary>One item of the minion list: the card with a selection marker and number, and the badge for an open evolution or artefact.</summary>
public class SortingDisplayAvatarView : Component
{
    public const float SelectedAlpha = 0.6f;

    /// <summary>Whether a record may buy an artefact now; none until artefacts exist, so no badge for them.</summary>
    public static Func<AvatarData, AvatarConfig, int, bool>? ArtefactOffer;

    public SortingDisplayAvatar? avatar;
    public GameObject? selectedObject;
    public Label? text_selectionNumber;
    public Button? button;
    public AvatarCardView? view;
    public CanvasGroup? group;
    public MapAlert? alert;
    public bool canEvolve;
    public bool evolveTabVisited;
    public bool canBuyArtefakt;
    public bool artefactTabVisited;

    /// <summary>Checks a tap must pass; any answering false swallows it.</summary>
    public List<Func<SortingDisplayAvatarView, bool>> clickValidators = new();

    /// <summary>The player's level; the shell's unless set.</summary>
    public Func<int>? playerLevel;

    public bool CanEvolve => canEvolve;
    public bool CanBuyArtefakt => canBuyArtefakt;
    public SortingDisplayAvatar? Avatar => avatar;

    /// <summary>True when the badge is on.</summary>
    public bool AlertShown { get; private set; }

    public void Initialize(SortingDisplayAvatar avatarBaseData, bool canTapAndHold)
    {
        avatar = avatarBaseData;
        view?.Initialize(avatar.avatarData, avatar.avatarConfig, avatar.avatarManager, avatar.avatarData?.IsBlocked() ?? false);
        if (!canTapAndHold) view?.SetNotTouchable();
        UpdateInformation();
    }

    public void UpdateInformation()
    {
        if (avatar == null) return;
        selectedObject?.SetActive(avatar.selected);
        view?.UpdateInformation();
        var record = avatar.avatarData;
        // A blocked minion's button is turned off; an item without a record stays tappable.
        if (button != null) button.Interactable = record == null || !record.IsBlocked();
        if (record != null)
        {
            // The level comes from the hook, then the running game, and falls back to 1.
            var p = playerLevel?.Invoke() ?? Game.Instance?.playerLevel?.GetLevel() ?? 1;
            var catalogue = avatar.avatarManager.config;
            // With playerUnlockEvolutionLevel at 5, level 4 gives false and level 5 gives true,
            // provided the record's own check passes.
            canEvolve = catalogue != null && record.CanEvolve(avatar.avatarConfig, catalogue) && p >= catalogue.playerUnlockEvolutionLevel;
            evolveTabVisited = record.evolveTabVisited;
            canBuyArtefakt = ArtefactOffer?.Invoke(record, avatar.avatarConfig, p) ?? false;
            artefactTabVisited = record.artefactTabVisited;
        }
        // An offer lights the badge until its tab has been visited: canEvolve with
        // evolveTabVisited set adds nothing, but an unvisited artefact offer still lights it.
        SetAlert((canBuyArtefakt && !artefactTabVisited) || (canEvolve && !evolveTabVisited));
    }

    private void SetAlert(bool on)
    {
        AlertShown = on;
        alert?.SetAlert(on);
    }

    public void Select(int number)
    {
        selectedObject?.SetActive(true);
        if (text_selectionNumber != null) text_selectionNumber.Text = number.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (group != null) group.Alpha = SelectedAlpha;
        if (avatar != null) avatar.selected = true;
    }

    /// <summary>
    /// Undoes Select but leaves the number text as it was; the next Select overwrites it.
    /// </summary>
    public void DeSelect()
    {
        if (group != null) group.Alpha = 1f;
        selectedObject?.SetActive(false);
        if (avatar != null) avatar.selected = false;
    }

    public void Show() => GameObject.SetActive(true);

    public void Hide() => GameObject.SetActive(false);

    public void OnClick()
    {
        // The first check to answer false ends the tap, so later ones don't run; an empty list
        // lets the tap through.
        foreach (var check in clickValidators)
            if (!check(this)) return;
        avatar?.OnClick(this);
    }
}
