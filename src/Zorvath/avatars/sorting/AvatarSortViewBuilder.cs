/*
 * Builds the object tree under an inactive root, fills in the AvatarSortView's fields and only
 * then switches the root on, so the components find their references when they wake. Row lays out
 * the two filter strips and FilterButtonOf makes the buttons in them, while Build sets which
 * element or class each stands for. Vertical offsets count down from the top of the area. The
 * returned list holds no items until its owner calls Init.
 */
using System.Numerics;
using Zorvath.Avatars.Cards;
using Zorvath.Engine;
using Zorvath.Framework.Shell;
using Zorvath.Framework.Widgets;

namespace Zorvath.Avatars.Sorting;

/// <summary>
/// Lays out a minion list in a given area: the sort dropdown and buy-more button on top, a row of element filters,
/// a row of class filters, and the scrolling grid of items. Each filter button is registered with this list.
/// </summary>
public static class AvatarSortViewBuilder
{
    public const float ToolbarHeight = 100f;
    /// <summary>
    /// With the toolbar above, the filter rows start at 100 and 196 and the scroll area at 292.
    /// </summary>
    public const float FilterRowHeight = 96f;
    public const int Columns = 4;
    public static readonly Vector2 Cell = AvatarCardViewBuilder.Size;
    public static readonly Vector2 Spacing = new(24, 24);

    private static readonly Vector2 DropdownSize = new(420, 88);
    private static readonly Vector2 BuyMoreSize = new(360, 88);
    private static readonly Vector2 FilterSize = new(84, 84);
    private const float FilterGap = 16f;
    private const float DropdownFontSize = 40f;
    private const float NoteFontSize = 44f;
    private static readonly Color DropdownColor = Color.FromBytes(58, 44, 110);
    private static readonly Color InactiveShade = new(0.1f, 0.1f, 0.15f, 0.65f);
    private static readonly Color FilterBack = Color.FromBytes(40, 30, 70);

    public static AvatarSortView Build(Transform parent, string name = "MinionList")
    {
        var root = ShellUi.Element(name, parent);
        // Kept inactive while building: AvatarSortView hooks the dropdown on waking, and a
        // FilterButton wires itself just once, so waking before its button is assigned would leave
        // clicks unconnected.
        root.SetActive(false);
        root.Transform.Stretch();
        var t = root.Transform;

        var dropdownImage = ShellUi.Framed("SortDropdown", t, ShellUi.SecondButtonArt, DropdownColor);
        ShellUi.Place(dropdownImage.Transform, new Vector2(0, 0), new Vector2(10, 6), DropdownSize);
        var caption = ShellUi.Text("Caption", dropdownImage.Transform, DropdownFontSize, ShellUi.ButtonTextColor, TextAlignment.MiddleCenter, FontStyle.Bold);
        caption.Transform.Stretch();
        var dropdown = dropdownImage.GameObject.AddComponent<Dropdown>();
        dropdown.CaptionText = caption;

        var (buyMore, buyLabel) = ShellUi.TextButton("BuyMore", t, ShellUi.ButtonArt, DropdownFontSize);
        ShellUi.Localized(buyLabel, AvatarSortView.BuyMoreKey);
        ShellUi.Place(buyMore.Transform, new Vector2(1, 0), new Vector2(-10, 6), BuyMoreSize);

        var view = root.AddComponent<AvatarSortView>();
        var elementRow = Row("ElementFilters", t, ToolbarHeight);
        for (var e = 0; e < AvatarCardGraphicsLib.ElementIcons.Count; e++)
        {
            var b = FilterButtonOf<FilterButton>(elementRow, e, GameArt.Get(AvatarCardGraphicsLib.ElementIcons[e]));
            // The icon's position is cast to the enum, so ElementIcons has to follow the numbering
            // of AvatarConfig.Element: icon 2 filters by element value 2.
            b.element = (AvatarConfig.Element)e;
            view.AddFilterButton(b);
        }
        var typeRow = Row("ClassFilters", t, ToolbarHeight + FilterRowHeight);
        for (var c = 0; c < AvatarCardGraphicsLib.ClassIcons.Count; c++)
        {
            var b = FilterButtonOf<FilterButtonType>(typeRow, c, GameArt.Get(AvatarCardGraphicsLib.ClassIcons[c]));
            // The same pairing by position, here between ClassIcons and AvatarConfig.Type.
            b.type = (AvatarConfig.Type)c;
            view.AddFilterButton(b);
        }

        // 100 + 2 * 96 = 292: the scroll area starts this far down and gives up the same height,
        // so a parent 1000 high leaves it 708.
        var top = ToolbarHeight + 2 * FilterRowHeight;
        var page = ShellUi.Element("Scroll", t);
        page.Transform.AnchorMin = Vector2.Zero;
        page.Transform.AnchorMax = Vector2.One;
        page.Transform.Pivot = new Vector2(0.5f, 0);
        page.Transform.SizeDelta = new Vector2(0, -top);
        page.Transform.LocalPosition = new Vector2(0, top);
        var (scroll, content) = VerticalScroll.Make(page);
        var grid = content.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = Cell;
        grid.Spacing = Spacing;
        grid.Constraint = GridConstraint.FixedColumnCount;
        // A full row needs four cell widths plus three gaps of 24, which is 72 more.
        grid.ConstraintCount = Columns;
        grid.ChildAlignment = ChildAlignment.UpperCenter;
        var fitter = content.GameObject.AddComponent<ContentSizeFitter>();
        // The content grows with its rows, which gives the scroll its range: 10 items in 4 columns
        // make 3 rows.
        fitter.VerticalFit = FitMode.PreferredSize;

        // Placed on the page and not in the grid's container, so the grid does not lay it out as a
        // cell and reordering items leaves it alone.
        var note = ShellUi.Localized(ShellUi.Text("EmptyRoster", page.Transform, NoteFontSize, ShellUi.TextColor), AvatarSortView.EmptyRosterKey);
        note.Transform.Stretch();
        note.GameObject.SetActive(false);

        view.parent = content;
        view.scrollRect = scroll;
        view.sortdropdown = dropdown;
        view.buyMoreButton = buyMore;
        view.emptyNote = note.GameObject;
        // CreateDisplayAvatars calls this once per record, with the content as parent.
        view.displayAvatarPrefab = p => SortingDisplayAvatarViewBuilder.Build(p);
        // Waking also runs ResetContent, which returns at once because no manager is set yet.
        root.SetActive(true);
        return view;
    }

