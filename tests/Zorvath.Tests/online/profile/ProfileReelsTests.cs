/*
 * Drives the picture, name and frame reels on a headless host for a player who owns three pictures
 * and three frames. The constructor builds the widgets with ProfileReelsBuilder and points the
 * settings and save delegates at the test's own objects, so what the widgets write can be read
 * straight from the shared player. Tests initialize the scroller or the frame list, move a reel or
 * click a row, step the host where positions matter, and compare the saved ids and names. Engine
 * state is static, so it is reset on both sides of a test.
 */
using System.Numerics;
using Zorvath.Engine;
using Zorvath.Engine.Tweens;
using Zorvath.Framework.Config;
using Zorvath.Framework.Persistence;
using Zorvath.Framework.Shell;
using Zorvath.Framework.Widgets;
using Zorvath.Online;
using Zorvath.Tests.Framework.Config;
using Zorvath.Tests.Framework.Shell;

namespace Zorvath.Tests.Online.Profile;

public sealed class ProfileReelsTests : IDisposable
{
    private readonly HeadlessHost host;
    /// <summary>
    /// Picture "0" and frame "1" are the starting choices; a test that expects no write compares
    /// against these values.
    /// </summary>
    private readonly PlayerData player = new() { profilePictures = new() { "0", "2", "5" }, frames = new() { "0", "1", "3" }, frameID = "1", profilePictureID = "0" };
    private readonly ProfileSettingsConfig names;
    private readonly ProfileRessources res;
    private readonly ProfileScroller scroller;
    private readonly FrameSelection frames;
    private readonly FakeBackKeys keys = new();

    public ProfileReelsTests()
    {
        // The resets come before the host and the widgets, since these managers are static and
        // would otherwise carry objects and tweens over from an earlier test.
        SceneManager.Reset();
        TweenManager.Reset();
        GameArt.Reset();
        host = new HeadlessHost { FrameTime = 0.01f };
        BackKey.Current = keys;
        names = FileJson.Read<ConfigData>(File.ReadAllText(Path.Combine(ContentTests.ContentFolder(), "config", "config-0.1.0.json"))).profileSettings;
        var save = Zorvath.Tests.Framework.Save.SaveFixtures.FullRecord();
        // The save handed to the resources holds this very player object, so a write by a widget
        // shows up in the field the tests read.
        save.player = player;
        res = new GameObject("Profiles").AddComponent<ProfileRessources>();
        res.settings = () => names;
        res.save = () => save;
        var layer = ShellUi.Layer("Panels", null, 400);
        var reels = new GameObject("Reels", layer.Transform).Transform;
        reels.SizeDelta = new Vector2(900, 600);
        var list = new GameObject("List", layer.Transform).Transform;
        list.SizeDelta = new Vector2(900, 1200);
        (scroller, frames) = ProfileReelsBuilder.Build(reels, list, res);
        // One frame passes before a test body starts, so the new objects have been through a host
        // step.
        host.Step();
    }

    public void Dispose()
    {
        // The fake is held in a static member; left there, it would receive the back-key calls of
        // later tests.
        BackKey.Current = null;
        TweenManager.Reset();
        SceneManager.Reset();
    }

    [Fact]
    public void The_centred_choice_is_written_with_the_name_as_its_two_parts_joined()
    {
        scroller.Initialize();
        Assert.Equal(new[] { "0", "2", "5" }, scroller.avatarButtons.Select(b => b.id));
        Assert.Equal(names.firstnames, scroller.firstNameButtons.Select(l => l.Text));
        // Index ^1 is the last second name, the end of the reel, where a centring error would show
        // first. The step that follows lets the reels take their positions before SetResult reads
        // the centred entries.
        scroller.SetProfile("5", names.firstnames[3], names.secondnames[^1]);
        host.Step();

        Assert.True(scroller.SetResult(pictureOnly: false));
        Assert.Equal("5", player.profilePictureID);
        Assert.Equal((names.firstnames[3], names.secondnames[^1]), (player.firstName, player.lastName));
        Assert.Equal(names.firstnames[3] + names.secondnames[^1], player.fullplayerName);
    }

    [Fact]
    public void Every_name_sits_one_entry_below_the_one_before_the_last_included()
    {
        scroller.Initialize();
        host.Step();

        foreach (var reel in new[] { scroller.firstNameButtons, scroller.secondNameButtons })
        {
            // Rects are compared in canvas space, so the reel's own offset is included. Starting
            // at index 1 measures each entry against its predecessor up to the last, and Abs makes
            // the direction irrelevant.
            var rects = reel.Select(l => RectMath.GetCanvasRect(l.Transform)).ToList();
            Assert.All(rects, r => Assert.Equal(ProfileScroller.NameHeight, r.Height, 2));
            for (var i = 1; i < rects.Count; i++)
                Assert.Equal(ProfileScroller.NameHeight, MathF.Abs(rects[i].Center.Y - rects[i - 1].Center.Y), 2);
        }
    }

