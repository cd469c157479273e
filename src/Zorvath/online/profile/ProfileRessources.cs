using Zorvath.Engine;
using Zorvath.Engine.Platform;
using Zorvath.Framework.Config;
using Zorvath.Framework.Save;

namespace Zorvath.Online;

/// <summary>
/// The holder of profile pictures, frames and generated names. Until the picture and frame libraries arrive it
/// has no sprites (every picture and frame is the placeholder, none) and draws ids from what the player owns.
/// </summary>
public class ProfileRessources : Component
{
    // set by tests
    public Func<ProfileSettingsConfig?>? settings;
    public Func<SaveData?>? save;

    /// <summary>Replaces the picture fetch (tests); null answers the placeholder at once.</summary>
    public Func<string, Task<Sprite?>>? fetchPicture;

    private ProfileSettingsConfig? Settings =>
        settings != null ? settings() : GameConfig.Instance is { HasConfig: true } g ? g.ProfileSettingsConfig : null;

    private PlayerData? Player => (save != null ? save() : GameData.Instance?.SaveData)?.player;

    /// <summary>A random first and second name joined without a separator; empty without name parts.</summary>
    public string GetRandomName(IRandom random)
    {
        var s = Settings;
        return Pick(s?.firstnames, random) + Pick(s?.secondnames, random);
    }

    private static string Pick(List<string>? parts, IRandom random) =>
        parts is { Count: > 0 } ? parts[random.Range(0, parts.Count)] ?? "" : "";

    /// <summary>A picture id the local player owns, "0" when they own none.</summary>
    public string GetRandomAvailablePictureID(IRandom random) => Pick(Player?.profilePictures, random) is { Length: > 0 } id ? id : "0";

    /// <summary>A frame id the local player owns, "0" when they own none.</summary>
    public string GetRandomAvailableFrameID(IRandom random) => Pick(Player?.frames, random) is { Length: > 0 } id ? id : "0";

    public Sprite? GetFrameWithId(string? id) => null;

    public Sprite? GetSimplePictureWithId(string? id) => null;

    public Sprite? GetRandomProfilePicture(IRandom random) => null;

    /// <summary>The picture of a player's choice; the caller bounds the wait.</summary>
    public Task<Sprite?> GetProfilePicture(string pictureId) =>
        fetchPicture != null ? fetchPicture(pictureId) : Task.FromResult<Sprite?>(null);
}
