using Zorvath.Engine;
using Zorvath.Engine.Platform;
using Zorvath.Framework.Config;
using Zorvath.Framework.Images;
using Zorvath.Framework.Save;
using Zorvath.Framework.Service;
using Zorvath.Framework.Widgets;

namespace Zorvath.Online;

/// <summary>
/// The built-in profile pictures and frames by id, random names from the configuration, random picks among the
/// player's owned pictures and frames, and the resolution of any player's picture choice into a sprite.
/// </summary>
public class ProfileRessources : Component
{
    /// <summary>Art names of the libraries' entries: the prefix followed by the id.</summary>
    public const string PicturePrefix = "profile_picture_";
    public const string FramePrefix = "profile_frame_";

    /// <summary>The picture every player has; a choice that cannot be shown falls back to it.</summary>
    public const string BuiltInPictureId = "0";

    /// <summary>A download of a picture that takes longer shows the built-in picture instead.</summary>
    public static readonly TimeSpan DownloadTimeout = TimeSpan.FromSeconds(5);

    /// <summary>A downloaded picture larger than this is not decoded.</summary>
    public const int MaxDownloadBytes = 1 << 20;

    public SpriteIDLib? avatarLib;
    public SpriteIDLib? frameLib;

    // set by tests
    public Func<ProfileSettingsConfig?>? settings;
    public Func<SaveData?>? save;

    /// <summary>Replaces the whole picture resolution (tests).</summary>
    public Func<ProfilePictureData?, Task<Sprite?>>? fetchPicture;

    /// <summary>Whether this device is signed in to the social network; the desktop never is unless a stand-in says so.</summary>
    public Func<bool>? socialSignedIn;

    /// <summary>The social network's picture of a user id; none without a social network.</summary>
    public Func<string, Task<Sprite?>>? socialPicture;

    /// <summary>Downloads a picture URL (replaced in tests); the default fetches loopback addresses only.</summary>
    public Func<string, Task<Sprite?>>? downloadPicture;

    /// <summary>The stream of the random picks; a cosmetic stream of its own unless the owner hands one in.</summary>
    public IRandom random = new SeededRandom();

    private ProfileSettingsConfig? Settings =>
        settings != null ? settings() : GameConfig.Instance is { HasConfig: true } g ? g.ProfileSettingsConfig : null;

    private PlayerData? Player => (save != null ? save() : GameData.Instance?.SaveData)?.player;

    /// <summary>The local player's record in memory, if a save is loaded.</summary>
    public PlayerData? OwnPlayer => Player;

    /// <summary>The configured name lists, if a configuration is loaded.</summary>
    public ProfileSettingsConfig? NameSettings => Settings;

    /// <summary>The built-in pictures: every numbered picture the art folder has, from "0" up.</summary>
    public SpriteIDLib Pictures => avatarLib ??= NumberedLibrary("ProfilePictures", PicturePrefix);

    public SpriteIDLib Frames => frameLib ??= NumberedLibrary("ProfileFrames", FramePrefix);

    private static SpriteIDLib NumberedLibrary(string name, string prefix)
    {
        var entries = new List<SpriteID>();
        for (var i = 0; GameArt.Has(prefix + i); i++) entries.Add(new SpriteID(i.ToString(System.Globalization.CultureInfo.InvariantCulture), GameArt.Get(prefix + i)));
        return new SpriteIDLib(name, entries.ToArray());
    }

    public string GetRandomFirstName() => GetRandomFirstName(random);
    public string GetRandomSecondName() => GetRandomSecondName(random);
    public string GetRandomName() => GetRandomName(random);

    public string GetRandomFirstName(IRandom r) => Pick(Settings?.firstnames, r);
    public string GetRandomSecondName(IRandom r) => Pick(Settings?.secondnames, r);

    /// <summary>A random first and second name joined without a separator; empty without name parts.</summary>
    public string GetRandomName(IRandom r) => GetRandomFirstName(r) + GetRandomSecondName(r);

    private static string Pick(List<string>? parts, IRandom r) =>
        parts is { Count: > 0 } ? parts[r.Range(0, parts.Count)] ?? "" : "";

    public string? GetRandomAvailablePictureID() => GetRandomAvailablePictureID(random);
    public string? GetRandomAvailableFrameID() => GetRandomAvailableFrameID(random);

