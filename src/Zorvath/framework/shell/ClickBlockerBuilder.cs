using Zorvath.Engine;

namespace Zorvath.Framework.Shell;

/// <summary>Builds the click blocker: a clear shield in front of everything (a transparent graphic still takes hits).</summary>
public static class ClickBlockerBuilder
{
    public const int SortOrder = 900;

    public static ClickBlocker Build(Transform? parent = null)
    {
        var layer = ShellUi.Layer("ClickBlocker", parent, SortOrder);
        var shield = ShellUi.Stretched("ClickShield", layer.Transform, Color.Clear);
        var blocker = layer.AddComponent<ClickBlocker>();
        blocker.clickShield = shield.GameObject;
        shield.GameObject.SetActive(false);
        return blocker;
    }
}
