/*
 * Builds the currency row as a bar stretched across its parent and split into equal cells, one for
 * each entry of the shown list. Each cell gets a plate, an icon, a count text and a Resource
 * display wired to them, and each display is stored in the manager's field for its currency. The
 * manager's Init copies those fields into its lookup array, so Build has to run before Init or the
 * array holds no displays from here.
 */
using System.Numerics;
using Zorvath.Engine;
using Zorvath.Framework.Shell;
using Zorvath.Framework.Widgets;

namespace Zorvath.Rewards.Currency;

/// <summary>
/// Lays out the top bar's five currency counters in a row under the map's two corner buttons and hands them to
/// the resource manager. Shards have no counter.
/// </summary>
public static class TopBarBuilder
{
    private const float RowTop = 168f;
    private const float RowHeight = 84f;
    private const float SideMargin = 24f;
    private const float IconSize = 64f;
    private const float IconInset = 8f;
    private const float CountFontSize = 38f;
    private const float CoinSize = 72f;
    private static readonly Color PlateColor = Color.FromBytes(30, 26, 48, 190);

    /// <summary>
    /// The order sets the slots from left to right and the length sets the cell width. A currency
    /// added here also needs a case in Build's switch, or its counter is drawn but the manager
    /// never learns of it.
    /// </summary>
    public static readonly ResourceType[] Shown =
        { ResourceType.GOLD, ResourceType.DIAMOND, ResourceType.HEALING, ResourceType.SPIN, ResourceType.SOUL };

    public static GameObject Build(Transform parent, ResourceManager manager)
    {
        var bar = new GameObject("TopBar", parent);
        var t = bar.Transform;
        t.AnchorMin = new Vector2(0, 0);
        t.AnchorMax = new Vector2(1, 0);
        t.Pivot = new Vector2(0.5f, 0);
        // The anchors span the parent's width, so the negative size takes 24 units off for each
        // side, 48 in all.
        t.SizeDelta = new Vector2(-2 * SideMargin, RowHeight);
        t.LocalPosition = new Vector2(0, RowTop);

        for (var i = 0; i < Shown.Length; i++)
        {
            var display = Counter(t, Shown[i], i);
            switch (Shown[i])
            {
                case ResourceType.GOLD: manager.gold = display; break;
                case ResourceType.DIAMOND: manager.diamond = display; break;
                case ResourceType.HEALING: manager.healing = display; break;
                case ResourceType.SPIN: manager.spin = display; break;
                case ResourceType.SOUL: manager.soul = display; break;
            }
        }
        return bar;
    }

    private static Resource Counter(Transform bar, ResourceType type, int slot)
    {
        var cell = new GameObject(type.ToString(), bar);
        var t = cell.Transform;
        var width = 1f / Shown.Length;
        // Anchors are fractions of the bar: with five counters slot 2 runs from 0.4 to 0.6.
        t.AnchorMin = new Vector2(slot * width, 0);
        t.AnchorMax = new Vector2((slot + 1) * width, 1);
        t.SizeDelta = new Vector2(-12, 0);
        var plate = cell.AddComponent<Image>();
        plate.Color = PlateColor;
        plate.RaycastTarget = false;

        var icon = ShellUi.Element("Icon", t).AddComponent<Image>();
        // The enum member's name is the art key, so renaming a currency changes which picture is
        // looked up.
        icon.Sprite = GameArt.Get(type.ToString());
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        ShellUi.Place(icon.Transform, new Vector2(0, 0.5f), new Vector2(IconInset, 0), new Vector2(IconSize, IconSize));

        var count = ShellUi.Text("Count", t, CountFontSize, ShellUi.TextColor, TextAlignment.MiddleRight);
        count.Transform.AnchorMin = new Vector2(0, 0);
        count.Transform.AnchorMax = new Vector2(1, 1);
        // The text is 88 units narrower than the cell and moved 38 to the right; with a centred
        // pivot that keeps 82 units free on the left for the icon and 6 on the right.
        count.Transform.SizeDelta = new Vector2(-(IconSize + 24), 0);
        count.Transform.LocalPosition = new Vector2((IconSize + 12) / 2, 0);
        // large holdings shrink to fit on one line instead of wrapping
        count.WordWrap = false;
        count.Overflow = TextOverflow.Shrink;
        count.FontSizeMin = 16f;

        // the flying coin's template, copied under the bar
        var coin = new GameObject("Coin", bar).AddComponent<Image>();
        coin.Sprite = icon.Sprite;
        coin.RaycastTarget = false;
        coin.Transform.SizeDelta = new Vector2(CoinSize, CoinSize);
        coin.GameObject.SetActive(false);

        var display = cell.AddComponent<Resource>();
        display.type = type;
        display.text_count = count;
        display.icon = icon;
        display.coinTemplate = coin.GameObject;
        display.ressourceParent = bar;
        return display;
    }
}
