using Zorvath.Engine;
using Zorvath.Framework.Shell;

namespace Zorvath.Progression.Idle;

/// <summary>The idle power on the map; a tap opens the idle information panel.</summary>
public class MinionPowerView : Component
{
    public Label? text_amount;
    public Button? button;
    public IdleTimeManager? idleTimeSystem;

    /// <summary>Opens the information panel; the shell's unless set.</summary>
    public Action? openPanel;

    private bool wired;
    private float shownPower = float.NaN;

    protected override void Awake() => idleTimeSystem ??= GameObject.FindObjectOfType<IdleTimeManager>();

    protected override void Start()
    {
        if (wired) return;
        wired = true;
        button?.OnClick.AddListener(() => (openPanel ?? (() => Game.Instance?.ShowIdlePanel())).Invoke());
    }

    protected override void Update(float deltaTime)
    {
        if (text_amount == null || idleTimeSystem == null) return;
        // the text is made anew only when the power changed, so the frame allocates nothing
        var power = idleTimeSystem.Power;
        if (power == shownPower) return;
        shownPower = power;
        text_amount.Text = idleTimeSystem.FormattedPower();
    }
}
