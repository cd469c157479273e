/*
 * Follows the push switch from a real click in the options panel to the stored preference and into
 * the next scene. The constructor clears the static state, points the preferences at a temporary
 * folder and loads a default record, all before a scene is built. The test then builds the scene
 * twice over the same preference store, so the second one can know the choice only from there.
 */
using Zorvath.Engine;
using Zorvath.Engine.Platform;
using Zorvath.Engine.Tweens;
using Zorvath.Framework.Save;
using Zorvath.Framework.Shell;
using Zorvath.Framework.Widgets;
using Zorvath.Progression.Notifications;
using Zorvath.Tests.Framework.Save;

namespace Zorvath.Tests.Progression;

/// <summary>The reminders' switch in the main scene's options panel.</summary>
public class PushSwitchTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("zv-push-").FullName;
    private readonly HeadlessHost host;

    public PushSwitchTests()
    {
        SceneManager.Reset();
        TweenManager.Reset();
        GameArt.Reset();
        BackKey.Current = null;
        Preferences.Store = new PreferenceStore(Path.Combine(folder, "prefs.json"));
        host = new HeadlessHost { FrameTime = 0.01f };
        var data = new GameObject("GameData").AddComponent<GameData>();
        var record = data.DefaultSaveData;
        // The record is taken from the component first and then handed back as the download, so
        // loading needs no network.
        data.backend = new FakeSaveBackend { NextDownload = () => FakeSaveBackend.Holding(record) };
        data.Configuration = SaveFixtures.Configuration();
        data.LoginId = () => "p1";
        // The constructor cannot await, so the load has to be finished on return. A failed or
        // pending load stops the test here and not later in the scene.
        Assert.True(data.Load().IsCompletedSuccessfully);
    }

    public void Dispose()
    {
        BackKey.Current = null;
        TweenManager.Reset();
        SceneManager.Reset();
        Preferences.Reset();
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    [Fact]
    public void Tapping_the_switch_in_the_options_turns_the_reminders_off_and_the_next_scene_keeps_them_off()
    {
        var game = GameScene.Build("");
        host.RunFrames(2);
        var wrapper = GameObject.FindObjectOfType<Zorvath.Progression.Notifications.Notifications>()!;
        var toggle = game.optionsPanel!.toggle_push!;
        // a fresh install: on
        Assert.True(wrapper.isEnabled);
        Assert.True(toggle.IsOn);

        game.optionsPanel.Show();
        // 60 frames of 0.01 s give the panel 0.6 s to finish opening, so that the switch is at its
        // final place when its centre is worked out.
        host.RunFrames(60);
        // The click goes in by position, so it also checks that nothing covers the switch. Setting
        // IsOn directly would pass over that.
        host.Click(RectMath.GetCanvasRect(toggle.Transform).Center);
        host.RunFrames(2);

        Assert.False(toggle.IsOn);
        Assert.False(wrapper.isEnabled);
        Assert.Equal(0, Preferences.GetInt(NotificationOption.PushPreference, 1));

        // Only the scene and the tweens are cleared; the preference store stays, as it would over
        // a restart.
        SceneManager.Reset();
        TweenManager.Reset();
        var again = GameScene.Build("");
        host.RunFrames(2);
        Assert.False(again.optionsPanel!.toggle_push!.IsOn);
        Assert.False(GameObject.FindObjectOfType<Zorvath.Progression.Notifications.Notifications>()!.isEnabled);
    }
}
