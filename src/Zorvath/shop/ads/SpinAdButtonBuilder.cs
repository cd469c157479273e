using System.Numerics;
using Zorvath.Engine;
using Zorvath.Framework.Shell;

namespace Zorvath.Shop.Ads;

/// <summary>Puts the wheel's advert button at the bottom of the wheel's view.</summary>
public static class SpinAdButtonBuilder
{
    public const string LabelKey = "spin_watch_ad";

    private static readonly Vector2 ButtonSize = new(560, 150);
    private static readonly Vector2 ButtonPosition = new(0, -60);
    private const float FontSize = 48f;

    public static SpinAdButton Build(ViewManager wheelView)
    {
        ArgumentNullException.ThrowIfNull(wheelView);
        var parent = wheelView.Transform.Find("ViewFrame")?.Find("Panel")?.Find("Body") ?? wheelView.Transform;
        var (button, label) = ShellUi.TextButton("SpinAdButton", parent, ShellUi.ButtonArt, FontSize);
        ShellUi.Localized(label, LabelKey);
        ShellUi.Place(button.Transform, new Vector2(0.5f, 1), ButtonPosition, ButtonSize);
        var spinButton = button.GameObject.AddComponent<SpinAdButton>();
        spinButton.button = button;
        return spinButton;
    }
}
