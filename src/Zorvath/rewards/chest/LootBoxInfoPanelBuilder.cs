/*
 * Builds the odds popup once and hands LootBoxInfoPanel two factory methods, Row and Section.
 * Build makes only the frame and an empty scrolling list. When loot is shown, the panel calls
 * Section until it has enough sections, then Row for each reward it can display. Positions given
 * here along the list are provisional, because the panel's Layout restacks sections, dividers and
 * rows and sets the content height.
 */
using System.Numerics;
using Zorvath.Engine;
using Zorvath.Framework.Shell;
using Zorvath.Framework.Widgets;

namespace Zorvath.Rewards.Chest;

/// <summary>Lays out the odds popup: header, close cross, a scrolling list of sections and their rows.</summary>
public static class LootBoxInfoPanelBuilder
{
    private static readonly Vector2 PanelSize = new(960, 1300);
    /// <summary>
    /// The middle of the top edge; y grows downwards from it, which is why Layout stacks by adding
    /// to y.
    /// </summary>
    private static readonly Vector2 Top = new(0.5f, 0);
    private const float ListTop = 150f;
    private const float ListBottom = 50f;
    private const float ListWidth = 860f;
    private static readonly Vector2 ViewPosition = new(-250, 5);
    private static readonly Vector2 ViewSize = new(220, 260);
    private const float ViewScale = 0.68f;
    private static readonly Vector2 PercentPosition = new(180, 0);
    private static readonly Vector2 PercentSize = new(420, 120);
    private const float PercentFontSize = 60f;
    private static readonly Color RowColor = new(1, 1, 1, 0.08f);
    private static readonly Color DividerColor = new(1f, 0.84f, 0.43f, 0.8f);

    public static LootBoxInfoPanel Build(Transform parent)
    {
        var (root, panel, transition) = ShellUi.Modal("LootBoxInfoPanel", parent, PanelSize);
        ShellUi.Localized(ShellUi.PanelHeader("Header", panel), LootBoxInfoPanel.HeaderKey);
        var close = ShellUi.CloseButton(panel, 110, 20);

        var page = ShellUi.Element("List", panel);
        page.Transform.AnchorMin = new Vector2(0.5f, 0);
        page.Transform.AnchorMax = new Vector2(0.5f, 1);
        page.Transform.Pivot = Top;
        // The anchors span the panel's height, so the negative value is cut from it: 1300 - (150 +
        // 50) leaves a list 1100 high.
        page.Transform.SizeDelta = new Vector2(ListWidth, -(ListTop + ListBottom));
        page.Transform.LocalPosition = new Vector2(0, ListTop);
        var (scroll, content) = VerticalScroll.Make(page);

        var info = root.AddComponent<LootBoxInfoPanel>();
        info.buttonClose = close;
        info.scroll = scroll;
        info.layoutParent = content;
        info.transition = transition;
        // Without a row factory the panel skips every entry and the list stays empty.
        info.rowTemplate = Row;
        info.sectionTemplate = Section;
        return info;
    }

    /// <summary>
    /// The index is the number of sections made so far. The panel destroys the divider of section 0
    /// and keeps that of section n at n - 1.
    /// </summary>
    private static (Transform Section, GameObject Divider) Section(Transform list, int index)
    {
        var divider = ShellUi.Element("Divider" + index, list);
        ShellUi.Place(divider.Transform, Top, Vector2.Zero, new Vector2(ListWidth, LootBoxInfoPanel.DividerHeight));
        var line = ShellUi.Element("Line", divider.Transform).AddComponent<Image>();
        line.Color = DividerColor;
        line.RaycastTarget = false;
        ShellUi.Place(line.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(ListWidth - 80, 6));
        // Layout takes an active divider as a sign that its section is in use, so it stays off
        // until the panel's Show turns it on.
        divider.SetActive(false);
        var section = ShellUi.Element("Section" + index, list).Transform;
        ShellUi.Place(section, Top, Vector2.Zero, new Vector2(ListWidth, 0));
        return (section, divider);
    }

    private static LootBoxInfoElement Row(Transform section)
    {
        var row = ShellUi.Element("Row", section);
        // Rows are stacked 190 apart but are 180 high, which leaves a gap of 10.
        ShellUi.Place(row.Transform, Top, Vector2.Zero, new Vector2(ListWidth, LootBoxInfoPanel.RowHeight - 10));
        var background = row.AddComponent<Image>();
        background.Color = RowColor;
        background.RaycastTarget = false;
        var holder = ShellUi.Element("Reward", row.Transform).Transform;
        ShellUi.Place(holder, new Vector2(0.5f, 0.5f), ViewPosition, ViewSize);
        // The scale belongs on the holder because LootBoxInfoElement.Initialize resets the reward
        // view's own scale to one. At 0.68 a view 260 high takes about 177 and fits the row of
        // 180.
        holder.LocalScale = new Vector2(ViewScale, ViewScale);
        var percent = ShellUi.Text("Percent", row.Transform, PercentFontSize, ShellUi.HeaderColor, TextAlignment.MiddleRight, FontStyle.Bold);
        ShellUi.Place(percent.Transform, new Vector2(0.5f, 0.5f), PercentPosition, PercentSize);
        var element = row.AddComponent<LootBoxInfoElement>();
        element.text_percent = percent;
        element.grafiksparent = holder;
        return element;
    }
}
