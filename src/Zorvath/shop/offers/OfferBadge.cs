/*
 * Makes a square badge under a given parent: a disabled image handed to a new MapAlert, through
 * which callers such as ShopAlerts and OfferScene later light or clear it.
 */
using System.Numerics;
using Zorvath.Engine;
using Zorvath.Framework.Map;
using Zorvath.Framework.Shell;
using Zorvath.Framework.Widgets;

namespace Zorvath.Shop.Offers;

/// <summary>The pulsing alert badge of the offer controls, made as the map's buttons make theirs.</summary>
public static class OfferBadge
{
    public static MapAlert Build(Transform parent, Vector2 anchor, Vector2 position, float size)
    {
        var holder = ShellUi.Element("Alert", parent);
        ShellUi.Place(holder.Transform, anchor, position, new Vector2(size, size));
        var image = holder.AddComponent<Image>();
        image.Sprite = GameArt.Get(OverworldBuilder.AlertArt);
        // Pointer hits must pass through to the button the badge sits on.
        image.RaycastTarget = false;
        image.Enabled = false;
        var alert = holder.AddComponent<MapAlert>();
        alert.image_alert = image;
        return alert;
    }
}
