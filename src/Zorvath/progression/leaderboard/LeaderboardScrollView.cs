using System.Numerics;
using Zorvath.Engine;
using Zorvath.Online;

namespace Zorvath.Progression.Leaderboard;

/// <summary>
/// The leaderboard list on the engine's recycling list, with a pinned copy of the player's own row at the top or
/// bottom edge while that row is scrolled out of view.
/// </summary>
public class LeaderboardScrollView : Component
{
    public RecyclingList? list;
    /// <summary>The pinned cell's object; its cell component is <see cref="ownPlayer"/>.</summary>
    public GameObject? playerCell;
    public int playerIndex;
    /// <summary>The pinned cell's vertical anchor at the top (0) and at the bottom edge (1) of the list.</summary>
    public float maxValuePlayerCell;
    public float minValuePlayerCell = 1f;
    public bool withOwnPlayer;
    public float currentPosition;
    public List<LeaderboardPlayerStats> cellData = new();
    public LeaderboardPlayer? ownPlayer;

    public LeaderboardPin Pin { get; private set; } = LeaderboardPin.Hidden;

    private bool wired;

    protected override void Awake() => Wire();

    // the view's size settles after the rows arrive, so the pin is checked every frame, not only on scrolling
    protected override void LateUpdate(float deltaTime)
    {
        if (list != null) UpdatePosition(list.ScrollPosition);
    }

    private void Wire()
    {
        if (wired || list == null) return;
        wired = true;
        ownPlayer ??= playerCell?.GetComponent<LeaderboardPlayer>();
        list.OnCellUpdate = FillCell;
        list.OnPositionChanged.AddListener(UpdatePosition);
    }

    private void FillCell(GameObject cell, int index)
    {
        var view = cell.GetComponent<LeaderboardPlayer>();
        if (view == null || index < 0 || index >= cellData.Count) return;
        view.UpdateContent(cellData[index]);
        view.Idle();
    }

    public void UpdateData(List<LeaderboardPlayerStats> rows)
    {
        Wire();
        cellData = rows;
        if (withOwnPlayer && playerIndex >= 0 && playerIndex < rows.Count) ownPlayer?.UpdateContent(rows[playerIndex]);
        if (list == null) return;
        list.DataCount = rows.Count;
        list.Refresh();
        UpdatePosition(list.ScrollPosition);
    }

    public void ToggleOwnPlayer(bool active)
    {
        withOwnPlayer = active;
        playerCell?.SetActive(active);
        if (active) ownPlayer?.MarkPlayer();
        if (!active) Pin = LeaderboardPin.Hidden;
    }

    public void SetPlayerIndex(int i) => playerIndex = i;

    public void JumpToIndex(int i) => list?.JumpToIndex(i);

    public void JumpToPlayerPosition() => JumpToIndex(playerIndex);

    /// <summary>
    /// Where the pinned cell goes for the own row's top and bottom edge in the view (0 at its start, 1 at its end):
    /// a row cut at either edge is pinned there whole, a row wholly in view is not.
    /// </summary>
    public static LeaderboardPin PinFor(float rowTop, float rowBottom)
    {
        const float Slack = 0.001f;
        if (rowTop < -Slack) return LeaderboardPin.Top;
        if (rowBottom > 1 + Slack) return LeaderboardPin.Bottom;
        return LeaderboardPin.Hidden;
    }

    private void UpdatePosition(float position)
    {
        currentPosition = position;
        if (!withOwnPlayer || list == null || playerCell == null) return;
        if (cellData.Count == 0 || playerIndex < 0 || playerIndex >= cellData.Count)
        {
            Pin = LeaderboardPin.Hidden;
        }
        else
        {
            var top = list.ViewportPosition(playerIndex);
            var stride = list.ViewportPosition(playerIndex + 1) - top;
            var cell = list.CellSize + list.Spacing > 0 ? stride * list.CellSize / (list.CellSize + list.Spacing) : stride;
            Pin = PinFor(top, top + cell);
        }
        playerCell.SetActive(Pin != LeaderboardPin.Hidden);
        if (Pin == LeaderboardPin.Hidden) return;
        var y = Pin == LeaderboardPin.Top ? maxValuePlayerCell : minValuePlayerCell;
        var t = playerCell.Transform;
        t.AnchorMin = new Vector2(t.AnchorMin.X, y);
        t.AnchorMax = new Vector2(t.AnchorMax.X, y);
        t.Pivot = new Vector2(t.Pivot.X, y);
        t.LocalPosition = new Vector2(t.LocalPosition.X, 0);
    }
}
