/*
 * Shows the numbers of a reincarnation and runs the popup's opening and closing. Fill computes the
 * texts from the record and the configuration, while Show only opens, so call Fill first whenever
 * the record has changed. Show also registers a back key action, which Hide takes off again.
 */
using Zorvath.Engine;
using Zorvath.Framework.Shell;

namespace Zorvath.Avatars.Detail;

/// <summary>What a reincarnation brings: the step now and next, the total bonus now and after, and what the training adds.</summary>
public class ReincarnationPopUp : Component
{
    public Label? textCurrentReincarnationStep;
    public Label? textNextReincarnationStep;
    public Label? textCurrentTotalBonus;
    public Label? textNextTotalBonusWithoutAdditionalTraining;
    public Label? textNextAdditionalTrainingBonus;
    public PopUpTransition? transition;
    public Button? closeButton;

    private bool wired;
    private Action? closeAction;
    private bool shown;
    /// <summary>
    /// The stack that took the close action; null while nothing is registered.
    /// </summary>
    private IBackKeyStack? pushedOn;

    protected override void Awake() => Wire();

    private void Wire()
    {
        // Awake and Fill both come here; the flag prevents a second listener, and a missing button
        // leaves a later call free to try again.
        if (wired || closeButton == null) return;
        wired = true;
        closeButton.OnClick.AddListener(Hide);
    }

    public void Fill(AvatarData data, AvatarsConfig config)
    {
        Wire();
        var r = config.reincarnation ?? new MinionReincarnationConfig();
        Set(textCurrentReincarnationStep, data.reincarnation.ToString());
        Set(textNextReincarnationStep, (data.reincarnation + 1).ToString());
        // The 1 is the unboosted 100 %. With an increase of 0.1, a bonus of 0.01, 2 reincarnations
        // and 5 enhancements the total is 1.25, shown as 125 %; the next step reads 135 %.
        var total = 1f + r.baseStatsIncrease * data.reincarnation + r.enhancementBonus * data.reincarnatedEnhancements;
        Set(textCurrentTotalBonus, ToPercent(total));
        Set(textNextTotalBonusWithoutAdditionalTraining, ToPercent(total + r.baseStatsIncrease));
        // Kept out of the next total: 3 training levels at 0.01 show as +3 %.
        Set(textNextAdditionalTrainingBonus, "+" + ToPercent(r.enhancementBonus * data.GetTrainingLevels()));
    }

    public static string ToPercent(float value) => string.Format("{0:P0}", value);

    public bool IsOpen => transition?.isOpen ?? false;

    public void Show()
    {
        shown = true;
        transition?.Show();
        // it lies over the card, so the back key closes it first
        if (pushedOn == null && BackKey.Current is { } keys)
        {
            keys.PushBackAction(CloseAction);
            // Remembered so that Hide pops from this same stack even if BackKey.Current changes,
            // and a repeated Show pushes nothing twice.
            pushedOn = keys;
        }
    }

    public void Hide()
    {
        // also while it is still opening
        if (transition != null && (shown || transition.isOpen)) transition.Hide();
        shown = false;
        pushedOn?.PopBackAction(CloseAction);
        pushedOn = null;
    }

    private Action CloseAction => closeAction ??= Hide;

    private static void Set(Label? label, string text)
    {
        if (label != null) label.Text = text;
    }
}
