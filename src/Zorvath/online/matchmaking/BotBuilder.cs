using Zorvath.Avatars;
using Zorvath.Engine;
using Zorvath.Engine.Platform;
using Zorvath.Framework.Config;
using Zorvath.Framework.Save;

namespace Zorvath.Online;

/// <summary>Makes bots that mirror the player's arena team: per member a form of the same step and rarity.</summary>
public sealed class BotBuilder
{
    /// <summary>The catalogue row of the member being mirrored; working state of one build.</summary>
    public AvatarConfig? myMinionConfig;

    /// <summary>
    /// skillRating is only stored on the profile; the fighters' strength follows the player's team.
    /// </summary>
    public OpponentProfile GenerateBot(int skillRating, AvatarManager? avatars, SaveData? save, ProfileSettingsConfig? settings,
        ProfileRessources? profiles, Func<int, bool> hasModel, IRandom random)
    {
        var bot = CreateBotOpponent(skillRating, save, settings, profiles, random);
        AddBotAvatarTeam(bot, avatars, hasModel, random);
        return bot;
    }

    /// <summary>
    /// Accepts null for save, settings and profiles and falls back to defaults. The picture and
    /// frame lists are new copies, whereas statistics is the save's own object when there is one.
    /// </summary>
    public OpponentProfile CreateBotOpponent(int skillRating, SaveData? save, ProfileSettingsConfig? settings, ProfileRessources? profiles,
        IRandom random)
    {
        var own = save?.player;
        var first = Pick(settings?.firstnames, random);
        var second = Pick(settings?.secondnames, random);
        var player = new PlayerData
        {
            firstName = first,
            lastName = second,
            fullplayerName = first + " " + second,
            teamPower = own?.teamPower ?? PlayerData.StartingTeamPower,
            experience = own?.experience ?? 0,
            level = own?.level ?? 1,
            statistics = own?.statistics ?? new PlayerData.PlayerStatistics(),
            profilePictures = settings?.startingProfilePictures != null ? new List<string>(settings.startingProfilePictures) : null,
            frames = settings?.startingFrames != null ? new List<string>(settings.startingFrames) : null,
            profilePictureID = profiles?.GetRandomAvailablePictureID(random) ?? OpponentProfile.BuiltInId,
            frameID = profiles?.GetRandomAvailableFrameID(random) ?? OpponentProfile.BuiltInId,
        };
        var id = "bot_" + random.Range(10000000, 99999999).ToString(System.Globalization.CultureInfo.InvariantCulture);
        player.id = id;
        return new OpponentProfile
        {
            userID = id,
            gameSkillRating = skillRating,
            publicGameData = new PublicGameData { player = player, teamData = new List<AvatarData>(), team = new List<PublicAvatarData>() },
        };
    }

    /// <summary>One fighter per member of the player's team; a form of the member's step and rarity, else any usable form.</summary>
    public void AddBotAvatarTeam(OpponentProfile bot, AvatarManager? avatars, Func<int, bool> hasModel, IRandom random)
    {
        // Needs a profile whose team lists already exist, as CreateBotOpponent makes them; without
        // a catalogue they stay empty.
        var data = bot.publicGameData!;
        var catalogue = avatars?.Avatars;
        if (avatars == null || catalogue == null) return;
        foreach (var member in avatars.GetAvatarTeam())
        {
            // The cast turns a negative id into a huge number, so one comparison covers both ends:
            // -1 becomes 4294967295 and gives null, which lets Pick take any usable form.
            myMinionConfig = (uint)member.configId < (uint)catalogue.avatars.Count ? catalogue.avatars[member.configId] : null;
            var row = Pick(catalogue, myMinionConfig, hasModel, random) ?? Pick(catalogue, null, hasModel, random);
            if (row == null)
            {
                Log.Error("No usable form for a bot fighter");
                continue;
            }
            // Both lists grow together, so equal positions describe the same fighter; a skipped
            // member leaves no gap.
            data.teamData!.Add(CreateNewAvatarData(row.AvatarIndex, member, random));
            data.team!.Add(CreateNewPublicAvatarData(row.AvatarIndex, member));
        }
        myMinionConfig = null;
    }

    public static AvatarData CreateNewAvatarData(int index, AvatarData mirrored, IRandom random) =>
        new(random.Range(10000, 20000), index, 100)
        {
            bonusDamageLevel = mirrored.bonusDamageLevel,
            bonusDefenseLevel = mirrored.bonusDefenseLevel,
            bonusMaxHealthLevel = mirrored.bonusMaxHealthLevel,
            level = mirrored.level,
            reincarnation = mirrored.reincarnation,
        };

    /// <summary>
    /// AvatarIndex arrives here as configId, which is read elsewhere as a position in the catalogue
    /// list, so the two must agree.
    /// </summary>
    public static PublicAvatarData CreateNewPublicAvatarData(int index, AvatarData mirrored) => new()
    {
        configId = index,
        bonusDamageLevel = mirrored.bonusDamageLevel,
        bonusDefenseLevel = mirrored.bonusDefenseLevel,
        bonusMaxHealthLevel = mirrored.bonusMaxHealthLevel,
        level = mirrored.level,
        reincarnation = mirrored.reincarnation,
    };

    // uniform among usable forms with a model, of the mirrored row's step and rarity (any with null); no list is made
    private static AvatarConfig? Pick(AvatarsConfig catalogue, AvatarConfig? like, Func<int, bool> hasModel, IRandom random)
    {
        var count = 0;
        foreach (var form in catalogue.avatars)
            if (Fits(form, like, hasModel)) count++;
        if (count == 0) return null;
        // Counts down over fitting forms only: with three fitting and pick 1, the first lowers it
        // to 0 and the second is returned. hasModel must answer alike in both passes.
        var pick = random.Range(0, count);
        foreach (var form in catalogue.avatars)
            if (Fits(form, like, hasModel) && pick-- == 0) return form;
        return null;
    }

    /// <summary>
    /// Null and deprecated rows fail before hasModel is asked.
    /// </summary>
    private static bool Fits(AvatarConfig? form, AvatarConfig? like, Func<int, bool> hasModel) =>
        form is { deprecated: false } && hasModel(form.AvatarIndex) &&
        (like == null || (form.EvolutionStep == like.EvolutionStep && form.Rarity == like.Rarity));

    /// <summary>
    /// A null or empty list gives "" without drawing from the stream.
    /// </summary>
    private static string Pick(List<string>? parts, IRandom random) =>
        parts is { Count: > 0 } ? parts[random.Range(0, parts.Count)] ?? "" : "";
}
