using System.Numerics;
using Zorvath.Engine;
using Zorvath.Framework.Audio;
using Zorvath.Framework.Map;
using Zorvath.Framework.Shell;
using Zorvath.Framework.Widgets;

namespace Zorvath.Shop.Offers;

/// <summary>
/// Puts the featured-offer control under the map's shop: the offer picture, the header offer's time and the badge
/// that the header panel and its popup share. It rides on the building, so it scrolls with the map.
/// </summary>
public static class SpecialOfferButtonBuilder
{
    private static readonly Vector2 Size = new(170, 170);
    private static readonly Vector2 Position = new(0, 200);
    private static readonly Vector2 TimeSize = new(200, 52);
    private static readonly Vector2 TimePosition = new(0, 20);
    private static readonly Vector2 AlertPosition = new(10, -10);
    private static readonly Color TimeColor = Color.FromBytes(255, 246, 220);
    private const float AlertSize = 64f;
    private const float TimeFontSize = 34f;

    /// <summary>The control under <paramref name="shopBuilding"/>; it opens <paramref name="popup"/> and shows <paramref name="header"/>'s time.</summary>
    public static (SpecialOfferButton Control, MapAlert Alert) Build(Transform shopBuilding, Action open, BuyPanelDiscount? header)
    {
        var holder = ShellUi.Element("SpecialOfferButton", shopBuilding);
        ShellUi.Place(holder.Transform, new Vector2(0.5f, 1f), Position, Size);
        var control = holder.AddComponent<SpecialOfferButton>();

        var content = ShellUi.Element("Content", holder.Transform);
        content.Transform.Stretch();
        var image = content.AddComponent<Image>();
        image.Sprite = GameArt.Get(OverworldBuilder.OfferArt);
        image.PreserveAspect = true;
        var button = content.AddComponent<Button>();
        content.AddComponent<ButtonSFX>()._soundType = ButtonSFX.SoundType.Open;
        button.OnClick.AddListener(open);

        var plaque = ShellUi.Element("Plaque", content.Transform).AddComponent<Image>();
        plaque.Sprite = GameArt.Get(ShellUi.SecondButtonArt);
        plaque.Type = ImageType.Sliced;
        plaque.RaycastTarget = false;
        ShellUi.Place(plaque.Transform, new Vector2(0.5f, 1f), TimePosition, TimeSize);
        var time = ShellUi.Text("Time", plaque.Transform, TimeFontSize, TimeColor, TextAlignment.MiddleCenter, FontStyle.Bold);
        time.Transform.Stretch();
        time.RaycastTarget = false;
        time.WordWrap = false;
        time.Overflow = TextOverflow.Shrink;

        var alert = OfferBadge.Build(content.Transform, new Vector2(1f, 0f), AlertPosition, AlertSize);
        control.timeText = time;
        control.content = content;
        control.specialOfferPanel = header;
        // hidden until a header offer runs
        content.SetActive(false);
        return (control, alert);
    }
}
