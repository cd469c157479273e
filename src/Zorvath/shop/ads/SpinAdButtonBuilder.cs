/*
 * Creates the wheel's advert button and puts the SpinAdButton component on the same object, tied
 * to the given wheel.
 */
using System.Numerics;
using Zorvath.Engine;
using Zorvath.Framework.Shell;
using Zorvath.Rewards.Wheel;

namespace Zorvath.Shop.Ads;

/// <summary>Puts the wheel's advert button into the wheel's view.</summary>
public static class SpinAdButtonBuilder
{
    public const string LabelKey = "spin_watch_ad";

    private const float FontSize = 44f;

    public static SpinAdButton Build(DailySpin wheel, Transform parent, Vector2 position, Vector2 size)
    {
        ArgumentNullException.ThrowIfNull(wheel);
        var (button, label) = ShellUi.TextButton("SpinAdButton", parent, ShellUi.ButtonArt, FontSize);
        ShellUi.Localized(label, LabelKey);
        ShellUi.Place(button.Transform, new Vector2(0.5f, 0), position, size);
        // The fields can follow the component: Awake only subscribes to the advert service, while
        // the button is first read in Start.
        var spinButton = button.GameObject.AddComponent<SpinAdButton>();
        spinButton.button = button;
        spinButton.dailySpin = wheel;
        return spinButton;
    }
}
