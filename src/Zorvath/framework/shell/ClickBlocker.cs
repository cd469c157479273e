using Zorvath.Engine;

namespace Zorvath.Framework.Shell;

/// <summary>A full-screen shield that swallows all pointer input while it is on.</summary>
public class ClickBlocker : Component
{
    public static ClickBlocker? Instance { get; private set; }

    public GameObject? clickShield;

    public bool IsBlocking => clickShield != null && clickShield.ActiveSelf;

    public void Init()
    {
        if (Instance != null && Instance != this && !Instance.IsDestroyed)
            GameObject.Destroy(GameObject);
        else
            Instance = this;
        clickShield?.SetActive(false);
    }

    public void SetBlock(bool active) => clickShield?.SetActive(active);

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }
}
