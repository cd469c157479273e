using Zorvath.Engine;

namespace Zorvath.Progression.Tutorial;

/// <summary>One named tutorial: its steps in playing order and where it stands.</summary>
public class Tutorials
{
    public string tutorialName = "";
    public TutorialStep[] step = Array.Empty<TutorialStep>();
    public TutorialStep? currentStep;
    public int currentStepNumber = -1;
    public TutorialManager? manager;
    public Unlockable? unlock;

    public TutorialStep? CurrenStep => currentStep;

    public Tutorials() { }

    public Tutorials(string id, params TutorialStep[] steps)
    {
        tutorialName = id;
        step = steps;
    }

    // end-event listeners bound to their own step and tutorial, so a late event never moves another one
    private Action[] nextHandlers = Array.Empty<Action>();
    private Action? endHandler;

    public void Init(TutorialManager owner, Unlockable unlockable)
    {
        manager = owner;
        unlock = unlockable;
        nextHandlers = new Action[step.Length];
        for (var i = 0; i < step.Length; i++)
        {
            var s = step[i];
            s.Initialize(owner.popUp, owner.scrollCam);
            var next = nextHandlers[i] = () => owner.NextFor(this, s);
            var last = i == step.Length - 1;
            // the control the step waits for is not there: a tap on its bubble ends the step instead
            s.whenTargetMissing = () =>
            {
                if (last || s.jumpToNextStepAfterClick) return;
                Action? once = null;
                once = () =>
                {
                    s.onEnd.RemoveListener(once!);
                    next();
                };
                s.onEnd.AddListener(once);
            };
        }
        endHandler = () => owner.EndTutorialFor(this);
    }

    /// <summary>Makes the next step current and plays it; false when the steps are used up.</summary>
    public bool Next()
    {
        Log.Info("next");
        if (currentStepNumber + 1 >= step.Length) return false;
        currentStepNumber++;
        var s = currentStep = step[currentStepNumber];
        var owner = manager!;
        var next = nextHandlers[currentStepNumber];
        if (s.jumpToNextStepAfterClick)
        {
            s.onEnd.RemoveListener(next);
            s.onEnd.AddListener(next);
        }
        if (currentStepNumber + 1 >= step.Length)
        {
            s.onEnd.RemoveListener(endHandler!);
            s.onEnd.AddListener(endHandler!);
            s.onEnd.RemoveListener(next);
        }
        owner.OnStepStarted(this, s);
        _ = PlayReported(s);
        return true;
    }

    private static async Task PlayReported(TutorialStep s)
    {
        try { await s.Play(); }
        catch (Exception ex) { EngineLoop.ReportUnexpected(ex, "Tutorial step"); }
    }
}
