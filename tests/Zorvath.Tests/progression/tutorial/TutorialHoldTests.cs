/*
 * Covers steps that end when the player holds an avatar card. The constructor builds a list with a
 * single card, ContinueOnHold subscribes the running step to that card, and the tests invoke the
 * card's hold event by hand. Each one then checks that the step ended once and that the
 * subscription went with it.
 */
using Zorvath.Avatars.Cards;
using Zorvath.Avatars.Sorting;
using Zorvath.Engine;

namespace Zorvath.Tests.Progression.Tutorial;

public class TutorialHoldTests : IDisposable
{
    private readonly TutorialFixture fx = new();
    private readonly AvatarSortView list;
    private readonly AvatarCardView card;

    public TutorialHoldTests()
    {
        list = new GameObject("List").AddComponent<AvatarSortView>();
        var item = new GameObject("Item");
        var view = item.AddComponent<SortingDisplayAvatarView>();
        card = item.AddComponent<AvatarCardView>();
        // The link by which the test's card is reached through the list's entry.
        view.view = card;
        list.displayAvatars.Add(view);
    }

    public void Dispose() => fx.Dispose();

    [Fact]
    public void Holding_runs_the_steps_end_listeners_once_and_advances_one_step_however_often_it_was_wired()
    {
        var t = fx.Add("A", 0, steps: 3);
        // With the jump switched off, the end event alone does not advance, so the single advance
        // below comes from the hold.
        t.step[0].jumpToNextStepAfterClick = false;
        var ends = 0;
        t.step[0].onEnd.AddListener(() => ends++);
        fx.Manager.Init();
        fx.Manager.StartTutorial("A");
        fx.Manager.ContinueOnHold(list);
        // Wired twice on purpose: a second subscription would show up as two end calls.
        fx.Manager.ContinueOnHold(list);

        card.onHoldDone?.Invoke();
        fx.Frames(3);

        Assert.Equal(1, ends);
        Assert.Equal(1, t.currentStepNumber);
        // the subscription went with the step
        Assert.Null(card.onHoldDone);
        card.onHoldDone?.Invoke();
        Assert.Equal(1, t.currentStepNumber);
    }

    [Fact]
    public void Holding_on_the_last_step_ends_the_tutorial()
    {
        fx.Add("A", -1, steps: 1);
        fx.Manager.Init();
        fx.Manager.StartTutorial("A");
        fx.Manager.ContinueOnHold(list);
        // With one step there is nothing to advance to, so the hold has to finish the tutorial and
        // save state 2.
        card.onHoldDone!.Invoke();
        fx.Frames(3);
        Assert.False(fx.Manager.isTutorialPlaying);
        Assert.Equal(2, fx.State("A"));
    }

    [Fact]
    public void A_step_ended_another_way_removes_the_hold()
    {
        var t = fx.Add("A", -1, steps: 3);
        fx.Manager.Init();
        fx.Manager.StartTutorial("A");
        fx.Manager.ContinueOnHold(list);
        // Moves on without the hold, which must still take the subscription off the card.
        fx.Manager.NextStep();
        Assert.False(fx.Manager.IsContinuingOnHold);
        Assert.Null(card.onHoldDone);
        Assert.Equal(1, t.currentStepNumber);
    }
}