    private static Transform Row(string name, Transform parent, float y)
    {
        var row = ShellUi.Element(name, parent).Transform;
        row.AnchorMin = new Vector2(0, 0);
        row.AnchorMax = new Vector2(1, 0);
        row.Pivot = new Vector2(0.5f, 0);
        row.SizeDelta = new Vector2(0, FilterRowHeight);
        row.LocalPosition = new Vector2(0, y);
        var layout = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = FilterGap;
        layout.ChildAlignment = ChildAlignment.MiddleCenter;
        // Without forced expansion the buttons keep their preferred size and sit together in the
        // middle; five would take 5 * 84 + 4 * 16 = 484.
        layout.ChildForceExpandWidth = false;
        layout.ChildForceExpandHeight = false;
        return row;
    }

    /// <summary>
    /// Makes either kind of button; the caller still sets its element or type and registers it with
    /// the list.
    /// </summary>
    private static T FilterButtonOf<T>(Transform row, int index, Sprite icon) where T : FilterButton, new()
    {
        var back = ShellUi.Framed("Filter" + index, row, ShellUi.SecondButtonArt, FilterBack);
        back.Transform.SizeDelta = FilterSize;
        var element = back.GameObject.AddComponent<LayoutElement>();
        element.PreferredWidth = FilterSize.X;
        element.PreferredHeight = FilterSize.Y;
        var image = ShellUi.Element("Icon", back.Transform).AddComponent<Image>();
        image.Sprite = icon;
        image.PreserveAspect = true;
        // Icon and shade ignore pointer hits so that clicks land on the frame that carries the
        // Button.
        image.RaycastTarget = false;
        image.Transform.Stretch();
        var shade = ShellUi.Stretched("Inactive", back.Transform, InactiveShade);
        shade.RaycastTarget = false;
        // Starts unshaded, matching a list with no filters, where the buttons all look on.
        shade.GameObject.SetActive(false);
        var b = back.GameObject.AddComponent<T>();
        b.button = back.GameObject.AddComponent<Button>();
        b.image_inactive = shade.GameObject;
        return b;
    }
}
