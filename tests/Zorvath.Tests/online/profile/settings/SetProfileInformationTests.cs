/*
 * Exercises the profile widget, which copies the name, frame and picture of the player record onto
 * its controls. The constructor clears static engine state and wires one player record, one
 * resource component and one settings component. Tests edit that shared record in place and then
 * call ProfileChanged, the signal the widget subscribes to in SetUp. Pictures arrive
 * asynchronously through res.fetchPicture, which some tests replace to count requests or to choose
 * when they finish.
 */
using Zorvath.Engine;
using Zorvath.Engine.Tweens;
using Zorvath.Framework.Shell;
using Zorvath.Framework.Widgets;
using Zorvath.Online;

namespace Zorvath.Tests.Online.Profile.Settings;

public sealed class SetProfileInformationTests : IDisposable
{
    /// <summary>
    /// The constructor puts this same object into the save that res reads, so an edit made in a
    /// test is what the widget sees at the next change.
    /// </summary>
    private readonly PlayerData player = new()
    {
        profilePictures = new() { "0", "2", "5" }, frames = new() { "0", "1", "3" },
        profilePictureID = "2", frameID = "1", fullplayerName = "AnnBo",
    };
    private readonly ProfileRessources res;
    private readonly PlayerSettings settings;

    public SetProfileInformationTests()
    {
        // Static state outlives a test instance, so it is cleared before the objects below are
        // created.
        SceneManager.Reset();
        TweenManager.Reset();
        GameArt.Reset();
        var save = Zorvath.Tests.Framework.Save.SaveFixtures.FullRecord();
        save.player = player;
        res = new GameObject("Profiles").AddComponent<ProfileRessources>();
        res.save = () => save;
        settings = new GameObject("Settings").AddComponent<PlayerSettings>();
    }

    public void Dispose()
    {
        TweenManager.Reset();
        SceneManager.Reset();
    }

    /// <summary>
    /// A name width of 0 makes Build leave out the name label, so text_playerName is then null.
    /// SetUp is left to the caller, which can first change the controls or the record.
    /// </summary>
    private SetProfileInformation Widget(bool withName = true)
    {
        var layer = ShellUi.Layer("Bar", null, 100);
        var widget = SetProfileInformation.Build(layer.Transform, 160, withName ? 400 : 0);
        widget.profileselection = settings;
        widget.profileRessources = res;
        return widget;
    }

    [Fact]
    public void It_shows_the_profile_when_set_up_and_follows_each_change_with_the_name_escaped()
    {
        var widget = Widget();
        widget.SetUp();
        Assert.Equal("AnnBo", widget.text_playerName!.Text);
        Assert.Same(res.GetFrameWithId("1"), widget.image_frame!.Sprite);
        Assert.Same(res.GetSimplePictureWithId("2"), widget.image_profilePicture!.Sprite);

        player.fullplayerName = "<b>Mara</b>";
        player.frameID = "3";
        player.profilePictureID = "5";
        settings.ProfileChanged();
        Assert.Equal(RichText.Escape("<b>Mara</b>"), widget.text_playerName.Text);
        // Without this line the check above would also pass if Escape returned its input
        // unchanged.
        Assert.NotEqual("<b>Mara</b>", widget.text_playerName.Text);
        Assert.Same(res.GetFrameWithId("3"), widget.image_frame.Sprite);
        Assert.Same(res.GetSimplePictureWithId("5"), widget.image_profilePicture.Sprite);

        // set up twice, it still updates once per change
        widget.SetUp();
        // Counting starts after the second SetUp, so only the change below is counted; a doubled
        // subscription would give 2.
        var looks = 0;
        res.fetchPicture = d => { looks++; return Task.FromResult<Sprite?>(res.GetSimplePictureWithId(d!.profilePictureId)); };
        settings.ProfileChanged();
        Assert.Equal(1, looks);
    }

    [Fact]
    public void A_profile_never_set_changes_nothing()
    {
        var widget = Widget();
        var before = GameArt.Placeholder;
        // These marker values would be overwritten by any update. The name and frame id in the
        // record stay valid, so the empty picture id alone must hold back all three controls.
        widget.text_playerName!.Text = "before";
        widget.image_frame!.Sprite = before;
        widget.image_profilePicture!.Sprite = before;
        player.profilePictureID = "";
        widget.SetUp();
        settings.ProfileChanged();
        Assert.Equal("before", widget.text_playerName.Text);
        Assert.Same(before, widget.image_frame.Sprite);
        Assert.Same(before, widget.image_profilePicture.Sprite);
    }

    [Fact]
    public void A_picture_overtaken_by_a_newer_change_is_never_set_and_a_missing_one_shows_the_built_in_picture()
    {
        var widget = Widget(withName: false);
        Assert.Null(widget.text_playerName);
        var asked = new List<TaskCompletionSource<Sprite?>>();
        // Keeps every request pending, in order: asked[0] is for picture 2 from SetUp, asked[1]
        // for picture 5 from the change.
        res.fetchPicture = _ => { var t = new TaskCompletionSource<Sprite?>(); asked.Add(t); return t.Task; };
        widget.SetUp();
        player.profilePictureID = "5";
        settings.ProfileChanged();
        Assert.Equal(2, asked.Count);
        var older = res.GetSimplePictureWithId("2");
        var newer = res.GetSimplePictureWithId("5");
        // The answers come in reverse order. The late one for picture 2 must not replace picture
        // 5.
        asked[1].SetResult(newer);
        asked[0].SetResult(older);
        Assert.Same(newer, widget.image_profilePicture!.Sprite);

        // A null answer for id 5 leaves picture 5 showing, while a null answer for the unknown id
        // 777 leads to the built-in picture.
        settings.ProfileChanged();
        asked[2].SetResult(null);
        Assert.Same(newer, widget.image_profilePicture.Sprite);
        player.profilePictureID = "777";
        settings.ProfileChanged();
        asked[3].SetResult(null);
        Assert.Same(res.GetSimplePictureWithId(ProfileRessources.BuiltInPictureId), widget.image_profilePicture.Sprite);
    }

    [Fact]
    public void A_destroyed_widget_stops_listening()
    {
        var widget = Widget();
        widget.SetUp();
        // The label can still be read after Destroy, so its text tells whether the handler ran.
        GameObject.Destroy(widget.GameObject);
        player.fullplayerName = "Later";
        settings.ProfileChanged();
        Assert.NotEqual("Later", widget.text_playerName!.Text);
    }
}
