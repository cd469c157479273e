/*
 * Builds the objects behind the profile reels and the frame list, and wires the two together.
 * Build divides the reels area into three columns for a ProfileScroller and gives it templates
 * that dress each new entry. It then makes a FrameSelection that holds the scroller, so choosing a
 * frame can redraw it over the picture reel, and a row template that FrameSelection calls whenever
 * it adds a row.
 */
using System.Numerics;
using Zorvath.Engine;
using Zorvath.Framework.Shell;

namespace Zorvath.Online;

/// <summary>Builds the picture and name reels and the frame list the profile settings panel holds.</summary>
public static class ProfileReelsBuilder
{
    public const float RowHeight = 200f;

    /// <summary>The reels side by side in <paramref name="reelsArea"/>; the frame list, closed, filling <paramref name="listArea"/>.</summary>
    public static (ProfileScroller Scroller, FrameSelection Frames) Build(Transform reelsArea, Transform listArea, ProfileRessources resources)
    {
        var scroller = reelsArea.GameObject.AddComponent<ProfileScroller>();
        scroller.avatarimages = resources;
        // The columns are fractions of the area's width with gaps of 0.02: in an area 900 wide the
        // pictures get 324, each name reel 270 and each gap 18.
        scroller.avatarArea = Column("Pictures", reelsArea, 0f, 0.36f);
        scroller.firstNameArea = Column("FirstNames", reelsArea, 0.38f, 0.68f);
        scroller.secondNameArea = Column("SecondNames", reelsArea, 0.70f, 1f);
        // Gives the entry the two images that ProfilePicture.Set draws into; the frame is made
        // second so that it lies over the picture.
        scroller.pictureTemplate = entry =>
        {
            entry.image = Fill("Image", entry.Transform, 0.1f);
            entry.frame = Fill("FrameImage", entry.Transform, 0.02f);
        };
        scroller.nameTemplate = label =>
        {
            label.FontSize = 44;
            label.Color = ShellUi.TextColor;
            label.Alignment = TextAlignment.MiddleCenter;
            label.Overflow = TextOverflow.Shrink;
            // the label sits on the reel's own entry, whose place the reel lays out
            label.RaycastTarget = false;
        };

        var listObject = new GameObject("FrameSelection", listArea);
        listObject.Transform.Stretch();
        var frames = listObject.AddComponent<FrameSelection>();
        frames.scroller = scroller;
        frames.profileImages = resources;
        frames.listParent = listObject.Transform;
        // The count is read at each call, before the new row joins the list, so it is that row's
        // index. Initialize swaps in an empty list, and the numbering starts at 0 again.
        frames.rowTemplate = parent => Row(parent, frames.frames.Count);
        // The list starts closed; FrameSelection.Open activates it and blocks the back key.
        listObject.SetActive(false);
        return (scroller, frames);
    }

    private static Transform Column(string name, Transform parent, float from, float to)
    {
        var t = new GameObject(name, parent).Transform;
        t.AnchorMin = new Vector2(from, 0);
        t.AnchorMax = new Vector2(to, 1);
        t.SizeDelta = Vector2.Zero;
        t.LocalPosition = Vector2.Zero;
        return t;
    }

    /// <summary>
    /// The inset is cut from every side as a share of the parent: in a row's box of 180, 0.1 leaves
    /// the picture 144 and 0.02 leaves the frame 172.8, so the frame reaches past the picture.
    /// </summary>
    private static Image Fill(string name, Transform parent, float inset)
    {
        var image = new GameObject(name, parent).AddComponent<Image>();
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        image.Transform.AnchorMin = new Vector2(inset, inset);
        image.Transform.AnchorMax = new Vector2(1 - inset, 1 - inset);
        image.Transform.SizeDelta = Vector2.Zero;
        return image;
    }

    private static FrameSelector Row(Transform parent, int index)
    {
        var row = new GameObject("FrameRow", parent);
        var t = row.Transform;
        t.AnchorMin = new Vector2(0, 0);
        t.AnchorMax = new Vector2(1, 0);
        t.Pivot = new Vector2(0.5f, 0);
        t.SizeDelta = new Vector2(0, RowHeight);
        // Rows stack downward without gaps; index 2 starts at 2 * 200 = 400.
        t.LocalPosition = new Vector2(0, index * RowHeight);
        var selector = row.AddComponent<FrameSelector>();
        var back = row.AddComponent<Image>();
        back.Color = new Color(1, 1, 1, 0.08f);
        selector.button_select = row.AddComponent<Button>();
        var box = new GameObject("Box", t).Transform;
        box.AnchorMin = box.AnchorMax = new Vector2(0.5f, 0.5f);
        box.SizeDelta = new Vector2(RowHeight - 20, RowHeight - 20);
        selector.image_profilePicture = Fill("Picture", box, 0.1f);
        selector.image_frame = Fill("FrameImage", box, 0.02f);
        var marker = new GameObject("Chosen", t);
        var check = marker.AddComponent<Image>();
        check.Color = ShellUi.HeaderColor;
        check.RaycastTarget = false;
        marker.Transform.AnchorMin = marker.Transform.AnchorMax = new Vector2(0.85f, 0.5f);
        marker.Transform.SizeDelta = new Vector2(40, 40);
        // The marker is built visible; FrameSelector.Initialize hides it until the row is chosen.
        selector.object_frameActive = marker;
        return selector;
    }
}
