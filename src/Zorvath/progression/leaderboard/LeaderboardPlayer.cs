/*
 * Shows one leaderboard row in a cell that can be refilled with another row at any time.
 * UpdateContent copies the row into the fields and labels and passes its place and badge to
 * SetRank, while a click uses the id stored last. MarkPlayer, Hide and Idle change only the
 * visibility of the cell through its canvas group. When a cell is copied, CloneInto points the
 * copy at its own labels and images, so filling one cell leaves the others alone.
 */
using System.Globalization;
using Zorvath.Engine;
using Zorvath.Framework.Shell;
using Zorvath.Online;

namespace Zorvath.Progression.Leaderboard;

/// <summary>One cell of the leaderboard list (also the pinned copy of the player's own row).</summary>
public class LeaderboardPlayer : Component
{
    public int score;
    public int rank;
    public string playerName = "Name";
    public string firstName = "";
    public string secondName = "";
    public Sprite? avatar;
    public Sprite? frame;
    public string avatarId = "";
    public int frameId;
    public string fullAvatarId = "";
    public float currentPosition;
    public Label? textfield_score;
    public Label? textfield_rank;
    public Label? textfiedl_name;
    public Label? textfield_power;
    public Image? image_Avatar;
    public Image? image_frame;
    public Image? player_background;
    public Button? button_ShowPlayerInfo;
    public Image? image_place;
    public Image? image_place123;
    public CanvasGroup? group;
    public GameObject? marker;
    public string id = "";

    protected override void Start()
    {
        button_ShowPlayerInfo?.OnClick.AddListener(ShowPlayerInfo);
    }

    private void ShowPlayerInfo()
    {
        // The id is read at click time, so a refilled cell opens its current player; a cell with
        // an empty id ignores the click.
        if (id.Length > 0 && PopUpManager.Instance is { } popups)
            EngineLoop.Observe(popups.ShowPlayerInformation(id), nameof(LeaderboardPlayer) + ".ShowPlayerInfo");
    }

    /// <summary>Shows a row; a level of 0 is shown (and kept in the row) as 1. The name is shown with its tags escaped.</summary>
    public virtual void UpdateContent(LeaderboardPlayerStats row)
    {
        // Negative values are raised too, so -3 becomes 1; this runs first so that the score field
        // and the label agree.
        if (row.points <= 0) row.points = 1;
        score = row.points;
        playerName = row.name ?? "";
        avatar = row.profilePicture;
        frame = row.frame;
        if (textfield_score != null) textfield_score.Text = row.points.ToString(CultureInfo.InvariantCulture);
        if (textfiedl_name != null) textfiedl_name.Text = RichText.Escape(playerName);
        if (textfield_power != null) textfield_power.Text = LeaderboardText.Power(row.teamPower);
        SetImage(image_Avatar, avatar);
        SetImage(image_frame, frame);
        // Here row.place is the number and row.rank the badge sprite; highrank picks which of the
        // two images carries it.
        SetRank(row.place, row.rank, null, row.highrank);
        id = row.id ?? "";
        player_background?.GameObject.SetActive(row.self);
    }

    public virtual void UpdatePosition(float position) => currentPosition = position;

    public virtual void MarkPlayer()
    {
        // Without a group the marker stays untouched as well.
        if (group == null) return;
        group.Alpha = 1;
        marker?.SetActive(true);
    }

    public virtual void Hide()
    {
        if (group == null) return;
        group.Alpha = 0;
        marker?.SetActive(false);
    }

    public virtual void Idle()
    {
        // Restores visibility only; the marker keeps the state MarkPlayer or Hide gave it.
        if (group != null) group.Alpha = 1;
    }

    /// <summary>The place's text and badge: the top-place image for places 1 and 2, the plain one otherwise.</summary>
    public virtual void SetRank(int i, Sprite? place, Sprite? rankSprite, bool highRank)
    {
        rank = i;
        if (textfield_rank != null) textfield_rank.Text = LeaderboardText.Place(i);
        // The flag alone chooses the image, not the number: with highRank true, image_place123 is
        // shown and image_place switched off. If the chosen image is missing, the other keeps its
        // state.
        var shown = highRank ? image_place123 : image_place;
        var other = highRank ? image_place : image_place123;
        if (shown == null) return;
        shown.GameObject.SetActive(true);
        shown.Sprite = place;
        other?.GameObject.SetActive(false);
    }

    /// <summary>
    /// Stores the number only; the place text and badge change through the longer overload.
    /// </summary>
    public void SetRank(int i) => rank = i;

    public int GetScore() => score;
    public void SetScore(int value) => score = value;
    public int GetRank() => rank;
    public string GetId() => id;
    public string GetName() => playerName;
    public string GetFirstName() => firstName;
    public string GetSecondName() => secondName;
    public string GetAvatarId() => avatarId;
    public int GetFrameId() => frameId;
    public Sprite? GetAvatar() => avatar;
    public Sprite? GetFrame() => frame;
    /// <summary>
    /// Built from the two current parts on each call: "a7" and 3 give "a7_3".
    /// </summary>
    public string GetFullAvatarId() => avatarId + "_" + frameId.ToString(CultureInfo.InvariantCulture);

    // the list copies the cell for each row: every part must be the copy's own
    protected override Component CloneInto(GameObject target)
    {
        var copy = (LeaderboardPlayer)base.CloneInto(target);
        // Finds the counterpart of a part under the copy's root. A new label or image field needs
        // its own line below, or the copy may keep using the source's part.
        T? Map<T>(T? part) where T : Component => CloneRemap.Map(part, GameObject, target);
        copy.textfield_score = Map(textfield_score);
        copy.textfield_rank = Map(textfield_rank);
        copy.textfiedl_name = Map(textfiedl_name);
        copy.textfield_power = Map(textfield_power);
        copy.image_Avatar = Map(image_Avatar);
        copy.image_frame = Map(image_frame);
        copy.player_background = Map(player_background);
        copy.button_ShowPlayerInfo = Map(button_ShowPlayerInfo);
        copy.image_place = Map(image_place);
        copy.image_place123 = Map(image_place123);
        copy.group = Map(group);
        // A GameObject is no Component, so the local helper's constraint rules it out.
        copy.marker = CloneRemap.Map(marker, GameObject, target);
        return copy;
    }

    private static void SetImage(Image? image, Sprite? sprite)
    {
        if (image == null) return;
        image.Sprite = sprite;
        // Disabling the image on a null sprite keeps a refilled cell from drawing an empty
        // picture.
        image.Enabled = sprite != null;
    }
}