    /// <summary>A picture id the local player owns; none when they own none.</summary>
    public string? GetRandomAvailablePictureID(IRandom r) => Owned(Player?.profilePictures, r);

    /// <summary>A frame id the local player owns; none when they own none.</summary>
    public string? GetRandomAvailableFrameID(IRandom r) => Owned(Player?.frames, r);

    private static string? Owned(List<string>? ids, IRandom r) => ids is { Count: > 0 } ? ids[r.Range(0, ids.Count)] : null;

    public string GetRandomProfilePictureID() => GetRandomProfilePictureID(random);
    public string GetRandomFrameID() => GetRandomFrameID(random);
    public string GetRandomProfilePictureID(IRandom r) => RandomEntry(Pictures, r).ID;
    public string GetRandomFrameID(IRandom r) => RandomEntry(Frames, r).ID;

    public Sprite GetRandomProfilePicture() => GetRandomProfilePicture(random);
    public Sprite GetRandomFrame() => GetRandomFrame(random);
    public Sprite GetRandomProfilePicture(IRandom r) => RandomEntry(Pictures, r).Sprite ?? GameArt.Placeholder;
    public Sprite GetRandomFrame(IRandom r) => RandomEntry(Frames, r).Sprite ?? GameArt.Placeholder;

    // an empty library gives its placeholder entry (and one log line), never nothing
    private static SpriteID RandomEntry(SpriteIDLib lib, IRandom r) => lib[lib.Count == 0 ? 0 : r.Range(0, lib.Count)];

    /// <summary>The built-in picture of the id; a random one for an id the library lacks.</summary>
    public Sprite GetSimplePictureWithId(string? id) =>
        (id != null ? Pictures.Find(id)?.Sprite : null) ?? GetRandomProfilePicture();

    /// <summary>The frame of the id; a random one for an id the library lacks.</summary>
    public Sprite GetFrameWithId(string? id) =>
        (id != null ? Frames.Find(id)?.Sprite : null) ?? GetRandomFrame();

    public bool HasPicture(string? id) => id != null && Pictures.Find(id) != null;

    public bool HasFrame(string? id) => id != null && Frames.Find(id) != null;

    /// <summary>
    /// The picture of a player's choice: the social network's picture while this device is signed in there, a
    /// downloaded picture for a Google choice with an address, else the built-in picture. The caller bounds the wait.
    /// </summary>
    public Task<Sprite?> GetProfilePicture(ProfilePictureData? picture)
    {
        if (fetchPicture != null) return fetchPicture(picture);
        if (picture == null) return Task.FromResult<Sprite?>(GetRandomProfilePicture());
        if (!string.IsNullOrEmpty(picture.facebookAppUserID) && picture.selectedOptionValue == ProfileOptionSelection.Facebook &&
            Zorvath.Online.Social.FacebookService.Instance is { IsInitialized: true } && socialSignedIn?.Invoke() == true && socialPicture != null)
            return socialPicture(picture.facebookAppUserID);
        if (!string.IsNullOrEmpty(picture.profileImageURL) && picture.selectedOptionValue == ProfileOptionSelection.Google)
            return (downloadPicture ?? DownloadPicture)(picture.profileImageURL);
        return Task.FromResult<Sprite?>(GetSimplePictureWithId(picture.profilePictureId));
    }

    /// <summary>A download's limits: a picture that takes longer shows the built-in one instead.</summary>
    public static readonly ImageDownloadLimits DownloadLimits = new(DownloadTimeout, MaxDownloadBytes, ImageDownloadLimits.Default.MaxSide);

    /// <summary>
    /// A picture from an address: loopback http(s) only (this game sends nothing elsewhere), a PNG or JPEG of at most
    /// <see cref="MaxDownloadBytes"/>; anything else gives no sprite and a warning.
    /// </summary>
    public static async Task<Sprite?> DownloadPicture(string url)
    {
        var result = await ImageDownload.FetchAsync(url, DownloadLimits);
        if (result.Texture is { } texture) return Sprite.Create(texture, default, "profile");
        Log.Warning((result.Refused ? "Profile picture address refused: " : "Profile picture download failed: ") + result.Error);
        return null;
    }
}