    [Fact]
    public void A_picture_only_result_leaves_the_name_and_a_reel_without_a_match_stays_put()
    {
        scroller.Initialize();
        player.fullplayerName = "Kept";
        scroller.SetProfile("2", names.firstnames[1], names.secondnames[1]);
        // None of these three values exists on its reel, so each reel must keep the entry set by
        // the call before: picture "2" and the names at index 1.
        scroller.SetProfile("99", "nobody", "nowhere");
        host.Step();

        // The return value follows the name and not the picture: it is false here although the
        // picture id is written, and true once the name is written too.
        Assert.False(scroller.SetResult(pictureOnly: true));
        Assert.Equal("2", player.profilePictureID);
        Assert.Equal("Kept", player.fullplayerName);
        Assert.True(scroller.SetResult(pictureOnly: false));
        Assert.Equal(names.firstnames[1] + names.secondnames[1], player.fullplayerName);
    }

    [Fact]
    public void Before_the_reels_exist_nothing_is_written()
    {
        // Initialize has not been called, so there are no entries to read; the result is false and
        // the picture id keeps its starting value "0".
        Assert.False(scroller.SetResult(pictureOnly: false));
        Assert.Equal("0", player.profilePictureID);
    }

    [Fact]
    public void A_granted_picture_joins_the_reel_and_the_save_once_and_takes_the_frame()
    {
        scroller.Initialize();
        var frame = res.GetFrameWithId("3");
        // The frame is set before the picture is added, so the new button must take the reel's
        // current frame "3" and not the saved frame "1".
        scroller.SetFrame(frame);
        scroller.AddAvatarImage("6");
        // Granting the same id again must change nothing: three owned pictures become four, not
        // five, in the save and on the reel.
        scroller.AddAvatarImage("6");

        Assert.Equal(new[] { "0", "2", "5", "6" }, player.profilePictures);
        Assert.Equal(new[] { "0", "2", "5", "6" }, scroller.avatarButtons.Select(b => b.id));
        Assert.All(scroller.avatarButtons, b => Assert.Same(frame, b.frame!.Sprite));
        scroller.SetProfile("6", null, null);
        host.Step();
        scroller.SetResult(pictureOnly: true);
        Assert.Equal("6", player.profilePictureID);
    }

    [Fact]
    public async Task The_frame_list_marks_the_saved_frame_and_choosing_a_row_sets_it_everywhere()
    {
        scroller.Initialize();
        await frames.Initialize();
        Assert.Equal(new[] { "0", "1", "3" }, frames.frames.Select(f => f.GetId()));
        Assert.Equal("1", frames.activeFrame?.GetId());
        var raised = 0;
        frames.OnNewFrame.AddListener(() => raised++);

        // Frame "7" is not among the owned frames, so the saved id stays "1" and the event is not
        // raised.
        frames.ActivateFrame("7");
        Assert.Equal(("1", 0), (player.frameID, raised));

        // Row 2 holds frame "3". Going through the button's own click event also proves that the
        // row is wired to the list.
        frames.frames[2].button_select!.OnClick.Invoke();
        Assert.Equal(("3", 1), (player.frameID, raised));
        Assert.Equal(new[] { false, false, true }, frames.frames.Select(f => f.object_frameActive!.ActiveSelf));
        // The click happened in the frame list, yet the pictures on the other reel must wear the
        // new frame as well.
        Assert.All(scroller.avatarButtons, b => Assert.Same(res.GetFrameWithId("3"), b.frame!.Sprite));
    }

    [Fact]
    public async Task A_granted_frame_is_a_new_row_not_chosen_and_saved_once()
    {
        await frames.Initialize();
        await frames.AddFrame("4");
        await frames.AddFrame("4");
        Assert.Equal(new[] { "0", "1", "3", "4" }, player.frames);
        Assert.Equal(new[] { "0", "1", "3", "4" }, frames.frames.Select(f => f.GetId()));
        // Owning a frame and wearing it are separate: the grant extends the owned list and the
        // rows but leaves frameID alone.
        Assert.Equal("1", player.frameID);
        Assert.False(frames.frames[3].object_frameActive!.ActiveSelf);
    }

    [Fact]
    public async Task The_rows_show_the_players_current_picture_after_a_change()
    {
        await frames.Initialize();
        player.profilePictureID = "2";
        // The id is changed directly on the player, so the rows are told to look it up again and
        // the refresh is awaited before their sprites are compared.
        await frames.UpdateProfilePictures();
        Assert.All(frames.frames, f => Assert.Same(res.GetSimplePictureWithId("2"), f.image_profilePicture!.Sprite));
    }

    [Fact]
    public void The_back_key_does_nothing_while_the_frame_list_is_open()
    {
        frames.Open();
        // The list registers itself as the blocker while open. Close has to remove that entry, or
        // the back key would stay dead after the list is gone.
        Assert.Contains(frames, keys.Blockers);
        frames.Close();
        Assert.Empty(keys.Blockers);
        Assert.False(frames.GameObject.ActiveSelf);
    }
}
