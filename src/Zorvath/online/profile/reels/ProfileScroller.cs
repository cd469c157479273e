using Zorvath.Engine;

namespace Zorvath.Online;

/// <summary>
/// Three snapping reels, owned pictures, first names and second names, from which the settings panel reads the
/// player's chosen picture and name. Granted pictures join the live reel and the saved list together.
/// </summary>
public class ProfileScroller : Component
{
    public const float PictureHeight = 220f;
    public const float NameHeight = 96f;

    public ProfileReel? avatarScroller;
    public ProfileReel? firstNameScroller;
    public ProfileReel? secondNameScroller;
    public ProfileRessources? avatarimages;
    public List<ProfilePicture> avatarButtons = new();
    public Label[] firstNameButtons = Array.Empty<Label>();
    public Label[] secondNameButtons = Array.Empty<Label>();
    public Sprite? frame;

    // the three reel areas and the entry looks, set by the builder
    public Transform? avatarArea;
    public Transform? firstNameArea;
    public Transform? secondNameArea;
    public Action<ProfilePicture>? pictureTemplate;
    public Action<Label>? nameTemplate;

    private PlayerData? Player => avatarimages?.OwnPlayer;

    /// <summary>Builds the three reels once; later calls keep what exists.</summary>
    public void Initialize()
    {
        if (avatarArea != null) avatarScroller ??= ProfileReel.Build("AvatarReel", avatarArea, PictureHeight);
        if (firstNameArea != null) firstNameScroller ??= ProfileReel.Build("FirstNameReel", firstNameArea, NameHeight);
        if (secondNameArea != null) secondNameScroller ??= ProfileReel.Build("SecondNameReel", secondNameArea, NameHeight);
        InitializeAvatars();
        var names = avatarimages?.NameSettings;
        if (firstNameButtons.Length == 0 && firstNameScroller != null) firstNameButtons = NameEntries(firstNameScroller, names?.firstnames);
        if (secondNameButtons.Length == 0 && secondNameScroller != null) secondNameButtons = NameEntries(secondNameScroller, names?.secondnames);
    }

    /// <summary>One picture entry per owned picture id, built once.</summary>
    public void InitializeAvatars()
    {
        if (avatarButtons.Count > 0 || avatarScroller == null) return;
        foreach (var id in Player?.profilePictures ?? new List<string>()) AddPictureEntry(id);
    }

    /// <summary>Grants a picture: saved (once) and shown in the reel.</summary>
    public void AddAvatarImage(string id)
    {
        if (Player is not { } player) { Log.Error("No player record takes the profile picture " + id); return; }
        var owned = player.profilePictures ??= new List<string>();
        // an id listed twice would only show the same picture twice
        if (owned.Contains(id)) return;
        owned.Add(id);
        if (avatarScroller != null) AddPictureEntry(id);
    }

    /// <summary>Draws <paramref name="sprite"/> over every picture entry.</summary>
    public void SetFrame(Sprite? sprite)
    {
        frame = sprite;
        foreach (var entry in avatarButtons) entry.SetFrame(sprite);
    }

    /// <summary>Puts the matching entries in the centre; a reel without a match stays where it is.</summary>
    public void SetProfile(string? avatar, string? firstname, string? secondname)
    {
        SnapTo(avatarScroller, avatarButtons.FindIndex(b => b.id == avatar));
        SnapTo(firstNameScroller, Array.FindIndex(firstNameButtons, l => l.Text == firstname));
        SnapTo(secondNameScroller, Array.FindIndex(secondNameButtons, l => l.Text == secondname));
    }

    /// <summary>
    /// Writes the centred choice into the profile: the picture always, the name unless
    /// <paramref name="pictureOnly"/>. True when the name was written.
    /// </summary>
    public bool SetResult(bool pictureOnly)
    {
        if (firstNameScroller == null || Player is not { } player) return false;
        var first = Centred(firstNameButtons, firstNameScroller)?.Text ?? "";
        var second = Centred(secondNameButtons, secondNameScroller)?.Text ?? "";
        var picture = avatarScroller is { } reel && reel.Centred is var i and >= 0 && i < avatarButtons.Count ? avatarButtons[i].id : null;
        Log.Info("[TEST] SET SCROLL RESULT: " + picture);
        // no owned picture leaves the choice as it was
        if (picture != null) player.profilePictureID = picture;
        if (pictureOnly) return false;
        player.firstName = first;
        player.lastName = second;
        player.fullplayerName = first + second;
        return true;
    }

    private static Label? Centred(Label[] entries, ProfileReel? reel) =>
        reel is { Centred: var i and >= 0 } && i < entries.Length ? entries[i] : null;

    private static void SnapTo(ProfileReel? reel, int index)
    {
        if (reel != null && index >= 0) reel.SnapTo(index);
    }

    private void AddPictureEntry(string id)
    {
        var entryObject = avatarScroller!.Add("Picture" + id);
        var entry = entryObject.GameObject.AddComponent<ProfilePicture>();
        pictureTemplate?.Invoke(entry);
        entry.Set(avatarimages?.GetSimplePictureWithId(id), frame, id);
        avatarButtons.Add(entry);
    }

    private Label[] NameEntries(ProfileReel reel, List<string>? names)
    {
        var list = new List<Label>();
        foreach (var name in names ?? new List<string>())
        {
            var label = reel.Add("Name").GameObject.AddComponent<Label>();
            label.Text = name;
            nameTemplate?.Invoke(label);
            list.Add(label);
        }
        return list.ToArray();
    }
}
