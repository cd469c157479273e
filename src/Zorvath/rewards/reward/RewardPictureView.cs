/*
 * Builds a card with a single picture on it and can read that picture back. Build returns the bare
 * root object without a component of its own, so PictureOf has no field to ask and walks the tree
 * by child name. The view has no text, so there is nothing to fill in afterwards.
 */
using System.Numerics;
using Zorvath.Engine;
using Zorvath.Framework.Shell;

namespace Zorvath.Rewards.Reward;

/// <summary>The view of a frame or profile-picture reward: the won picture itself on a card, no amount.</summary>
public static class RewardPictureView
{
    private static readonly Vector2 ViewSize = new(230, 260);
    private static readonly Vector2 CardSize = new(220, 220);
    private static readonly Vector2 PictureSize = new(180, 180);
    private static readonly Color CardColor = Color.FromBytes(70, 84, 160);

    public static GameObject Build(Sprite? picture)
    {
        var root = new GameObject("RewardPicture");
        root.Transform.SizeDelta = ViewSize;
        // PictureOf looks up "Card" and, inside it, "Picture"; renaming or re-nesting either here
        // makes it return null.
        var card = ShellUi.Framed("Card", root.Transform, ShellUi.PanelArt, CardColor);
        card.RaycastTarget = false;
        ShellUi.Place(card.Transform, new Vector2(0.5f, 0), Vector2.Zero, CardSize);
        var image = ShellUi.Element("Picture", card.Transform).AddComponent<Image>();
        // A null picture is accepted; PictureOf then returns null too, the same as for a view
        // built elsewhere.
        image.Sprite = picture;
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        ShellUi.Place(image.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, PictureSize);
        return root;
    }

    /// <summary>The picture a view built here shows.</summary>
    public static Sprite? PictureOf(GameObject view) =>
        view.Transform.Find("Card")?.Find("Picture")?.GameObject.GetComponent<Image>()?.Sprite;
}
