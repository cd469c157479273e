/*
 * Checks how data published by other players is made fit to show: names through
 * OtherPlayerProfile.Name, and names and picture choices through the properties of OpponentProfile
 * and UserProfile. Both records have to give the same picture choice for the same data. Repair
 * happens on reading and gives a new value, while the published record keeps what it came with.
 */
using Zorvath.Online;

namespace Zorvath.Tests.Online.Profile;

public sealed class OtherPlayerProfileTests
{
    /// <summary>
    /// The 26 letters are cut to 24, and so are the 25 emoji, though each of those takes two UTF-16
    /// units: the limit counts whole characters and never splits a pair. The line separator U+2028
    /// is dropped along with the control characters, while markup stays as text.
    /// </summary>
    [Theory]
    [InlineData(null, "")]
    [InlineData("", "")]
    [InlineData("BraveTamer", "BraveTamer")]
    [InlineData("Line\nBreak\u0000Name\u2028", "LineBreakName")]
    [InlineData("<color=red>Red</color>", "<color=red>Red</color>")]
    [InlineData("ABCDEFGHIJKLMNOPQRSTUVWXYZ", "ABCDEFGHIJKLMNOPQRSTUVWX")]
    [InlineData("\U0001F600\U0001F600\U0001F600\U0001F600\U0001F600\U0001F600\U0001F600\U0001F600\U0001F600\U0001F600\U0001F600\U0001F600\U0001F600\U0001F600\U0001F600\U0001F600\U0001F600\U0001F600\U0001F600\U0001F600\U0001F600\U0001F600\U0001F600\U0001F600\U0001F600",
        "\U0001F600\U0001F600\U0001F600\U0001F600\U0001F600\U0001F600\U0001F600\U0001F600\U0001F600\U0001F600\U0001F600\U0001F600\U0001F600\U0001F600\U0001F600\U0001F600\U0001F600\U0001F600\U0001F600\U0001F600\U0001F600\U0001F600\U0001F600\U0001F600")]
    public void A_published_name_is_cut_and_loses_its_control_characters(string? raw, string shown)
    {
        Assert.Equal(shown, OtherPlayerProfile.Name(raw));
        // Length counts UTF-16 units, so 24 emoji give 48, exactly twice the limit.
        Assert.True(OtherPlayerProfile.Name(raw).Length <= OtherPlayerProfile.MaxNameLength * 2);
    }

    [Fact]
    public void The_backend_records_show_the_cut_name_and_an_empty_one_stays_empty()
    {
        var data = new PublicGameData { player = new PlayerData { fullplayerName = new string('x', 100) } };
        Assert.Equal(new string('x', OtherPlayerProfile.MaxNameLength), new OpponentProfile { publicGameData = data }.OpponentName);
        data.player.fullplayerName = "";
        Assert.Equal("", new UserProfile { publicGameData = data }.UserName);
    }

    /// <summary>
    /// An unusable id falls back to "0", an unusable address to an empty string and an undefined
    /// option to Internal. Each is repaired by itself: the Google option stays even when its
    /// address was dropped.
    /// </summary>
    public static TheoryData<string?, string?, ProfileOptionSelection, string, string, ProfileOptionSelection> Pictures => new()
    {
        // published id, url, option -> repaired id, url, option
        { "1", "", ProfileOptionSelection.Internal, "1", "", ProfileOptionSelection.Internal },
        { "12345", "", ProfileOptionSelection.Internal, "0", "", ProfileOptionSelection.Internal },
        { "-1", "", ProfileOptionSelection.Internal, "0", "", ProfileOptionSelection.Internal },
        { null, null, ProfileOptionSelection.Google, "0", "", ProfileOptionSelection.Google },
        { "../../x", "javascript:alert(1)", ProfileOptionSelection.Google, "0", "", ProfileOptionSelection.Google },
        { "2", "https://127.0.0.1/me.png", ProfileOptionSelection.Google, "2", "https://127.0.0.1/me.png", ProfileOptionSelection.Google },
        { "2", "", (ProfileOptionSelection)77, "2", "", ProfileOptionSelection.Internal },
    };

    [Theory]
    [MemberData(nameof(Pictures))]
    public void A_published_picture_choice_is_repaired_to_the_built_in_picture(string? id, string? url, ProfileOptionSelection option,
        string repairedId, string repairedUrl, ProfileOptionSelection repairedOption)
    {
        // The null-forgiving marks let nulls into fields declared as non-null, as a reply with
        // missing or null members can do.
        var data = new PublicGameData
        {
            player = new PlayerData { profilePictureID = id!, externalProfilePictureURL = url!, facebookAppUserID = null!, selectedProfileOption = option },
        };
        foreach (var choice in new[] { new OpponentProfile { publicGameData = data }.ProfilePicture, new UserProfile { publicGameData = data }.ProfilePicture })
        {
            Assert.NotNull(choice);
            // The null Facebook id has to come out as an empty string in each row, so code that
            // shows the picture need not check for null.
            Assert.Equal((repairedId, repairedUrl, "", repairedOption), (choice!.profilePictureId, choice.profileImageURL, choice.facebookAppUserID, choice.selectedOptionValue));
        }
        // the published record itself is left as it came
        Assert.Equal(id, data.player.profilePictureID);
    }

    [Fact]
    public void Without_a_player_record_there_is_no_picture_choice()
    {
        // Two ways to lack a player: no public data at all, and public data without a player
        // record. Both give null rather than a default picture choice.
        Assert.Null(new OpponentProfile().ProfilePicture);
        Assert.Null(new UserProfile { publicGameData = new PublicGameData() }.ProfilePicture);
    }
}
