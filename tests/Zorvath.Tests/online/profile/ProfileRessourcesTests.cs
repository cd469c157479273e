/*
 * Tests how ProfileRessources turns ids and picture choices into sprites: library lookup with its
 * fallback, random picks, choice resolution and downloads. Make creates a component whose
 * settings, save and random source are test objects. Tests that care which path a choice takes
 * also replace the download and social delegates and record the calls. The download test instead
 * calls the static DownloadPicture against a loopback server and checks sprites, log warnings and
 * the number of requests received.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Zorvath.Engine;
using Zorvath.Engine.Platform;
using Zorvath.Framework.Config;
using Zorvath.Framework.Persistence;
using Zorvath.Framework.Save;
using Zorvath.Framework.Widgets;
using Zorvath.Online;
using Zorvath.Tests.Framework.Config;
using Zorvath.Tests.Framework.Images;

namespace Zorvath.Tests.Online.Profile;

public sealed class ProfileRessourcesTests
{
    private static ConfigData DefaultConfig() =>
        FileJson.Read<ConfigData>(File.ReadAllText(Path.Combine(ContentTests.ContentFolder(), "config", "config-0.1.0.json")));

    /// <summary>
    /// The player is a bare PlayerData, so a test that needs owned pictures or frames must add them
    /// through the returned save. The settings are resolved once and captured, and the fixed seed
    /// makes the random picks repeat from run to run.
    /// </summary>
    private static (ProfileRessources Res, SaveData Save) Make(ProfileSettingsConfig? settings = null, int seed = 7)
    {
        var save = Zorvath.Tests.Framework.Save.SaveFixtures.FullRecord();
        save.player = new PlayerData();
        var res = new GameObject("Profiles").AddComponent<ProfileRessources>();
        var config = settings ?? DefaultConfig().profileSettings;
        res.settings = () => config;
        res.save = () => save;
        res.random = new SeededRandom(seed);
        return (res, save);
    }

    [Fact]
    public void The_libraries_hold_every_starting_id_with_its_own_generated_picture()
    {
        var (res, _) = Make();
        var settings = DefaultConfig().profileSettings;
        Assert.NotEmpty(settings.startingProfilePictures);
        Assert.NotEmpty(settings.startingFrames);
        foreach (var id in settings.startingProfilePictures)
        {
            // HasPicture is asked first because a lookup of an unknown id also returns a library
            // sprite; getting a sprite back does not prove that the id exists.
            Assert.True(res.HasPicture(id), "picture " + id);
            Assert.Equal(ProfileRessources.PicturePrefix + id, res.GetSimplePictureWithId(id).Name);
        }
        foreach (var id in settings.startingFrames)
        {
            Assert.True(res.HasFrame(id), "frame " + id);
            Assert.Equal(ProfileRessources.FramePrefix + id, res.GetFrameWithId(id).Name);
        }
        // the ids are the numbers from 0 up, in order
        Assert.Equal(Enumerable.Range(0, res.Pictures.Count).Select(i => i.ToString()), res.Pictures.Sprites.Select(s => s.ID));
        // An entry that had ended up with the placeholder would still pass the id checks, so the
        // sprites themselves are compared with it.
        Assert.All(res.Pictures.Sprites.Concat(res.Frames.Sprites), s => Assert.NotSame(GameArt.Placeholder, s.Sprite));
    }

    [Theory]
    [InlineData("999")]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("<b>1</b>")]
    public void An_id_the_library_lacks_gives_some_library_picture_and_frame(string? id)
    {
        var (res, _) = Make();
        var library = res.Pictures.Sprites.Select(s => s.Sprite).ToList();
        var frames = res.Frames.Sprites.Select(s => s.Sprite).ToList();
        // The fallback can differ from call to call, so one lookup would prove little; twenty
        // rounds check that the picks stay inside the library.
        for (var i = 0; i < 20; i++)
        {
            Assert.Contains(res.GetSimplePictureWithId(id), library);
            Assert.Contains(res.GetFrameWithId(id), frames);
        }
    }

    [Fact]
    public void Random_picks_draw_from_the_owned_lists_and_name_lists_only()
    {
        // Two first names and one second name allow exactly two full names, "AnnCy" and "BoCy", so
        // the set of results can be compared as a whole.
        var settings = new ProfileSettingsConfig { firstnames = { "Ann", "Bo" }, secondnames = { "Cy" } };
        var (res, save) = Make(settings);
        // Nothing is owned yet, and the owned picks answer null here instead of falling back to a
        // library id.
        Assert.Null(res.GetRandomAvailablePictureID());
        Assert.Null(res.GetRandomAvailableFrameID());
        save.player!.profilePictures = new List<string> { "2", "5" };
        save.player.frames = new List<string> { "3" };
        var pictures = new HashSet<string?>();
        var names = new HashSet<string>();
        // Sixty rounds make it practically certain that both owned pictures and both names turn
        // up; with a few rounds the set comparison could miss one.
        for (var i = 0; i < 60; i++)
        {
            pictures.Add(res.GetRandomAvailablePictureID());
            Assert.Equal("3", res.GetRandomAvailableFrameID());
            names.Add(res.GetRandomName());
            // This pick is checked against the whole library, not against the two owned ids.
            Assert.Contains(res.GetRandomProfilePictureID(), res.Pictures.Sprites.Select(s => s.ID));
        }
        Assert.Equal(new HashSet<string?> { "2", "5" }, pictures);
        Assert.Equal(new HashSet<string> { "AnnCy", "BoCy" }, names);
        // With both name lists empty the name is an empty string, not null and not an exception.
        Assert.Equal("", Make(new ProfileSettingsConfig()).Res.GetRandomName());
    }

    /// <summary>
    /// A download needs both the Google option and a URL. The same URL under Facebook or Internal
    /// is ignored, and Google without one falls back to the built-in picture.
    /// </summary>
    public static TheoryData<ProfileOptionSelection, string, string, bool> Choices => new()
    {
        // option, facebook id, url, downloads
        { ProfileOptionSelection.Facebook, "fb-1", "", false },
        { ProfileOptionSelection.Facebook, "fb-1", "http://127.0.0.1/x.png", false },
        { ProfileOptionSelection.Google, "", "", false },
        { ProfileOptionSelection.Internal, "", "http://127.0.0.1/x.png", false },
        { ProfileOptionSelection.Google, "fb-1", "http://127.0.0.1/x.png", true },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public async Task A_choice_resolves_to_its_download_or_else_its_built_in_picture(ProfileOptionSelection option, string facebook, string url, bool downloads)
    {
        var (res, _) = Make();
        // A frame sprite plays the downloaded picture because it cannot be mistaken for picture
        // "2", so Assert.Same shows which path was taken.
        var downloaded = GameArt.Get(ProfileRessources.FramePrefix + "0");
        var asked = new List<string>();
        // Each URL is recorded, which shows that a download happened exactly once or not at all.
        // The social delegate throws, so a Facebook choice that tried it would fail the test.
        res.downloadPicture = u => { asked.Add(u); return Task.FromResult<Sprite?>(downloaded); };
        // this device is not signed in to the social network
        res.socialPicture = _ => throw new InvalidOperationException("no social picture without sign-in");
        var sprite = await res.GetProfilePicture(new ProfilePictureData
        {
            profilePictureId = "2", facebookAppUserID = facebook, profileImageURL = url, selectedOptionValue = option,
        });
        if (downloads)
        {
            Assert.Same(downloaded, sprite);
            Assert.Equal(new[] { url }, asked);
        }
        else
        {
            Assert.Same(res.GetSimplePictureWithId("2"), sprite);
            Assert.Empty(asked);
        }
    }

    [Theory]
    [InlineData("3", "3")]
    [InlineData("999", "0")]
    [InlineData("", "0")]
    [InlineData("<i>2</i>", "0")]
    public async Task Another_players_id_the_library_lacks_shows_the_built_in_picture(string id, string shown)
    {
        var (res, _) = Make();
        var choice = OtherPlayerProfile.Picture(new PlayerData { profilePictureID = id });
        // An unknown id from another player must show picture "0" each time, while a plain lookup
        // may give any library picture. Ten rounds would expose a random fallback.
        for (var i = 0; i < 10; i++) Assert.Same(res.GetSimplePictureWithId(shown), await res.GetProfilePicture(choice));
    }

    [Fact]
    public async Task No_choice_gives_a_library_picture()
    {
        var (res, _) = Make();
        // The cast gives the bare null a type, so the compiler knows which parameter is meant.
        var sprite = await res.GetProfilePicture((ProfilePictureData?)null);
        Assert.Contains(sprite, res.Pictures.Sprites.Select(s => s.Sprite));
    }

    [Fact]
    public async Task A_download_takes_a_loopback_png_and_refuses_everything_else()
    {
        var png = File.ReadAllBytes(Path.Combine(ContentTests.ContentFolder(), "art", ProfileRessources.PicturePrefix + "1.png"));
        // Each bad reply fails for its own reason: junk has a good status but cannot be decoded,
        // huge is one byte over the limit, and other paths answer 404. The cast on the last arm
        // gives the tuple arms a common type to convert to.
        await using var server = new PictureServer(path => path switch
        {
            "/ok.png" => (200, png),
            "/junk.png" => (200, Encoding.ASCII.GetBytes("not a picture")),
            "/huge.png" => (200, new byte[ProfileRessources.MaxDownloadBytes + 1]),
            _ => (PictureReply)(404, Array.Empty<byte>()),
        });
        var ok = await ProfileRessources.DownloadPicture(server.BaseUrl + "/ok.png");
        Assert.NotNull(ok);
        // The served bytes are a real library picture, so its size of 128 by 128 shows that the
        // image was decoded and not merely received.
        Assert.Equal((128, 128), (ok!.Texture.Width, ok.Texture.Height));

        // The capture starts after the good download, so the three warnings counted below belong
        // to the three bad replies.
        using var log = new LogCapture();
        foreach (var bad in new[] { "/junk.png", "/huge.png", "/gone.png" })
            Assert.Null(await ProfileRessources.DownloadPicture(server.BaseUrl + bad));
        Assert.Equal(3, log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.StartsWith("Profile picture download")));
        // One good and three bad addresses make four requests, so a failed download is not
        // retried.
        Assert.Equal(4, server.Requests);
        // no request ever leaves the machine, nor goes anywhere but http: each is refused before it is sent
        var outside = new[] { "http://192.0.2.1/p.png", "http://example.invalid/p.png", "file:///etc/passwd", "ftp://127.0.0.1:" + new Uri(server.BaseUrl).Port + "/p.png", "not a url" };
        // The ftp entry points at loopback and the server's own port, so its scheme is what must
        // get it refused. An address that is not a URL at all has to end in null too, without
        // throwing.
        foreach (var address in outside) Assert.Null(await ProfileRessources.DownloadPicture(address));
        // Refused addresses log a different message from failed downloads, so the two kinds can be
        // counted apart.
        Assert.Equal(outside.Length, log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.StartsWith("Profile picture address refused")));
        Assert.Equal(4, server.Requests);
    }
}
