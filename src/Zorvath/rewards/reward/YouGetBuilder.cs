/*
 * Builds the popup's objects under a parent and returns a YouGet with its fields filled. The
 * layouts and the league picture share one spot in the panel and start hidden, so each showing
 * turns on just the one it needs.
 */
using System.Numerics;
using Zorvath.Engine;
using Zorvath.Framework.Shell;

namespace Zorvath.Rewards.Reward;

/// <summary>Lays out the reward popup: a header, one layout per reward count (up to six, in rows of three) and the take button.</summary>
public static class YouGetBuilder
{
    /// <summary>
    /// Also caps a showing: YouGet.MaxRewards reads the largest layout, and longer requests are
    /// granted without being shown.
    /// </summary>
    public const int Layouts = 6;
    public const string HeaderKey = "popup_header_youget";

    private static readonly Vector2 PanelSize = new(960, 1100);
    private static readonly Vector2 SlotSize = new(260, 300);
    private static readonly Vector2 ButtonSize = new(420, 140);
    private static readonly Vector2 LeagueSize = new(360, 360);
    private const float SlotSpacing = 290f;
    private const float RowSpacing = 330f;
    private const float ButtonBottom = -70f;
    private const float ButtonFontSize = 50f;

    public static YouGet Build(Transform parent)
    {
        var (root, panel, transition) = ShellUi.Modal("YouGet", parent, PanelSize);
        var header = ShellUi.Localized(ShellUi.PanelHeader("Header", panel), HeaderKey);

        var layouts = new List<YouGetItem>();
        for (var count = 1; count <= Layouts; count++)
        {
            var holder = ShellUi.Element("Layout" + count, panel);
            ShellUi.Place(holder.Transform, new Vector2(0.5f, 0.5f), new Vector2(0, -40), PanelSize);
            var layout = holder.AddComponent<YouGetItem>();
            layout.object_itemholder = holder;
            // Rounds up: 3 rewards take one row, 4 take two.
            var rows = (count + 2) / 3;
            for (var i = 0; i < count; i++)
            {
                var row = i / 3;
                var inRow = Math.Min(3, count - row * 3);
                // Each row is centred on its own slots: five rewards sit at x -290, 0, 290, then
                // -145, 145, with the rows at y -165 and 165.
                var x = (i % 3 - (inRow - 1) / 2f) * SlotSpacing;
                var y = (row - (rows - 1) / 2f) * RowSpacing;
                var slot = ShellUi.Element("Slot" + (i + 1), holder.Transform).Transform;
                ShellUi.Place(slot, new Vector2(0.5f, 0.5f), new Vector2(x, y), SlotSize);
                layout.items.Add(slot);
            }
            holder.SetActive(false);
            // Keep the order ascending: YouGet puts a single reward in the first layout and
            // otherwise takes the first with enough slots.
            layouts.Add(layout);
        }

        var league = ShellUi.Element("League", panel).AddComponent<Image>();
        league.PreserveAspect = true;
        ShellUi.Place(league.Transform, new Vector2(0.5f, 0.5f), new Vector2(0, -40), LeagueSize);
        league.GameObject.SetActive(false);

        var (button, label) = ShellUi.TextButton("TakeButton", panel, ShellUi.ButtonArt, ButtonFontSize);
        ShellUi.Place(button.Transform, new Vector2(0.5f, 1), new Vector2(0, ButtonBottom), ButtonSize);

        // The fields are filled after the component is added, so an Awake during the add finds no
        // button and wires nothing; YouGet tries again at each showing.
        var popup = root.AddComponent<YouGet>();
        popup.buttonAccept = button;
        popup.buttonAcceptText = label;
        popup.items = layouts;
        popup.image_league = league;
        popup.transitions = transition;
        popup.Header = header.Transform;
        popup.anim = YouGetAnimations.Build(popup);
        return popup;
    }
}
