/*
 * Checks how profile records are filled and copied, using plain objects and JSON text with no
 * scene or host. The theory turns a PlayerData into its picture choice, and the facts send JSON
 * through FileJson into PlayerConfig and ConfigData and read the members back. The tests share no
 * mutable state, so their order does not matter.
 */
using Newtonsoft.Json.Linq;
using Zorvath.Framework.Config;
using Zorvath.Framework.Persistence;
using Zorvath.Online;
using Zorvath.Progression.Level;
using Zorvath.Rewards;
using Zorvath.Tests.Framework.Config;

namespace Zorvath.Tests.Online.Profile;

public sealed class PlayerProfileRecordTests
{
    public static TheoryData<ProfileOptionSelection, string, string, string> Choices => new()
    {
        { ProfileOptionSelection.Google, "4", "", "" },
        { ProfileOptionSelection.Google, "2", "http://127.0.0.1/p.png", "" },
        { ProfileOptionSelection.Facebook, "1", "", "fb-77" },
        { ProfileOptionSelection.Internal, "9", "http://127.0.0.1/q.png", "fb-1" },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void The_picture_choice_copies_the_four_fields_it_names(ProfileOptionSelection option, string picture, string url, string facebook)
    {
        // frameID and fullplayerName get values as well, although the choice is compared on the
        // other four fields alone.
        var player = new PlayerData
        {
            profilePictureID = picture, externalProfilePictureURL = url, facebookAppUserID = facebook,
            selectedProfileOption = option, frameID = "3", fullplayerName = "x",
        };
        var choice = player.GetProfilePictureData();
        Assert.Equal(picture, choice.profilePictureId);
        Assert.Equal(url, choice.profileImageURL);
        Assert.Equal(facebook, choice.facebookAppUserID);
        Assert.Equal(option, choice.selectedOptionValue);

        // a new record each call, never a view of the profile
        player.profilePictureID = "8";
        Assert.Equal(picture, choice.profilePictureId);
        Assert.NotSame(choice, player.GetProfilePictureData());
    }

    [Fact]
    public void The_player_section_reads_every_key_and_leaves_missing_lists_empty()
    {
        // 9000000000 exceeds the int limit of 2147483647, so DeltaXp must be read as a 64-bit
        // number. The JSON keys differ from the members they fill: Level goes to rewardLevel,
        // SubType to ResourceOrID and MaxAmount to Amount.
        const string section = "{\"Levels\":[{\"DeltaXp\":100},{\"DeltaXp\":9000000000}],\"Rewards\":{\"LevelRewards\":[" +
                                "{\"Level\":3,\"RewardItems\":[{\"LootType\":\"resource\",\"SubType\":2,\"MaxAmount\":50}]}]}}";
        var config = FileJson.Read<PlayerConfig>(section);
        Assert.Equal(new long[] { 100, 9000000000 }, config.levels!.Select(l => l.DeltaXp));
        var reward = Assert.Single(config.rewards!.levelReward!);
        Assert.Equal(3, reward.rewardLevel);
        var item = Assert.Single(reward.rewardItems!);
        Assert.Equal((RewardItemType.resource, 2, 50), (item.lootType, item.ResourceOrID, item.Amount));
        // The text has no key for this list, yet the member is an empty list and not null, so
        // readers can loop over it unchecked.
        Assert.Empty(config.rewards.genericReward);
    }

    [Fact]
    public void The_game_configuration_hands_out_its_player_section()
    {
        var json = JObject.Parse(File.ReadAllText(Path.Combine(ContentTests.ContentFolder(), "config", "config-0.1.0.json")));
        // Replacing one section of the shipped configuration means the rest of that file must
        // still parse around it.
        json["Player"] = JObject.Parse("{\"Levels\":[{\"DeltaXp\":40},{\"DeltaXp\":70}],\"Rewards\":{}}");
        var config = FileJson.Read<ConfigData>(json.ToString());
        Assert.Equal(new long[] { 40, 70 }, config.player!.levels.Select(l => l.DeltaXp));

        // A missing section gives null, unlike a missing list inside the section, so callers have
        // to test player before using it.
        json.Remove("Player");
        Assert.Null(FileJson.Read<ConfigData>(json.ToString()).player);
    }
}
