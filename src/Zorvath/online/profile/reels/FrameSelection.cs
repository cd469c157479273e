using Zorvath.Engine;
using Zorvath.Framework.Shell;

namespace Zorvath.Online;

/// <summary>
/// The list of owned frames; choosing a row sets the player's frame and draws it over the picture reel.
/// Granted frames join the live list and the saved list together.
/// </summary>
public class FrameSelection : Component
{
    public Transform? listParent;
    /// <summary>Builds one row's look under the list; set by the builder.</summary>
    public Func<Transform, FrameSelector>? rowTemplate;
    public ProfileScroller? scroller;
    public ProfileRessources? profileImages;
    public List<FrameSelector> frames = new();
    public FrameSelector? activeFrame;
    public UIEvent OnNewFrame = new();
    public Action? onExit;

    private PlayerData? Player => profileImages?.OwnPlayer;

    /// <summary>Builds one row per owned frame and marks the player's current one.</summary>
    public async Task Initialize()
    {
        OnNewFrame = new UIEvent();
        foreach (var row in frames) GameObject.Destroy(row.GameObject);
        frames = new List<FrameSelector>();
        activeFrame = null;
        var picture = await CurrentPicture();
        foreach (var id in Player?.frames ?? new List<string>()) frames.Add(MakeRow(id, picture));
        if (Player?.frameID is { } chosen) ActivateFrame(chosen);
    }

    public void ActivateFrame(FrameSelector frame)
    {
        activeFrame?.ToggleFrame(false);
        activeFrame = frame;
        frame.ToggleFrame(true);
        scroller?.SetFrame(frame.GetFrame());
        if (Player != null) Player.frameID = frame.GetId();
        OnNewFrame.Invoke();
    }

    /// <summary>Chooses the first row of that id; nothing when no row has it.</summary>
    public void ActivateFrame(string frameId)
    {
        var row = frames.Find(f => f.GetId() == frameId);
        if (row != null) ActivateFrame(row);
    }

    public void OnSelectedFrame(FrameSelector frame) => ActivateFrame(frame);

    /// <summary>Grants a frame: saved once and shown as a new row, not chosen.</summary>
    public async Task AddFrame(string id)
    {
        if (Player is not { } player) { Log.Error("No player record takes the frame " + id); return; }
        var owned = player.frames ??= new List<string>();
        // an id listed twice would only show the same row twice
        if (owned.Contains(id)) return;
        owned.Add(id);
        var picture = await CurrentPicture();
        frames.Add(MakeRow(id, picture));
    }

    /// <summary>Draws the player's current picture in every row.</summary>
    public async Task UpdateProfilePictures()
    {
        try
        {
            var picture = await CurrentPicture();
            foreach (var row in frames) row.UpdateProfilePicture(picture);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "Unable to redraw the frame list's pictures");
        }
    }

    /// <summary>Shows the list; the back key does nothing while it is open (its own close control shuts it).</summary>
    public void Open()
    {
        GameObject.SetActive(true);
        BackKey.Current?.BlockBackButton(this);
    }

    public void Close()
    {
        BackKey.Current?.AllowBackButton(this);
        GameObject.SetActive(false);
        onExit?.Invoke();
    }

    protected override void OnDestroy() => BackKey.Current?.AllowBackButton(this);

    private Task<Sprite?> CurrentPicture() =>
        profileImages != null && Player is { } p ? profileImages.GetProfilePicture(p.GetProfilePictureData()) : Task.FromResult<Sprite?>(null);

    private FrameSelector MakeRow(string id, Sprite? picture)
    {
        var parent = listParent ?? Transform;
        var row = rowTemplate?.Invoke(parent) ?? new GameObject("FrameRow" + id, parent).AddComponent<FrameSelector>();
        var sprite = profileImages?.GetFrameWithId(id);
        row.Initialize(sprite, picture, this, profileImages?.Frames.Find(id)?.ID ?? id);
        return row;
    }
}
