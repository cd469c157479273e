using Zorvath.Avatars;

namespace Zorvath.Rewards.Reward;

/// <summary>
/// What the reward kinds change in other subsystems. Each subsystem's manager takes its part over when it is
/// built; until then <see cref="SaveRewardReceivers"/> writes the save record directly.
/// </summary>
public interface IRewardReceivers
{
    void AddEmoteUses(int id, int amount);
    void AddEffectUses(int id, int amount);
    void AddFrame(string id);
    void AddAvatarImage(string id);
    void AddTimeToIdleCap(double seconds);
    void AddSplitter(int family, int amount);
    void SetAdFreeForEver();
    void ExtendAdFree(double seconds);

    /// <summary>Shows and adds player experience; false when no level system takes it.</summary>
    bool AddVisualPlayerExperience(int amount);

    /// <summary>The catalogue form of an index, or null when the catalogue lacks it.</summary>
    AvatarConfig? GetAvatarConfig(int id);

    /// <summary>A new owned avatar of the form added to the roster; false when none was added.</summary>
    bool AddNewAvatar(AvatarConfig config);

    /// <summary>The name of an avatar family for texts; its id when unknown.</summary>
    string AvatarName(int id);
}
