/*
 * Init claims the static Instance and starts with the shield off; SetBlock then toggles it, and
 * without a shield object nothing is blocked.
 */
using Zorvath.Engine;

namespace Zorvath.Framework.Shell;

/// <summary>A full-screen shield that swallows all pointer input while it is on.</summary>
public class ClickBlocker : Component
{
    private static ClickBlocker? instance;

    public static ClickBlocker? Instance => instance;

    public GameObject? clickShield;

    public bool IsBlocking => clickShield != null && clickShield.ActiveSelf;

    public void Init()
    {
        TryClaimSingleton(ref instance, this, keepAcrossLoads: false);
        clickShield?.SetActive(false);
    }

    public void SetBlock(bool active) => clickShield?.SetActive(active);

    protected override void OnDestroy()
    {
        // Another blocker may hold the reference, so it is cleared just by its holder.
        if (instance == this) instance = null;
    }
}
