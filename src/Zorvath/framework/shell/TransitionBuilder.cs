using Zorvath.Engine;

namespace Zorvath.Framework.Shell;

/// <summary>Builds the wipe on a layer above the views and popups; the overlay covers the whole screen.</summary>
public static class TransitionBuilder
{
    public const int SortOrder = 800;
    private static readonly Color OverlayColor = Color.FromBytes(20, 12, 40);

    public static Transition Build(Transform? parent = null)
    {
        var layer = ShellUi.Layer("Transition", parent, SortOrder);
        var overlay = ShellUi.Stretched("Overlay", layer.Transform, OverlayColor);
        var transition = layer.AddComponent<Transition>();
        transition.overlay = overlay;
        overlay.GameObject.SetActive(false);
        return transition;
    }
}
