/*
 * Lets tutorial steps work with the avatar list: a hold on its first card can end the current
 * step, and the highlight circle can be aimed at one of its items. ContinueOnHold subscribes to
 * the card and remembers card, handler and step in the hold fields, which DropHold uses to undo
 * the wiring. DropHold runs when the step's end event is raised, when a step starts and when the
 * tutorial ends, so at most one hold is wired.
 */
using Zorvath.Avatars.Cards;
using Zorvath.Avatars.Sorting;
using Zorvath.Engine;

namespace Zorvath.Progression.Tutorial;

public partial class TutorialManager
{
    private AvatarCardView? holdCard;
    private Action? holdHandler;
    private Action? holdDropper;
    private TutorialStep? holdStep;

    /// <summary>Holding the first card of the list ends the current step as <see cref="EndCurrentStep"/> does.</summary>
    public void ContinueOnHold(AvatarSortView list)
    {
        if (currentTutorial is not { currentStep: { } step } t) return;
        var card = list.displayAvatars.FirstOrDefault()?.view;
        if (card == null)
        {
            Log.Warning("No card to hold in the tutorial step");
            return;
        }
        // A repeated call for the same card and step keeps the existing subscription; if another
        // card is first by now, the hold moves to it.
        if (holdHandler != null && holdCard == card && holdStep == step) return;
        DropHold();
        holdCard = card;
        holdStep = step;
        holdHandler = () =>
        {
            // Compares with the tutorial and step captured at wiring time, so a late hold cannot
            // end a later step.
            if (currentTutorial != t || t.currentStep != step) return;
            EndCurrentStep();
        };
        card.onHoldDone += holdHandler;
        holdDropper = DropHold;
        step.onEnd.AddListener(holdDropper);
    }

    public void DontContinueOnHold(AvatarSortView list) => DropHold();

    /// <summary>Whether a card's hold is wired to the current step (for tests and the dev view).</summary>
    public bool IsContinuingOnHold => holdHandler != null;

    private void DropHold()
    {
        if (holdCard != null && holdHandler != null) holdCard.onHoldDone -= holdHandler;
        if (holdStep != null && holdDropper != null) holdStep.onEnd.RemoveListener(holdDropper);
        holdCard = null;
        holdHandler = null;
        holdDropper = null;
        holdStep = null;
    }

    public void SetCirclePosToFirst(AvatarSortView list) => SetCircleToItem(list, 0);

    public void SetCirclePosToSecond(AvatarSortView list) => SetCircleToItem(list, 1);

    private void SetCircleToItem(AvatarSortView list, int index)
    {
        if (currentTutorial?.currentStep is not { } step) return;
        // Covers the empty list too: index 1 with one item gives 1 <= 1, so the circle target
        // stays as it was.
        if (list.displayAvatars.Count <= index)
        {
            Log.Warning("The tutorial list shows fewer than " + (index + 1) + " items");
            return;
        }
        step.circlePos = list.displayAvatars[index].Transform;
    }

    public void ResortAndSetCirclePosToTutorialAvatar(AvatarSortView list)
    {
        // Sorting comes first because the item's transform is read from the list as it stands
        // afterwards.
        list.SortForTutorialTeam();
        list.ScrollToTop();
        if (currentTutorial?.currentStep is { } step && list.TutorialAvatar is { } item) step.circlePos = item.Transform;
    }

    public void OpenFirstDetails(AvatarSortView list) => list.displayAvatars.FirstOrDefault()?.view?.OpenDetailPopup();
}
