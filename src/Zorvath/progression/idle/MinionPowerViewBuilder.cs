/*
 * Builds the map's power plate as one object, with the button and MinionPowerView on the plate
 * itself and the icon and label as children, then hands the view its label, button and manager.
 */
using System.Numerics;
using Zorvath.Engine;
using Zorvath.Framework.Shell;
using Zorvath.Framework.Widgets;

namespace Zorvath.Progression.Idle;

/// <summary>Puts the power view on the map, under the middle of the currency bar, between the top buildings.</summary>
public static class MinionPowerViewBuilder
{
    private static readonly Vector2 Position = new(0, 268);
    private static readonly Vector2 Size = new(270, 96);
    private static readonly Vector2 IconSize = new(84, 84);
    private const float FontSize = 44f;
    private static readonly Color PlateColor = Color.FromBytes(30, 26, 48, 200);

    public static MinionPowerView Build(Transform parent, IdleTimeManager? manager)
    {
        var plate = ShellUi.Framed("MinionPowerView", parent, ShellUi.PanelArt, PlateColor);
        ShellUi.Place(plate.Transform, new Vector2(0.5f, 0), Position, Size);
        var button = plate.GameObject.AddComponent<Button>();
        plate.GameObject.AddComponent<Zorvath.Framework.Kit.Effects.ButtonAnimation>();
        var icon = ShellUi.Element("Icon", plate.Transform).AddComponent<Image>();
        icon.Sprite = GameArt.Get(IdleArtNames.Power);
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        ShellUi.Place(icon.Transform, new Vector2(0, 0.5f), new Vector2(8, 0), IconSize);
        var amount = ShellUi.Text("Amount", plate.Transform, FontSize, ShellUi.HeaderColor, TextAlignment.MiddleLeft, FontStyle.Bold);
        amount.Transform.Stretch();
        // Stretched over the plate, the label gives up 84 + 28 = 112 of the width and 8 of the
        // height, so 270 by 96 leaves 158 by 88; the shift of (84 + 16) / 2 = 50 moves it right,
        // clear of the icon.
        amount.Transform.SizeDelta = new Vector2(-(IconSize.X + 28), -8);
        amount.Transform.LocalPosition = new Vector2((IconSize.X + 16) / 2, 0);
        var view = plate.GameObject.AddComponent<MinionPowerView>();
        view.text_amount = amount;
        // The view's Start adds the tap listener once, so the button must be set before it runs.
        view.button = button;
        view.idleTimeSystem = manager;
        return view;
    }
}
