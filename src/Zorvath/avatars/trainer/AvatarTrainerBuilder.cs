/*
 * Assembles the minions screen once, in code, and hands every part to one AvatarTrainer component.
 * Build creates the modal panel, then the header, the list, the masked three-page carousel and the
 * arrow buttons, and only then fills the component's fields. The list starts visible inside the
 * panel, while carousel and arrows start inactive. No click handlers are attached here; the
 * component receives the buttons and works with them itself.
 */
using System.Numerics;
using Zorvath.Avatars.Detail;
using Zorvath.Avatars.Sorting;
using Zorvath.Engine;
using Zorvath.Framework.Shell;
using Zorvath.Framework.Widgets;

namespace Zorvath.Avatars.Trainer;

/// <summary>
/// Lays out the minions screen: a full-screen panel with the title, the exit cross and the minion list, and over
/// it the carousel of three detail cards with the next and previous buttons. Closed until shown.
/// </summary>
public static class AvatarTrainerBuilder
{
    public const string TitleKey = "minions_title";
    /// <summary>
    /// Taken from the map's builder, like the two arrow pictures, so a change there reaches this
    /// screen too.
    /// </summary>
    public const string MapButtonField = Zorvath.Framework.Map.OverworldBuilder.MinionsButtonField;
    public const string ArrowLeftArt = Zorvath.Framework.Map.OverworldBuilder.ArrowLeftArt;
    public const string ArrowRightArt = Zorvath.Framework.Map.OverworldBuilder.ArrowRightArt;

    private static readonly Vector2 PanelSize = new(1040, 1880);
    private const float ListTop = 170f;
    private static readonly Vector2 ArrowSize = new(90, 130);

    public static AvatarTrainer Build(Transform parent)
    {
        // the screen's component stays awake while its panel is closed, so its frame update runs when shown
        var holder = ShellUi.Element("AvatarTrainer", parent);
        holder.Transform.Stretch();
        var (root, panel, transition) = ShellUi.Modal("Screen", holder.Transform, PanelSize);

        // Elements are added in drawing order: header, cross, list, carousel, arrows. Moving the
        // list below the carousel would draw it over the cards.
        var title = ShellUi.Localized(ShellUi.PanelHeader("Title", panel), TitleKey);
        // The header text takes no pointer hits, so it cannot swallow a click meant for something
        // beneath it.
        title.RaycastTarget = false;
        var exit = ShellUi.CloseButton(panel, 120, 20);

        var listArea = ShellUi.Element("ListArea", panel).Transform;
        listArea.Stretch();
        // The stretched area loses 200 units of height, 170 for the header and 30 at the other
        // end. The centre then has to move by half their difference, (170 - 30) / 2 = 70, to leave
        // those two margins. Change both lines together.
        listArea.SizeDelta = new Vector2(-40, -(ListTop + 30));
        listArea.LocalPosition = new Vector2(0, (ListTop - 30) / 2);
        var list = AvatarSortViewBuilder.Build(listArea);

        // the carousel: one card wide, three cards long
        var cardSize = AvatarDetailsPopUpBuilder.CardSize;
        var viewport = ShellUi.Element("Carousel", panel);
        ShellUi.Place(viewport.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, cardSize);
        viewport.AddComponent<Image>().Color = Color.Clear;
        viewport.AddComponent<Mask>();
        var canvas = viewport.AddComponent<CanvasGroup>();
        var content = ShellUi.Element("Pages", viewport.Transform).Transform;
        content.AnchorMin = new Vector2(0, 0);
        content.AnchorMax = new Vector2(0, 1);
        content.Pivot = new Vector2(0, 0.5f);
        // Three card widths, matching the three pages below; another page count needs another
        // factor here. The left pivot makes position zero show page 0.
        content.SizeDelta = new Vector2(3 * cardSize.X, 0);
        content.LocalPosition = Vector2.Zero;
        var row = content.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.ChildControlWidth = true;
        row.ChildControlHeight = true;
        // Without forced expansion each page keeps the width from its LayoutElement, so page i
        // starts exactly i card widths from the left.
        row.ChildForceExpandWidth = false;
        row.ChildForceExpandHeight = true;
        var scroll = viewport.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = true;
        scroll.Vertical = false;
        // Clamped and without inertia, the content cannot be dragged past the first or last page
        // or glide on after release.
        scroll.MovementType = MovementType.Clamped;
        scroll.Inertia = false;

        var pages = new IndexDetailViewPair[3];
        for (var i = 0; i < pages.Length; i++)
        {
            var page = ShellUi.Framed("Page" + i, content, ShellUi.PanelArt, ShellUi.PanelColor);
            var size = page.GameObject.AddComponent<LayoutElement>();
            size.PreferredWidth = cardSize.X;
            size.MinWidth = cardSize.X;
            pages[i] = new IndexDetailViewPair(i, AvatarDetailsPopUpBuilder.BuildCard(page.Transform, root.Transform));
        }
        // Deactivated only after its pages are built; the arrows below are hidden the same way,
        // which leaves the list as the opening view.
        viewport.SetActive(false);

        var controls = ShellUi.Element("DetailsControls", panel);
        controls.Transform.Stretch();
        // Both arrows share one height; the mirrored offsets 4 and -4 shift each inward from its
        // own edge.
        var prev = Arrow("Previous", controls.Transform, ArrowLeftArt, new Vector2(0, 0.5f), new Vector2(4, -330));
        var next = Arrow("Next", controls.Transform, ArrowRightArt, new Vector2(1, 0.5f), new Vector2(-4, -330));
        controls.SetActive(false);

        var screen = holder.AddComponent<AvatarTrainer>();
        screen.popUpTransition = transition;
        screen.group = root;
        screen.avatarSortView = list;
        screen.detailsCanvas = canvas;
        screen.detailsScrollView = scroll;
        screen.detailViews = pages;
        // The list object itself serves as the overview controls, so switching those off hides the
        // whole list.
        screen.overviewControls = list.GameObject;
        screen.exitButton = exit;
        screen.detailsControls = controls;
        screen.nextButton = next;
        screen.prevButton = prev;
        return screen;
    }

    private static Button Arrow(string name, Transform parent, string art, Vector2 anchor, Vector2 position)
    {
        var image = ShellUi.Element(name, parent).AddComponent<Image>();
        image.Sprite = GameArt.Get(art);
        // Keeps the picture's proportions inside the 90 by 130 box instead of stretching it.
        image.PreserveAspect = true;
        ShellUi.Place(image.Transform, anchor, position, ArrowSize);
        return image.GameObject.AddComponent<Button>();
    }
}
